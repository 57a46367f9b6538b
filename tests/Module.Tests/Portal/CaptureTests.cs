using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Module.Tests.Portal;

/// <summary>Capturing the view into "screenshot.png", then saving, sharing or discarding it.</summary>
public sealed class CaptureTests : IDisposable
{
    private readonly PortalRun run = new();
    private readonly FakeRenderer renderer = new();

    /// <summary>Stands in for the window: fills each render target asked for with one colour, noting what the frame shows.</summary>
    private sealed class FakeRenderer : IFrameRenderer
    {
        public Color Paint = Color.Black;
        public readonly List<(bool WalkThrough, bool BookATour)> Captured = new();
        public PortalMediator? Mediator;

        public void Render(GameEngine engine)
        {
            foreach (var camera in engine.Objects.FindComponents<Camera>())
            {
                if (camera.Target is not { ReadbackRequested: true } target)
                    continue;
                target.Contents.SetPixels(Texture.Solid(Paint with { A = 0 }, "", target.Width, target.Height).PixelBuffer, target.Width, target.Height);
                target.ReadbackRequested = false;
                Captured.Add((Mediator!.walkThroughText.SceneObject.ActiveSelf, Mediator.bookATour.SceneObject.ActiveSelf));
            }
        }
    }

    private PortalMediator Mediator => run.Mediator;

    private string ScreenshotPath => Path.Combine(run.F.DataPath, "screenshot.png");

    private void Generated(bool bookATour = true)
    {
        run.Document.Portal()["bookATour"]!["isActive"] = bookATour;
        run.F.Engine.Renderer = renderer;
        run.Start().UntilConfigured().UntilPicturesIn().Generate();
        renderer.Mediator = Mediator;
        run.F.Run(1);
    }

    private void Capture(Color paint)
    {
        renderer.Paint = paint;
        Mediator.OnClickCapture();
        run.F.Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_captured_frame_already_has_the_hint_hidden_and_book_a_tour_as_configured(bool bookATour)
    {
        Generated(bookATour);
        Assert.True(Mediator.walkThroughText.SceneObject.ActiveSelf);
        Assert.False(Mediator.bookATour.SceneObject.ActiveSelf);

        Capture(new Color(1, 0, 0));

        Assert.Equal(new[] { (false, bookATour) }, renderer.Captured);
        Assert.Equal(bookATour, Mediator.bookATour.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Two_captures_in_a_row_each_write_an_opaque_rgb_png_of_the_screen_size_and_the_second_replaces_the_first()
    {
        Generated();
        Assert.Equal(ScreenshotPath, Mediator.screenShotPath.Replace('/', Path.DirectorySeparatorChar));

        Capture(new Color(1, 0, 0));
        var first = Mediator.screenshotTex!;
        Capture(new Color(0, 0, 1));

        Assert.NotSame(first, Mediator.screenshotTex);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(ScreenshotPath), out var saved, out _));
        Assert.Equal((540, 960), (saved!.Width, saved.Height));
        // the render target's alpha is dropped: the picture is opaque blue
        Assert.Equal(new Color(0, 0, 1), saved.GetPixel(270, 480));
        var preview = Mediator.screenshotImage.SceneObject;
        Assert.True(preview.ActiveSelf);
        Assert.Same(Mediator.screenshotTex, preview.RequireComponent<TextureView>().Texture);
        Assert.Equal(540f / 960f, preview.RequireComponent<AspectRatioFitter>().AspectRatio);
    }

    [Fact]
    public void The_preview_shows_after_the_capture_and_saving_closes_it_and_flashes_the_confirmation()
    {
        Generated();
        Capture(Color.White);
        run.F.Run(0.6);
        Assert.Equal((1f, 0f), (Mediator.shareScreen.screenCG!.Opacity, Mediator.captureSection.screenCG!.Opacity));

        Mediator.SaveScreenShot();

        var (image, album, _) = Assert.Single(run.Pictures.Saved);
        Assert.Same(Mediator.screenshotTex, image);
        Assert.Equal("Ostrel Portal", album);
        Assert.Equal("Saved to your gallery", Mediator.mediaSavedText.Text);
        Assert.False(Mediator.shareScreen.screenCG!.BlocksTouches);
        var start = run.F.Engine.Time.Seconds;
        run.F.RunTo(start + 0.25, 0.01);
        Assert.Equal(1, Mediator.mediaSavedText.Opacity);
        run.F.RunTo(start + 1.24, 0.01);
        Assert.Equal(1, Mediator.mediaSavedText.Opacity);
        run.F.RunTo(start + 1.5, 0.01);
        Assert.Equal(0, Mediator.mediaSavedText.Opacity);
        Assert.Equal((0f, 1f), (Mediator.shareScreen.screenCG!.Opacity, Mediator.captureSection.screenCG!.Opacity));
    }

    [Fact]
    public void Sharing_hands_on_the_capture_in_memory_and_without_a_capture_file_only_logs()
    {
        Generated();
        Capture(Color.White);

        Mediator.ShareScreenShot();
        Assert.Same(Mediator.screenshotTex, Assert.Single(run.Pictures.Shared));

        File.Delete(ScreenshotPath);
        Mediator.ShareScreenShot();
        Assert.Single(run.Pictures.Shared);
        Assert.Contains("Error sharing .Try again later", run.F.ModuleLines);
        run.F.Run(0.6);
        Assert.Equal((0f, 1f), (Mediator.shareScreen.screenCG!.Opacity, Mediator.captureSection.screenCG!.Opacity));
    }

    [Fact]
    public void Discarding_closes_the_preview_and_keeps_the_file_and_the_capture()
    {
        Generated();
        Capture(Color.White);
        var capture = Mediator.screenshotTex;

        Mediator.DeleteScreenShot();
        run.F.Run(0.6);

        Assert.True(File.Exists(ScreenshotPath));
        Assert.Same(capture, Mediator.screenshotTex);
        Assert.Equal((0f, 1f), (Mediator.shareScreen.screenCG!.Opacity, Mediator.captureSection.screenCG!.Opacity));
    }

    public void Dispose() => run.Dispose();
}
