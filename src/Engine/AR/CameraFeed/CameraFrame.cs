using System.Numerics;

namespace FanAR.Engine.AR.CameraFeed;

/// <summary>
/// One image of the device camera: 8-bit grey, row-major, <see cref="Width"/> bytes a row. Frames are
/// immutable once made, so they cross threads freely.
/// </summary>
public sealed class CameraFrame
{
    public required int Width { get; init; }

    public required int Height { get; init; }

    public required byte[] Luma { get; init; }

    /// <summary>Counts the source's frames from 0; equal indices are the same picture.</summary>
    public required long Index { get; init; }

    /// <summary>Module time the frame shows, in seconds.</summary>
    public required double TimeSeconds { get; init; }

    public required CameraIntrinsics Intrinsics { get; init; }

    /// <summary>
    /// For a rendered frame, the camera pose it was rendered from (camera to world, venue coordinates):
    /// ground truth for tests and benchmarks, never an input of recognition. Null for a file or live camera.
    /// </summary>
    public Matrix4x4? CameraToWorld { get; init; }
}
