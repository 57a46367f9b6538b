using System.Runtime.InteropServices;
using SkiaSharp;

namespace FanAR.Module.Scenes.Hunt;

/// <summary>Draws the hunt scene's own pictures in code, into textures the renderer takes as they are.</summary>
internal static class Painter
{
    public static readonly SKColor Navy = SKColor.Parse("#0B1F3A");
    public static readonly SKColor NavyLight = SKColor.Parse("#16335C");
    public static readonly SKColor Gold = SKColor.Parse("#F2B705");
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Mist = SKColor.Parse("#C9D3E3");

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
        return new Texture(width, height, pixels, name);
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
}
