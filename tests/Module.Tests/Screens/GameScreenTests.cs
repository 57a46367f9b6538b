/*
 * Checks how GameScreen fades in and out and when it takes touches. BuildPanel sets up the scene
 * and records completions with their engine time; a test then raises ShowScreen or HideScreen,
 * moves the clock with RunTo, and uses Tap to learn which button gets a click. Touch handling
 * changes at the raise, while opacity and the completion events follow over half a second.
 */
using FanAR.Engine;
using FanAR.Engine.Logging;
using FanAR.Engine.UI;
using FanAR.Module.Scenes;

namespace FanAR.Module.Tests.Screens;

/// <summary>A panel with a button over a full-screen button behind it, so taps show who catches touches.</summary>
public sealed class GameScreenTests : IDisposable
{
    private readonly ModuleFixture f = new();
    private readonly List<string> taps = new();
    private readonly List<string> completions = new();
    private GameScreen screen = null!;

    private void BuildPanel(bool visible)
    {
        f.LoadTestScene(engine =>
        {
            var canvas = Ui.Canvas(engine, "Canvas");
            // Added before the panel, so it lies behind and gets a tap only when the panel lets it
            // through.
            Ui.Button(canvas.Transform, "Behind", "", () => taps.Add("behind"));
            screen = ScreenBuilders.Screen<GameScreen>(canvas.Transform, "Panel", visible);
            Ui.Button(screen.Transform, "Press", "Press", () => taps.Add("panel")).SceneObject.Place(0.5f, 0.5f, 400, 200);
        });
        screen.ShowScreenComplete.Add(() => completions.Add($"shown at {f.Engine.Time.Seconds:0.00}"));
        screen.HideScreenComplete.Add(() => completions.Add($"hidden at {f.Engine.Time.Seconds:0.00}"));
        // Runs a frame without moving the clock, so the times recorded later count from zero.
        f.Step(0);
    }

    /// <summary>A press and a release on the panel's button, in frames that take no time.</summary>
    private string Tap()
    {
        // The position comes from the layout, so the tap lands on the button's centre even while
        // the panel is transparent or ignores touches.
        var rect = UiLayout.RectOf(f.Find("Canvas/Panel/Press"), f.Engine.Screen);
        var pixel = Canvas.ToScreen(rect.Center, f.Engine.Screen);
        taps.Clear();
        f.Engine.Input.FeedPointer(pixel, held: true);
        f.Engine.Input.FeedPointer(pixel, held: false);
        // Zero-length frames process the input without advancing a fade, so a tap in mid-fade
        // leaves the opacity as it was.
        f.Step(0);
        f.Step(0);
        return string.Join(",", taps);
    }

    [Fact]
    public void Show_makes_a_hidden_screen_clickable_at_once_and_completes_half_a_second_later_at_full_opacity()
    {
        BuildPanel(visible: false);
        Assert.Equal("behind", Tap());

        screen.ShowScreen.Raise();
        Assert.True(screen.screenCG!.Interactable);
        Assert.True(screen.screenCG.BlocksTouches);
        Assert.Equal("panel", Tap());
        // Still fully transparent, although the tap above already reached the panel.
        Assert.Equal(0, screen.screenCG.Opacity);

        f.RunTo(0.25);
        Assert.Equal(0.75f, screen.screenCG.Opacity, 3); // the default ease, half way
        f.RunTo(0.45);
        Assert.Empty(completions);
        f.RunTo(0.5);
        Assert.Equal(new[] { "shown at 0.50" }, completions);
        Assert.Equal(1, screen.screenCG.Opacity);
    }

    [Fact]
    public void Hide_lets_touches_through_at_once_while_the_screen_is_still_visible()
    {
        BuildPanel(visible: true);
        Assert.Equal("panel", Tap());

        screen.HideScreen.Raise();
        Assert.Equal(1, screen.screenCG!.Opacity);
        Assert.Equal("behind", Tap());

        f.RunTo(0.25);
        // Half way, the ease has covered 0.75 of the distance from 1 to 0, which leaves 0.25.
        Assert.Equal(0.25f, screen.screenCG.Opacity, 3);
        Assert.Equal("behind", Tap());
        f.RunTo(0.5);
        Assert.Equal(new[] { "hidden at 0.50" }, completions);
        Assert.Equal(0, screen.screenCG.Opacity);
    }

    /// <summary>
    /// A hide doesn't cancel the running show: the show completes at 0.50 in both rows, and the
    /// hide half a second after its own start, so 0.25 gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.0, "hidden at 0.50")]
    [InlineData(0.25, "hidden at 0.75")]
    public void A_hide_during_a_show_starts_a_second_fade_and_both_complete_on_their_own_time(double hideAtSeconds, string hidden)
    {
        BuildPanel(visible: false);
        screen.ShowScreen.Raise();
        f.RunTo(hideAtSeconds);
        screen.HideScreen.Raise();

        f.RunTo(0.45);
        Assert.Empty(completions);
        f.RunTo(1);
        Assert.Equal(new[] { "shown at 0.50", hidden }, completions);
        Assert.Equal(0, screen.screenCG!.Opacity); // the later fade writes last
        Assert.False(screen.screenCG.Interactable);
        Assert.False(screen.screenCG.BlocksTouches);
    }

    [Fact]
    public void A_screen_without_a_group_only_warns_and_still_reports_its_fades_on_time()
    {
        // No ScreenGroup on the object, so there is no opacity to write; the fades still have to
        // run their time and report.
        f.LoadTestScene(engine => screen = new SceneObject(engine, "Bare").AddComponent<GameScreen>());
        screen.ShowScreenComplete.Add(() => completions.Add($"shown at {f.Engine.Time.Seconds:0.00}"));
        screen.HideScreenComplete.Add(() => completions.Add($"hidden at {f.Engine.Time.Seconds:0.00}"));
        f.Step(0);

        screen.ShowScreen.Raise();
        screen.HideScreen.Raise();
        f.RunTo(0.5);
        Assert.Equal(new[] { "shown at 0.50", "hidden at 0.50" }, completions);
        Assert.Null(screen.screenCG);

        // A group that appears later is picked up by the next show.
        var group = screen.SceneObject.AddComponent<ScreenGroup>();
        // Starts at 0 so that reaching 1 proves the show, raised at 0.5 s, wrote to this group.
        group.Opacity = 0;
        screen.ShowScreen.Raise();
        f.RunTo(1);
        Assert.Same(group, screen.screenCG);
        Assert.Equal(1, group.Opacity);

        var warnings = f.Log.Records.Where(r => r.Level == LogLevel.Warning).Select(r => r.Text);
        // Three fades have run but two warnings are expected, so an extra one from the show that
        // found its group would fail here.
        Assert.Equal(Enumerable.Repeat("<color=yellow>Screen does not have canvasgroup</color>", 2), warnings);
        Assert.DoesNotContain(f.Log.Records, r => r.Level == LogLevel.Error);
    }

    public void Dispose() => f.Dispose();
}
