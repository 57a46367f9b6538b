namespace FanAR.Desktop.Scripting;

/// <summary>
/// Reads a whole script before the run: one step per line; blank lines and lines starting with "#"
/// are skipped. The first bad line is a <see cref="ScriptSyntaxException"/> naming its number.
/// </summary>
public static class ScriptParser
{
    public static Script Parse(string text, StepRegistry registry)
    {
        var lines = new List<ScriptLine>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r').TrimStart();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            lines.Add(new ScriptLine(number, ParseLine(number, line, registry)));
        }
        return new Script(lines);
    }

    private static ScriptStep ParseLine(int number, string line, StepRegistry registry)
    {
        var keywordEnd = 0;
        while (keywordEnd < line.Length && !char.IsWhiteSpace(line[keywordEnd]))
            keywordEnd++;
        var keyword = line[..keywordEnd];
        var parser = registry.Find(keyword)
            ?? throw new ScriptSyntaxException(
                number,
                $"unknown step \"{keyword}\" (steps: {string.Join(", ", registry.Keywords)})"
            );
        try
        {
            var arguments = new StepArguments(line[keywordEnd..]);
            var step = parser.Parse(arguments);
            arguments.EnsureConsumed();
            return step;
        }
        catch (FormatException e)
        {
            throw new ScriptSyntaxException(
                number,
                $"{keyword}: {e.Message} (usage: {parser.Usage})"
            );
        }
    }
}
