/*
 * Draws text elements into a real window and judges the result by counting inked pixels in the
 * captured frame. A test opens its own scene with a camera and a canvas, adds elements in
 * reference pixels, renders, then measures areas in window pixels. Reference rectangles count up
 * from the bottom left while the frame counts rows from the top, so vertical positions are flipped
 * before measuring.
 */
using System.Numerics;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class TextTests
{
    // in a 200 × 200 window, reference pixels × 200 / 1920
    private const float Scale = 200f / 1920;

    [WindowFact]
    public void A_long_text_is_drawn_wrapped_inside_its_rectangle_and_nowhere_else()
    {
        using var scene = new WindowScene();
        scene.Camera();
        var canvas = scene.Canvas();
        var bottomLeft = new Vector2(480, 480);
        var size = new Vector2(960, 960);
        scene.Element<TextElement>(canvas, bottomLeft, size, text =>
        {
            text.Text = "The fan’s scavenger hunt starts at the north gate — find every poster!";
            text.FontSize = 120;
            text.Alignment = TextAlignment.TopLeft;
        });

        var frame = scene.Frame();

        // The box becomes about 100 × 100 pixels at (50, 50): 480 × 200 / 1920 = 50, and the top
        // edge, 1440 reference pixels up, lies 150 pixels up, so at row 200 - 150 = 50.
        int left = (int)(bottomLeft.X * Scale),
            top = 200 - (int)((bottomLeft.Y + size.Y) * Scale);
        int width = (int)(size.X * Scale),
            height = (int)(size.Y * Scale);
        var (inside, outside) = Pixels.Ink(frame, left, top, width, height);
        Assert.True(inside > 200, $"only {inside} pixels of text were drawn");
        Assert.Equal(0, outside);
        // more than one line: ink in the lower half of the box as well
        var (lowerHalf, _) = Pixels.Ink(frame, left, top + height / 2, width, height / 2);
        Assert.True(lowerHalf > 50, "the text did not wrap onto further lines");
    }

    [WindowFact]
    public void Typographic_punctuation_is_drawn_with_its_own_glyphs_not_the_fallback()
    {
        using var scene = new WindowScene();
        scene.Camera();
        var canvas = scene.Canvas();
        var size = new Vector2(640, 640);
        var fancy = scene.Element<TextElement>(canvas, new Vector2(0, 1000), size, t =>
            t.Text = "’—"
        );
        var fallback = scene.Element<TextElement>(canvas, new Vector2(960, 1000), size, t =>
            t.Text = "??"
        );
        // Both need one font size, or the ink counts would differ for a reason other than the
        // glyphs.
        fancy.FontSize = fallback.FontSize = 400;

        var frame = scene.Frame();

        // 640 reference pixels are about 67 window pixels, and the top edge at 1640 lies about 171
        // pixels up.
        var fancyInk = Pixels.Ink(frame, 0, 200 - 171, 67, 67).Inside;
        var fallbackInk = Pixels.Ink(frame, 100, 200 - 171, 67, 67).Inside;
        Assert.True(fancyInk > 0, "the apostrophe and dash drew nothing");
        // Two fallback glyphs would leave exactly as much ink as the two question marks.
        Assert.NotEqual(fallbackInk, fancyInk);
    }

    [WindowFact]
    public void Bold_text_is_heavier_than_regular_text()
    {
        using var scene = new WindowScene();
        scene.Camera();
        var canvas = scene.Canvas();
        var size = new Vector2(960, 400);
        scene.Element<TextElement>(canvas, new Vector2(0, 1200), size, t => t.Text = "Goal");
        scene.Element<TextElement>(canvas, new Vector2(960, 1200), size, t =>
        {
            t.Text = "Goal";
            t.Bold = true;
        });

        var frame = scene.Frame();

        // The elements fill the left and right halves, so two 100-pixel columns separate them.
        var regular = Pixels.Ink(frame, 0, 0, 100, 200).Inside;
        var bold = Pixels.Ink(frame, 100, 0, 100, 200).Inside;
        Assert.True(bold > regular * 1.15, $"bold {bold} against regular {regular} pixels");
    }
}
