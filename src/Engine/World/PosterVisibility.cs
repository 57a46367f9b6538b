using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.World;

/// <summary>How a poster appears to a camera.</summary>
/// <param name="InView">The poster's centre is in front of the camera and projects inside the screen.</param>
/// <param name="DistanceMetres">From the camera to the poster's centre.</param>
/// <param name="FacingAngleDegrees">Between the poster's face normal and the direction to the camera; 0 is head-on, over 90 from behind.</param>
/// <param name="ScreenHeightFraction">The part of the screen's height the poster covers, 0 to 1.</param>
public readonly record struct PosterView(
    bool InView,
    float DistanceMetres,
    float FacingAngleDegrees,
    float ScreenHeightFraction
);

/// <summary>What trackers measure to decide whether a camera sees a poster well enough.</summary>
public static class PosterVisibility
{
    public static PosterView Measure(Camera camera, PosterInfo poster, ScreenInfo screen)
    {
        var centre = poster.Centre;
        var toCamera = camera.Transform.Position - centre;
        var distance = toCamera.Length();
        var facing = distance < 1e-6f ? 0 : AngleDegrees(poster.FaceNormal, toCamera / distance);
        var (width, height) = camera.PixelSize(screen);
        var projected = camera.WorldToScreenPoint(centre, screen);
        var inView =
            projected.Z > camera.NearClip
            && projected.X >= 0
            && projected.X <= width
            && projected.Y >= 0
            && projected.Y <= height;
        return new PosterView(
            inView,
            distance,
            facing,
            CoveredHeightFraction(camera, poster, screen, height)
        );
    }

    /// <summary>The poster's outline, cut where it passes behind the camera, projected onto the screen's height.</summary>
    private static float CoveredHeightFraction(
        Camera camera,
        PosterInfo poster,
        ScreenInfo screen,
        int height
    )
    {
        // Trackers measure every poster every frame: the corners stay on the stack.
        var half = poster.Size / 2;
        var toWorld = poster.Transform.LocalToWorld;
        ReadOnlySpan<Vector3> corners =
        [
            Vector3.Transform(new Vector3(-half.X, -half.Y, 0), toWorld),
            Vector3.Transform(new Vector3(-half.X, half.Y, 0), toWorld),
            Vector3.Transform(new Vector3(half.X, half.Y, 0), toWorld),
            Vector3.Transform(new Vector3(half.X, -half.Y, 0), toWorld),
        ];
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        float Depth(Vector3 point) => Vector3.Dot(point - eye, forward);

        var lowestY = float.PositiveInfinity;
        var highestY = float.NegativeInfinity;
        void Include(Vector3 point)
        {
            var y = camera.WorldToScreenPoint(point, screen).Y;
            lowestY = MathF.Min(lowestY, y);
            highestY = MathF.Max(highestY, y);
        }

        var near = camera.NearClip;
        for (var i = 0; i < corners.Length; i++)
        {
            var from = corners[i];
            var to = corners[(i + 1) % corners.Length];
            var fromDepth = Depth(from);
            var toDepth = Depth(to);
            if (fromDepth >= near)
                Include(from);
            if ((fromDepth < near) != (toDepth < near))
                Include(Vector3.Lerp(from, to, (near - fromDepth) / (toDepth - fromDepth)));
        }
        if (float.IsInfinity(lowestY))
            return 0;
        return (Math.Clamp(highestY, 0, height) - Math.Clamp(lowestY, 0, height)) / height;
    }

    private static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180 / MathF.PI;
}
