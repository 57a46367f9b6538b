/*
 * Draws the portal's round icons in code. Each public method gives Painter a pixel size, a name
 * and a callback, and the callback paints on the canvas it is handed. Later shapes cover earlier
 * ones, so a callback works from the base disc up to the symbol. Save, share, close and doorway
 * start from the shared RoundBadge, while the others draw their own base. The class holds no
 * state.
 */
using SkiaSharp;

namespace FanAR.Module.Scenes.Portal;

/// <summary>The portal's icons, drawn once per scene at 256 pixels a side (or their own size).</summary>
internal static class PortalIcons
{
    /// <summary>
    /// Symbol points are fractions of this size, but stroke widths, insets and node radii are fixed
    /// pixels, so changing it alters the proportions. A circle's radius plus half its stroke must
    /// stay within 128.
    /// </summary>
    private const int Side = 256;

    /// <summary>A gold disc with a navy chevron pointing left.</summary>
    public static Sprite Back() =>
        Painter.Sprite(Side, Side, "icon-back", canvas =>
        {
            // The disc is navy at alpha 200 with radius 122. The gold ring, 10 wide at radius 118,
            // spans 113 to 123 and so covers the disc's edge.
            using (var disc = Painter.Fill(Painter.Navy.WithAlpha(200)))
                canvas.DrawCircle(Side / 2f, Side / 2f, Side / 2f - 6, disc);
            using (var ring = Painter.Stroke(Painter.Gold, 10))
                canvas.DrawCircle(Side / 2f, Side / 2f, Side / 2f - 10, ring);
            using var chevron = Painter.Stroke(Painter.White, 22);
            Painter.Lines(canvas, Side, chevron, (0.58f, 0.28f), (0.38f, 0.5f), (0.58f, 0.72f));
        });

    /// <summary>The shutter: a white ring round a gold disc.</summary>
    public static Sprite Shutter() =>
        Painter.Sprite(Side, Side, "icon-shutter", canvas =>
        {
            using (var ring = Painter.Stroke(Painter.White, 16))
                canvas.DrawCircle(Side / 2f, Side / 2f, Side / 2f - 12, ring);
            using (var disc = Painter.Fill(Painter.Gold))
                canvas.DrawCircle(Side / 2f, Side / 2f, Side / 2f - 38, disc);
            using var lens = Painter.Stroke(Painter.Navy, 10);
            canvas.DrawCircle(Side / 2f, Side / 2f, 34, lens);
        });

    /// <summary>An arrow down into a tray.</summary>
    public static Sprite Save() =>
        Painter.Sprite(Side, Side, "icon-save", canvas =>
        {
            RoundBadge(canvas);
            using var line = Painter.Stroke(Painter.Navy, 20);
            Painter.Lines(canvas, Side, line, (0.5f, 0.24f), (0.5f, 0.6f));
            // The tip at 0.62 lies about 5 pixels below the shaft's end at 0.6, less than half the
            // 20-pixel stroke, so head and shaft join.
            Painter.Lines(canvas, Side, line, (0.34f, 0.46f), (0.5f, 0.62f), (0.66f, 0.46f));
            Painter.Lines(canvas, Side, line, (0.28f, 0.66f), (0.28f, 0.76f), (0.72f, 0.76f), (0.72f, 0.66f));
        });

    /// <summary>Three linked nodes.</summary>
    public static Sprite Share() =>
        Painter.Sprite(Side, Side, "icon-share", canvas =>
        {
            RoundBadge(canvas);
            using (var line = Painter.Stroke(Painter.Navy, 14))
            {
                Painter.Lines(canvas, Side, line, (0.64f, 0.32f), (0.36f, 0.5f), (0.64f, 0.68f));
            }
            // The node centres repeat the line's three points, so the discs cover its ends and
            // bend. Move a point in both places.
            using var node = Painter.Fill(Painter.Navy);
            canvas.DrawCircle(0.64f * Side, 0.32f * Side, 26, node);
            canvas.DrawCircle(0.36f * Side, 0.5f * Side, 26, node);
            canvas.DrawCircle(0.64f * Side, 0.68f * Side, 26, node);
        });

    /// <summary>A bin with a lid.</summary>
    public static Sprite Discard() =>
        Painter.Sprite(Side, Side, "icon-discard", canvas =>
        {
            using (var disc = Painter.Fill(Painter.White.WithAlpha(40)))
                canvas.DrawCircle(Side / 2f, Side / 2f, Side / 2f - 6, disc);
            using (var ring = Painter.Stroke(Painter.White, 8))
                canvas.DrawCircle(Side / 2f, Side / 2f, Side / 2f - 8, ring);
            using var line = Painter.Stroke(Painter.White, 14);
            Painter.Lines(canvas, Side, line, (0.3f, 0.34f), (0.7f, 0.34f));
            Painter.Lines(canvas, Side, line, (0.43f, 0.34f), (0.45f, 0.27f), (0.55f, 0.27f), (0.57f, 0.34f));
            // The body starts 0.06 of the side, about 15 pixels, below the lid. With 14-pixel
            // strokes that leaves roughly one pixel between them.
            Painter.Lines(canvas, Side, line, (0.35f, 0.4f), (0.38f, 0.74f), (0.62f, 0.74f), (0.65f, 0.4f));
            Painter.Lines(canvas, Side, line, (0.5f, 0.46f), (0.5f, 0.66f));
        });

    /// <summary>A gold disc with a navy cross, the hotspot panels' close control.</summary>
    public static Texture Close() =>
        Painter.Draw(Side, Side, "icon-close", canvas =>
        {
            RoundBadge(canvas);
            using var line = Painter.Stroke(Painter.Navy, 24);
            Painter.Lines(canvas, Side, line, (0.34f, 0.34f), (0.66f, 0.66f));
            Painter.Lines(canvas, Side, line, (0.66f, 0.34f), (0.34f, 0.66f));
        });

    /// <summary>The open-portal control's moving cap: a gold disc with a glowing doorway.</summary>
    public static Sprite DoorwayCap() =>
        Painter.Sprite(Side, Side, "icon-doorway", canvas =>
        {
            RoundBadge(canvas);
            using var door = new SKPath();
            door.MoveTo(0.34f * Side, 0.76f * Side);
            door.LineTo(0.34f * Side, 0.42f * Side);
            // The oval runs from 0.24 to 0.6, so its middle is at 0.42, where the left side stops.
            // Sweeping 180 degrees from 180 passes over the top to the right side at that height,
            // and false continues the same contour.
            door.ArcTo(new SKRect(0.34f * Side, 0.24f * Side, 0.66f * Side, 0.6f * Side), 180, 180, false);
            door.LineTo(0.66f * Side, 0.76f * Side);
            door.Close();
            using (var glow = Painter.Fill(Painter.Navy))
                canvas.DrawPath(door, glow);
            using var edge = Painter.Stroke(Painter.White, 8);
            canvas.DrawPath(door, edge);
        });

    /// <summary>A soft disc under the open-portal cap.</summary>
    public static Sprite Halo() =>
        Painter.Sprite(Side, Side, "icon-halo", canvas =>
        {
            // The gradient reaches alpha 0 at radius 128, which is also the circle's radius, so
            // the glow ends without a visible rim.
            using var glow = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(
                    new SKPoint(Side / 2f, Side / 2f),
                    Side / 2f,
                    [Painter.Gold.WithAlpha(170), Painter.Gold.WithAlpha(0)],
                    SKShaderTileMode.Clamp
                ),
            };
            canvas.DrawCircle(Side / 2f, Side / 2f, Side / 2f, glow);
        });

    /// <summary>A navy disc with a gold rim, the open-portal control's base.</summary>
    public static Sprite Socket() =>
        Painter.Sprite(Side, Side, "icon-socket", canvas =>
        {
            using (var disc = Painter.Fill(Painter.Navy))
                canvas.DrawCircle(Side / 2f, Side / 2f, Side / 2f - 8, disc);
            // The rim spans 114 to 122 and covers the disc's edge at 120.
            using var rim = Painter.Stroke(Painter.Gold, 8);
            canvas.DrawCircle(Side / 2f, Side / 2f, Side / 2f - 10, rim);
        });

    private static void RoundBadge(SKCanvas canvas)
    {
        // Call this before drawing the symbol, because the disc is painted over whatever is
        // already there.
        using var disc = Painter.Fill(Painter.Gold);
        canvas.DrawCircle(Side / 2f, Side / 2f, Side / 2f - 6, disc);
    }
}
