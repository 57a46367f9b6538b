/*
 * Checks which addresses the link opener passes to the desktop and what it logs. The process
 * launcher is replaced by one that records starts or one that throws, so no program is really run.
 * PluginFixture makes its engine current, which brings the opener's log lines into the list the
 * tests read.
 */
using System.ComponentModel;
using FanAR.Desktop.Plugins;

namespace FanAR.Desktop.Tests.Plugins;

public class LinkOpenerTests
{
    /// <summary>
    /// Throws what .NET raises on Linux when the executable doesn't exist: error code 2.
    /// </summary>
    private sealed class MissingProgram : IProcessLauncher
    {
        public void Start(string program, IReadOnlyList<string> arguments) =>
            throw new Win32Exception(2, "No such file or directory");
    }

    /// <summary>
    /// On Unix .NET reads a rooted path as an absolute file address, so being absolute is not
    /// enough and the scheme decides. The leading space shows that input isn't trimmed into a valid
    /// link.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tour.html")]
    [InlineData("/etc/passwd")]
    [InlineData("www.ostrel.test/tour")]
    [InlineData("-h")]
    [InlineData("not a link at all")]
    [InlineData(" https://ostrel.test")]
    [InlineData("ostrel://portal/open?id=3")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Addresses_that_are_not_web_mail_or_phone_links_are_refused_with_an_error_and_start_nothing(
        string url
    )
    {
        using var f = new PluginFixture();
        var launcher = new RecordingProcessLauncher();
        new XdgLinkOpener(new DesktopHandler(launcher)).Open(url);
        Assert.Empty(launcher.Started);
        Assert.Equal(
            new[] { $"Link not opened, not an http, https, mailto or tel address: \"{url}\"" },
            f.Log.Texts()
        );
    }

    /// <summary>
    /// Spaces, quotes and shell characters must arrive as typed in a single argument. The
    /// upper-case scheme is accepted without being rewritten.
    /// </summary>
    [Theory]
    [InlineData("https://tickets.ostrel.test/book a tour?seat=\"12\";rm -rf ~&x=$(id)`id`|cat")]
    [InlineData("HTTP://ostrel.test/tour")]
    [InlineData("mailto:fan@ostrel.test")]
    [InlineData("tel:+441234567890")]
    public void An_absolute_address_goes_to_xdg_open_unchanged_as_one_argument(string url)
    {
        using var f = new PluginFixture();
        var launcher = new RecordingProcessLauncher();
        new XdgLinkOpener(new DesktopHandler(launcher)).Open(url);
        var (program, arguments) = Assert.Single(launcher.Started);
        Assert.Equal("xdg-open", program);
        Assert.Equal(new[] { url }, arguments);
        Assert.Equal(new[] { "Opening link " + url }, f.Log.Texts());
    }

    [Fact]
    public void A_missing_xdg_open_is_a_logged_error_naming_the_package()
    {
        using var f = new PluginFixture();
        // Open has to handle the exception itself; if it escaped, the test would fail before
        // reaching the log check.
        new XdgLinkOpener(new DesktopHandler(new MissingProgram())).Open("https://ostrel.test");
        Assert.Contains(f.Log.Records, r =>
            r.Level == FanAR.Engine.Logging.LogLevel.Error
            && r.Text.Contains("xdg-open is missing")
            && r.Text.Contains("xdg-utils")
        );
    }
}
