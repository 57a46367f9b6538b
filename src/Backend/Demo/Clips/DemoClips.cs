/*
 * Lists the demo's clips and draws the frames of the clue movie and the highlights. Files only
 * pairs paths with callbacks; encoding happens when DemoContent invokes them. ClipEncoder then
 * calls a drawing method once per frame with the time in seconds, and the picture follows from
 * that time alone, with no state carried between frames.
 */
using FanAR.Backend.Demo.Art;
using SkiaSharp;

namespace FanAR.Backend.Demo.Clips;

/// <summary>The demo's clips: the hunt's clue movies, the portal's skydome and hotspot videos. The module's own clips belong to the program.</summary>
internal static class DemoClips
{
    /// <summary>Two soft notes that fade; the program's new-clue clip rings the same.</summary>
    internal const string Chime = "0.25*sin(2*PI*660*t)*exp(-2*t)+0.2*sin(2*PI*990*t)*exp(-3*t)";
    /// <summary>
    /// A 180 Hz hum that swells six times a second, since the 3 Hz factor peaks twice per cycle,
    /// plus a 523 Hz note that fades to about 5% by second 3.
    /// </summary>
    private const string Crowd = "0.15*sin(2*PI*180*t)*sin(2*PI*3*t)+0.1*sin(2*PI*523*t)*exp(-t)";

    /// <summary>
    /// Checkpoints without a clue movie are skipped, which leaves only Trophy Wall in the current
    /// catalogue. The skydome is listed directly because it renders its scenery before encoding.
    /// </summary>
    public static IEnumerable<ContentFile> Files() =>
        [
            .. DemoCatalog
                .Checkpoints.Where(c => c.HasClueMovie)
                .Select(checkpoint =>
                    Media(
                        MediaPaths.ClueMovie(checkpoint),
                        new ClipSpec(540, 960, 30, 4, Chime, (canvas, t) =>
                            ClueMovie(canvas, t, checkpoint)
                        )
                    )
                ),
            Media(MediaPaths.HotspotVideo, new ClipSpec(960, 540, 30, 3, Crowd, Highlights)),
            new ContentFile("media/" + MediaPaths.SkydomeVideo, SkydomeClip.Encode),
        ];

    /// <summary>
    /// The prefix has to be exactly this one: DemoContent looks for it to move the file into the
    /// demo pack.
    /// </summary>
    private static ContentFile Media(string mediaPath, ClipSpec clip) =>
        new("media/" + mediaPath, path => ClipEncoder.Encode(path, clip));

    /// <summary>
    /// Fast start, soft stop: 0.5 gives 1 - 0.5³ = 0.875. Clamping holds the result at 0 before the
    /// start and at 1 after the end, so callers can pass any time.
    /// </summary>
    internal static float Ease(double t) => (float)(1 - Math.Pow(1 - Math.Clamp(t, 0, 1), 3));

    private static void ClueMovie(SKCanvas canvas, double t, DemoCheckpoint checkpoint)
    {
        Ink.NavyBackdrop(canvas, 540, 960);
        Ink.Centered(canvas, $"CLUE {checkpoint.Number}", 270, 150, 60, Brand.Gold);
        // Drives both glow and cup for the first 1.5 seconds. At t = 0.75 it is 0.875, which puts
        // the cup at y = 462.5 and the glow's alpha at 122; from 1.5 on the cup rests at 440, the
        // glow's centre.
        var rise = Ease(t / 1.5);
        Ink.Glow(
            canvas,
            new SKPoint(270, 440),
            260,
            [Brand.Gold.WithAlpha((byte)(140 * rise)), Brand.Gold.WithAlpha(0)]
        );
        Trophy.Draw(canvas, 270, 620 - 180 * rise, 300);
        // The clue waits until the cup has stopped, so this limit belongs with the 1.5 above.
        if (t > 1.5)
            Ink.Paragraph(canvas, checkpoint.ClueText, 270, 720, 440, 30, Brand.White);
        if (t > 2.8)
            Ink.Centered(canvas, $"Head for the {checkpoint.Name}", 270, 900, 32, Brand.Gold);
    }

    private static void Highlights(SKCanvas canvas, double t)
    {
        canvas.Clear(SKColor.Parse("#2E7D32"));
        using (var stripe = Ink.Fill(SKColor.Parse("#388E3C")))
            for (var x = 0; x < 960; x += 160)
                canvas.DrawRect(x, 0, 80, 540, stripe);
        using (var line = Ink.Stroke(SKColors.White, 5))
        {
            canvas.DrawRect(760, 170, 200, 200, line);
            canvas.DrawLine(0, 80, 960, 80, line);
        }
        using (var goal = Ink.Stroke(SKColors.White, 10))
            canvas.DrawRect(900, 220, 60, 100, goal);
        // Reaches 1 at 1.6 seconds and stays there. The score and the GOAL! text use the same
        // moment, so the limits must change together.
        var flight = Math.Clamp(t / 1.6, 0, 1);
        // A parabola from (120, 420) to (920, 360), highest at about y = 322 when flight is near
        // 0.62.
        var ball = new SKPoint(
            (float)(120 + 800 * flight),
            (float)(420 - 320 * flight + 260 * flight * flight)
        );
        using (var white = Ink.Fill(SKColors.White))
            canvas.DrawCircle(ball, 16, white);
        using (var board = Ink.Fill(Brand.Navy.WithAlpha(230)))
            canvas.DrawRoundRect(new SKRect(280, 20, 680, 70), 14, 14, board);
        var home = t > 1.6 ? 2 : 1;
        Ink.Centered(canvas, $"OSTREL {home} – 1 HARBOUR CITY", 480, 56, 30, Brand.White);
        // The text grows from 80 to 120 within 0.4 seconds; at t = 1.8 it is already 115.
        if (t > 1.6)
            Ink.Centered(
                canvas,
                "GOAL!",
                480,
                320,
                (float)(80 + 40 * Ease((t - 1.6) / 0.4)),
                Brand.Gold
            );
    }
}
