/*
 * Draws the venue's floor texture and two posters, each as a callback that Files pairs with an
 * output path. Randomness comes from fixed seeds, so a repeated run draws the same picture. Both
 * posters start from PosterFrame and place their content in fixed 768 × 1024 coordinates, whereas
 * the floor derives its measures from the room size.
 */
using SkiaSharp;

namespace FanAR.Backend.Demo.Art;

/// <summary>The venue's floor and the two decoy posters that are not checkpoints.</summary>
internal static class VenueArt
{
    private const int FloorSize = 2048;

    public static IEnumerable<ContentFile> Files() =>
        [
            new(HuntArt.Media(MediaPaths.Floor), path =>
                Picture.Jpeg(path, FloorSize, FloorSize, Floor)
            ),
            new(HuntArt.Media(MediaPaths.DecoyProgramme), path =>
                Picture.Jpeg(path, 768, 1024, MatchdayProgramme)
            ),
            new(HuntArt.Media(MediaPaths.DecoySeasonTickets), path =>
                Picture.Jpeg(path, 768, 1024, SeasonTickets)
            ),
        ];

    /// <summary>Concourse tiles, one per metre of the 14 m room, with the crest in the middle.</summary>
    private static void Floor(SKCanvas canvas)
    {
        // The fixed seed makes the pattern repeatable. Tiles and specks draw from this one
        // sequence, so an extra or reordered call changes everything after it.
        var random = new Random(1414);
        // Dividing as float keeps the fraction: 14 tiles are about 146.29 pixels each. Whole 146
        // pixel tiles would leave a strip of 4 pixels bare.
        var tile = FloorSize / (float)DemoVenue.RoomSize;
        using var stone = Ink.Fill(SKColors.Gray);
        for (var row = 0; row < DemoVenue.RoomSize; row++)
        for (var column = 0; column < DemoVenue.RoomSize; column++)
        {
            // Gives 150 to 174, so the largest channel is 184 and the byte casts below cannot
            // overflow.
            var shade = (byte)random.Next(150, 175);
            stone.Color = new SKColor(shade, (byte)(shade + 4), (byte)(shade + 10));
            canvas.DrawRect(column * tile, row * tile, tile, tile, stone);
        }
        using var speck = Ink.Fill(SKColors.Black);
        for (var i = 0; i < 12000; i++)
        {
            // Alpha stays between 15 and 44, faint enough for the tile shades to show through.
            speck.Color = (random.Next(2) == 0 ? SKColors.Black : SKColors.White).WithAlpha(
                (byte)random.Next(15, 45)
            );
            canvas.DrawCircle(
                random.Next(FloorSize),
                random.Next(FloorSize),
                1 + random.Next(3),
                speck
            );
        }
        using var grout = Ink.Stroke(SKColor.Parse("#5E6670"), 4);
        // One line more than there are tiles, since both outer edges get one; half of each edge
        // line falls outside the picture.
        for (var i = 0; i <= DemoVenue.RoomSize; i++)
        {
            canvas.DrawLine(i * tile, 0, i * tile, FloorSize, grout);
            canvas.DrawLine(0, i * tile, FloorSize, i * tile, grout);
        }
        // Covers the grout in the middle, so it must come after the lines. The disc is 3.2 tiles
        // across and the emblem is given 2.2, which leaves a navy margin.
        using (var circle = Ink.Fill(Brand.Navy))
            canvas.DrawCircle(FloorSize / 2f, FloorSize / 2f, tile * 1.6f, circle);
        using (var ring = Ink.Stroke(Brand.Gold, 18))
            canvas.DrawCircle(FloorSize / 2f, FloorSize / 2f, tile * 1.6f, ring);
        Emblem.Draw(canvas, FloorSize / 2f, FloorSize / 2f, tile * 2.2f);
    }

    /// <summary>
    /// Expects a 768 × 1024 canvas, on which the gradient leaves a white border of 28 pixels on
    /// each side.
    /// </summary>
    private static void PosterFrame(SKCanvas canvas, SKColor top, SKColor bottom)
    {
        canvas.Clear(Brand.White);
        Ink.VerticalGradient(canvas, new SKRect(28, 28, 740, 996), top, bottom);
    }

    private static void MatchdayProgramme(SKCanvas canvas)
    {
        PosterFrame(canvas, Brand.Gold, SKColor.Parse("#D99A00"));
        Ink.Centered(canvas, "MATCHDAY", 384, 150, 92, Brand.Navy);
        Ink.Centered(canvas, "PROGRAMME", 384, 240, 72, Brand.White);
        Emblem.Draw(canvas, 384, 520, 380);
        Ink.Centered(canvas, "Ostrel v Harbour City", 384, 820, 44, Brand.Navy);
        Ink.Centered(
            canvas,
            "Team news · interviews · stats",
            384,
            880,
            32,
            Brand.Navy,
            Brand.Regular
        );
        Ink.Centered(canvas, "On sale at every gate", 384, 950, 30, Brand.NavyDeep, Brand.Regular);
    }

    private static void SeasonTickets(SKCanvas canvas)
    {
        PosterFrame(canvas, Brand.NavyLight, Brand.NavyDeep);
        // The clip matches PosterFrame's inner rectangle and keeps confetti off the white border;
        // restoring lifts it again before the text is drawn.
        canvas.Save();
        canvas.ClipRect(new SKRect(28, 28, 740, 996));
        Ink.Confetti(canvas, 768, 460, 90, seed: 88);
        canvas.Restore();
        Ink.Centered(canvas, "SEASON", 384, 560, 110, Brand.White);
        Ink.Centered(canvas, "TICKETS", 384, 670, 110, Brand.Gold);
        Ink.Centered(
            canvas,
            "Every home match, your seat.",
            384,
            760,
            38,
            Brand.Mist,
            Brand.Regular
        );
        Ink.RoundedButton(
            canvas,
            new SKRect(184, 820, 584, 920),
            "On sale now",
            Brand.Gold,
            Brand.Navy
        );
    }
}
