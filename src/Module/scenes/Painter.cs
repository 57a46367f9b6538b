using System.Runtime.InteropServices;
using SkiaSharp;

namespace FanAR.Module.Scenes;

/// <summary>
/// Draws the scenes' own pictures (icons, cards, surfaces) in code: anti-aliased shapes on a transparent
/// canvas, turned into textures the renderer takes as they are.
/// </summary>
internal static class Painter
{
    public static readonly SKColor Navy = ToSkia(Theme.Navy);
    public static readonly SKColor NavyLight = ToSkia(Theme.NavyLight);
    public static readonly SKColor Gold = ToSkia(Theme.Gold);
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Mist = ToSkia(Theme.Mist);

    /// <summary>A texture of the given size drawn by <paramref name="draw"/> on a clear canvas.</summary>
    public static Texture Draw(int width, int height, string name, Action<SKCanvas> draw)
    {
        using var surface = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(surface))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        // Textures hold straight alpha, as decoded pictures do.
        var pixels = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            surface.PeekPixels().ReadPixels(straight, handle.AddrOfPinnedObject(), straight.RowBytes, 0, 0);
        }
        finally
        {
            handle.Free();
        }
        // Clamped, so a drawn edge never bleeds in from the opposite side when scaled.
        return new Texture(width, height, pixels, name) { Wrap = TextureWrap.Clamp };
    }

    public static Sprite Sprite(int width, int height, string name, Action<SKCanvas> draw) =>
        new(Draw(width, height, name, draw), name);

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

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

    /// <summary>A vertical navy gradient over the whole canvas, as the app's screens have.</summary>
    public static void Backdrop(SKCanvas canvas, int width, int height)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(0, height),
                [NavyLight, Navy, SKColor.Parse("#06121F")],
                [0, 0.55f, 1],
                SKShaderTileMode.Clamp
            ),
        };
        canvas.DrawRect(0, 0, width, height, paint);
    }

    /// <summary>A rounded rectangle filling the picture, optionally with a border inside its edge.</summary>
    public static Sprite Pill(int width, int height, string name, SKColor fill, SKColor? border = null, float radius = -1)
    {
        var corner = radius < 0 ? height / 2f : radius;
        return Sprite(width, height, name, canvas =>
        {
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
        path.MoveTo(points[0].X * side, points[0].Y * side);
        foreach (var (x, y) in points.Skip(1))
            path.LineTo(x * side, y * side);
        canvas.DrawPath(path, paint);
    }

    private static SKColor ToSkia(Color color) =>
        new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0, 1) * 255);
}
