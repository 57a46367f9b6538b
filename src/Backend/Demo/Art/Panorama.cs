/*
 * Paints a full-circle stadium view in layers on a 4096 × 2048 canvas, where x = 0 and x = 4096
 * are the same direction. Scenery lays down the fixed parts from back to front, but leaves the
 * strip between the horizon and BoardsBottom unpainted for Boards to fill. HotspotRings goes on
 * last, so that nothing hides the rings. Random details use fixed seeds, so the scenery comes out
 * the same for each frame or size.
 */
using SkiaSharp;

namespace FanAR.Backend.Demo.Art;

/// <summary>
/// The equirectangular view from the middle of the Ostrel Arena: u runs left to right round the compass
/// (W at 0.25, N at 0.5, E at 0.75, S at the seam), v from the bottom, the horizon at v = 0.5.
/// Drawn at 4096 × 2048 units; callers scale the canvas for other sizes.
/// </summary>
internal static class Panorama
{
    public const int Width = 4096;
    public const int Height = 2048;
    private const float Horizon = Height / 2f;
    /// <summary>
    /// Floodlight poles end here and the compass ticks stop just above, at 650, so moving it
    /// affects both as well as the stands and crowd.
    /// </summary>
    private const float StandsTop = 664;
    private const float BoardsBottom = Horizon + 70;

    /// <summary>Sky, stands, floodlights, pitch and compass marks: everything that does not move.</summary>
    public static void Scenery(SKCanvas canvas)
    {
        // Order matters: the stands cover the lower part of the floodlights' glow, and the compass
        // marks must come after the sky they stand on.
        Sky(canvas);
        Floodlights(canvas);
        Stands(canvas);
        Pitch(canvas);
        CompassMarks(canvas);
    }

    /// <summary>The ring of advertising boards below the stands; <paramref name="scroll"/> moves the text for the clip.</summary>
    public static void Boards(SKCanvas canvas, float scroll)
    {
        using (var board = Ink.Fill(Brand.NavyDeep))
            canvas.DrawRect(0, Horizon, Width, BoardsBottom - Horizon, board);
        using (var edge = Ink.Fill(Brand.Gold))
            canvas.DrawRect(0, BoardsBottom - 6, Width, 6, edge);
        string[] words = ["OSTREL", "HARBOURLINE TYRES", "MATCHDAY", "OSTREL ARENA"];
        const float spacing = 512;
        var offset = scroll % spacing;
        // Slots are 512 wide, so 0 to 7 fill the view. Slot 8 enters from the right when a
        // positive scroll moves the text left, and slot -1 covers the left edge for a negative
        // one.
        for (var i = -1; i <= Width / spacing; i++)
            Ink.Centered(
                canvas,
                words[((i % words.Length) + words.Length) % words.Length],
                i * spacing + spacing / 2 - offset,
                Horizon + 50,
                40,
                i % 2 == 0 ? Brand.Gold : Brand.White
            );
    }

    /// <summary>Gold rings with labels at the hotspots, so a fan can see where to tap.</summary>
    public static void HotspotRings(SKCanvas canvas)
    {
        foreach (var hotspot in DemoCatalog.Hotspots)
        {
            // V counts up from the bottom while canvas y counts down, hence the flip: V = 0.75
            // lands at y = 512.
            var center = new SKPoint(hotspot.U * Width, (1 - hotspot.V) * Height);
            Ink.Glow(canvas, center, 140, [Brand.Gold.WithAlpha(150), Brand.Gold.WithAlpha(0)]);
            using (var ring = Ink.Stroke(Brand.Gold, 14))
                canvas.DrawCircle(center, 68, ring);
            using (var inner = Ink.Stroke(Brand.White, 5))
                canvas.DrawCircle(center, 46, inner);
            using (var dot = Ink.Fill(Brand.White))
                canvas.DrawCircle(center, 16, dot);
            var label = new SKRect(center.X - 190, center.Y + 92, center.X + 190, center.Y + 152);
            using (var pill = Ink.Fill(Brand.Navy.WithAlpha(220)))
                canvas.DrawRoundRect(label, 30, 30, pill);
            // The pill is 380 wide and the text is held to 340, which leaves at least 20 on each
            // side.
            Ink.Centered(
                canvas,
                hotspot.Label,
                center.X,
                label.MidY + 13,
                Ink.FittingSize(hotspot.Label, 340, 38),
                Brand.White
            );
        }
    }

    private static void Sky(SKCanvas canvas)
    {
        // The stops are fractions of the height down to the horizon: 0.45 falls at about y = 461
        // and 0.8 at about 819, so the warm glow gathers behind the stands.
        using var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(0, Horizon),
                [
                    SKColor.Parse("#040B16"),
                    Brand.Navy,
                    SKColor.Parse("#2A5A93"),
                    SKColor.Parse("#E9A93A"),
                ],
                [0f, 0.45f, 0.8f, 1f],
                SKShaderTileMode.Clamp
            ),
        };
        canvas.DrawRect(0, 0, Width, Horizon, sky);
        var random = new Random(31);
        using var star = Ink.Fill(SKColors.White);
        // One paint is recoloured for each star instead of making 400. Stars stay above y = 420,
        // in the darker part of the sky.
        for (var i = 0; i < 400; i++)
        {
            star.Color = SKColors.White.WithAlpha((byte)random.Next(60, 220));
            canvas.DrawCircle(
                random.Next(Width),
                random.Next(0, 420),
                (float)(0.8 + random.NextDouble() * 2.2),
                star
            );
        }
    }

    private static void Floodlights(SKCanvas canvas)
    {
        // The lights stand midway between the compass marks, which keeps the letters clear of
        // them.
        foreach (var u in new[] { 0.125f, 0.375f, 0.625f, 0.875f })
        {
            var x = u * Width;
            Ink.Glow(
                canvas,
                new SKPoint(x, 440),
                360,
                [SKColors.White.WithAlpha(150), SKColor.Parse("#9CC3FF").WithAlpha(0)]
            );
            using (var pole = Ink.Fill(SKColor.Parse("#2B3440")))
                canvas.DrawRect(x - 10, 440, 20, StandsTop - 440, pole);
            using var lamp = Ink.Fill(SKColor.Parse("#FFFBE8"));
            // Three rows of five lamps span 380 to 480, drawn after the pole because its top at
            // 440 would otherwise show over them.
            for (var row = 0; row < 3; row++)
            for (var column = 0; column < 5; column++)
                canvas.DrawRoundRect(x - 100 + column * 40, 380 + row * 36, 34, 28, 6, 6, lamp);
        }
    }

    private static void Stands(SKCanvas canvas)
    {
        using (var roof = Ink.Fill(SKColor.Parse("#101A26")))
            canvas.DrawRect(0, StandsTop, Width, 40, roof);
        using (var upper = Ink.Fill(Brand.Navy))
            canvas.DrawRect(0, StandsTop + 40, Width, 170, upper);
        using (var fascia = Ink.Fill(Brand.Gold))
            canvas.DrawRect(0, StandsTop + 210, Width, 40, fascia);
        // 16 × 256 is the full width, so the lettering repeats evenly and the seam falls between
        // two copies.
        for (var i = 0; i < 16; i++)
            Ink.Centered(canvas, "OSTREL ARENA", i * 256 + 128, StandsTop + 242, 28, Brand.Navy);
        using (var lower = Ink.Fill(Brand.NavyLight))
            canvas.DrawRect(0, StandsTop + 250, Width, Horizon - StandsTop - 250, lower);
        using var seatRow = Ink.Fill(SKColors.Black.WithAlpha(60));
        // Rows start 20 below the roof and repeat every 22. The last begins at 1010 and ends at
        // 1014, short of the horizon.
        for (var y = StandsTop + 60; y < Horizon; y += 22)
            canvas.DrawRect(0, y, Width, 4, seatRow);
        Crowd(canvas);
    }

    private static void Crowd(SKCanvas canvas)
    {
        var random = new Random(77);
        SKColor[] shirts =
        [
            Brand.Gold,
            Brand.White,
            Brand.Mist,
            SKColor.Parse("#E5533D"),
            Brand.Gold,
        ];
        using var fan = Ink.Fill(Brand.Gold);
        for (var i = 0; i < 9000; i++)
        {
            var y = StandsTop + 50 + random.Next((int)(Horizon - StandsTop - 60));
            // Keeps dots off the gold fascia and its lettering, which span 874 to 914. Dots reach
            // 5 at most, so one at 869 or 919 just touches the edge. A skipped dot is not
            // replaced, so fewer than 9000 are drawn.
            if (y > StandsTop + 205 && y < StandsTop + 255)
                continue;
            // Gold is listed twice in shirts, which makes it the pick two times in five.
            fan.Color = shirts[random.Next(shirts.Length)].WithAlpha((byte)random.Next(120, 230));
            canvas.DrawCircle(random.Next(Width), y, 3 + random.Next(3), fan);
        }
    }

    private static void Pitch(SKCanvas canvas)
    {
        var top = BoardsBottom;
        SKColor[] greens = [SKColor.Parse("#2E7D32"), SKColor.Parse("#388E3C")];
        var band = 0;
        // Bands widen towards the viewer: 60, 68, 76 and so on. The step is added before band goes
        // up, so it equals the height just drawn; the extra 1 in the rectangle overlaps the next
        // band and hides hairline gaps.
        for (var y = top; y < Height; y += 60 + band * 8, band++)
        {
            using var grass = Ink.Fill(greens[band % 2]);
            canvas.DrawRect(0, y, Width, 60 + band * 8 + 1, grass);
        }
        using var line = Ink.Fill(SKColors.White.WithAlpha(210));
        canvas.DrawRect(0, top + 90, Width, 8, line);
        canvas.DrawRect(0, 1560, Width, 10, line);
    }

    private static void CompassMarks(SKCanvas canvas)
    {
        // South lies on the seam, so it is drawn at both ends. Each edge cuts off half the letter,
        // and the halves join when the picture wraps round.
        foreach (
            var (mark, u) in new[] { ("W", 0.25f), ("N", 0.5f), ("E", 0.75f), ("S", 0f), ("S", 1f) }
        )
        {
            var x = u * Width;
            using (var tick = Ink.Fill(Brand.Gold))
                canvas.DrawRect(x - 4, 600, 8, 50, tick);
            Ink.Centered(canvas, mark, x, 570, 150, Brand.Gold);
        }
    }
}
