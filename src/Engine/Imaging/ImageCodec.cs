using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using FanAR.Engine.Rendering;
using SkiaSharp;

namespace FanAR.Engine.Imaging;

/// <summary>
/// Decodes PNG, JPEG, WebP, GIF (first frame) and BMP into textures and encodes textures as PNG or
/// JPEG. Hostile input (not a picture, cut short, absurd size) is refused with an error text.
/// </summary>
public static class ImageCodec
{
    /// <summary>The largest picture accepted, in pixels; the header is checked before any allocation.</summary>
    public const long MaxPixels = 64_000_000;

    /// <summary>The size a picture's header claims, without decoding it.</summary>
    public static bool TryReadSize(
        byte[] encoded,
        out int width,
        out int height,
        [NotNullWhen(false)] out string? error
    )
    {
        width = height = 0;
        using var data = SKData.CreateCopy(encoded);
        if (!TryOpen(data, out var codec, out error))
            return false;
        using var _ = codec;
        (width, height) = (codec.Info.Width, codec.Info.Height);
        return true;
    }

    /// <summary>RGBA pixels, rows from the top; the texture clamps at its edges.</summary>
    public static bool TryDecode(
        byte[] encoded,
        [NotNullWhen(true)] out Texture? texture,
        [NotNullWhen(false)] out string? error
    )
    {
        texture = null;
        using var data = SKData.CreateCopy(encoded);
        if (!TryOpen(data, out var codec, out error))
            return false;
        using var _ = codec;
        return TryDecode(codec, out texture, out error);
    }

    /// <summary>
    /// <see cref="TryDecode(byte[], out Texture?, out string?)"/> off the caller's thread, waiting its turn
    /// behind the pictures being decoded already, so a burst never decodes more at once than memory allows.
    /// </summary>
    public static async Task<(Texture? Texture, string? Error)> DecodeAsync(byte[] encoded)
    {
        if (!TryReadSize(encoded, out var width, out var height, out var error))
            return (null, error);
        return await DecodeGate.Shared.RunAsync(
            (long)width * height * 4,
            () => TryDecode(encoded, out var texture, out var failure) ? (texture, null) : ((Texture?)null, failure)
        );
    }

    private static bool TryDecode(
        SKCodec codec,
        [NotNullWhen(true)] out Texture? texture,
        [NotNullWhen(false)] out string? error
    )
    {
        texture = null;
        var info = new SKImageInfo(
            codec.Info.Width,
            codec.Info.Height,
            SKColorType.Rgba8888,
            SKAlphaType.Unpremul
        );
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        SKCodecResult result;
        try
        {
            result = codec.GetPixels(info, handle.AddrOfPinnedObject());
        }
        finally
        {
            handle.Free();
        }
        if (result != SKCodecResult.Success)
        {
            error =
                result == SKCodecResult.IncompleteInput
                    ? "Cannot decode image: the data is cut short"
                    : $"Cannot decode image: {result}";
            return false;
        }
        texture = new Texture(info.Width, info.Height, pixels) { Wrap = TextureWrap.Clamp };
        error = null;
        return true;
    }

    /// <summary>PNG with 8 bits a channel: RGBA, or RGB when <paramref name="includeAlpha"/> is off.</summary>
    public static byte[] EncodePng(Texture texture, bool includeAlpha) =>
        Encode(texture, includeAlpha, SKEncodedImageFormat.Png, 100);

    public static byte[] EncodeJpeg(Texture texture, int quality = 90) =>
        Encode(texture, includeAlpha: false, SKEncodedImageFormat.Jpeg, quality);

    private static bool TryOpen(
        SKData data,
        [NotNullWhen(true)] out SKCodec? codec,
        [NotNullWhen(false)] out string? error
    )
    {
        codec = SKCodec.Create(data);
        if (codec is null)
        {
            error = "Cannot decode image: not a picture in a known format";
            return false;
        }
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
        {
            codec.Dispose();
            codec = null;
            error =
                $"Cannot decode image: {width} x {height} pixels is more than the {MaxPixels / 1_000_000} megapixels allowed";
            return false;
        }
        error = null;
        return true;
    }

    private static byte[] Encode(
        Texture texture,
        bool includeAlpha,
        SKEncodedImageFormat format,
        int quality
    )
    {
        // Declared opaque, the same RGBA pixels are written as RGB with the fourth byte ignored.
        var alpha = includeAlpha ? SKAlphaType.Unpremul : SKAlphaType.Opaque;
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, alpha);
        var handle = GCHandle.Alloc(texture.PixelBuffer, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), texture.Width * 4);
            using var encoded = pixmap.Encode(format, quality)
                ?? throw new InvalidOperationException(
                    $"the picture could not be encoded as {format}"
                );
            return encoded.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
