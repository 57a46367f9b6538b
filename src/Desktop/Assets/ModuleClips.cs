/*
 * Pairs each clip's file name with its size, sound and drawing method. ProgramAssets walks the
 * list and encodes the clips that are missing, or all of them when its version stamp differs, so a
 * changed drawing reaches an existing folder only with a new ProgramAssets.Version. It encodes
 * clips in parallel, and the drawing methods therefore keep their state in locals. Each one paints
 * a whole picture from the time t alone, without relying on the picture before.
 */
using FanAR.Backend.Demo.Art;
using FanAR.Backend.Demo.Clips;
using SkiaSharp;

namespace FanAR.Desktop.Assets;

/// <summary>
/// The module's own clips, which belong to the program whatever back end it talks to: the hunt's
/// new-clue and wrong-marker feedback, the portal's opening video and its background sound. Drawn in
/// the team's colours and encoded like the demo's clips.
/// </summary>
internal static class ModuleClips
{
    // a short falling buzz, a rising shimmer
    private const string Buzz = "0.25*sin(2*PI*(220-40*t)*t)*exp(-1.5*t)";
    /// <summary>
    /// The pitch is the derivative of the phase (300+400*t)*t, which is 300+800*t: it climbs from
    /// 300 Hz to 1900 Hz at t = 2, twice as fast as the factor suggests.
    /// </summary>
    private const string Shimmer = "0.2*sin(2*PI*(300+400*t)*t)*exp(-t)";

    // a stadium's murmur that swells and settles; every part repeats within the clip, so it loops without a seam
    private const string Murmur =
        "0.06*(random(0)-0.5)*(1+0.6*sin(2*PI*0.25*t))+0.05*sin(2*PI*110*t)*(1+0.5*sin(2*PI*0.5*t))+0.03*sin(2*PI*165*t)";

    /// <summary>Each clip by its file name in the assets folder.</summary>
    public static IReadOnlyList<(string FileName, ClipSpec Clip)> All { get; } =
        [
            ("NewClue.mp4", new ClipSpec(540, 960, 30, 3, DemoClips.Chime, NewClue)),
            ("wrongMarker.mp4", new ClipSpec(540, 960, 30, 2, Buzz, WrongMarker)),
            ("halvernPortalGlitch.mp4", new ClipSpec(512, 768, 30, 2, Shimmer, PortalGlitch)),
            // only the background sound's audio is heard, so its picture is a still
            ("portalAmbience.mp4", new ClipSpec(16, 16, 1, 8, Murmur, (canvas, _) => canvas.Clear(Brand.NavyDeep))),
        ];

    private static void NewClue(SKCanvas canvas, double t)
    {
        // The coordinates below are fixed for the 540 by 960 picture set in All, so a new size
        // there must be carried through here.
        Ink.NavyBackdrop(canvas, 540, 960);
        // The eased argument reaches 1 at t = 0.8; rays, ring, star and headline all scale by this
        // one value and so grow together.
        var grow = DemoClips.Ease(t / 0.8);
        using (var burst = Ink.Fill(Brand.Gold.WithAlpha(60)))
            for (var ray = 0; ray < 12; ray++)
            {
                // Save and Restore undo the move and turn for each ray; without them the
                // transforms would pile up. Twelve rays 30 degrees apart fill the circle, and t *
                // 20 turns the whole burst slowly.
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
        // Blinks in half-unit steps: t = 1.2 gives 2, even, so the line shows; t = 1.7 gives 3 and
        // it is hidden; t = 2.2 gives 4 and it shows again.
        if (t > 1 && (int)(t * 2) % 2 == 0)
            Ink.Centered(canvas, "Tap to continue", 270, 880, 30, Brand.Mist, Brand.Regular);
    }

    private static void WrongMarker(SKCanvas canvas, double t)
    {
        Ink.NavyBackdrop(canvas, 540, 960);
        // The swing starts at up to 18 pixels, is down to 9 at t = 1/3 and ends at t = 2/3. Max
        // holds it at zero from there, as a negative factor would make the shaking grow again.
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
        // Goes from the largest ring to the smallest, so the inner rings lie on top where strokes
        // overlap.
        for (var i = 6; i >= 1; i--)
        {
            using var ring = Ink.Stroke(i % 2 == 0 ? Brand.Gold : SKColor.Parse("#5BA4FF"), 18);
            // The dash offset grows with i, so outer rings run faster: by 480 per unit of t for i
            // = 6, but 80 for i = 1.
            ring.PathEffect = SKPathEffect.CreateDash([60, 30], spin * i / 3);
            canvas.DrawOval(
                256,
                384,
                40 * i * DemoClips.Ease(t / 0.6 + 0.2),
                58 * i * DemoClips.Ease(t / 0.6 + 0.2),
                ring
            );
        }
        Ink.Glow(
            canvas,
            new SKPoint(256, 384),
            220,
            [SKColors.White.WithAlpha(220), Brand.Gold.WithAlpha(80), Brand.Gold.WithAlpha(0)]
        );
        // Seeding from t gives the same bars whenever the same picture is drawn, while the next
        // picture gets others: t = 0.5 seeds with 505.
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
}
