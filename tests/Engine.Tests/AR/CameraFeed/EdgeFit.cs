using System.Numerics;
using FanAR.Engine.AR.CameraFeed;

namespace FanAR.Engine.Tests.AR.CameraFeed;

/// <summary>
/// Finds a bright quadrilateral's corners in a frame from its edges: across each edge, where the grey
/// level passes halfway between the two sides (a symmetric blur leaves that place where it was), at
/// several points along it; a line through those points per edge, and the corners where the lines meet.
/// </summary>
internal static class EdgeFit
{
    /// <param name="expected">The corners as they should be, in order round the quadrilateral: they say where to look.</param>
    public static Vector2[] Corners(CameraFrame frame, Vector2[] expected)
    {
        var centre = (expected[0] + expected[1] + expected[2] + expected[3]) / 4;
        var lines = new (Vector2 Point, Vector2 Direction)[4];
        for (var i = 0; i < 4; i++)
        {
            var from = expected[i];
            var to = expected[(i + 1) % 4];
            var along = Vector2.Normalize(to - from);
            var outwards = new Vector2(along.Y, -along.X);
            if (Vector2.Dot(outwards, (from + to) / 2 - centre) < 0)
                outwards = -outwards;
            var points = new[] { 0.2f, 0.35f, 0.5f, 0.65f, 0.8f }
                .Select(f => Crossing(frame, Vector2.Lerp(from, to, f), outwards))
                .ToArray();
            lines[i] = (points[0], Vector2.Normalize(points[^1] - points[0]));
        }
        return Enumerable.Range(0, 4).Select(i => Meet(lines[(i + 3) % 4], lines[i])).ToArray();
    }

    /// <summary>The grey level at a point, pixel centres at half units, interpolated between pixels.</summary>
    public static float Grey(CameraFrame frame, Vector2 at)
    {
        var x = Math.Clamp(at.X - 0.5f, 0, frame.Width - 1.001f);
        var y = Math.Clamp(at.Y - 0.5f, 0, frame.Height - 1.001f);
        var (x0, y0) = ((int)x, (int)y);
        var (fx, fy) = (x - x0, y - y0);
        float Pixel(int px, int py) => frame.Luma[py * frame.Width + px];
        var top = Pixel(x0, y0) + (Pixel(x0 + 1, y0) - Pixel(x0, y0)) * fx;
        var bottom = Pixel(x0, y0 + 1) + (Pixel(x0 + 1, y0 + 1) - Pixel(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static Vector2 Crossing(CameraFrame frame, Vector2 onEdge, Vector2 outwards)
    {
        const float reach = 3;
        const float step = 0.05f;
        var inside = Grey(frame, onEdge - outwards * reach);
        var outside = Grey(frame, onEdge + outwards * reach);
        var half = (inside + outside) / 2;
        var previous = inside;
        for (var s = -reach + step; s <= reach; s += step)
        {
            var value = Grey(frame, onEdge + outwards * s);
            if ((previous - half) * (value - half) <= 0 && previous != value)
                return onEdge + outwards * (s - step * (value - half) / (value - previous));
            previous = value;
        }
        throw new InvalidOperationException($"no edge near {onEdge}");
    }

    private static Vector2 Meet(
        (Vector2 Point, Vector2 Direction) a,
        (Vector2 Point, Vector2 Direction) b
    )
    {
        // a.Point + s·a.Direction = b.Point + t·b.Direction
        var cross = a.Direction.X * b.Direction.Y - a.Direction.Y * b.Direction.X;
        var offset = b.Point - a.Point;
        var s = (offset.X * b.Direction.Y - offset.Y * b.Direction.X) / cross;
        return a.Point + a.Direction * s;
    }
}
