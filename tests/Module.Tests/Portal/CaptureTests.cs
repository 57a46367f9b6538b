/*
 * Runs the portal's capture flow without a window. Generated starts the scene, brings it to the
 * generated portal and installs a fake renderer; Capture then clicks the capture control and steps
 * one frame, in which that renderer fills the requested target. The tests go on to compare the
 * file on disk, the texture in memory, the log and the opacity of the preview and capture screens.
 * Changes to the document, the server or the screen size have to come before Generated, because it
 * starts the scene.
 */
using FanAR.Engine.Imaging;
using FanAR.Engine.Tests.Imaging;
using FanAR.Engine.Tests.Web;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Module.Tests.Portal;

/// <summary>Capturing the view into "screenshot.png", then saving, sharing or discarding it.</summary>
public sealed class CaptureTests : IDisposable
{
    private readonly PortalRun run = new();
    private readonly FakeRenderer renderer = new();

    /// <summary>Stands in for the window: fills each render target asked for with one colour, noting what the frame shows; a minimised window draws nothing.</summary>
    private sealed class FakeRenderer : IFrameRenderer
    {
        /// <summary>
        /// Its alpha does not matter, since Render replaces it with zero.
        /// </summary>
        public Color Paint = Color.Black;
        public bool Minimised;
        public readonly List<(bool WalkThrough, bool BookATour)> Captured = new();
        /// <summary>
        /// Stays null until Generated has started the scene. Render reads it only for a target with
        /// a pending readback, so frames without a capture run without it.
        /// </summary>
        public PortalMediator? Mediator;

        public void Render(GameEngine engine)
        {
            if (Minimised)
                return;
            foreach (var camera in engine.Objects.FindComponents<Camera>())
            {
                // Skipping targets nobody asked to read keeps Captured at one entry per camera and
                // requested readback, however many idle frames are stepped.
                if (camera.Target is not { ReadbackRequested: true } target)
                    continue;
                // The zero alpha makes the opacity check meaningful: with blue paint the target
                // holds (0, 0, 1, 0), and the saved picture must still come out as opaque (0, 0,
                // 1).
                target.Contents.SetPixels(Texture.Solid(Paint with { A = 0 }, "", target.Width, target.Height).PixelBuffer, target.Width, target.Height);
                // Completed only after the pixels are in, and stamped with the frame being drawn.
                // A minimised window returns before this point, so the request stays unanswered
                // for that frame.
                target.CompleteReadback(engine.Time.Frame);
                // Read while the frame is drawn, after the click was handled, so it tells what a
                // real picture would have shown.
                Captured.Add((Mediator!.walkThroughText.SceneObject.ActiveSelf, Mediator.bookATour.SceneObject.ActiveSelf));
            }
        }
    }

    private PortalMediator Mediator => run.Mediator;

    private string ScreenshotPath => Path.Combine(run.F.DataPath, "screenshot.png");

    /// <summary>
    /// The document is edited before Start, and the renderer gets its mediator only once the scene
    /// exists. The last second of frames lets the generated screen settle before a test clicks
    /// anything.
    /// </summary>
    private void Generated(bool bookATour = true)
    {
        run.Document.Portal()["bookATour"]!["isActive"] = bookATour;
        run.F.Engine.Renderer = renderer;
        run.Start().UntilConfigured().UntilPicturesIn().Generate();
        renderer.Mediator = Mediator;
        run.F.Run(1);
    }

    /// <summary>
    /// One step is enough: tests read the file and the new texture directly after this call.
    /// </summary>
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
        // Before the click both states are the opposite of what a capture with the tour switched
        // on must show, so the frame check below proves that they changed between click and
        // drawing.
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
        // The portal's path may hold forward slashes, so they are turned into the platform's
        // separator before comparing.
        Assert.Equal(ScreenshotPath, Mediator.screenShotPath.Replace('/', Path.DirectorySeparatorChar));

        Capture(new Color(1, 0, 0));
        // Held on to so the check below can prove that the second capture makes a new texture
        // instead of repainting this one.
        var first = Mediator.screenshotTex!;
        Capture(new Color(0, 0, 1));

        Assert.NotSame(first, Mediator.screenshotTex);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(ScreenshotPath), out var saved, out _));
        // The test screen is 540 by 960, which makes pixel (270, 480) below the middle of the
        // picture.
        Assert.Equal((540, 960), (saved!.Width, saved.Height));
        // the render target's alpha is dropped: the picture is opaque blue
        Assert.Equal(new Color(0, 0, 1), saved.GetPixel(270, 480));
        var preview = Mediator.screenshotImage.SceneObject;
        Assert.True(preview.ActiveSelf);
        Assert.Same(Mediator.screenshotTex, preview.RequireComponent<TextureView>().Texture);
        // Width over height, 540 / 960 = 0.5625, so the preview keeps the shape of the capture.
        Assert.Equal(540f / 960f, preview.RequireComponent<AspectRatioFitter>().AspectRatio);
    }

    /// <summary>
    /// File.GetUnixFileMode is not supported on Windows; the attribute tells the platform analyzer
    /// so.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Everything_the_portal_writes_in_the_data_folder_is_the_users_alone()
    {
        Generated();
        Capture(Color.White);
        var pictures = Path.Combine(run.F.DataPath, ImageCache.ImagesFolder);
        // Picture files can land after the portal is already generated, hence the wait for the
        // full count. Existence is tested first because GetFiles throws on a missing folder.
        run.F.StepUntil(() => Directory.Exists(pictures) && Directory.GetFiles(pictures).Length == PortalDocument.PictureCount);

        var files = Directory.GetFiles(run.F.DataPath, "*", SearchOption.AllDirectories);
        Assert.Equal(PortalDocument.PictureCount + 2, files.Length); // the pictures, "crc" and the capture
        Assert.All(files, file => Assert.Equal(FanAR.Engine.Storage.PrivateFiles.FileMode, File.GetUnixFileMode(file)));
        Assert.Equal(
            FanAR.Engine.Storage.PrivateFiles.FolderMode,
            File.GetUnixFileMode(Path.Combine(run.F.DataPath, ImageCache.ImagesFolder))
        );
    }

    [Fact]
    public void A_frame_the_window_did_not_draw_is_no_capture_the_last_one_and_its_file_stay()
    {
        // Has to be declared before the capture, because the step inside Capture already checks
        // the log.
        run.F.ExpectErrors("Capture failed: the view was not drawn in this frame");
        Generated();
        // A good red capture comes first, so there is a texture and a file that the failed one
        // could damage.
        Capture(new Color(1, 0, 0));
        Mediator.DeleteScreenShot();
        run.F.Run(0.6);
        var first = Mediator.screenshotTex;
        var file = File.ReadAllBytes(ScreenshotPath);

        renderer.Minimised = true;
        // Blue differs from the red already saved, so a file written by mistake would not match
        // the bytes kept above.
        Capture(new Color(0, 0, 1));
        run.F.Run(0.6);

        Assert.Contains("Capture failed: the view was not drawn in this frame, so nothing was captured", run.F.ModuleLines);
        Assert.Same(first, Mediator.screenshotTex);
        Assert.Equal(file, File.ReadAllBytes(ScreenshotPath));
        Assert.Equal((0f, 1f), (Mediator.shareScreen.screenCG!.Opacity, Mediator.captureSection.screenCG!.Opacity));
        // The unanswered request is withdrawn, so a later frame does not fill the target for a
        // capture that already failed.
        Assert.False(Mediator.dynamicRTex!.ReadbackRequested);
    }

    [Fact]
    public void A_screen_without_pixels_makes_no_capture_target_and_a_capture_fails_with_an_error()
    {
        run.F.ExpectErrors("Capture failed: the screen had no size");
        // Set before the scene starts, because the capture target is made at start-up from the
        // screen size of that moment.
        run.F.Engine.Screen.Width = 0;
        // a screen without a shape takes the pictures of the "iphonex" key
        foreach (var set in new[] { "splash", "instructions" })
            run.Server.Answer($"/img/{set}_iphonex.png", new CannedResponse(200, "OK", TestPictures.Png(), "image/png"));
        Generated();

        Capture(Color.White);
        run.F.Run(0.6);

        Assert.Null(Mediator.dynamicRTex);
        Assert.Null(Mediator.shareTexCam.Target);
        Assert.Contains("Capture failed: the screen had no size when the portal started, so there is nothing to capture", run.F.ModuleLines);
        Assert.False(File.Exists(ScreenshotPath));
        Assert.Equal(0f, Mediator.shareScreen.screenCG!.Opacity);
    }

    [Theory]
    [InlineData(false, "Saved to your gallery")]
    [InlineData(true, PortalMediator.SaveFailedText)]
    public void The_preview_shows_after_the_capture_and_saving_closes_it_and_flashes_what_the_gallery_did(bool galleryFails, string flashed)
    {
        run.Pictures.GalleryFails = galleryFails;
        Generated();
        Capture(Color.White);
        run.F.Run(0.6);
        // The pair is preview first, capture controls second: (1, 0) while the preview is open,
        // (0, 1) once it has closed. The 0.6 s before it covers the fade.
        Assert.Equal((1f, 0f), (Mediator.shareScreen.screenCG!.Opacity, Mediator.captureSection.screenCG!.Opacity));

        Mediator.SaveScreenShot();

        var (image, album, _) = Assert.Single(run.Pictures.Saved);
        Assert.Same(Mediator.screenshotTex, image);
        Assert.Equal("Ostrel Portal", album);
        Assert.Equal(flashed, Mediator.mediaSavedText.Text);
        // Logged as a warning, which the fixture lets through without ExpectErrors.
        Assert.Equal(
            galleryFails,
            run.F.Log.Records.Any(r => r.Level == FanAR.Engine.Logging.LogLevel.Warning && r.Text == "The capture could not be saved to the gallery")
        );
        // Touches pass through at once, before the preview has faded out.
        Assert.False(Mediator.shareScreen.screenCG!.BlocksTouches);
        // The message is timed from the save: opaque at 0.25 s, still opaque at 1.24 s and gone by
        // 1.5 s. Frames of 0.01 s keep each check close to its moment.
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

        // The texture is still in memory here, so the refusal below depends on the missing file
        // alone. The list of shared pictures stays at one.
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

        // Despite its name this only closes the preview; the checks below hold it to leaving the
        // file and texture alone.
        Mediator.DeleteScreenShot();
        run.F.Run(0.6);

        Assert.True(File.Exists(ScreenshotPath));
        Assert.Same(capture, Mediator.screenshotTex);
        Assert.Equal((0f, 1f), (Mediator.shareScreen.screenCG!.Opacity, Mediator.captureSection.screenCG!.Opacity));
    }

    public void Dispose() => run.Dispose();
}
