/*
 * Checks that numbers interpolated into log lines and host call texts keep a decimal point and a
 * plain minus sign, by running the same calls under cultures that write them differently.
 */
using System.Globalization;
using FanAR.Engine.Host;
using FanAR.Engine.Logging;

namespace FanAR.Engine.Tests.Logging;

public class InvariantTextTests
{
    [Theory]
    [InlineData("sv-SE")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Numbers_in_log_lines_read_the_same_under_any_culture(string culture)
    {
        // The current culture outlives the test on its thread, so it is put back in the finally
        // block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.NotEqual("-1.5", (-1.5).ToString(CultureInfo.CurrentCulture)); // the culture writes its own
            // Has to come before the static Log.Warning call, whose line is expected in this
            // engine's records.
            var f = new EngineFixture();
            f.Engine.Log.Write(LogRecord.HostSource, LogLevel.Log, $"venue at {-1.5f}");
            Log.Warning($"scene_id: {-2}, ratio {0.5625f:0.####}, {1234567.25}");
            var call = new HostCall("org.example.Host", "call", [-2, 0.5]);

            Assert.Equal(
                new[] { "venue at -1.5", "scene_id: -2, ratio 0.5625, 1234567.25" },
                f.Log.Records.Select(r => r.Text)
            );
            Assert.Equal("org.example.Host.call(-2, 0.5)", call.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
