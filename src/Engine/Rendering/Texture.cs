namespace FanAR.Engine.Rendering;

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// A picture kept on the CPU as RGBA, 8 bits a channel, rows from the top. The renderer uploads it
/// again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private byte[] pixels;

    public Texture(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        pixels = rgba ?? new byte[checked(width * height * 4)];
        if (pixels.Length != width * height * 4)
            throw new ArgumentException("pixel data does not match the size", nameof(rgba));
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string Name { get; set; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Grows by one with every change of the pixels.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>The pixel buffer for in-place writes; call <see cref="MarkChanged"/> afterwards.</summary>
    public byte[] PixelBuffer => pixels;

    public void SetPixels(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        pixels = rgba;
        Width = width;
        Height = height;
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public static Texture Solid(Color color, string name = "", int width = 4, int height = 4)
    {
        var texture = new Texture(width, height, null, name);
        var buffer = texture.PixelBuffer;
        for (var i = 0; i < buffer.Length; i += 4)
        {
            buffer[i] = (byte)(color.R * 255);
            buffer[i + 1] = (byte)(color.G * 255);
            buffer[i + 2] = (byte)(color.B * 255);
            buffer[i + 3] = (byte)(color.A * 255);
        }
        return texture;
    }
}
