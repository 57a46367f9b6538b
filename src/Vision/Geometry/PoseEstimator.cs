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
    public Vector3 ToCamera(Vector3 targetPoint) =>
        Vector3.Transform(targetPoint, Rotation) + Position;
}

/// <summary>
/// The pose of a flat picture of known width from its outline in a frame: the homography from the
/// picture's plane to the outline, taken through the inverse of the camera's intrinsic matrix, gives
/// the first two axes and the position; the axes are made exactly orthonormal about their bisector.
/// </summary>
public static class PoseEstimator
{
    public static TargetPose? Estimate(
        Quad outline,
        double widthMetres,
        double heightMetres,
        CameraModel camera
    )
    {
        var corners = Corners(widthMetres, heightMetres);
        if (PlaneToImage(corners, outline) is not { } h)
            return null;
        // Columns of K⁻¹·H: the picture's x and y axes and its centre, all scaled by the same unknown.
        Vector3 Column(int c) =>
            new(
                (float)((h[c] - camera.Cx * h[6 + c]) / camera.Fx),
                (float)((h[3 + c] - camera.Cy * h[6 + c]) / camera.Fy),
                (float)h[6 + c]
            );
        var (x, y, centre) = (Column(0), Column(1), Column(2));
        var scale = 2 / (x.Length() + y.Length());
        if (centre.Z * scale < 0)
            scale = -scale;
        if (!float.IsFinite(scale) || scale == 0)
            return null;
        x *= scale;
        y *= scale;
        var normal = Vector3.Normalize(Vector3.Cross(x, y));
        var bisector = Vector3.Normalize(x + y);
        var across = Vector3.Normalize(Vector3.Cross(normal, bisector));
        var right = (bisector - across) / MathF.Sqrt(2);
        var down = (bisector + across) / MathF.Sqrt(2);
        var rotation = Quaternion.CreateFromRotationMatrix(
            new Matrix4x4(
                right.X,
                right.Y,
                right.Z,
                0,
                down.X,
                down.Y,
                down.Z,
                0,
                normal.X,
                normal.Y,
                normal.Z,
                0,
                0,
                0,
                0,
                1
            )
        );
        var position = centre * scale;
        if (
            !float.IsFinite(
                position.X
                    + position.Y
                    + position.Z
                    + rotation.X
                    + rotation.Y
                    + rotation.Z
                    + rotation.W
            )
        )
            return null;
        return new TargetPose(Quaternion.Normalize(rotation), position);
    }

    /// <summary>Target corners in the order of a <see cref="Quad"/>, in the target's frame.</summary>
    public static Vector3[] Corners(double widthMetres, double heightMetres)
    {
        var w = (float)(widthMetres / 2);
        var h = (float)(heightMetres / 2);
        return [new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)];
    }

    /// <summary>Where a pose puts a target's corners in the frame.</summary>
    public static Quad Reproject(
        TargetPose pose,
        double widthMetres,
        double heightMetres,
        CameraModel camera
    )
    {
        var corners = Corners(widthMetres, heightMetres);
        Point2f Project(Vector3 p)
        {
            var c = pose.ToCamera(p);
            return new Point2f(
                (float)(camera.Fx * c.X / c.Z + camera.Cx),
                (float)(camera.Fy * c.Y / c.Z + camera.Cy)
            );
        }
        return new Quad(
            Project(corners[0]),
            Project(corners[1]),
            Project(corners[2]),
            Project(corners[3])
        );
    }

    /// <summary>
    /// The homography (row-major, h[8] = 1) taking the picture's plane (z = 0 of its corners) to the
    /// outline's pixels, from the four corner pairs; null when they are degenerate.
    /// </summary>
    private static double[]? PlaneToImage(Vector3[] corners, Quad outline)
    {
        // Two equations per corner in the eight unknowns h0..h7, solved by Gaussian elimination.
        var a = new double[8, 9];
        for (var i = 0; i < 4; i++)
        {
            double x = corners[i].X,
                y = corners[i].Y,
                u = outline[i].X,
                v = outline[i].Y;
            double[] first = [x, y, 1, 0, 0, 0, -u * x, -u * y, u];
            double[] second = [0, 0, 0, x, y, 1, -v * x, -v * y, v];
            for (var c = 0; c < 9; c++)
            {
                a[2 * i, c] = first[c];
                a[2 * i + 1, c] = second[c];
            }
        }
        for (var col = 0; col < 8; col++)
        {
            var pivot = col;
            for (var row = col + 1; row < 8; row++)
                if (Math.Abs(a[row, col]) > Math.Abs(a[pivot, col]))
                    pivot = row;
            if (Math.Abs(a[pivot, col]) < 1e-12)
                return null;
            for (var c = 0; c < 9; c++)
                (a[col, c], a[pivot, c]) = (a[pivot, c], a[col, c]);
            for (var row = 0; row < 8; row++)
            {
                if (row == col)
                    continue;
                var factor = a[row, col] / a[col, col];
                for (var c = col; c < 9; c++)
                    a[row, c] -= factor * a[col, c];
            }
        }
        var h = new double[9];
        for (var i = 0; i < 8; i++)
            h[i] = a[i, 8] / a[i, i];
        h[8] = 1;
        return h;
    }
}
