/*
 * Checks the frame animation of HintScreen, which puts its sprites into the icon one after
 * another. StartHint builds the screen and runs a frame at time zero; tests then move the clock
 * and read the icon's sprite by name. RunningCount shows whether exactly one animation routine is
 * alive.
 */
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;
using FanAR.Module.Scenes;

namespace FanAR.Module.Tests.Screens;

public sealed class HintScreenTests : IDisposable
{
    private readonly ModuleFixture f = new();

    private static Sprite Frame(string name) => new(Texture.Solid(Color.White, name), name);

    private HintScreen StartHint(params string[] frameNames)
    {
        HintScreen screen = null!;
        f.LoadTestScene(engine =>
            screen = ScreenBuilders.Hint(Ui.Canvas(engine, "Canvas").Transform, frameNames.Select(Frame), "Move your phone slowly")
        );
        // Cleared so that a sprite seen later was set by the animation and not left by the
        // builder.
        screen.icon.Sprite = null;
        f.Step(0);
        return screen;
    }

    /// <summary>The frame shown at each time, stepping 0.05 s frames.</summary>
    private string[] FramesAt(HintScreen screen, params double[] times) =>
        times.Select(t =>
            {
                // The clock only moves forward, so the times must ascend and lie past those of
                // earlier calls.
                f.RunTo(t);
                return screen.icon.Sprite?.Name ?? "none";
            })
            .ToArray();

    [Fact]
    public void Frames_play_at_ten_a_second_and_loop_from_the_first()
    {
        // At 0.1 s a frame, 0.3 wraps back to "a", and 0.55 falls in the sixth slot, "c".
        var screen = StartHint("a", "b", "c");
        Assert.Equal(
            new[] { "a", "a", "b", "c", "a", "b", "c" },
            FramesAt(screen, 0, 0.05, 0.1, 0.2, 0.3, 0.4, 0.55)
        );
    }

    [Fact]
    public void A_single_frame_is_set_again_every_tenth_of_a_second()
    {
        var screen = StartHint("only");
        // Each clearing falls midway between two ticks, so the sprite is back only if the tick
        // sets it again.
        foreach (var clearAt in new[] { 0.05, 0.15, 0.25 })
        {
            f.RunTo(clearAt);
            screen.icon.Sprite = null;
            f.RunTo(clearAt + 0.05);
            Assert.Equal("only", screen.icon.Sprite?.Name);
        }
    }

    [Fact]
    public void Without_frames_the_animation_keeps_its_pace_and_plays_frames_set_later()
    {
        var screen = StartHint();
        f.RunTo(1);
        Assert.Null(screen.icon.Sprite);
        Assert.Equal(1, f.Engine.Routines.RunningCount);

        // Joins the running animation without a restart, showing that the list is read again as it
        // plays.
        screen.sprites.Add(Frame("late"));
        f.RunTo(1.1);
        Assert.Equal("late", screen.icon.Sprite?.Name);
    }

    [Fact]
    public void Stop_keeps_the_current_frame_and_start_plays_again_from_the_first()
    {
        var screen = StartHint("a", "b", "c");
        f.RunTo(0.15);
        screen.StopAnimation();
        Assert.Equal(new[] { "b", "b" }, FramesAt(screen, 0.5, 2));

        // Restarts at 2 s, so "b" is due at 2.1 and "c" at 2.2, whatever frame the stop left.
        screen.StartAnimation();
        Assert.Equal("a", screen.icon.Sprite?.Name);
        screen.StartAnimation(); // a second start replaces the running animation instead of adding one
        Assert.Equal(new[] { "a", "b", "c" }, FramesAt(screen, 2.05, 2.1, 2.2));
        Assert.Equal(1, f.Engine.Routines.RunningCount);
    }

    public void Dispose() => f.Dispose();
}
