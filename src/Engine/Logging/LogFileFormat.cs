/*
 * Converts log records to tab-separated lines and back. Format escapes the text and joins the
 * three parts; TryParse splits them and undoes the escaping, so both sides must change together.
 * Only the text is escaped, so a source must be free of tabs and newlines for its line to parse
 * back.
 */
using System.Text;

namespace FanAR.Engine.Logging;

/// <summary>SOURCE, TAB, LEVEL, TAB, TEXT with backslash, newline and tab escaped, so one record is one line.</summary>
public static class LogFileFormat
{
    public static string Format(LogRecord record) =>
        $"{record.Source}\t{LevelName(record.Level)}\t{Escape(record.Text)}";

    public static string LevelName(LogLevel level) =>
        level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "log",
        };

    public static string Escape(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            switch (c)
            {
                // Doubling the backslash keeps a typed backslash followed by n distinct from an
                // escaped newline when Unescape reads it.
                case '\\':
                    builder.Append(@"\\");
                    break;
                case '\n':
                    builder.Append(@"\n");
                    break;
                case '\t':
                    builder.Append(@"\t");
                    break;
                case '\r':
                    builder.Append(@"\r");
                    break;
                default:
                    builder.Append(c);
                    break;
            }
        }
        return builder.ToString();
    }

    public static bool TryParse(string line, out LogRecord record)
    {
        record = default;
        // With a limit of three, any further tabs stay in the text part.
        var parts = line.Split('\t', 3);
        if (parts.Length != 3)
            return false;
        LogLevel? level = parts[1] switch
        {
            "log" => LogLevel.Log,
            "warning" => LogLevel.Warning,
            "error" => LogLevel.Error,
            _ => null,
        };
        // Level names must match exactly; otherwise the record stays at its default.
        if (level is null)
            return false;
        record = new LogRecord(parts[0], level.Value, Unescape(parts[2]));
        return true;
    }

    public static string Unescape(string text)
    {
        var builder = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A lone backslash at the end has nothing to escape and is kept.
            if (c != '\\' || i + 1 == text.Length)
            {
                builder.Append(c);
                continue;
            }
            // Advancing past the escaped character stops the second backslash of a pair from
            // starting another escape.
            var next = text[++i];
            builder.Append(
                next switch
                {
                    'n' => '\n',
                    't' => '\t',
                    'r' => '\r',
                    _ => next,
                }
            );
        }
        return builder.ToString();
    }
}
