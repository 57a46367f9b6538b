/*
 * Lays out a whole how-to screen from fixed coordinates, on a background the caller has already
 * painted. Draw adds the crest and title, passes each step to StepCard with a number counted from
 * 1, and ends with the button. Text and shapes go through Ink.
 */
using System.Globalization;
using SkiaSharp;

namespace FanAR.Backend.Demo.Art;

/// <summary>An instructions screen on the 1080 × 1920 layout: crest, title, four numbered steps and a button.</summary>
internal static class HowToScreen
{
    private const float Width = 1080;

    public static void Draw(
        SKCanvas canvas,
        string title,
        IReadOnlyList<(string Title, string Text)> steps,
        string buttonLabel
    )
    {
        Emblem.Draw(canvas, Width / 2, 190, 170);
        Ink.Centered(canvas, title, Width / 2, 400, 96, Brand.White);
        // Cards are 230 high at a pitch of 270, so four of them end at 1520, clear of the button
        // at 1640. A fifth would span 1560 to 1790 and collide with it.
        for (var i = 0; i < steps.Count; i++)
            StepCard(
                canvas,
                new SKRect(90, 480 + i * 270, Width - 90, 710 + i * 270),
                i + 1,
                steps[i].Title,
                steps[i].Text
            );
        Ink.RoundedButton(
            canvas,
            new SKRect(240, 1640, Width - 240, 1780),
            buttonLabel,
            Brand.Gold,
            Brand.Navy
        );
    }

    private static void StepCard(
        SKCanvas canvas,
        SKRect area,
        int number,
        string title,
        string text
    )
    {
        using (var card = Ink.Fill(SKColors.White.WithAlpha(24)))
            canvas.DrawRoundRect(area, 36, 36, card);
        var badge = new SKPoint(area.Left + 100, area.MidY);
        using (var gold = Ink.Fill(Brand.Gold))
            canvas.DrawCircle(badge, 62, gold);
        Ink.Centered(
            canvas,
            number.ToString(CultureInfo.InvariantCulture),
            badge.X,
            badge.Y + 26,
            74,
            Brand.Navy
        );
        var textLeft = area.Left + 200;
        Ink.Left(canvas, title, textLeft, area.Top + 90, 54, Brand.White);
        var baseline = area.Top + 146;
        // Wrap measures in Brand.Regular by default, the face drawn below. Baselines fall 146 and
        // 192 into the 230-high card; a third, at 238, would land outside it.
        foreach (var line in Ink.Wrap(text, area.Right - textLeft - 40, 36))
        {
            Ink.Left(canvas, line, textLeft, baseline, 36, Brand.Mist, Brand.Regular);
            baseline += 46;
        }
    }
}
