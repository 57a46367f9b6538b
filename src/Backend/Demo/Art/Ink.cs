/*
 * Wraps SkiaSharp paints, fonts and shaders in single calls for text, gradients, buttons and
 * flecks. Centered and Left both end in Text, which picks the face and smoothing; Paragraph breaks
 * its text with Wrap and draws each line through Centered. Paints returned by Fill and Stroke
 * belong to the caller, who disposes them, while the drawing helpers dispose their own. No state
 * is kept between calls.
 */
using SkiaSharp;

namespace FanAR.Backend.Demo.Art;

/// <summary>Drawing helpers shared by the demo pictures.</summary>
internal static class Ink
{
    public static SKPaint Fill(SKColor color) =>
        new()
        {
            Color = color,
            IsAntialias = true,
            Style = SKPaintStyle.Fill,
        };

    /// <summary>
    /// The stroke straddles the outline, half its width on each side: a circle of radius 68 stroked
    /// at 14 covers 61 to 75.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) =>
        new()
        {
            Color = color,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
        };

    /// <summary>Text centred on <paramref name="centerX"/> with its baseline at <paramref name="baseline"/>.</summary>
    public static void Centered(
        SKCanvas canvas,
        string text,
        float centerX,
        float baseline,
        float size,
        SKColor color,
        SKTypeface? face = null
    ) => Text(canvas, text, centerX, baseline, size, color, face, SKTextAlign.Center);

    /// <summary>Text starting at <paramref name="x"/> with its baseline at <paramref name="baseline"/>.</summary>
    public static void Left(
        SKCanvas canvas,
        string text,
        float x,
        float baseline,
        float size,
        SKColor color,
        SKTypeface? face = null
    ) => Text(canvas, text, x, baseline, size, color, face, SKTextAlign.Left);

    private static void Text(
        SKCanvas canvas,
        string text,
        float x,
        float baseline,
        float size,
        SKColor color,
        SKTypeface? face,
        SKTextAlign align
    )
    {
        // A null face means bold here but regular in Wrap, so code that wraps text and then draws
        // it has to name the face.
        using var font = new SKFont(face ?? Brand.Bold, size) { Edging = SKFontEdging.Antialias };
        using var paint = Fill(color);
        canvas.DrawText(text, x, baseline, align, font, paint);
    }

    /// <summary>A soft disc fading from the first colour at its centre to the last at its rim.</summary>
    public static void Glow(SKCanvas canvas, SKPoint center, float radius, SKColor[] colors)
    {
        // Gradient and circle share one radius, so the last colour falls on the rim. Give it zero
        // alpha, or the disc shows a hard edge.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(center, radius, colors, SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(center, radius, paint);
    }

    /// <summary>The club's navy screen background, lighter at the top.</summary>
    public static void NavyBackdrop(SKCanvas canvas, int width, int height) =>
        VerticalGradient(canvas, new SKRect(0, 0, width, height), Brand.NavyLight, Brand.NavyDeep);

    /// <summary>The largest size up to <paramref name="maxSize"/> at which the text fits <paramref name="width"/>.</summary>
    public static float FittingSize(
        string text,
        float width,
        float maxSize,
        SKTypeface? face = null
    )
    {
        using var font = new SKFont(face ?? Brand.Bold, maxSize);
        var measured = font.MeasureText(text);
        // Width grows in proportion to size, so one measurement is enough: 600 measured at size 54
        // for a width of 450 gives 40.5. Empty text measures 0 and takes maxSize, which also
        // avoids dividing by zero.
        return measured <= width ? maxSize : maxSize * width / measured;
    }

    /// <summary>Breaks text into lines no wider than <paramref name="width"/>, at spaces.</summary>
    public static IReadOnlyList<string> Wrap(
        string text,
        float width,
        float size,
        SKTypeface? face = null
    )
    {
        using var font = new SKFont(face ?? Brand.Regular, size);
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // A line is closed only once it holds something, so a single word wider than the limit
            // gets a line to itself, uncut, and no blank line comes before it.
            if (line.Length > 0 && font.MeasureText(candidate) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
                line = candidate;
        }
        // The last line has no following word to close it. Empty text leaves nothing here, so the
        // result is an empty list.
        if (line.Length > 0)
            lines.Add(line);
        return lines;
    }

    /// <summary>Wrapped, centred paragraph; returns the baseline after its last line.</summary>
    public static float Paragraph(
        SKCanvas canvas,
        string text,
        float centerX,
        float firstBaseline,
        float width,
        float size,
        SKColor color,
        SKTypeface? face = null
    )
    {
        var baseline = firstBaseline;
        // Wrap and Centered get the same face and size, or lines could be wider than measured. At
        // size 44 the baselines are 59.4 apart; text without words draws nothing and returns
        // firstBaseline.
        foreach (var line in Wrap(text, width, size, face ?? Brand.Regular))
        {
            Centered(canvas, line, centerX, baseline, size, color, face ?? Brand.Regular);
            baseline += size * 1.35f;
        }
        return baseline;
    }

    public static void VerticalGradient(SKCanvas canvas, SKRect area, SKColor top, SKColor bottom)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(area.Left, area.Top),
                new SKPoint(area.Left, area.Bottom),
                [top, bottom],
                SKShaderTileMode.Clamp
            ),
        };
        canvas.DrawRect(area, paint);
    }

    public static void RoundedButton(
        SKCanvas canvas,
        SKRect area,
        string label,
        SKColor fill,
        SKColor text
    )
    {
        using var paint = Fill(fill);
        // A radius of half the height makes the ends full semicircles.
        canvas.DrawRoundRect(area, area.Height / 2, area.Height / 2, paint);
        // Text scales with the button: a height of 140 gives size 58.8, with the baseline about 21
        // below the middle so that capitals look centred. The label is not fitted to the width.
        var size = area.Height * 0.42f;
        Centered(canvas, label, area.MidX, area.MidY + size * 0.36f, size, text);
    }

    /// <summary>Gold and white flecks from a fixed seed, for celebratory screens.</summary>
    public static void Confetti(SKCanvas canvas, int width, int height, int count, int seed)
    {
        var random = new Random(seed);
        SKColor[] colors = [Brand.Gold, Brand.White, Brand.Mist, Brand.GoldDark];
        for (var i = 0; i < count; i++)
        {
            // The upper bound is exclusive, so alpha runs from 120 to 254.
            using var paint = Fill(
                colors[random.Next(colors.Length)].WithAlpha((byte)random.Next(120, 255))
            );
            canvas.Save();
            canvas.Translate(random.Next(width), random.Next(height));
            canvas.RotateDegrees(random.Next(360));
            // Fleck widths of 10 to 27 are meant for a 1080-wide picture and scale with the width.
            // Height is w / 2.5, so starting at -w / 5 centres the fleck on its turning point.
            var w = random.Next(10, 28) * width / 1080f;
            canvas.DrawRect(-w / 2, -w / 5, w, w / 2.5f, paint);
            canvas.Restore();
        }
    }
}
