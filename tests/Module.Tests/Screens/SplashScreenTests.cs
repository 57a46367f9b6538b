/*
 * Raises the splash screen's show event in a test scene, then moves the fixture's clock forward
 * and checks opacities, caption and logged lines at chosen moments. The same timeline runs for
 * three scenes, and only the expected camera line differs. xUnit builds a new class instance per
 * case, so each run gets its own fixture and log.
 */
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;
using FanAR.Module.Scenes;

namespace FanAR.Module.Tests.Screens;

public sealed class SplashScreenTests : IDisposable
{
    private readonly ModuleFixture f = new();

    [Theory]
    [InlineData(ModuleScenes.Portal, "CAMERA_FRONT")]
    [InlineData(ModuleScenes.Hunt, "CAMERA_BACK")]
    [InlineData(ModuleScenes.Start, null)]
    public void Once_shown_the_indicator_fades_then_the_splash_two_seconds_later(int buildIndex, string? cameraLine)
    {
        SplashScreen splash = null!;
        f.LoadTestScene(
            engine =>
            {
                var picture = new Sprite(Texture.Solid(Theme.Gold, "splash"), "splash");
                splash = ScreenBuilders.Splash(Ui.Canvas(engine, "Canvas").Transform, picture, null, caption: "Please wait");
            },
            buildIndex
        );
        var caption = f.Find<TextElement>("Canvas/SplashScreen/Loading/Caption");
        f.Step(0);

        splash.ShowScreen.Raise();
        Assert.Equal(new[] { "<color=green>OnScreenShow</color>" }, f.ModuleLines);

        f.RunTo(0.15);
        Assert.Equal(1, splash.loading.Opacity);
        f.RunTo(0.7);
        Assert.Equal(0.25f, splash.loading.Opacity, 3);
        f.RunTo(1.15);
        Assert.Equal("Please wait", caption.Text);
        Assert.Single(f.ModuleLines);

        f.RunTo(1.2);
        Assert.Equal(0, splash.loading.Opacity);
        Assert.Equal("", caption.Text);
        // OfType drops a null, so for Start, whose cameraLine is null, the expected log stays at
        // the single OnScreenShow line.
        var expected = new[] { "<color=green>OnScreenShow</color>", cameraLine }.OfType<string>();
        Assert.Equal(expected, f.ModuleLines);

        // The indicator is gone at 1.2, so two seconds later is 3.2: the splash is still full at
        // 3.15 and gone by 3.45.
        f.RunTo(3.15);
        Assert.Equal(1, splash.splash.Opacity);
        f.RunTo(3.45);
        Assert.Equal(0, splash.splash.Opacity);
        Assert.Equal(1, splash.screenCG!.Opacity); // the owner hides the screen itself
        Assert.Equal(expected, f.ModuleLines);
    }

    public void Dispose() => f.Dispose();
}
