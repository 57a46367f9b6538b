/*
 * Draws text in two stages: a cached layout splits it into lines with measured widths, then each
 * draw places as many of those lines as the height allows. Draw asks Layout, which calls
 * TextLayout.Wrap only when there is no entry for the same text, size, weight and width, and marks
 * the entry as used. ForgetUnused sweeps out entries left unmarked since its previous call, so the
 * cache shrinks only when it is called between rounds of drawing.
 */
using System.Numerics;
using FanAR.Engine.UI;
using Raylib_cs;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// Draws text wrapped inside a rectangle (pixels, y down) with an alignment. Lines that do not fit
/// below the first are left out, as a truncating text box does. Layouts are kept while they are used.
/// </summary>
internal sealed unsafe class TextPainter
{
    /// <summary>
    /// Distance from one line's top to the next, as a multiple of the font size.
    /// </summary>
    private const float LineSpacing = 1.17f;

    private readonly FontSet fonts;
    private readonly Dictionary<LayoutKey, CachedLayout> layouts = new();

    public TextPainter(FontSet fonts) => this.fonts = fonts;

    public void Draw(
        string text,
        Rectangle rect,
        float size,
        bool bold,
        TextAlignment alignment,
        Color color
    )
    {
        if (text.Length == 0 || size <= 0 || color.A == 0)
            return;
        var lines = Layout(text, size, bold, rect.Width);
        var font = fonts.Get(bold);
        var lineHeight = size * LineSpacing;
        // The first line needs size pixels and each further one lineHeight: at size 20 and height
        // 70, (70 - 20) / 23.4 floors to 2, so 3 lines fit. The lower bound of 1 keeps the first
        // line in a box shorter than the text; that index exists because Wrap returns a line even
        // for a blank paragraph.
        var shown = Math.Max(
            1,
            Math.Min(lines.Count, (int)MathF.Floor((rect.Height - size) / lineHeight) + 1)
        );
        var blockHeight = (shown - 1) * lineHeight + size;
        var (column, row) = Placement(alignment);
        var top = rect.Y + (rect.Height - blockHeight) * row / 2;
        for (var i = 0; i < shown; i++)
        {
            var line = lines[i];
            var x = rect.X + (rect.Width - line.Width) * column / 2;
            var position = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            fixed (int* codepoints = line.Codepoints)
                Raylib.DrawTextCodepoints(
                    font,
                    codepoints,
                    line.Codepoints.Length,
                    position,
                    size,
                    0,
                    color
                );
        }
    }

    /// <summary>Forgets layouts no text asked for since the last call.</summary>
    public void ForgetUnused()
    {
        // Clearing the mark means an entry survives the next call only if Layout sets it again
        // before then.
        foreach (var (key, layout) in layouts.ToArray())
        {
            if (!layout.Used)
                layouts.Remove(key);
            layout.Used = false;
        }
    }

    private IReadOnlyList<TextLine> Layout(string text, float size, bool bold, float width)
    {
        var key = new LayoutKey(text, size, bold, width);
        if (!layouts.TryGetValue(key, out var layout))
        {
            fonts.Require(text);
            var font = fonts.Get(bold);
            layout = new CachedLayout(
                TextLayout.Wrap(text, width, c => FontSet.Advance(font, c, size))
            );
            layouts.Add(key, layout);
        }
        layout.Used = true;
        return layout.Lines;
    }

    /// <summary>0, 1 or 2 halves of the free space before the text, across and down.</summary>
    private static (int Column, int Row) Placement(TextAlignment alignment) =>
        alignment switch
        {
            TextAlignment.TopLeft => (0, 0),
            TextAlignment.Top => (1, 0),
            TextAlignment.TopRight => (2, 0),
            TextAlignment.Left => (0, 1),
            TextAlignment.Center => (1, 1),
            TextAlignment.Right => (2, 1),
            TextAlignment.BottomLeft => (0, 2),
            TextAlignment.Bottom => (1, 2),
            _ => (2, 2),
        };

    /// <summary>
    /// Holds what decides the line breaks; height, alignment and color matter only when drawing, so
    /// they can change without a new layout.
    /// </summary>
    private readonly record struct LayoutKey(string Text, float Size, bool Bold, float Width);

    private sealed class CachedLayout(IReadOnlyList<TextLine> lines)
    {
        public IReadOnlyList<TextLine> Lines { get; } = lines;

        public bool Used { get; set; } = true;
    }
}
