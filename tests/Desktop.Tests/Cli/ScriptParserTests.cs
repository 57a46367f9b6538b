/*
 * Checks how ScriptParser.Parse, with the default step registry, turns script text into numbered
 * steps or throws a ScriptSyntaxException; no step is carried out. Each good line is paired with a
 * separately built step, so the comparison relies on steps being equal by value. A new kind of
 * step needs an entry in Steps and, if it takes arguments, cases among the bad lines.
 */
using FanAR.Desktop.Cli;
using FanAR.Desktop.Scripting;
using FanAR.Desktop.Scripting.Steps;
using FanAR.Engine.Input;

namespace FanAR.Desktop.Tests.Cli;

public sealed class ScriptParserTests
{
    private static Script Parse(string text) => ScriptParser.Parse(text, StepRegistry.Default);

    /// <summary>
    /// A last argument that is text runs to the end of the line, so paths and file names may
    /// contain spaces. Spaces in front of it are dropped, but one at its end is kept.
    /// </summary>
    public static TheoryData<string, ScriptStep> Steps =>
        new()
        {
            { "wait 1.5", new WaitStep(1.5) },
            { "wait-log 3 scene_id: 7", new WaitLogStep(3, "scene_id: 7") },
            { "wait-log 3   trailing space kept ", new WaitLogStep(3, "trailing space kept ") },
            { "pref scene_id -2", new PrefStep(PreferenceAssignment.Parse("scene_id", "-2")) },
            {
                "pref username Jo Fan",
                new PrefStep(PreferenceAssignment.Parse("username", "Jo Fan"))
            },
            { "focus", new FocusStep() },
            { "key escape", new KeyStep(Key.Escape) },
            {
                "tap StartCanvas/WarningPanel/Card/Back Button",
                new TapStep("StartCanvas/WarningPanel/Card/Back Button")
            },
            { "press OnClickCapture", new PressStep("OnClickCapture") },
            { "dump out/scene one.json", new DumpStep("out/scene one.json") },
            { "quit", new QuitStep() },
            { "tap-at 540 960", new TapAtStep(540, 960) },
            { "hold-at 10.5 20 2", new HoldAtStep(10.5, 20, 2) },
            { "drag-at 0 1920 1080 0 0.5", new DragAtStep(0, 1920, 1080, 0, 0.5) },
            { "look-down", new LookDownStep() },
            { "tap-skydome 0.5 0.58", new TapSkydomeStep(0.5, 0.58) },
        };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_step_is_read_from_its_line(string line, ScriptStep expected)
    {
        // Indentation and a Windows line ending are added to each case. The parser has to drop
        // both, yet keep the trailing space of the wait-log case, which sits just before the \r.
        var script = Parse("  " + line + "\r\n");

        Assert.Equal(expected, Assert.Single(script.Lines).Step);
    }

    [Fact]
    public void Blank_lines_and_comments_are_skipped_and_lines_keep_their_numbers()
    {
        var script = Parse("# set up\n\npref scene_id 7\n   \n  # wait a bit\nwait 1\n");

        Assert.Equal([3, 6], script.Lines.Select(l => l.Number));
    }

    /// <summary>
    /// Some cases are valid numbers and are refused all the same: -1 because a wait cannot be
    /// negative, and Infinity, which .NET can parse as a double, because it is not a usable
    /// duration.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nwiat 2", "script line 2: unknown step \"wiat\"")]
    [InlineData("wait", "script line 1: wait: missing S (usage: wait S)")]
    [InlineData("wait soon", "script line 1: wait: S must be a number, not \"soon\"")]
    [InlineData("wait -1", "script line 1: wait: S must be 0 seconds or more")]
    [InlineData("wait 1 2", "script line 1: wait: unexpected \"2\"")]
    [InlineData("# c\n\nwait-log 5", "script line 3: wait-log: missing TEXT")]
    [InlineData("pref scene_id", "script line 1: pref: missing VALUE")]
    [InlineData(
        "pref scene_id seven",
        "script line 1: pref: \"scene_id\" takes a whole number, not \"seven\""
    )]
    [InlineData("key enter", "script line 1: key: unknown key \"enter\"")]
    [InlineData("tap", "script line 1: tap: missing PATH")]
    [InlineData("press", "script line 1: press: missing OPERATION")]
    [InlineData("dump", "script line 1: dump: missing FILE")]
    [InlineData("quit now", "script line 1: quit: unexpected \"now\"")]
    [InlineData("focus\nfocus twice", "script line 2: focus: unexpected \"twice\"")]
    [InlineData("tap-at 540", "script line 1: tap-at: missing Y (usage: tap-at X Y)")]
    [InlineData("hold-at 1 2 x", "script line 1: hold-at: S must be a number, not \"x\"")]
    [InlineData("drag-at 1 2 3 4 Infinity", "script line 1: drag-at: S must be a number")]
    [InlineData("look-down 60", "script line 1: look-down: unexpected \"60\"")]
    [InlineData("tap-skydome 0.5", "script line 1: tap-skydome: missing V (usage: tap-skydome U V)")]
    public void A_bad_line_fails_with_its_number(string text, string expectedStart)
    {
        var error = Assert.Throws<ScriptSyntaxException>(() => Parse(text));

        // Only the start is compared, so a case may leave out the rest, such as the usage text.
        Assert.StartsWith(expectedStart, error.Message);
    }
}
