/*
 * Draws grey test pictures whose content follows from the arguments alone, so a test sees the same
 * pixels for the same seed. Textured and NearCopy paint on an OpenCV canvas and convert it at the
 * end, while the plain, gradient and tiled pictures fill a row-major byte array directly. Tiled
 * takes its repeated piece from Textured, and Png encodes a finished picture through Skia.
 */
using FanAR.Vision.Pictures;
using OpenCvSharp;
using SkiaSharp;

namespace FanAR.Vision.Synthetic;

/// <summary>Pictures drawn in code for tests and benchmarks: textured ones that make good targets, and plain ones that do not.</summary>
public static class SyntheticPictures
{
    /// <summary>A seeded scatter of discs, boxes, bars and strokes in many greys: rich, uneven texture.</summary>
    public static GreyPicture Textured(int seed, int width = 480, int height = 480)
    {
        // Each draw advances this one generator, so adding, removing or reordering a call below
        // changes the picture that every seed gives.
        var random = new Random(seed);
        using var canvas = new Mat(
            height,
            width,
            MatType.CV_8UC1,
            Scalar.All(random.Next(60, 200))
        );
        // One shape for each 1500 pixels, rounded down: 153 at 480 × 480, but only 2 on a 60 × 60
        // tile.
        var shapes = width * height / 1500;
        for (var i = 0; i < shapes; i++)
        {
            var colour = Scalar.All(random.Next(256));
            var at = new Point(random.Next(width), random.Next(height));
            // The upper bound is exclusive, so a 480-pixel side gives sizes 4 to 47. Max holds the
            // bound at 5 for small pictures, where a tenth of the side could fall below the
            // minimum of 4 and make Next throw.
            var size = random.Next(4, Math.Max(5, Math.Min(width, height) / 10));
            switch (random.Next(4))
            {
                case 0:
                    Cv2.Circle(canvas, at, size, colour, -1, LineTypes.AntiAlias);
                    break;
                case 1:
                    Cv2.Rectangle(
                        canvas,
                        new Rect(at.X, at.Y, size, random.Next(4, size + 5)),
                        colour,
                        -1
                    );
                    break;
                case 2:
                    Cv2.Line(
                        canvas,
                        at,
                        new Point(at.X + random.Next(-60, 60), at.Y + random.Next(-60, 60)),
                        colour,
                        random.Next(1, 6),
                        LineTypes.AntiAlias
                    );
                    break;
                default:
                    Cv2.Ellipse(
                        canvas,
                        at,
                        new Size(size, size / 2 + 2),
                        random.Next(180),
                        0,
                        360,
                        colour,
                        2,
                        LineTypes.AntiAlias
                    );
                    break;
            }
        }
        return GreyPicture.FromMat(canvas);
    }

    public static GreyPicture Plain(byte grey, int width = 480, int height = 480)
    {
        var pixels = new byte[width * height];
        Array.Fill(pixels, grey);
        return new GreyPicture(width, height, pixels);
    }

    /// <summary>Dark at the left to light at the right.</summary>
    public static GreyPicture Gradient(int width = 480, int height = 480)
    {
        var pixels = new byte[width * height];
        // Multiplying before the integer division keeps the steps fine, and dividing by width - 1
        // lets the last column reach 220: at width 480, x = 0 gives 40, x = 240 gives 130 and x =
        // 479 gives 220. The width must be at least 2.
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            pixels[y * width + x] = (byte)(40 + 180 * x / (width - 1));
        return new GreyPicture(width, height, pixels);
    }

    /// <summary>One small tile repeated: many features, all alike.</summary>
    public static GreyPicture Tiled(int seed, int tile = 60, int width = 480, int height = 480)
    {
        var piece = Textured(seed, tile, tile);
        var pixels = new byte[width * height];
        // The remainders wrap each position back into the piece: with a tile of 60, x = 75 and y =
        // 130 read column 15 of row 10, index 615. Where the size is no multiple of the tile, the
        // last copies are cut off.
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            pixels[y * width + x] = piece.Pixels[(y % tile) * tile + x % tile];
        return new GreyPicture(width, height, pixels);
    }

    /// <summary>The same picture with a few marks of its own and a slightly different exposure.</summary>
    public static GreyPicture NearCopy(GreyPicture original, int seed)
    {
        var random = new Random(seed);
        using var canvas = original.ToMat();
        // Each grey becomes 0.95 times itself plus 8, so 0 turns into 8 and 255 into 250. The
        // canvas is a copy, which leaves the original as it was, and the marks come afterwards so
        // they keep their drawn grey.
        canvas.ConvertTo(canvas, MatType.CV_8UC1, 0.95, 8);
        for (var i = 0; i < 3; i++)
            Cv2.Circle(
                canvas,
                new Point(random.Next(original.Width), random.Next(original.Height)),
                6,
                Scalar.All(random.Next(256)),
                -1
            );
        return GreyPicture.FromMat(canvas);
    }

    /// <summary>The picture as a PNG file's bytes.</summary>
    public static byte[] Png(GreyPicture picture)
    {
        using var bitmap = new SKBitmap(
            new SKImageInfo(picture.Width, picture.Height, SKColorType.Gray8, SKAlphaType.Opaque)
        );
        // One block copy fits because a Gray8 bitmap made from just its image info has rows of
        // exactly width bytes, as the picture has.
        System.Runtime.InteropServices.Marshal.Copy(
            picture.Pixels,
            0,
            bitmap.GetPixels(),
            picture.Pixels.Length
        );
        // PNG is lossless, so the quality argument costs no pixel its value.
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
