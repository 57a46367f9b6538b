using System.Globalization;

namespace FanAR.Desktop.Scripting;

/// <summary>
/// The arguments of one step line, read left to right: words separated by white space, and a last
/// argument that may take the rest of the line as it stands (spaces included).
/// </summary>
public sealed class StepArguments(string text)
{
    private int position;

    public string Word(string name)
    {
        SkipSpaces();
        if (position >= text.Length)
            throw new FormatException($"missing {name}");
        var start = position;
        while (position < text.Length && !char.IsWhiteSpace(text[position]))
            position++;
        return text[start..position];
    }

    public double Number(string name)
    {
        var word = Word(name);
        if (
            double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            && double.IsFinite(value)
        )
            return value;
        throw new FormatException($"{name} must be a number, not \"{word}\"");
    }

    public double Seconds(string name)
    {
        var seconds = Number(name);
        if (seconds < 0)
            throw new FormatException(
                $"{name} must be 0 seconds or more, not {seconds.ToString(CultureInfo.InvariantCulture)}"
            );
        return seconds;
    }

    /// <summary>Everything after the white space that follows the previous argument, to the end of the line.</summary>
    public string Rest(string name)
    {
        SkipSpaces();
        if (position >= text.Length)
            throw new FormatException($"missing {name}");
        var rest = text[position..];
        position = text.Length;
        return rest;
    }

    /// <summary>Fails when words are left over.</summary>
    public void EnsureConsumed()
    {
        SkipSpaces();
        if (position < text.Length)
            throw new FormatException($"unexpected \"{text[position..]}\"");
    }

    private void SkipSpaces()
    {
        while (position < text.Length && char.IsWhiteSpace(text[position]))
            position++;
    }
}
