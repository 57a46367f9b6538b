/*
 * Runs short scripts on a ScriptHarness and checks what the engine's objects get to see. A test
 * first adds its buttons or a PointerProbe, then calls Run, which returns null on success or the
 * failure message, and then looks at Clicks or at the probe's samples. The harness advances the
 * script before each frame of 1/60 s, so frame counts and time-outs do not depend on the machine.
 * Its default screen of 540 × 960 is half the 1080 × 1920 reference size, so positions given in a
 * script are halved there.
 */
using System.Numerics;
using FanAR.Engine;
using FanAR.Engine.Input;
using FanAR.Engine.Logging;
using FanAR.Engine.Storage;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Tests.Cli;

public sealed class ScriptStepTests
{
    private readonly ScriptHarness harness = new();

    [Fact]
    public void Tap_touches_the_centre_of_the_element_at_the_path()
    {
        harness.AddButton("Left", OnClickLeft, anchor: new Vector2(0.25f, 0.5f));
        harness.AddButton("Right", OnClickRight, anchor: new Vector2(0.75f, 0.5f));

        // Tapping in the reverse order of creation shows that the path picks the button.
        Assert.Null(harness.Run("tap Canvas/Right\ntap Canvas/Left"));

        Assert.Equal(["Canvas/Right", "Canvas/Left"], harness.Clicks);
    }

    [Theory]
    [InlineData("tap Canvas/Missing", "script line 1: no object at \"Canvas/Missing\"")]
    [InlineData("wait 0\ntap Loose", "script line 2: \"Loose\" is not a UI element on the screen")]
    public void Tap_fails_when_there_is_no_element_at_the_path(string script, string expected)
    {
        // This button fills the screen, so a touch sent by mistake would show up in Clicks.
        harness.AddButton("Button", OnClickLeft);
        harness.Engine.Objects.Build(() => new SceneObject(harness.Engine, "Loose"));

        Assert.Equal(expected, harness.Run(script));
        Assert.Empty(harness.Clicks);
    }

    [Fact]
    public void Press_clicks_the_button_bound_to_the_operation()
    {
        harness.AddButton("Left", OnClickLeft, anchor: new Vector2(0.25f, 0.5f));
        harness.AddButton("Right", OnClickRight, anchor: new Vector2(0.75f, 0.5f));

        Assert.Null(harness.Run("press OnClickRight"));

        Assert.Equal(["Canvas/Right"], harness.Clicks);
    }

    [Theory]
    [InlineData("covered")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("inactive")]
    [InlineData("other operation")]
    public void Press_fails_when_no_bound_button_can_take_the_touch(string situation)
    {
        var button = harness.AddButton("Button", OnClickLeft);
        switch (situation)
        {
            case "covered":
                // Added later and also filling the screen, this button lies over the first one and
                // would take its touch.
                harness.AddButton("Cover", OnClickRight);
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                button.SceneObject.AddComponent<ScreenGroup>().Interactable = false;
                break;
            case "inactive":
                button.SceneObject.SetActive(false);
                break;
        }
        // In the other situations a button is bound to the operation but cannot be touched; only
        // here is none bound to it.
        var operation = situation == "other operation" ? "OnClickCapture" : nameof(OnClickLeft);

        Assert.Equal(
            $"script line 1: no button bound to {operation} can take a touch",
            harness.Run("press " + operation)
        );
        // In the covered case this also shows that the press did not go to the cover instead.
        Assert.Empty(harness.Clicks);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    public void Tap_at_takes_reference_pixels_from_the_top_left(int width, int height)
    {
        var screen = new ScriptHarness(width, height);
        // 200 × 100 reference pixels in the top-left corner.
        screen.AddButton(
            "Corner",
            OnClickLeft,
            anchor: new Vector2(0, 1),
            size: new Vector2(200, 100)
        );

        // The first and last taps lie inside the 200 × 100 corner. The second is 10 pixels too far
        // right and the third 10 too low, so exactly two clicks remain at each screen size.
        Assert.Null(screen.Run("tap-at 190 90\ntap-at 210 90\ntap-at 190 110\ntap-at 10 10"));

        Assert.Equal(["Canvas/Corner", "Canvas/Corner"], screen.Clicks);
    }

    [Fact]
    public void A_tap_is_a_press_in_one_frame_and_a_release_in_the_next()
    {
        var probe = AddProbe();

        // The wait adds frames after the release, so that there is a third sample to check.
        Assert.Null(harness.Run("tap-at 540 960\nwait 0.05"));

        Assert.Equal([true, false, false], probe.Samples.Take(3).Select(s => s.Held));
        // The reference point (540, 960) is halved on the 540 × 960 screen.
        Assert.Equal(new Vector2(270, 480), probe.Samples[0].Position);
    }

    [Fact]
    public void Hold_at_keeps_the_touch_down_for_the_module_time_given()
    {
        var probe = AddProbe();

        Assert.Null(harness.Run("hold-at 540 960 0.5\nwait 0.1"));

        var held = probe.Samples.Where(s => s.Held).ToArray();
        var heldSeconds = held[^1].Seconds - held[0].Seconds;
        // Measured from the first held frame to the last. The touch may not end early, but since
        // it can only change on a frame it may last up to one and a half frames longer.
        Assert.InRange(heldSeconds, 0.5, 0.5 + 1.5 * ScriptHarness.FrameSeconds);
        Assert.All(held, s => Assert.Equal(new Vector2(270, 480), s.Position));
        Assert.False(probe.Samples[^1].Held);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drag_at_moves_the_held_touch_from_start_to_end_whatever_the_mouse_does(
        bool mouseFeeds
    )
    {
        // When set, the harness reports a released pointer at (0, 0) before every frame, after the
        // script has advanced. The scripted touch has to win over it, or the samples would jump to
        // the corner or lose the hold.
        harness.MouseFeedsEveryFrame = mouseFeeds;
        var probe = AddProbe();

        Assert.Null(harness.Run("drag-at 0 960 1080 960 0.5\nwait 0.1"));

        var held = probe.Samples.Where(s => s.Held).Select(s => s.Position.X).ToArray();
        Assert.Equal(0, held[0]);
        // Equal to its own sorted copy means that the touch never moves backwards.
        Assert.Equal(held.Order(), held);
        // Half a second is 30 frames of 1/60 s; the range leaves room for up to two more at the
        // ends.
        Assert.InRange(held.Length, 30, 32);
        var release = probe.Samples.First(s => !s.Held);
        // The release must come at the end point, (1080, 960) halved, and not at the mouse's
        // corner.
        Assert.Equal(new Vector2(540, 480), release.Position);
    }

    [Fact]
    public void Wait_lets_the_module_time_given_pass()
    {
        Assert.Null(harness.Run("wait 1"));

        Assert.InRange(harness.Engine.Time.Seconds, 1, 1 + ScriptHarness.FrameSeconds);
    }

    [Fact]
    public void Focus_is_lost_in_one_frame_and_gained_in_the_next_and_key_presses_last_one_frame()
    {
        var probe = AddProbe();

        Assert.Null(harness.Run("focus\nkey escape\nwait 0.05"));

        Assert.Equal([false, true], probe.FocusChanges);
        // WentDown must be true in a single frame, or one key step would count as several presses.
        Assert.Equal(1, probe.Samples.Count(s => s.Escape));
    }

    // Scenario: a line logged before the first step, one during it (at 0.1 s), and the wait-log steps after it.
    [Theory]
    [InlineData("wait 0.2\nwait-log 0.1 during", null)]
    [InlineData(
        "wait 0.2\nwait-log 0.1 before",
        "script line 2: no module log line containing \"before\" within 0.1 s"
    )]
    [InlineData(
        "wait 0.2\nwait 0\nwait-log 0.1 during",
        "script line 3: no module log line containing \"during\" within 0.1 s"
    )]
    [InlineData(
        "wait 0.2\nwait-log 0.1 during\nwait-log 0.1 during",
        "script line 3: no module log line containing \"during\""
    )]
    [InlineData("wait-log 1 later", null)]
    [InlineData("wait-log 1 later\nwait-log 0.1 during", null)] // either order
    [InlineData("wait 0.2\nwait-log 1 later\nwait-log 0.1 during", null)] // a run of waits shares one window
    [InlineData(
        "wait-log 0.4 later",
        "script line 1: no module log line containing \"later\" within 0.4 s"
    )]
    public void Wait_log_matches_lines_since_the_previous_step_began_each_once_and_waits_in_a_row_share_that_window(
        string script,
        string? expected
    )
    {
        // Log.Info is not told which engine it logs for, so the harness's engine is made current
        // first.
        harness.Engine.MakeCurrent();
        Log.Info("before");
        harness.Engine.Objects.Build(() =>
        {
            var timed = new SceneObject(harness.Engine, "Logger").AddComponent<TimedLogger>();
            timed.Lines.Add((0.1, "during"));
            timed.Lines.Add((0.5, "later"));
        });

        // For example, in "wait 0.2, wait 0, wait-log during" the window opens when "wait 0"
        // begins at about 0.2 s, after the line logged at 0.1 s, so the step fails. Without "wait
        // 0" the window opens with the first wait and the line is found.
        var failure = harness.Run(script);

        if (expected is null)
            Assert.Null(failure);
        else
            Assert.StartsWith(expected, failure);
    }

    [Fact]
    public void Pref_writes_integer_keys_as_integers_and_others_as_text_and_quit_ends_the_script()
    {
        var path = Path.Combine(Path.GetTempPath(), $"fanar-prefs-{Guid.NewGuid():N}.json");
        var store = new FilePreferenceStore(path);
        // The store has to be in place before the script runs, since the pref steps write through
        // this service.
        harness.Engine.Services.Set<IPreferenceStore>(store);
        try
        {
            Assert.Null(harness.Run("pref scene_id 1\npref app_id 42\nquit\npref username never"));

            Assert.Equal(1, store.GetInt("scene_id", -1));
            Assert.Equal("42", store.GetString("app_id", ""));
            // Getting the default back shows that 42 was stored as text and is not converted when
            // read as an integer.
            Assert.Equal(-1, store.GetInt("app_id", -1));
            // The step after quit never ran, and Run still returned null, so quit counts as
            // success.
            Assert.False(store.HasKey("username"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Build has to run its action before it returns, because the probe is handed out straight
    /// afterwards.
    /// </summary>
    private PointerProbe AddProbe()
    {
        PointerProbe? probe = null;
        harness.Engine.Objects.Build(() =>
            probe = new SceneObject(harness.Engine, "Probe").AddComponent<PointerProbe>()
        );
        return probe!;
    }

    /// <summary>
    /// Empty handlers will do: the harness records clicks through the router, and press looks for
    /// the method's name.
    /// </summary>
    private static void OnClickLeft() { }

    private static void OnClickRight() { }

    /// <summary>
    /// Takes one sample per frame. The script has already advanced by then, so sample 0 shows the
    /// effect of the first step.
    /// </summary>
    private sealed class PointerProbe : Component
    {
        public readonly List<(double Seconds, bool Held, Vector2 Position, bool Escape)> Samples =
            new();
        public readonly List<bool> FocusChanges = new();

        protected override void Update() =>
            Samples.Add(
                (
                    Engine.Time.Seconds,
                    Engine.Input.PointerHeld,
                    Engine.Input.PointerPosition,
                    Engine.Input.WentDown(Key.Escape)
                )
            );

        protected override void OnFocus(bool hasFocus) => FocusChanges.Add(hasFocus);
    }
}
