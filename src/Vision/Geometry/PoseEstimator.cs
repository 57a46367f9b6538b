using System.Numerics;
using OpenCvSharp;

namespace FanAR.Vision.Geometry;

/// <summary>
/// A target's place relative to the camera, in the camera's frame (x right, y down, z forward, metres)
/// and the target's (origin at the picture's centre, x right, y down the picture, z into it).
/// </summary>
/// <param name="Rotation">Turns target directions into camera directions.</param>
/// <param name="Position">The picture's centre in the camera's frame.</param>
public readonly record struct TargetPose(Quaternion Rotation, Vector3 Position)
{
    public Vector3 ToCamera(Vector3 targetPoint) => Vector3.Transform(targetPoint, Rotation) + Position;
}

/// <summary>
/// The pose of a flat picture of known width from its outline in a frame: the outline's homography
/// decomposed with the camera's intrinsics (infinitesimal plane-based pose), which is exact for four
/// corners of a plane.
/// </summary>
public static class PoseEstimator
{
    public static TargetPose? Estimate(Quad outline, double widthMetres, double heightMetres, CameraModel camera)
    {
        var halfWidth = (float)(widthMetres / 2);
        var halfHeight = (float)(heightMetres / 2);
        Point3f[] corners =
        [
            new(-halfWidth, -halfHeight, 0),
            new(halfWidth, -halfHeight, 0),
            new(halfWidth, halfHeight, 0),
            new(-halfWidth, halfHeight, 0),
        ];
        var rotation = new double[3];
        var translation = new double[3];
        try
        {
            Cv2.SolvePnP(
                corners,
                outline.ToArray(),
                camera.Matrix,
                null,
                ref rotation,
                ref translation,
                flags: SolvePnPMethod.IPPE
            );
        }
        catch (OpenCVException)
        {
            return null;
        }
        if (!(translation[2] > 0) || rotation.Any(v => !double.IsFinite(v)))
            return null;
        return new TargetPose(FromRotationVector(rotation), new Vector3((float)translation[0], (float)translation[1], (float)translation[2]));
    }

    /// <summary>Target corners in the order of a <see cref="Quad"/>, in the target's frame.</summary>
    public static Vector3[] Corners(double widthMetres, double heightMetres)
    {
        var w = (float)(widthMetres / 2);
        var h = (float)(heightMetres / 2);
        return [new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)];
    }

    /// <summary>Where a pose puts a target's corners in the frame.</summary>
    public static Quad Reproject(TargetPose pose, double widthMetres, double heightMetres, CameraModel camera)
    {
        var corners = Corners(widthMetres, heightMetres);
        Point2f Project(Vector3 p)
        {
            var c = pose.ToCamera(p);
            return new Point2f((float)(camera.Fx * c.X / c.Z + camera.Cx), (float)(camera.Fy * c.Y / c.Z + camera.Cy));
        }
        return new Quad(Project(corners[0]), Project(corners[1]), Project(corners[2]), Project(corners[3]));
    }

    private static Quaternion FromRotationVector(double[] v)
    {
        var angle = Math.Sqrt(v[0] * v[0] + v[1] * v[1] + v[2] * v[2]);
        if (angle < 1e-12)
            return Quaternion.Identity;
        var axis = new Vector3((float)(v[0] / angle), (float)(v[1] / angle), (float)(v[2] / angle));
        return Quaternion.CreateFromAxisAngle(axis, (float)angle);
    }
}
