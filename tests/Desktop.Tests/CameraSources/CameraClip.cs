using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SkiaSharp;

namespace FanAR.Desktop.Tests.CameraSources;

/// <summary>
/// Camera clips made in code, as a phone would film a wall: each shot shows a picture (or nothing, a
/// bare wall) hung on a grey wall, seen in perspective through a camera with the device camera's 60°
/// vertical field of view, swaying a little from frame to frame, then blurred and given seeded sensor
/// noise; encoded with ffmpeg (H.264, 30 frames a second). Self-contained (SkiaSharp and ffmpeg only),
/// so any test project can link it.
/// </summary>
public static class CameraClip
{
    public const int FramesPerSecond = 30;
    public const double VerticalFieldOfViewDegrees = 60;

    /// <summary>One stretch of the clip.</summary>
    /// <param name="Picture">The picture on the wall; null for a bare wall.</param>
    /// <param name="WidthMetres">The picture's printed width; its height follows its shape.</param>
    /// <param name="DistanceMetres">From the camera to the picture's centre.</param>
    /// <param name="YawDegrees">The picture turned about the vertical: 0 faces the camera.</param>
    /// <param name="PitchDegrees">The picture tilted back: 0 is upright.</param>
    public sealed record Shot(
        SKBitmap? Picture,
        double Seconds,
        float WidthMetres = 0.6f,
        float DistanceMetres = 1.2f,
        float YawDegrees = 0,
        float PitchDegrees = 0
    );

    /// <summary>What was encoded: per frame, the picture's corners in pixels (top left, top right, bottom right, bottom left), or null for a bare wall, and the grey levels before encoding.</summary>
    public sealed record Made(
        string Path,
        int Width,
        int Height,
        IReadOnlyList<Vector2[]?> Corners,
        IReadOnlyList<byte[]> Grey
    )
    {
        public int FrameCount => Corners.Count;
    }

    public static Made Make(
        string path,
        IReadOnlyList<Shot> shots,
        int width = 640,
        int height = 480
    )
    {
        var corners = new List<Vector2[]?>();
        var grey = new List<byte[]>();
        var ffmpeg = StartEncoder(path, width, height);
        using (var input = ffmpeg.StandardInput.BaseStream)
        {
            var noise = new Random(20240611);
            foreach (var shot in shots)
            {
                var frames = (int)Math.Round(shot.Seconds * FramesPerSecond);
                for (var i = 0; i < frames; i++)
                {
                    var sway = MathF.Sin(2 * MathF.PI * i / FramesPerSecond);
                    var quad = shot.Picture is null ? null : Quad(shot, sway, width, height);
                    var rgba = Frame(shot.Picture, quad, width, height, noise);
                    input.Write(rgba);
                    corners.Add(quad);
                    grey.Add(Grey(rgba));
                }
            }
        }
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0)
            throw new InvalidOperationException("ffmpeg failed: " + errors);
        return new Made(path, width, height, corners, grey);
    }

    /// <summary>A picture with plenty of texture to recognise: shapes of every size in a seeded random layout.</summary>
    public static SKBitmap TexturedPicture(int seed, int width = 512, int height = 512)
    {
        var random = new Random(seed);
        var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 160; i++)
        {
            paint.Color = new SKColor(
                (byte)random.Next(256),
                (byte)random.Next(256),
                (byte)random.Next(256)
            );
            var x = random.Next(width);
            var y = random.Next(height);
            var size = 6 + random.Next(width / 6);
            if (random.Next(2) == 0)
                canvas.DrawCircle(x, y, size / 2f, paint);
            else
                canvas.DrawRect(x, y, size, size * (0.4f + (float)random.NextDouble()), paint);
        }
        using var frame = new SKPaint
        {
            Color = SKColors.Black,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width / 40f,
        };
        canvas.DrawRect(0, 0, width, height, frame);
        return bitmap;
    }

    /// <summary>Where the camera sees the picture's corners this frame.</summary>
    private static Vector2[] Quad(Shot shot, float sway, int width, int height)
    {
        var halfWidth = shot.WidthMetres / 2;
        var halfHeight = halfWidth * shot.Picture!.Height / shot.Picture.Width;
        var turn =
            Matrix4x4.CreateRotationY((shot.YawDegrees + 2 * sway) * MathF.PI / 180)
            * Matrix4x4.CreateRotationX((shot.PitchDegrees + sway) * MathF.PI / 180);
        var centre = new Vector3(0.03f * sway, 0, shot.DistanceMetres);
        var focal = height / 2.0 / Math.Tan(VerticalFieldOfViewDegrees * Math.PI / 360);
        Vector2 Project(float x, float y)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0), turn) + centre;
            return new Vector2(
                (float)(width / 2.0 + focal * p.X / p.Z),
                (float)(height / 2.0 - focal * p.Y / p.Z)
            );
        }
        return
        [
            Project(-halfWidth, halfHeight),
            Project(halfWidth, halfHeight),
            Project(halfWidth, -halfHeight),
            Project(-halfWidth, -halfHeight),
        ];
    }

    private static byte[] Frame(
        SKBitmap? picture,
        Vector2[]? quad,
        int width,
        int height,
        Random noise
    )
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var scene = SKSurface.Create(info);
        var canvas = scene.Canvas;
        canvas.Clear(new SKColor(150, 146, 140));
        if (picture is not null && quad is not null)
        {
            using var image = SKImage.FromBitmap(picture);
            canvas.SetMatrix(PictureToQuad(picture.Width, picture.Height, quad));
            canvas.DrawImage(
                image,
                0,
                0,
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)
            );
            canvas.ResetMatrix();
        }
        using var shot = scene.Snapshot();
        using var lens = new SKBitmap(info);
        using (var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(0.7f, 0.7f) })
        using (var lensCanvas = new SKCanvas(lens))
            lensCanvas.DrawImage(shot, 0, 0, blur);
        var rgba = lens.GetPixelSpan().ToArray();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var n = noise.Next(-4, 5);
            for (var c = 0; c < 3; c++)
                rgba[i + c] = (byte)Math.Clamp(rgba[i + c] + n, 0, 255);
            rgba[i + 3] = 255;
        }
        return rgba;
    }

    /// <summary>The perspective map of the picture's rectangle onto the quad (square to quadrilateral, then scaled).</summary>
    private static SKMatrix PictureToQuad(int pictureWidth, int pictureHeight, Vector2[] q)
    {
        double x0 = q[0].X,
            y0 = q[0].Y,
            x1 = q[1].X,
            y1 = q[1].Y,
            x2 = q[2].X,
            y2 = q[2].Y,
            x3 = q[3].X,
            y3 = q[3].Y;
        double dx1 = x1 - x2,
            dx2 = x3 - x2,
            dx3 = x0 - x1 + x2 - x3;
        double dy1 = y1 - y2,
            dy2 = y3 - y2,
            dy3 = y0 - y1 + y2 - y3;
        var det = dx1 * dy2 - dx2 * dy1;
        var g = (dx3 * dy2 - dx2 * dy3) / det;
        var h = (dx1 * dy3 - dx3 * dy1) / det;
        // (u, v) in the unit square, u along the top edge, v down the left one.
        double a = x1 - x0 + g * x1,
            b = x3 - x0 + h * x3,
            c = x0;
        double d = y1 - y0 + g * y1,
            e = y3 - y0 + h * y3,
            f = y0;
        return new SKMatrix
        {
            ScaleX = (float)(a / pictureWidth),
            SkewX = (float)(b / pictureHeight),
            TransX = (float)c,
            SkewY = (float)(d / pictureWidth),
            ScaleY = (float)(e / pictureHeight),
            TransY = (float)f,
            Persp0 = (float)(g / pictureWidth),
            Persp1 = (float)(h / pictureHeight),
            Persp2 = 1,
        };
    }

    private static byte[] Grey(byte[] rgba)
    {
        var grey = new byte[rgba.Length / 4];
        for (var i = 0; i < grey.Length; i++)
            grey[i] = (byte)(
                (77 * rgba[4 * i] + 150 * rgba[4 * i + 1] + 29 * rgba[4 * i + 2] + 128) >> 8
            );
        return grey;
    }

    private static Process StartEncoder(string path, int width, int height)
    {
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
        };
        foreach (
            var argument in new[]
            {
                "-hide_banner",
                "-loglevel",
                "error",
                "-y",
                "-f",
                "rawvideo",
                "-pix_fmt",
                "rgba",
                "-s",
                $"{width}x{height}",
                "-r",
                FramesPerSecond.ToString(CultureInfo.InvariantCulture),
                "-i",
                "-",
                "-c:v",
                "libx264",
                "-preset",
                "veryfast",
                "-crf",
                "16",
                "-pix_fmt",
                "yuv420p",
                "-movflags",
                "+faststart",
                path,
            }
        )
            start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }
}
