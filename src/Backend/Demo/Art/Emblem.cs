/*
 * Draws the crest from vector paths, alone or with the club's name beside it. Draw works in units
 * where the crest is 100 high and centred on the origin, and paints back to front: shield, rim,
 * ring, wing, stars. WithWordmark places a crest through Draw and then adds the text.
 */
using SkiaSharp;

namespace FanAR.Backend.Demo.Art;

/// <summary>The Ostrel crest: a gold-rimmed navy shield with a ring, a white wing and three stars.</summary>
internal static class Emblem
{
    /// <summary>Draws the crest centred at (cx, cy); <paramref name="size"/> is its height.</summary>
    public static void Draw(SKCanvas canvas, float cx, float cy, float size)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        // Scaling comes after the move, so cx and cy stay in the caller's units. At size 200 each
        // unit below counts double.
        canvas.Scale(size / 100f);

        // The top curve peaks at -50, halfway between its ends at -46 and its control point at
        // -54, and the tip lies at 50, which gives the height of 100.
        using var shield = new SKPath();
        shield.MoveTo(-40, -46);
        shield.QuadTo(0, -54, 40, -46);
        shield.LineTo(40, 4);
        shield.QuadTo(38, 34, 0, 50);
        shield.QuadTo(-38, 34, -40, 4);
        shield.Close();
        using (var fill = Ink.Fill(Brand.Navy))
            canvas.DrawPath(shield, fill);
        using (var rim = Ink.Stroke(Brand.Gold, 5))
            canvas.DrawPath(shield, rim);

        using (var ring = Ink.Stroke(Brand.Gold, 4))
            canvas.DrawCircle(0, 2, 22, ring);

        using var wing = new SKPath();
        wing.MoveTo(-18, 10);
        wing.CubicTo(-6, -10, 10, -18, 26, -20);
        wing.CubicTo(16, -12, 14, -6, 18, -2);
        wing.CubicTo(10, -2, 6, 2, 10, 6);
        wing.CubicTo(2, 6, -2, 10, 2, 14);
        wing.CubicTo(-6, 12, -12, 12, -18, 10);
        wing.Close();
        using (var white = Ink.Fill(Brand.White))
            canvas.DrawPath(wing, white);

        using (var gold = Ink.Fill(Brand.Gold))
            foreach (var x in new[] { -14f, 0f, 14f })
            {
                // The middle star sits 3 units higher to follow the curved top edge.
                using var star = Star(x, x == 0 ? -36 : -33, 4.5f);
                canvas.DrawPath(star, gold);
            }

        canvas.Restore();
    }

    /// <summary>A five-pointed star centred at (cx, cy).</summary>
    public static SKPath Star(float cx, float cy, float radius)
    {
        // The caller owns the returned path and must dispose it, as Draw does.
        var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            // Starts at -90 degrees, which is upwards because y grows downwards, and moves 36
            // degrees per point, alternating tips and notches.
            var angle = -Math.PI / 2 + i * Math.PI / 5;
            var point = new SKPoint(
                cx + (float)(r * Math.Cos(angle)),
                cy + (float)(r * Math.Sin(angle))
            );
            if (i == 0)
                path.MoveTo(point);
            else
                path.LineTo(point);
        }
        path.Close();
        return path;
    }

    /// <summary>The crest with the club's name beside it, as used on banners and headers.</summary>
    public static void WithWordmark(
        SKCanvas canvas,
        float left,
        float centerY,
        float height,
        SKColor textColor
    )
    {
        // The shield is 80 units wide, so at height 200 it spans 10 to 170 from the left, and the
        // text starts at 200.
        Draw(canvas, left + height * 0.45f, centerY, height);
        Ink.Left(
            canvas,
            "OSTREL",
            left + height * 1.0f,
            centerY + height * 0.18f,
            height * 0.5f,
            textColor
        );
    }
}
