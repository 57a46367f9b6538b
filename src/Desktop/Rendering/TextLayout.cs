namespace FanAR.Desktop.Rendering;

/// <summary>One laid-out line: its codepoints and its width in pixels.</summary>
internal sealed record TextLine(int[] Codepoints, float Width);

/// <summary>
/// Breaks text into lines no wider than a width: at spaces, at explicit line breaks, and inside a word
/// only when the word alone is wider than the line.
/// </summary>
internal static class TextLayout
{
    public static IReadOnlyList<TextLine> Wrap(
        string text,
        float maxWidth,
        Func<int, float> advance
    )
    {
        var lines = new List<TextLine>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
            WrapParagraph(paragraph, maxWidth, advance, lines);
        return lines;
    }

    /// <summary>Distinct codepoints of a text, so fonts can load the glyphs it needs.</summary>
    public static IEnumerable<int> Codepoints(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            yield return rune.Value;
    }

    private static void WrapParagraph(
        string paragraph,
        float maxWidth,
        Func<int, float> advance,
        List<TextLine> lines
    )
    {
        var line = new List<int>();
        var lineWidth = 0f;
        var spaceWidth = advance(' ');
        foreach (
            var word in paragraph
                .Replace('\t', ' ')
                .Split(' ', StringSplitOptions.RemoveEmptyEntries)
        )
        {
            var glyphs = Codepoints(word).ToArray();
            var wordWidth = glyphs.Sum(advance);
            if (line.Count > 0 && lineWidth + spaceWidth + wordWidth <= maxWidth)
            {
                line.Add(' ');
                line.AddRange(glyphs);
                lineWidth += spaceWidth + wordWidth;
                continue;
            }
            if (line.Count > 0)
                lines.Add(new TextLine(line.ToArray(), lineWidth));
            line.Clear();
            lineWidth = 0;
            foreach (var glyph in glyphs)
            {
                var width = advance(glyph);
                if (line.Count > 0 && lineWidth + width > maxWidth)
                {
                    lines.Add(new TextLine(line.ToArray(), lineWidth));
                    line.Clear();
                    lineWidth = 0;
                }
                line.Add(glyph);
                lineWidth += width;
            }
        }
        lines.Add(new TextLine(line.ToArray(), lineWidth));
    }
}
