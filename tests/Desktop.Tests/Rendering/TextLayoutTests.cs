/*
 * Checks how TextLayout.Wrap splits text into lines, with no font or window involved.
 */
using FanAR.Desktop.Rendering;

namespace FanAR.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    /// <summary>
    /// With every character 10 wide, "aa bb" measures exactly 50 and still fits a width of 50. At
    /// width 30 a long word is cut after every third character. Empty text gives one empty line,
    /// not none.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 50, new[] { "aa bb", "cc" })]
    [InlineData("aa bb cc", 80, new[] { "aa bb cc" })]
    [InlineData("aa   bb", 80, new[] { "aa bb" })]
    [InlineData("first\nsecond line", 60, new[] { "first", "second", "line" })]
    // a word wider than the line breaks inside, after the line it could not join
    [InlineData("a abcdefgh", 30, new[] { "a", "abc", "def", "gh" })]
    [InlineData("fan’s ‘pick’", 60, new[] { "fan’s", "‘pick’" })]
    [InlineData("", 50, new[] { "" })]
    public void Lines_break_at_spaces_and_line_breaks_and_stay_within_the_width(
        string text,
        float width,
        string[] expected
    )
    {
        var lines = TextLayout.Wrap(text, width, _ => 10);

        Assert.Equal(
            expected,
            lines.Select(l => string.Concat(l.Codepoints.Select(char.ConvertFromUtf32)))
        );
        // A single character cannot be split further, so it alone may exceed the width.
        Assert.All(lines, l => Assert.True(l.Width <= width || l.Codepoints.Length == 1));
    }
}
