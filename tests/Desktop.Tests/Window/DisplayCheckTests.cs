/*
 * Checks, without needing a window, that a missing, empty or unreachable display raises
 * DisplayUnavailableException, whose message states the problem and names both alternatives,
 * --headless and xvfb-run.
 */
using FanAR.Desktop.Window;

namespace FanAR.Desktop.Tests.Window;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":4711")]
    public void Without_a_display_opening_fails_with_advice_instead_of_crashing(string? display)
    {
        var failure = Assert.Throws<DisplayUnavailableException>(() =>
            DisplayCheck.Connect(display)
        );

        Assert.StartsWith("no display", failure.Message);
        Assert.Contains("--headless", failure.Message);
        Assert.Contains("xvfb-run", failure.Message);
    }
}
