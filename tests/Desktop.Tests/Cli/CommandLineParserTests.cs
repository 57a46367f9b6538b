/*
 * Feeds argument arrays to CommandLineParser.Parse and checks the RunOptions that come back, or
 * the message of the CommandLineException. The environment is passed in as a lookup function, so
 * results do not depend on the variables of the machine running the tests.
 */
using FanAR.Desktop.Cli;

namespace FanAR.Desktop.Tests.Cli;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Knows HOME and answers null for any other name, XDG_DATA_HOME included, so the default data
    /// folder is built under /home/fan.
    /// </summary>
    private static readonly Func<string, string?> NoEnvironment = name =>
        name == "HOME" ? "/home/fan" : null;

    private static RunOptions Parse(params string[] args) =>
        CommandLineParser.Parse(args, NoEnvironment);

    [Fact]
    public void Defaults_are_a_real_clock_window_at_540x960_with_the_home_data_folder()
    {
        var options = Parse();

        Assert.False(options.Headless);
        Assert.Equal(new ScreenSize(540, 960), options.Size);
        Assert.Equal(ClockMode.Real, options.Clock);
        // No limit is null, which stays distinct from an explicit 0, a value the option accepts.
        Assert.Null(options.Seconds);
        Assert.Empty(options.Preferences);
        Assert.Equal("/home/fan/.local/share/fanar", options.DataDir);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var options = Parse(
            "--headless",
            "--seconds",
            "2.5",
            "--data-dir",
            "/tmp/d",
            "--size",
            "1080x1920",
            "--clock",
            "fast",
            "--log",
            "run.log",
            "--script",
            "steps.txt",
            "--scene",
            "hunt",
            "--backend",
            "http://127.0.0.1:5000/"
        );

        Assert.True(options.Headless);
        Assert.Equal(2.5, options.Seconds);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal(new ScreenSize(1080, 1920), options.Size);
        Assert.Equal(ClockMode.Fast, options.Clock);
        Assert.Equal("run.log", options.LogFile);
        Assert.Equal("steps.txt", options.ScriptFile);
        Assert.Equal(Experience.Hunt, options.Scene);
        Assert.Equal(new Uri("http://127.0.0.1:5000/"), options.Backend);
        // Parsed apart from the long command line above, because --headless there would make the
        // parser refuse a screenshot that needs the window.
        Assert.Equal("shot.png", Parse("--screenshot-on-exit", "shot.png").ScreenshotOnExit);
        Assert.True(Parse("--help").ShowHelp);
        Assert.True(Parse("-h").ShowHelp);
    }

    [Fact]
    public void Preferences_keep_their_order_and_are_typed_by_key()
    {
        var options = Parse(
            "--pref",
            "scene_id=-2",
            "--pref",
            "app_id=a=b",
            "--pref",
            "from_unity=1",
            "--pref",
            "username="
        );

        // The key decides the type: scene_id and from_unity fill Integer, app_id and username fill
        // Text, and the other field stays null. Only the first equals sign splits, so app_id=a=b
        // keeps "a=b", and username= gives an empty text, not null. The sequence comparison also
        // fixes the order.
        Assert.Equal(
            [
                ("scene_id", (int?)-2, (string?)null),
                ("app_id", null, "a=b"),
                ("from_unity", 1, null),
                ("username", null, ""),
            ],
            options.Preferences.Select(p => (p.Key, p.Integer, p.Text))
        );
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used, with fanar appended; a relative or empty one falls
    /// back to the folder under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/xdg/fanar")]
    [InlineData("relative/xdg", "/home/fan/.local/share/fanar")]
    [InlineData("", "/home/fan/.local/share/fanar")]
    public void The_default_data_folder_follows_XDG_DATA_HOME(string xdgDataHome, string expected)
    {
        // Overrides the one variable and passes other names on, so HOME still resolves for the
        // fallback.
        var options = CommandLineParser.Parse([], name =>
            name == "XDG_DATA_HOME" ? xdgDataHome : NoEnvironment(name)
        );

        Assert.Equal(expected, options.DataDir);
    }

    /// <summary>
    /// The first string is the expected start of the message and the rest are the arguments. Some
    /// rows mark less obvious limits: 1,5 is refused because a decimal comma is not read, and
    /// 99999999999 does not fit an int. After --log, --headless counts as an option and not as the
    /// value, whereas -1 after --seconds is taken as a value and then refused for its range.
    /// Repeating --size fails even with equal values, while --pref may be repeated.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fullscreen", "--fullscreen")]
    [InlineData("unexpected argument \"extra\"", "--headless", "extra")]
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("--seconds takes a number of seconds (0 or more), not \"-1\"", "--seconds", "-1")]
    [InlineData("--seconds takes a number", "--seconds", "NaN")]
    [InlineData("--seconds takes a number", "--seconds", "1,5")]
    [InlineData("--size: expected WxH", "--size", "540")]
    [InlineData("--size: expected WxH", "--size", "0x960")]
    [InlineData("--size: expected WxH", "--size", "540x-960")]
    [InlineData("--size: expected WxH", "--size", "99999x960")]
    [InlineData("--clock takes real or fast, not \"slow\"", "--clock", "slow")]
    [InlineData("--scene takes portal or hunt, not \"lobby\"", "--scene", "lobby")]
    [InlineData(
        "--backend takes an http or https address, not \"ftp://x\"",
        "--backend",
        "ftp://x"
    )]
    [InlineData("--backend takes an http or https address", "--backend", "localhost:5000")]
    [InlineData("--pref takes KEY=VALUE, not \"scene_id\"", "--pref", "scene_id")]
    [InlineData("--pref takes KEY=VALUE, not \"=1\"", "--pref", "=1")]
    [InlineData("--pref: \"scene_id\" takes a whole number, not \"one\"", "--pref", "scene_id=one")]
    [InlineData(
        "--pref: \"from_unity\" takes a whole number, not \"99999999999\"",
        "--pref",
        "from_unity=99999999999"
    )]
    [InlineData("--log needs a value", "--log", "--headless")]
    [InlineData("--size is given more than once", "--size", "540x960", "--size", "540x960")]
    [InlineData(
        "--screenshot-on-exit needs the window",
        "--headless",
        "--screenshot-on-exit",
        "a.png"
    )]
    public void Bad_command_lines_name_the_problem(string expectedMessage, params string[] args)
    {
        var error = Assert.Throws<CommandLineException>(() => Parse(args));

        // Matches only the beginning, so rows with a shortened message leave its ending unchecked.
        Assert.StartsWith(expectedMessage, error.Message);
    }
}
