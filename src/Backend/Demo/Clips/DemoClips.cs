using FanAR.Backend.Demo.Art;
using SkiaSharp;

namespace FanAR.Backend.Demo.Clips;

/// <summary>The demo's clips: the hunt's feedback and clue movies, the portal's opening, background sound, skydome and hotspot videos.</summary>
internal static class DemoClips
{
    // two soft notes that fade, a short falling buzz, and a rising shimmer
    private const string Chime = "0.25*sin(2*PI*660*t)*exp(-2*t)+0.2*sin(2*PI*990*t)*exp(-3*t)";
    private const string Buzz = "0.25*sin(2*PI*(220-40*t)*t)*exp(-1.5*t)";
    private const string Shimmer = "0.2*sin(2*PI*(300+400*t)*t)*exp(-t)";
    private const string Crowd = "0.15*sin(2*PI*180*t)*sin(2*PI*3*t)+0.1*sin(2*PI*523*t)*exp(-t)";

    // a stadium's murmur that swells and settles; every part repeats within the clip, so it loops without a seam
    private const string Murmur =
        "0.06*(random(0)-0.5)*(1+0.6*sin(2*PI*0.25*t))+0.05*sin(2*PI*110*t)*(1+0.5*sin(2*PI*0.5*t))+0.03*sin(2*PI*165*t)";

    public static IEnumerable<ContentFile> Files() =>
        [
            Asset(MediaPaths.NewClueClip, new ClipSpec(540, 960, 30, 3, Chime, NewClue)),
            Asset(MediaPaths.WrongMarkerClip, new ClipSpec(540, 960, 30, 2, Buzz, WrongMarker)),
            Asset(
                MediaPaths.PortalOpeningClip,
                new ClipSpec(512, 768, 30, 2, Shimmer, PortalGlitch)
            ),
            // the portal's background sound: only its audio is heard, so its picture is a still
            Asset(MediaPaths.PortalAmbience, new ClipSpec(16, 16, 1, 8, Murmur, (canvas, _) => canvas.Clear(Brand.NavyDeep))),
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

    private static ContentFile Asset(string name, ClipSpec clip) =>
        new("assets/" + name, path => ClipEncoder.Encode(path, clip));

    private static ContentFile Media(string mediaPath, ClipSpec clip) =>
        new("media/" + mediaPath, path => ClipEncoder.Encode(path, clip));

    private static float Ease(double t) => (float)(1 - Math.Pow(1 - Math.Clamp(t, 0, 1), 3));

    private static void NewClue(SKCanvas canvas, double t)
    {
        Ink.NavyBackdrop(canvas, 540, 960);
        var grow = Ease(t / 0.8);
        using (var burst = Ink.Fill(Brand.Gold.WithAlpha(60)))
            for (var ray = 0; ray < 12; ray++)
            {
                canvas.Save();
                canvas.Translate(270, 400);
                canvas.RotateDegrees((float)(ray * 30 + t * 20));
                using var beam = new SKPath();
                beam.AddPoly([
                    new SKPoint(0, 0),
                    new SKPoint(-24, -420 * grow),
                    new SKPoint(24, -420 * grow),
                ]);
                canvas.DrawPath(beam, burst);
                canvas.Restore();
            }
        using (var ring = Ink.Stroke(Brand.Gold, 14))
            canvas.DrawCircle(270, 400, 40 + 130 * grow, ring);
        using (var star = Emblem.Star(270, 400, 100 * grow))
        using (var gold = Ink.Fill(Brand.Gold))
            canvas.DrawPath(star, gold);
        Ink.Centered(canvas, "NEW CLUE", 270, 680, 40 + 34 * grow, Brand.White);
        Ink.Centered(canvas, "Checkpoint found!", 270, 740, 34, Brand.Gold, Brand.Regular);
        if (t > 1 && (int)(t * 2) % 2 == 0)
            Ink.Centered(canvas, "Tap to continue", 270, 880, 30, Brand.Mist, Brand.Regular);
    }

    private static void WrongMarker(SKCanvas canvas, double t)
    {
        Ink.NavyBackdrop(canvas, 540, 960);
        var shake = (float)(Math.Sin(t * 40) * 18 * Math.Max(0, 1 - t * 1.5));
        var coral = SKColor.Parse("#E5533D");
        using (var disc = Ink.Fill(coral.WithAlpha(40)))
            canvas.DrawCircle(270 + shake, 400, 160, disc);
        using (var ring = Ink.Stroke(coral, 14))
            canvas.DrawCircle(270 + shake, 400, 150, ring);
        using (var cross = Ink.Stroke(Brand.White, 26))
        {
            cross.StrokeCap = SKStrokeCap.Round;
            canvas.DrawLine(210 + shake, 340, 330 + shake, 460, cross);
            canvas.DrawLine(330 + shake, 340, 210 + shake, 460, cross);
        }
        Ink.Centered(canvas, "Not this one", 270, 680, 58, Brand.White);
        Ink.Paragraph(canvas, "Keep looking: read the hint again.", 270, 750, 440, 32, Brand.Mist);
    }

    private static void PortalGlitch(SKCanvas canvas, double t)
    {
        canvas.Clear(Brand.NavyDeep);
        var spin = (float)(t * 240);
        for (var i = 6; i >= 1; i--)
        {
            using var ring = Ink.Stroke(i % 2 == 0 ? Brand.Gold : SKColor.Parse("#5BA4FF"), 18);
            ring.PathEffect = SKPathEffect.CreateDash([60, 30], spin * i / 3);
            canvas.DrawOval(
                256,
                384,
                40 * i * Ease(t / 0.6 + 0.2),
                58 * i * Ease(t / 0.6 + 0.2),
                ring
            );
        }
        Ink.Glow(
            canvas,
            new SKPoint(256, 384),
            220,
            [SKColors.White.WithAlpha(220), Brand.Gold.WithAlpha(80), Brand.Gold.WithAlpha(0)]
        );
        var random = new Random((int)(t * 1000) + 5);
        using var glitch = Ink.Fill(SKColors.White);
        for (var bar = 0; bar < 6; bar++)
        {
            glitch.Color = (random.Next(2) == 0 ? Brand.Gold : SKColor.Parse("#5BA4FF")).WithAlpha(
                (byte)random.Next(60, 160)
            );
            canvas.DrawRect(
                random.Next(-100, 300),
                random.Next(768),
                random.Next(120, 420),
                random.Next(4, 18),
                glitch
            );
        }
    }

    private static void ClueMovie(SKCanvas canvas, double t, DemoCheckpoint checkpoint)
    {
        Ink.NavyBackdrop(canvas, 540, 960);
        Ink.Centered(canvas, $"CLUE {checkpoint.Number}", 270, 150, 60, Brand.Gold);
        var rise = Ease(t / 1.5);
        Ink.Glow(
            canvas,
            new SKPoint(270, 440),
            260,
            [Brand.Gold.WithAlpha((byte)(140 * rise)), Brand.Gold.WithAlpha(0)]
        );
        Trophy.Draw(canvas, 270, 620 - 180 * rise, 300);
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
        var flight = Math.Clamp(t / 1.6, 0, 1);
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
