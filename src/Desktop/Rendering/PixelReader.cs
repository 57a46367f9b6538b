using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Rendering;

/// <summary>Reads the bound framebuffer into an engine texture: rows from the top, opaque.</summary>
internal static unsafe class PixelReader
{
    public static void ReadInto(Texture target)
    {
        var width = target.Width;
        var height = target.Height;
        var pixels = target.PixelBuffer;
        Gl.PixelStore(Gl.PackAlignment, 1);
        fixed (byte* data = pixels)
            Gl.ReadPixels(0, 0, width, height, Gl.Rgba, Gl.UnsignedByte, data);
        FlipRows(pixels, width * 4, height);
        // blending leaves partial alpha in the framebuffer; a picture of the screen is opaque
        for (var i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        target.MarkChanged();
    }

    public static Texture Read(int width, int height, string name)
    {
        var texture = new Texture(width, height, null, name);
        ReadInto(texture);
        return texture;
    }

    private static void FlipRows(byte[] pixels, int stride, int height)
    {
        var row = new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var upper = pixels.AsSpan(top * stride, stride);
            var lower = pixels.AsSpan(bottom * stride, stride);
            upper.CopyTo(row);
            lower.CopyTo(upper);
            row.CopyTo(lower);
        }
    }
}
