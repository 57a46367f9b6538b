/*
 * Paints the textures for the portal's stone frame, the hotspot cards and the video placeholder.
 * Each method passes Painter a size, a name and a drawing callback, and shares no state with the
 * others.
 */
using SkiaSharp;

namespace FanAR.Module.Scenes.Portal;

/// <summary>Pictures for the portal's 3D parts and its panels.</summary>
internal static class PortalSurfaces
{
    /// <summary>Navy stone blocks with gold joints, for every face of the frame.</summary>
    public static Texture Stone() =>
        Painter.Draw(256, 256, "portal-stone", canvas =>
        {
            canvas.Clear(Painter.Navy);
            // The fixed seed gives the same sequence of shades on each call, so separately built
            // stone textures match.
            var random = new Random(7);
            using var joint = Painter.Stroke(Painter.Gold, 5);
            for (var row = 0; row < 4; row++)
            {
                var shift = row % 2 == 0 ? 0 : 64;
                // Odd rows shift by 64, half a block, so column -1 fills the left edge from -60 to
                // 60. Blocks wholly off the canvas still draw a random number, so changing this
                // range changes the shades.
                for (var column = -1; column < 3; column++)
                {
                    var block = new SKRect(shift + column * 128 + 4, row * 64 + 4, shift + column * 128 + 124, row * 64 + 60);
                    var shade = (byte)random.Next(0, 40);
                    // Shade is at most 39, so the channels peak at 41, 70 and 131 and the byte
                    // casts cannot overflow.
                    using (var fill = Painter.Fill(new SKColor((byte)(0x16 + shade / 2), (byte)(0x33 + shade / 2), (byte)(0x5C + shade))))
                        canvas.DrawRoundRect(block, 8, 8, fill);
                    canvas.DrawRoundRect(block, 8, 8, joint);
                }
            }
        });

    /// <summary>The hotspot panels' card: navy, rounded, with a gold rim.</summary>
    public static Texture PanelCard(int width, int height) =>
        Painter.Draw(width, height, "hotspot-card", canvas =>
        {
            // The inset of 6 is half the 12-pixel rim, so the rim's outer edge just meets the
            // texture's border.
            var area = new SKRect(6, 6, width - 6, height - 6);
            using (var fill = Painter.Fill(Painter.Navy.WithAlpha(235)))
                canvas.DrawRoundRect(area, 48, 48, fill);
            using var rim = Painter.Stroke(Painter.Gold, 12);
            canvas.DrawRoundRect(area, 48, 48, rim);
        });

    /// <summary>A dark play area shown while a hotspot video starts.</summary>
    public static Texture VideoBackdrop() =>
        Painter.Draw(160, 90, "hotspot-video-backdrop", canvas =>
        {
            canvas.Clear(SKColors.Black);
            using var play = Painter.Fill(Painter.Gold);
            using var triangle = new SKPath();
            triangle.MoveTo(68, 30);
            triangle.LineTo(98, 45);
            triangle.LineTo(68, 60);
            triangle.Close();
            canvas.DrawPath(triangle, play);
        });
}
