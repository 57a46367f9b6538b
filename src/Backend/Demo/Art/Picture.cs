/*
 * Runs a drawing callback on a new bitmap and, for Png and Jpeg, encodes the result to a file
 * through Write.
 */
using SkiaSharp;

namespace FanAR.Backend.Demo.Art;

/// <summary>Draws a picture on a fresh raster canvas and writes it as PNG or JPEG.</summary>
internal static class Picture
{
    public static void Png(string path, int width, int height, Action<SKCanvas> draw) =>
        Write(path, width, height, draw, SKEncodedImageFormat.Png, 100);

    public static void Jpeg(string path, int width, int height, Action<SKCanvas> draw) =>
        Write(path, width, height, draw, SKEncodedImageFormat.Jpeg, 90);

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. The canvas starts transparent, so
    /// areas the callback leaves alone keep zero alpha, which PNG can store and JPEG cannot.
    /// </summary>
    public static SKBitmap Render(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(
            new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul)
        );
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    private static void Write(
        string path,
        int width,
        int height,
        Action<SKCanvas> draw,
        SKEncodedImageFormat format,
        int quality
    )
    {
        using var bitmap = Render(width, height, draw);
        // Encoding comes before File.Create, so a failed encode throws without emptying a file
        // already at that path. File.Create replaces an existing file but needs its folder to
        // exist.
        using var data = bitmap.Encode(format, quality)
            ?? throw new InvalidOperationException($"Could not encode {path}.");
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
