using FanAR.Module.Scenes;

namespace FanAR.Module.Tests.Screens;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly ModuleFixture f = new();

    private LoadingScreen StartLoadingScreen()
    {
        LoadingScreen screen = null!;
        f.LoadTestScene(engine => screen = ScreenBuilders.Loading(Ui.Canvas(engine, "Canvas").Transform));
        f.Step(0);
        return screen;
    }

    [Fact]
    public void The_connection_warning_fades_in_four_seconds_after_start_even_on_a_hidden_screen()
    {
        var screen = StartLoadingScreen();
        Assert.Equal("Loading...", screen.loading.Text);
        Assert.Equal("Slow or no internet connection. Please, check your internet settings.", screen.internetWarning.Text);

        f.RunTo(1);
        screen.HideScreen.Raise(); // the data arrived early; the warning's timer does not care
        f.RunTo(3.95);
        Assert.Equal(0, screen.internetWarning.Opacity);
        f.RunTo(4.25);
        Assert.Equal(0.75f, screen.internetWarning.Opacity, 3);
        f.RunTo(4.5);
        Assert.Equal(1, screen.internetWarning.Opacity);
        Assert.Equal(0, screen.screenCG!.Opacity);
    }

    [Fact]
    public void The_dots_hop_in_turn_every_three_quarters_of_a_second_and_stop_a_minute_after_start()
    {
        LoadingAnimation dots = null!;
        f.LoadTestScene(engine => dots = ScreenBuilders.Dots(Ui.Canvas(engine, "Canvas").Transform));
        f.Step(0);

        // Step 1 raises dot 0 and lowers dot 2, step 2 raises dot 1, step 3 raises dot 2; each hop takes 0.3 s
        // with the out-bounce ease (0.765625 of the way at half time, 15.3 of 20). The stop falls on the 27th cycle's
        // third step, which still starts (routines run before delayed steps) and finishes its hops.
        var timeline = new (double Seconds, float Dot0, float Dot1, float Dot2)[]
        {
            (0.15, 15.3f, 0, 0),
            (0.3, 20, 0, 0),
            (0.9, 4.7f, 15.3f, 0),
            (1.05, 0, 20, 0),
            (1.8, 0, 0, 20),
            (2.4, 15.3f, 0, 4.7f), // the fresh cycle's first step ran at once at 2.25
            (2.55, 20, 0, 0),
            (58.8, 20, 0, 0),
            (60.15, 0, 4.7f, 15.3f),
            (60.3, 0, 0, 20),
            (61.05, 0, 0, 20),
            (70, 0, 0, 20),
        };
        var seen = timeline.Select(row =>
        {
            f.RunTo(row.Seconds);
            float Y(int i) => MathF.Round(dots.dot[i].Transform.LocalPosition.Y, 1);
            return (row.Seconds, Y(0), Y(1), Y(2));
        });
        Assert.Equal(timeline, seen.ToArray());
        Assert.Equal(0, f.Engine.Routines.RunningCount);
    }

    public void Dispose() => f.Dispose();
}
