using System.Numerics;

namespace FanAR.Engine.AR.CameraFeed.Venue;

/// <summary>
/// Where a frame is filmed from: the camera's pose (camera to world; camera space has +X right, +Y up
/// and +Z forward), its intrinsics in pixels of a <paramref name="Width"/> × <paramref name="Height"/>
/// image (rows from the top) and its near clipping distance.
/// </summary>
internal readonly record struct VenueView(
    Matrix4x4 CameraToWorld,
    CameraIntrinsics Intrinsics,
    float NearClip,
    int Width,
    int Height
)
{
    public Matrix4x4 WorldToCamera =>
        Matrix4x4.Invert(CameraToWorld, out var inverse)
            ? inverse
            : throw new InvalidOperationException("the camera's pose cannot be inverted");
}
