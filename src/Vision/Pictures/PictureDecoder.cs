using System.Diagnostics.CodeAnalysis;
using OpenCvSharp;
using SkiaSharp;

namespace FanAR.Vision.Pictures;

/// <summary>
/// Turns a picture file's bytes (PNG, JPEG, WebP, GIF, BMP) into grey. Outside input: what is no picture,
/// is cut short or claims an absurd size is refused with a reason, the size checked before any allocation.
/// </summary>
public static class PictureDecoder
{
    public const long MaxPixels = 64_000_000;

    public static bool TryDecode(
        byte[] encoded,
        [NotNullWhen(true)] out GreyPicture? picture,
        [NotNullWhen(false)] out string? problem
    )
    {
        picture = null;
        using var data = SKData.CreateCopy(encoded);
        using var codec = data is null ? null : SKCodec.Create(data);
        if (codec is null)
        {
            problem = "not a picture";
            return false;
        }
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
        {
            problem = $"a picture of {width} × {height} pixels is too large";
            return false;
        }
        OpenCvThreads.StayOnCaller();
        using var colour = new Mat(height, width, MatType.CV_8UC4);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var result = codec.GetPixels(info, colour.Data);
        if (result != SKCodecResult.Success)
        {
            problem =
                result == SKCodecResult.IncompleteInput
                    ? "the picture is cut short"
                    : $"the picture cannot be decoded ({result})";
            return false;
        }
        using var grey = new Mat();
        Cv2.CvtColor(colour, grey, ColorConversionCodes.RGBA2GRAY);
        picture = GreyPicture.FromMat(grey);
        problem = null;
        return true;
    }
}
