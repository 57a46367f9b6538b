/*
 * Renders shapes with SkiaSharp into textures and sprites for the portal. Draw does the work: it
 * runs the caller's callback on a transparent canvas and passes the pixels to a Texture. Sprite
 * wraps that result and Pill builds on Sprite, while Fill, Stroke and Lines serve inside such
 * callbacks.
 */
using SkiaSharp;

namespace FanAR.Module.Scenes.Portal;

/// <summary>Draws the portal's icons and surfaces into engine textures: anti-aliased shapes on a transparent picture.</summary>
internal static class Painter
{
    public static readonly SKColor Navy = new(0x0B, 0x1F, 0x3A);
    public static readonly SKColor NavyLight = new(0x16, 0x33, 0x5C);
    public static readonly SKColor Gold = new(0xF2, 0xB7, 0x05);
    public static readonly SKColor White = SKColors.White;

    /// <summary>
    /// The callback runs before this returns and its canvas is disposed right after, so it must not
    /// keep the canvas.
    /// </summary>
    public static Texture Draw(int width, int height, string name, Action<SKCanvas> draw)
    {
        // Straight alpha, as the bytes go to the texture without a conversion.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        return new Texture(width, height, bitmap.Bytes, name) { Wrap = TextureWrap.Clamp };
    }

    public static Sprite Sprite(int width, int height, string name, Action<SKCanvas> draw) =>
        new(Draw(width, height, name, draw), name);

    /// <summary>
    /// The caller owns the paint and disposes it, as with Stroke.
    /// </summary>
    public static SKPaint Fill(SKColor color) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new()
        {
            Color = color,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };

    /// <summary>A rounded rectangle filling the picture, optionally with a border inside its edge.</summary>
    public static Sprite Pill(int width, int height, string name, SKColor fill, SKColor? border = null, float radius = -1)
    {
        // A negative radius means fully round ends: height 90 gives 45. Zero gives square corners.
        var corner = radius < 0 ? height / 2f : radius;
        return Sprite(width, height, name, canvas =>
        {
            // The border is 6 wide and centred on the area's edge, so 3 go outwards and an inset
            // of 4 leaves 1 free.
            var inset = border is null ? 0 : 4;
            var area = new SKRect(inset, inset, width - inset, height - inset);
            using (var paint = Fill(fill))
                canvas.DrawRoundRect(area, corner, corner, paint);
            if (border is { } edge)
                using (var paint = Stroke(edge, 6))
                    canvas.DrawRoundRect(area, corner, corner, paint);
        });
    }

    /// <summary>A polyline through points given as fractions of a square picture's side.</summary>
    public static void Lines(SKCanvas canvas, float side, SKPaint paint, params (float X, float Y)[] points)
    {
        using var path = new SKPath();
        // Needs at least one point, as an empty list throws here. A fraction of 0.25 on a side of
        // 64 is 16.
        path.MoveTo(points[0].X * side, points[0].Y * side);
        foreach (var (x, y) in points.Skip(1))
            path.LineTo(x * side, y * side);
        canvas.DrawPath(path, paint);
    }
}
