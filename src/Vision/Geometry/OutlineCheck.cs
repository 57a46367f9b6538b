namespace FanAR.Vision.Geometry;

/// <summary>
/// Whether a projected outline can be a flat picture seen through a camera: convex and facing the
/// camera (clockwise), of plausible size, with no side or corner squashed to nothing.
/// </summary>
public static class OutlineCheck
{
    /// <summary>Share of the frame's area below which a picture is too small to be trusted.</summary>
    public const double MinAreaShare = 0.004;

    /// <summary>A picture held close may spill far past the frame, but not without bound.</summary>
    public const double MaxAreaShare = 16;

    public const double MinSidePixels = 8;
    public const double MinCornerDegrees = 15;
    public const double MaxOppositeSideRatio = 8;

    public static bool IsPlausible(Quad quad, int frameWidth, int frameHeight)
    {
        for (var i = 0; i < 4; i++)
            if (!float.IsFinite(quad[i].X) || !float.IsFinite(quad[i].Y))
                return false;
        var area = quad.SignedArea();
        var frameArea = (double)frameWidth * frameHeight;
        if (area < MinAreaShare * frameArea || area > MaxAreaShare * frameArea)
            return false;
        Span<double> sides = stackalloc double[4];
        for (var i = 0; i < 4; i++)
        {
            sides[i] = quad[i].DistanceTo(quad[(i + 1) % 4]);
            if (sides[i] < MinSidePixels)
                return false;
        }
        if (
            Math.Max(sides[0], sides[2]) > MaxOppositeSideRatio * Math.Min(sides[0], sides[2])
            || Math.Max(sides[1], sides[3]) > MaxOppositeSideRatio * Math.Min(sides[1], sides[3])
        )
            return false;
        var minSine = Math.Sin(MinCornerDegrees * Math.PI / 180);
        for (var i = 0; i < 4; i++)
        {
            var previous = quad[(i + 3) % 4];
            var corner = quad[i];
            var next = quad[(i + 1) % 4];
            double ax = corner.X - previous.X,
                ay = corner.Y - previous.Y;
            double bx = next.X - corner.X,
                by = next.Y - corner.Y;
            // Every turn the same way (convex, clockwise on screen) and none too sharp or too flat.
            var sine =
                (ax * by - ay * bx) / (Math.Sqrt(ax * ax + ay * ay) * Math.Sqrt(bx * bx + by * by));
            if (sine < minSine)
                return false;
        }
        return true;
    }
}
