/*
 * Draws the looping scan animation one frame at a time. Frames turns each index into a sprite, and
 * Frame turns the index into a sweep between -1 and 1 that drives both the floor and the phone.
 * The floor is painted first so that the phone lies on top.
 */
using SkiaSharp;

namespace FanAR.Module.Scenes.Portal;

/// <summary>The scanning hint's frames: a phone sweeping over a floor grid, dots lighting up where it looked.</summary>
internal static class ScanHintArt
{
    public const int FrameCount = 16;
    private const int Side = 320;

    /// <summary>
    /// The sequence is lazy, so enumerating it again calls Painter again for each frame.
    /// </summary>
    public static IEnumerable<Sprite> Frames() =>
        Enumerable.Range(0, FrameCount).Select(i => Painter.Sprite(Side, Side, "scan-" + i, canvas => Frame(canvas, i)));

    private static void Frame(SKCanvas canvas, int index)
    {
        // Dividing by the count leaves out the end of the cycle, which would repeat frame 0. Frame
        // 4 has sweep 1, putting the phone at x 230 with a tilt of -12 degrees.
        var phase = index / (float)FrameCount;
        var sweep = MathF.Sin(phase * 2 * MathF.PI);
        FloorGrid(canvas, sweep);
        Phone(canvas, 160 + 70 * sweep, 96, -12 * sweep);
    }

    /// <summary>A floor in perspective; the dots near the phone's spot glow.</summary>
    private static void FloorGrid(SKCanvas canvas, float sweep)
    {
        using var line = Painter.Stroke(Painter.White.WithAlpha(110), 4);
        const float horizon = 190, bottom = 300;
        for (var i = -4; i <= 4; i++)
            canvas.DrawLine(160 + i * 18, horizon, 160 + i * 48, bottom, line);
        for (var row = 0; row < 4; row++)
        {
            var y = horizon + (bottom - horizon) * row * row / 9f;
            var half = 72 + (168 - 72) * (y - horizon) / (bottom - horizon);
            canvas.DrawLine(160 - half, y, 160 + half, y, line);
        }
        var spot = 160 + 90 * sweep;
        for (var i = -4; i <= 4; i++)
        {
            var x = 160 + i * 34;
            // Glow falls linearly to 0 at 80 pixels from the spot. In frame 0 the centre dot gets
            // alpha 255, and its neighbour, 34 away, gets glow 0.575 and alpha 172.
            var glow = Math.Clamp(1 - MathF.Abs(x - spot) / 80, 0, 1);
            using var dot = Painter.Fill(Painter.Gold.WithAlpha((byte)(60 + 195 * glow)));
            canvas.DrawCircle(x, 250, 6 + 5 * glow, dot);
        }
    }

    private static void Phone(SKCanvas canvas, float cx, float cy, float degrees)
    {
        canvas.Save();
        // Moving the origin before rotating makes the phone tilt about its own centre.
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(degrees);
        var body = new SKRect(-42, -76, 42, 76);
        using (var fill = Painter.Fill(Painter.Navy))
            canvas.DrawRoundRect(body, 16, 16, fill);
        using (var edge = Painter.Stroke(Painter.White, 7))
            canvas.DrawRoundRect(body, 16, 16, edge);
        using (var screen = Painter.Fill(Painter.Gold.WithAlpha(90)))
            canvas.DrawRoundRect(new SKRect(-30, -60, 30, 56), 6, 6, screen);
        using (var lens = Painter.Fill(Painter.Gold))
            canvas.DrawCircle(0, 64, 5, lens);
        canvas.Restore();
    }
}
