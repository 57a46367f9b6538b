/*
 * Sends records through FileLogSink to a temporary file, then checks the exact text on disk and
 * the way back through LogFileFormat.TryParse. A line is source, lower-case level and text, joined
 * by tabs. Tabs, newlines and backslashes inside the text are escaped, which keeps a record on one
 * line and lets it be split again.
 */
using FanAR.Engine.Logging;

namespace FanAR.Desktop.Tests.Cli;

public sealed class LogFileFormatTests
{
    [Theory]
    [InlineData("module", LogLevel.Log, "scene_id: 7", "module\tlog\tscene_id: 7")]
    [InlineData("host", LogLevel.Warning, "a\tb", "host\twarning\ta\\tb")]
    [InlineData(
        "backend",
        LogLevel.Error,
        "line one\nline two",
        "backend\terror\tline one\\nline two"
    )]
    [InlineData("module", LogLevel.Error, @"C:\new\table", @"module	error	C:\\new\\table")]
    [InlineData("module", LogLevel.Log, @"already \n escaped", @"module	log	already \\n escaped")]
    [InlineData(
        "module",
        LogLevel.Log,
        "<color=yellow>Screen does not have canvasgroup</color>",
        "module\tlog\t<color=yellow>Screen does not have canvasgroup</color>"
    )]
    public void Records_are_one_line_each_in_the_file_and_read_back_unchanged(
        string source,
        LogLevel level,
        string text,
        string expectedLine
    )
    {
        var path = Path.Combine(Path.GetTempPath(), $"fanar-log-{Guid.NewGuid():N}.log");
        try
        {
            using (var sink = new FileLogSink(path))
            {
                sink.Write(new LogRecord(source, level, text));
                sink.Write(new LogRecord("module", LogLevel.Log, "next"));
            }

            // Splitting on \n alone means a \r\n ending would fail the comparison; the empty last
            // element shows that the last record ends its line too.
            var lines = File.ReadAllText(path).Split('\n');
            Assert.Equal([expectedLine, "module\tlog\tnext", ""], lines);
            Assert.True(LogFileFormat.TryParse(lines[0], out var record));
            Assert.Equal(new LogRecord(source, level, text), record);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
