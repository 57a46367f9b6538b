using SkiaSharp;
using static FanAR.Module.Scenes.Painter;

namespace FanAR.Module.Scenes.Hunt;

/// <summary>
/// What the remote pictures' views show until their pictures arrive (and for good when one never does):
/// the app's navy backdrop with the club's shield, the banner's colours, the trophy, a clear ghost.
/// </summary>
internal static class HuntPictures
{
    private const int ScreenWidth = 540;
    private const int ScreenHeight = 960;

    public static Texture Splash() =>
        Draw(ScreenWidth, ScreenHeight, "built-in splash", canvas =>
        {
            Backdrop(canvas, ScreenWidth, ScreenHeight);
            Shield(canvas, ScreenWidth / 2f, 330, 230);
        });

    public static Texture Instructions() =>
        Draw(ScreenWidth, ScreenHeight, "built-in instructions", canvas =>
        {
            Backdrop(canvas, ScreenWidth, ScreenHeight);
            Shield(canvas, ScreenWidth / 2f, 100, 90);
        });

    public static Texture Win() =>
        Draw(ScreenWidth, ScreenHeight, "built-in win", canvas =>
        {
            Backdrop(canvas, ScreenWidth, ScreenHeight);
            // The gradient fades to zero alpha at radius 220, the same radius as the circle, so
            // the glow has no visible rim.
            using var glow = new SKPaint
            {
                Shader = SKShader.CreateRadialGradient(
                    new SKPoint(270, 360),
                    220,
                    [Gold.WithAlpha(110), Gold.WithAlpha(0)],
                    SKShaderTileMode.Clamp
                ),
            };
            canvas.DrawCircle(270, 360, 220, glow);
            canvas.Save();
            // Centres the cup on the glow: 0.7 is half the scale of 1.4, so the grid's middle, 96,
            // lands at 135.6 + 134.4 = 270. Translating before scaling keeps the offset in canvas
            // units.
            canvas.Translate(270 - HuntIcons.Size * 0.7f, 360 - HuntIcons.Size * 0.7f);
            canvas.Scale(1.4f);
            HuntIcons.DrawTrophy(canvas, Gold);
            canvas.Restore();
        });

    public static Texture Banner() =>
        Draw(ScreenWidth, 135, "built-in banner", canvas =>
        {
            canvas.Clear(Navy);
            using var gold = Fill(Gold);
            // The stripe fills the bottom six rows, 129 to 135; the shield spans y 24 to 104 and
            // stays clear of it.
            canvas.DrawRect(0, 129, ScreenWidth, 6, gold);
            Shield(canvas, 60, 64, 80);
        });

    /// <summary>Nothing to line up until the ghost picture arrives.</summary>
    public static Texture Clear() => Texture.Solid(Color.Clear, "clear", 1, 1);

    /// <summary>The club's shield: gold with a navy chevron.</summary>
    private static void Shield(SKCanvas canvas, float centreX, float centreY, float height)
    {
        // Half the width, so a shield of height 230 is 193.2 wide. The other measures are
        // fractions of half or height too, which keeps the proportions at any size.
        var half = height * 0.42f;
        var top = centreY - height / 2;
        using var shield = new SKPath();
        shield.MoveTo(centreX - half, top);
        shield.LineTo(centreX + half, top);
        shield.LineTo(centreX + half, top + height * 0.5f);
        // The sides are straight down to half the height, then curve in to meet at the bottom
        // point.
        shield.QuadTo(centreX + half, top + height * 0.85f, centreX, top + height);
        shield.QuadTo(centreX - half, top + height * 0.85f, centreX - half, top + height * 0.5f);
        shield.Close();
        using (var fill = Fill(Gold))
            canvas.DrawPath(shield, fill);
        using var chevron = Stroke(Navy, height * 0.09f);
        using var mark = new SKPath();
        mark.MoveTo(centreX - half * 0.6f, top + height * 0.32f);
        mark.LineTo(centreX, top + height * 0.62f);
        mark.LineTo(centreX + half * 0.6f, top + height * 0.32f);
        canvas.DrawPath(mark, chevron);
    }
}
