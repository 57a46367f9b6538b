/*
 * Expands one-byte grey pixels into opaque RGBA inside a single reused texture, skipping the work
 * when the caller's frame number matches the one last written.
 */
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.CameraSources;

/// <summary>A grey camera frame shown as a texture: written into the same texture whenever the frame changes.</summary>
internal sealed class GreyPreview
{
    private Texture? texture;
    private long shown = -1;

    public Texture Show(byte[] luma, int width, int height, long index)
    {
        if (texture is null || texture.Width != width || texture.Height != height)
        {
            texture = new Texture(width, height, null, "camera preview")
            {
                Wrap = TextureWrap.Clamp,
            };
            // A new texture holds no frame yet; without this reset, an unchanged index would
            // return it unfilled.
            shown = -1;
        }
        if (index == shown)
            return texture;
        shown = index;
        var rgba = texture.PixelBuffer;
        // Four output bytes per grey byte, so p runs at 4 * i.
        for (int i = 0, p = 0; i < luma.Length; i++, p += 4)
        {
            var grey = luma[i];
            rgba[p] = rgba[p + 1] = rgba[p + 2] = grey;
            rgba[p + 3] = 255;
        }
        texture.MarkChanged();
        return texture;
    }
}
