/*
 * Draws the cup in a local system of 100 units centred on the origin, which the canvas transform
 * moves and scales to the caller's position and size. PortalArt and DemoClips share it for stills
 * and movie frames.
 */
using SkiaSharp;

namespace FanAR.Backend.Demo.Art;

/// <summary>A gold cup with handles on a two-step plinth.</summary>
internal static class Trophy
{
    /// <summary>Draws the cup centred at (cx, cy); <paramref name="size"/> is its height.</summary>
    public static void Draw(SKCanvas canvas, float cx, float cy, float size)
    {
        // Paired with the Restore at the end, so that the caller's coordinates return for whatever
        // it draws next.
        canvas.Save();
        canvas.Translate(cx, cy);
        // The shape reaches from -46 at the rim to 48 at the plinth, so size 300 gives a cup about
        // 282 pixels high.
        canvas.Scale(size / 100f);

        using var gold = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(-30, 0),
                new SKPoint(30, 0),
                [Brand.GoldDark, Brand.Gold, SKColor.Parse("#FFE27A"), Brand.Gold, Brand.GoldDark],
                SKShaderTileMode.Clamp
            ),
        };
        // Drawn before the bowl, which then hides their upper ends.
        using (var handles = Ink.Stroke(Brand.Gold, 5))
        {
            canvas.DrawArc(new SKRect(-42, -40, -14, -8), 90, 180, false, handles);
            canvas.DrawArc(new SKRect(14, -40, 42, -8), 270, 180, false, handles);
        }
        using var bowl = new SKPath();
        bowl.MoveTo(-30, -46);
        bowl.LineTo(30, -46);
        bowl.CubicTo(30, -10, 16, 4, 5, 8);
        bowl.LineTo(5, 22);
        bowl.LineTo(-5, 22);
        bowl.LineTo(-5, 8);
        bowl.CubicTo(-16, 4, -30, -10, -30, -46);
        bowl.Close();
        canvas.DrawPath(bowl, gold);
        canvas.DrawRect(-18, 22, 36, 10, gold);
        using (var plinth = Ink.Fill(Brand.NavyLight))
            canvas.DrawRect(-26, 32, 52, 16, plinth);
        using (var shine = Ink.Fill(SKColors.White.WithAlpha(110)))
            canvas.DrawOval(-14, -32, 4, 10, shine);
        canvas.Restore();
    }
}
