/*
 * Checks that ImageCodec turns encoded bytes into textures with four bytes per pixel, and that it
 * reports unusable data by returning false with a text instead of throwing. The input is made in
 * memory by TestPictures or by the codec's own encoders. PNG has to come back byte for byte, while
 * lossy JPEG only has to land within a tolerance.
 */
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.Tests.Imaging;

public class ImageCodecTests
{
    [Fact]
    public void A_png_with_alpha_decodes_to_the_same_rgba_pixels_rows_from_the_top()
    {
        // Alpha falls by 20 per column, so a decoder that multiplied colours by alpha would be
        // caught: in the last column red 120 with alpha 195 would come back near 92.
        var original = TestPictures.Pattern(4, 3);

        Assert.True(
            ImageCodec.TryDecode(
                ImageCodec.EncodePng(original, includeAlpha: true),
                out var decoded,
                out _
            )
        );

        Assert.Equal((4, 3), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels.ToArray(), decoded.Pixels.ToArray());
        Assert.Equal(TextureWrap.Clamp, decoded.Wrap);
    }

    [Fact]
    public void A_png_without_alpha_is_8_bit_rgb_and_decodes_opaque()
    {
        var original = TestPictures.Pattern(4, 3);

        var png = ImageCodec.EncodePng(original, includeAlpha: false);

        // The offsets come from the PNG layout: 8 bytes of signature, 8 of chunk length and type,
        // and 8 of width and height come before byte 24.
        Assert.Equal((8, 2), (png[24], png[25])); // IHDR bit depth 8, colour type 2 (RGB)
        Assert.True(ImageCodec.TryDecode(png, out var decoded, out _));
        // Steps from pixel to pixel. Alpha is compared with 255 and not with the original, whose
        // alpha drops to 195 and is lost in an RGB file.
        for (var i = 0; i < original.Pixels.Length; i += 4)
        {
            Assert.Equal(
                original.Pixels.Slice(i, 3).ToArray(),
                decoded.Pixels.Slice(i, 3).ToArray()
            );
            Assert.Equal(255, decoded.Pixels[i + 3]);
        }
    }

    [Fact]
    public void A_jpeg_decodes_to_nearly_the_same_colours()
    {
        var original = Texture.Solid(new Color(0.8f, 0.2f, 0.4f), width: 16, height: 8);

        Assert.True(ImageCodec.TryDecode(ImageCodec.EncodeJpeg(original), out var decoded, out _));

        Assert.Equal((16, 8), (decoded.Width, decoded.Height));
        // JPEG is lossy, so each channel may be off by 0.03, about 8 of 255 levels.
        var pixel = decoded.GetPixel(5, 5);
        Assert.InRange(pixel.R, 0.77f, 0.83f);
        Assert.InRange(pixel.G, 0.17f, 0.23f);
        Assert.InRange(pixel.B, 0.37f, 0.43f);
    }

    [Fact]
    public void Bmp_gif_and_webp_decode_with_the_top_row_first()
    {
        Assert.True(ImageCodec.TryDecode(TestPictures.Bmp(3, 2), out var bmp, out _));
        Assert.Equal(new Color(0, 40 / 255f, 200 / 255f), bmp.GetPixel(0, 1)); // bottom-left, stored first in the file
        // Green is 40 in the bottom row and 0 in the top one, so a picture read upside down fails
        // both this check and the one before.
        Assert.Equal(new Color(80 / 255f, 0, 200 / 255f), bmp.GetPixel(2, 0));

        Assert.True(ImageCodec.TryDecode(TestPictures.Gif(), out var gif, out _));
        Assert.Equal((1, 1), (gif.Width, gif.Height));

        var webp = SkiaSharp
            .SKImage.FromEncodedData(TestPictures.Png())
            .Encode(SkiaSharp.SKEncodedImageFormat.Webp, 100)
            .ToArray();
        Assert.True(ImageCodec.TryDecode(webp, out var decodedWebp, out _));
        Assert.Equal((3, 2), (decodedWebp.Width, decodedWebp.Height));
    }

    /// <summary>
    /// The oversized rows hold only 70 bytes, yet must be refused for their size and not as cut
    /// short, so the claimed size has to be checked first. 65535 x 65535 also tests the arithmetic:
    /// in a signed 32-bit integer the product wraps to -131071, which would slip under a limit.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused() =>
        new()
        {
            { "empty", [], "not a picture" },
            { "text", "{\"not\": \"a picture\"}"u8.ToArray(), "not a picture" },
            { "png cut short", TestPictures.Png(64, 64)[..^40], "cut short" },
            { "bmp cut short", TestPictures.Bmp(64, 64)[..200], "cut short" },
            {
                "bmp claiming 20000 x 20000",
                TestPictures.Bmp(2, 2, 20000, 20000),
                "20000 x 20000 pixels is more than the 64 megapixels"
            },
            {
                "bmp claiming 65535 x 65535",
                TestPictures.Bmp(2, 2, 65535, 65535),
                "more than the 64 megapixels"
            },
        };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Hostile_data_is_refused_with_an_error_text(string what, byte[] data, string error)
    {
        // The row's name is passed as the assertion message, so a failure tells which data was
        // accepted.
        Assert.False(ImageCodec.TryDecode(data, out var texture, out var text), what);
        Assert.Null(texture);
        Assert.Contains(error, text);
    }
}
