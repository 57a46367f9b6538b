/*
 * Lists the image files of a scavenger hunt and paints each of them. CheckpointFiles covers the
 * two pictures of one checkpoint, Files the ones the whole hunt shares. Each entry pairs a media
 * path with a delegate, so nothing is painted until that delegate is called with an output path;
 * Picture then supplies the canvas and writes the file. The painters keep no state between calls,
 * and their random details come from fixed seeds, so a repeated run gives the same layout.
 */
using SkiaSharp;

namespace FanAR.Backend.Demo.Art;

/// <summary>The scavenger hunt's pictures: markers, icons, onboarding, banner and win screen.</summary>
internal static class HuntArt
{
    /// <summary>
    /// Painters mix these sizes with literal coordinates, so a changed size means reworking those
    /// numbers too: Icon's radius of 122, for one, assumes a half-width of 128.
    /// </summary>
    private const int MarkerSize = 1024;
    private const int IconSize = 256;
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    /// <summary>
    /// The poster fills its canvas, so JPEG will do; the icon is a disc whose corners stay
    /// transparent, which takes PNG.
    /// </summary>
    public static IEnumerable<ContentFile> CheckpointFiles(DemoCheckpoint checkpoint) =>
        [
            new(Media(MediaPaths.Marker(checkpoint)), path =>
                Picture.Jpeg(path, MarkerSize, MarkerSize, canvas => Marker(canvas, checkpoint))
            ),
            new(Media(MediaPaths.Icon(checkpoint)), path =>
                Picture.Png(path, IconSize, IconSize, canvas => Icon(canvas, checkpoint))
            ),
        ];

    /// <summary>
    /// The ghost must stay a PNG, because its painter leaves most of the canvas see-through.
    /// </summary>
    public static IEnumerable<ContentFile> Files() =>
        [
            new(Media(MediaPaths.HuntSplash), path =>
                Picture.Png(path, ScreenWidth, ScreenHeight, Splash)
            ),
            new(Media(MediaPaths.HuntInstructions), path =>
                Picture.Png(path, ScreenWidth, ScreenHeight, Instructions)
            ),
            new(Media(MediaPaths.HuntGhost), path =>
                Picture.Png(path, MarkerSize, MarkerSize, Ghost)
            ),
            new(Media(MediaPaths.HuntBanner), path => Picture.Png(path, ScreenWidth, 270, Banner)),
            new(Media(MediaPaths.HuntWin), path =>
                Picture.Png(path, ScreenWidth, ScreenHeight, Win)
            ),
        ];

    internal static string Media(string mediaPath) => "media/" + mediaPath;

    /// <summary>
    /// A poster a camera can lock on to: a seeded field of overlapping shapes at every angle and size, in
    /// the brand's colours, unique to the checkpoint (no motif repeats within a poster or across posters,
    /// so a tracker never takes one checkpoint for another), corner code blocks of its own, and its number
    /// in a medallion in the middle.
    /// </summary>
    private static void Marker(SKCanvas canvas, DemoCheckpoint checkpoint)
    {
        // The poster is built in layers: field, shapes, corner blocks, medallion, name band. Later
        // layers cover earlier ones, which keeps the number and name readable over the busy field.
        canvas.Clear(Brand.White);
        var inner = new SKRect(48, 48, MarkerSize - 48, MarkerSize - 48);
        using (var navy = Ink.Fill(Brand.Navy))
            canvas.DrawRect(inner, navy);

        // The seed comes from the number (1 gives 7919, 2 gives 15838), so a redraw repeats the
        // same poster. Shape and CodeBlock share this one sequence: a call added, removed or moved
        // changes everything drawn after it, and copies printed earlier would no longer match.
        var random = new Random(7919 * checkpoint.Number);
        canvas.Save();
        // Shapes are centred inside the field but can reach past its edge. The clip keeps them off
        // the 48-unit white margin, and Restore lifts it again.
        canvas.ClipRect(inner);
        for (var i = 0; i < 560; i++)
            Shape(canvas, inner, random);
        canvas.Restore();

        foreach (
            var (x, y) in new[]
            {
                (inner.Left, inner.Top),
                (inner.Right - 132, inner.Top),
                (inner.Left, inner.Bottom - 132),
                (inner.Right - 132, inner.Bottom - 132),
            }
        )
            CodeBlock(canvas, new SKRect(x, y, x + 132, y + 132), random);

        // The centre is (512, 472). The 20-wide ring at radius 160 spans 150 to 170, so its outer
        // edge meets the disc's.
        var center = new SKPoint(MarkerSize / 2f, MarkerSize / 2f - 40);
        using (var disc = Ink.Fill(Brand.White))
            canvas.DrawCircle(center, 170, disc);
        using (var ring = Ink.Stroke(Brand.Gold, 20))
            canvas.DrawCircle(center, 160, ring);
        Ink.Centered(
            canvas,
            checkpoint.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            center.X,
            center.Y + 100,
            280,
            Brand.Navy
        );

        var band = new SKRect(inner.Left, inner.Bottom - 120, inner.Right, inner.Bottom);
        using (var gold = Ink.Fill(Brand.Gold))
            canvas.DrawRect(band, gold);
        // The name is drawn at a fixed size, without the fitting Icon does, so it has to be short
        // enough for the 928-wide band.
        Ink.Centered(
            canvas,
            checkpoint.Name.ToUpperInvariant(),
            band.MidX,
            band.MidY + 24,
            68,
            Brand.Navy
        );
        Ink.Centered(
            canvas,
            $"OSTREL SCAVENGER HUNT  ·  CHECKPOINT {checkpoint.Number} OF {DemoCatalog.Checkpoints.Count}",
            MarkerSize / 2f,
            36,
            26,
            Brand.Navy
        );
    }

    /// <summary>One shape of the field: a turned bar, box, triangle, disc, ring or stroke.</summary>
    private static void Shape(SKCanvas canvas, SKRect area, Random random)
    {
        // Random values are taken in a fixed order: colour, x, y, size, angle, kind, then one more
        // for boxes, triangles and strokes. Changing that order, or the number of colours, alters
        // the seeded posters.
        SKColor[] colors = [Brand.Gold, Brand.White, Brand.NavyLight, Brand.Mist, Brand.NavyDeep, Brand.GoldDark];
        var color = colors[random.Next(colors.Length)];
        var x = area.Left + (float)random.NextDouble() * area.Width;
        var y = area.Top + (float)random.NextDouble() * area.Height;
        // Squaring the random value favours small shapes. Sizes run from 14 to just under 104, and
        // a draw of 0.5 gives 14 + 0.25 × 90 = 36.5, not the midpoint of 59.
        var size = 14 + (float)Math.Pow(random.NextDouble(), 2) * 90;
        canvas.Save();
        // Moving the origin first and turning it second lets the cases below draw around (0, 0),
        // each shape spinning about its own centre. Restore undoes both, or the transforms would
        // pile up from shape to shape.
        canvas.Translate(x, y);
        canvas.RotateDegrees((float)random.NextDouble() * 360);
        switch (random.Next(6))
        {
            // At size 60 the bar is 60 × 24; the added 4 keeps the smallest bars from becoming
            // slivers.
            case 0:
                using (var paint = Ink.Fill(color))
                    canvas.DrawRect(-size / 2, -size / 6, size, size / 3 + 4, paint);
                break;
            // The extra draw sets the height to between 40 and 100 percent of the width, so boxes
            // differ in proportion as well as size.
            case 1:
                using (var paint = Ink.Fill(color))
                    canvas.DrawRect(-size / 2, -size / 2, size, size * (0.4f + (float)random.NextDouble() * 0.6f), paint);
                break;
            // The apex lands anywhere along the top edge, between -size / 2 and size / 2, which
            // varies the triangle's angles.
            case 2:
                using (var paint = Ink.Fill(color))
                using (var triangle = new SKPath())
                {
                    triangle.AddPoly([
                        new SKPoint(-size / 2, size / 2),
                        new SKPoint(size / 2, size / 2),
                        new SKPoint((float)(random.NextDouble() - 0.5) * size, -size / 2),
                    ]);
                    canvas.DrawPath(triangle, paint);
                }
                break;
            case 3:
                using (var paint = Ink.Fill(color))
                    canvas.DrawCircle(0, 0, size / 2, paint);
                break;
            case 4:
                using (var paint = Ink.Stroke(color, 4 + size / 10))
                    canvas.DrawCircle(0, 0, size / 2, paint);
                break;
            default:
                using (var paint = Ink.Stroke(color, 3 + size / 14))
                    canvas.DrawLine(-size, 0, size * (float)random.NextDouble(), size / 3, paint);
                break;
        }
        canvas.Restore();
    }

    /// <summary>
    /// Fills a 4 × 4 grid, each cell dark on an even chance. The caller's Random carries on from
    /// the shape field, so a block depends on what was drawn before it. The area must be square, as
    /// the cell size comes from its width alone: 132 less two margins of 12 leaves 108, or 27 a
    /// cell.
    /// </summary>
    private static void CodeBlock(SKCanvas canvas, SKRect area, Random random)
    {
        using (var white = Ink.Fill(Brand.White))
            canvas.DrawRect(area, white);
        var bit = (area.Width - 24) / 4;
        using var dark = Ink.Fill(Brand.NavyDeep);
        for (var row = 0; row < 4; row++)
        for (var column = 0; column < 4; column++)
            if (random.Next(2) == 1)
                canvas.DrawRect(
                    area.Left + 12 + column * bit,
                    area.Top + 12 + row * bit,
                    bit,
                    bit,
                    dark
                );
    }

    private static void Icon(SKCanvas canvas, DemoCheckpoint checkpoint)
    {
        const float center = IconSize / 2f;
        // Radius 122 leaves 6 transparent units at each side, and the ring spans 108 to 120, just
        // inside the disc.
        using (var fill = Ink.Fill(Brand.Navy))
            canvas.DrawCircle(center, center, 122, fill);
        using (var ring = Ink.Stroke(Brand.Gold, 12))
            canvas.DrawCircle(center, center, 114, ring);
        Ink.Centered(
            canvas,
            checkpoint.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            center,
            150,
            118,
            Brand.White
        );
        // Measured in the same condensed face it is drawn in, or the fit would not hold. A name
        // wider than 150 at size 24 shrinks; others stay at 24.
        var nameSize = Ink.FittingSize(checkpoint.Name, 150, 24, Brand.Condensed);
        Ink.Centered(canvas, checkpoint.Name, center, 196, nameSize, Brand.Gold, Brand.Condensed);
    }

    /// <summary>
    /// Paints the full canvas, so a painter has to call it before anything else.
    /// </summary>
    private static void Backdrop(SKCanvas canvas, int width, int height)
    {
        Ink.NavyBackdrop(canvas, width, height);
        using var stripe = Ink.Fill(SKColors.White.WithAlpha(10));
        // Each stripe climbs to the right at 45 degrees, shifting by the full height on the way
        // up. Starting at -height puts the first stripe's top at x = 0, so the upper left is
        // covered too; a 1080 × 1920 screen gets 22 stripes.
        for (var x = -height; x < width; x += 140)
        {
            using var path = new SKPath();
            path.AddPoly([
                new SKPoint(x, height),
                new SKPoint(x + 60, height),
                new SKPoint(x + 60 + height, 0),
                new SKPoint(x + height, 0),
            ]);
            canvas.DrawPath(path, stripe);
        }
    }

    private static void Splash(SKCanvas canvas)
    {
        Backdrop(canvas, ScreenWidth, ScreenHeight);
        Emblem.Draw(canvas, ScreenWidth / 2f, 640, 520);
        Ink.Centered(canvas, "OSTREL", ScreenWidth / 2f, 1090, 150, Brand.White);
        Ink.Centered(canvas, "STADIUM SCAVENGER HUNT", ScreenWidth / 2f, 1180, 58, Brand.Gold);
        // The number of checkpoints is spelled out in this text, as in Banner and Win, while
        // Marker reads it from DemoCatalog.Checkpoints. A change to the catalog means editing
        // these words by hand.
        Ink.Paragraph(
            canvas,
            "Six checkpoints are hidden around the ground. Find them all to win.",
            ScreenWidth / 2f,
            1290,
            820,
            44,
            Brand.Mist
        );
        Ink.Centered(
            canvas,
            "Matchday edition",
            ScreenWidth / 2f,
            1850,
            34,
            Brand.Mist,
            Brand.Regular
        );
    }

    /// <summary>
    /// Four entries fill the room HowToScreen has above its button.
    /// </summary>
    private static readonly (string Title, string Text)[] HowToPlay =
    [
        ("Read the hint", "Each clue points to the next checkpoint poster."),
        ("Find the poster", "Walk the concourse and look for the numbered posters."),
        ("Scan it", "Hold your camera up to the poster until it’s recognised."),
        ("Collect it", "Tap the new clue to collect the checkpoint and get the next hint."),
    ];

    private static void Instructions(SKCanvas canvas)
    {
        Backdrop(canvas, ScreenWidth, ScreenHeight);
        HowToScreen.Draw(canvas, "How to play", HowToPlay, "Let’s go");
    }

    /// <summary>A faint viewfinder laid over the camera view: what a poster looks like when lined up.</summary>
    private static void Ghost(SKCanvas canvas)
    {
        // No background is painted first: the canvas arrives transparent from Picture.Render, and
        // the camera view has to show through it.
        var frame = new SKRect(132, 132, MarkerSize - 132, MarkerSize - 132);
        using (var veil = Ink.Fill(SKColors.White.WithAlpha(28)))
            canvas.DrawRoundRect(frame, 40, 40, veil);
        using var bracket = Ink.Stroke(SKColors.White.WithAlpha(150), 16);
        // The two arms of a corner are separate lines, and round caps let them meet without a
        // notch.
        bracket.StrokeCap = SKStrokeCap.Round;
        const float arm = 130;
        // dx and dy point from each corner into the frame: at the top right, (-1, 1) sends one arm
        // left and the other down.
        foreach (
            var (x, y, dx, dy) in new[]
            {
                (frame.Left, frame.Top, 1, 1),
                (frame.Right, frame.Top, -1, 1),
                (frame.Left, frame.Bottom, 1, -1),
                (frame.Right, frame.Bottom, -1, -1),
            }
        )
        {
            canvas.DrawLine(x, y, x + dx * arm, y, bracket);
            canvas.DrawLine(x, y, x, y + dy * arm, bracket);
        }
        using (var ring = Ink.Stroke(SKColors.White.WithAlpha(90), 14))
            canvas.DrawCircle(MarkerSize / 2f, MarkerSize / 2f - 20, 200, ring);
        Ink.Centered(
            canvas,
            "?",
            MarkerSize / 2f,
            MarkerSize / 2f + 80,
            260,
            SKColors.White.WithAlpha(90)
        );
        Ink.Centered(
            canvas,
            "Line up a checkpoint poster",
            MarkerSize / 2f,
            frame.Bottom + 90,
            52,
            SKColors.White.WithAlpha(170)
        );
    }

    private static void Banner(SKCanvas canvas)
    {
        canvas.Clear(Brand.Navy);
        // The strip spans 258 to 270, so it relies on the height of 270 that Files passes for this
        // picture.
        using (var gold = Ink.Fill(Brand.Gold))
            canvas.DrawRect(0, 258, ScreenWidth, 12, gold);
        Emblem.WithWordmark(canvas, 40, 130, 160, Brand.White);
        // Left and FittingSize both fall back to the bold face, so the measured width holds and
        // the title ends by 590 + 450 = 1040.
        Ink.Left(
            canvas,
            "SCAVENGER HUNT",
            590,
            120,
            Ink.FittingSize("SCAVENGER HUNT", 450, 54),
            Brand.Gold
        );
        Ink.Left(canvas, "Round 1 · find all six", 590, 180, 36, Brand.Mist, Brand.Regular);
    }

    private static void Win(SKCanvas canvas)
    {
        Backdrop(canvas, ScreenWidth, ScreenHeight);
        // A height of 1000 keeps the flecks above the headline, and drawing them before the glow
        // and trophy keeps them behind both.
        Ink.Confetti(canvas, ScreenWidth, 1000, 220, seed: 2024);
        Ink.Glow(
            canvas,
            new SKPoint(540, 720),
            420,
            [Brand.Gold.WithAlpha(120), Brand.Gold.WithAlpha(0)]
        );
        Trophy.Draw(canvas, ScreenWidth / 2f, 740, 560);
        Ink.Centered(canvas, "You did it!", ScreenWidth / 2f, 1200, 130, Brand.White);
        Ink.Centered(
            canvas,
            "All six checkpoints collected",
            ScreenWidth / 2f,
            1300,
            54,
            Brand.Gold
        );
        Ink.Paragraph(
            canvas,
            "Show this screen at the Fan Shop to claim your Ostrel matchday scarf.",
            ScreenWidth / 2f,
            1420,
            820,
            44,
            Brand.Mist
        );
        Emblem.WithWordmark(canvas, 330, 1740, 150, Brand.White);
    }
}
