using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.Tests.Imaging;

/// <summary>Small pictures made in code, so no test depends on files or downloads.</summary>
public static class TestPictures
{
    /// <summary>Each pixel's colour encodes its place: red = 40·x, green = 40·y, blue 200, alpha 255 - 20·x.</summary>
    public static Texture Pattern(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = (y * width + x) * 4;
            pixels[i] = (byte)(40 * x);
            pixels[i + 1] = (byte)(40 * y);
            pixels[i + 2] = 200;
            pixels[i + 3] = (byte)(255 - 20 * x);
        }
        return new Texture(width, height, pixels);
    }

    public static byte[] Png(int width = 3, int height = 2) =>
        ImageCodec.EncodePng(Pattern(width, height), true);

    /// <summary>
    /// A 24-bit BMP whose header claims <paramref name="claimedWidth"/> × <paramref name="claimedHeight"/>
    /// (by default the real size), holding the opaque pattern stored bottom row first, as BMP does.
    /// </summary>
    public static byte[] Bmp(
        int width,
        int height,
        int? claimedWidth = null,
        int? claimedHeight = null
    )
    {
        var rowBytes = (width * 3 + 3) / 4 * 4;
        var data = new byte[54 + rowBytes * height];
        void Int32At(int offset, int value) =>
            BitConverter.TryWriteBytes(data.AsSpan(offset), value);
        data[0] = (byte)'B';
        data[1] = (byte)'M';
        Int32At(2, data.Length);
        Int32At(10, 54);
        Int32At(14, 40);
        Int32At(18, claimedWidth ?? width);
        Int32At(22, claimedHeight ?? height);
        data[26] = 1;
        data[28] = 24;
        var pattern = Pattern(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var color = pattern.PixelBuffer.AsSpan(((height - 1 - y) * width + x) * 4);
            var at = 54 + y * rowBytes + x * 3;
            (data[at], data[at + 1], data[at + 2]) = (color[2], color[1], color[0]);
        }
        return data;
    }

    /// <summary>A 1 × 1 GIF whose one pixel is white.</summary>
    public static byte[] Gif() =>
        Convert.FromBase64String("R0lGODlhAQABAIAAAP///wAAACwAAAAAAQABAAACAkQBADs=");
}
