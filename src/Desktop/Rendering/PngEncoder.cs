/*
 * Wraps the texture's pinned pixels in a raylib image, has raylib encode it into native memory,
 * and returns a managed copy of the result, throwing if nothing was produced.
 */
using Raylib_cs;
using EngineTexture = FanAR.Engine.Rendering.Texture;

namespace FanAR.Desktop.Rendering;

/// <summary>PNG bytes of an RGBA texture, through raylib's built-in image writer.</summary>
internal static unsafe class PngEncoder
{
    public static byte[] Encode(EngineTexture texture)
    {
        fixed (byte* pixels = texture.PixelBuffer)
        {
            var image = GpuTextures.ImageOf(texture, pixels);
            var size = 0;
            var extension = ".png"u8;
            byte* encoded;
            fixed (byte* type = extension)
                encoded = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (encoded == null || size <= 0)
                throw new InvalidOperationException("the picture could not be encoded as PNG");
            try
            {
                // Copied out before the finally block frees raylib's buffer, so the returned array
                // does not depend on native memory.
                return new ReadOnlySpan<byte>(encoded, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(encoded);
            }
        }
    }
}
