/*
 * Follows the portal from finished loading through onboarding and scanning to the generated portal
 * with its sound and links. Each test edits the document first, then chains the PortalRun steps as
 * far as it needs: configured, pictures in, generated. From there simulated time, device movement
 * and dome touches drive it, and the checks read screen opacity, touch blocking, plane detection
 * and the log. Times are measured from the engine's clock, so results do not depend on how fast
 * the test runs.
 */
using FanAR.Engine.UI;

namespace FanAR.Module.Tests.Portal;

/// <summary>The portal from its pictures arriving to the generated portal: onboarding, scanning, the links and the background sound.</summary>
public sealed class FlowTests : IDisposable
{
    private readonly PortalRun run = new();

    private PortalMediator Mediator => run.Mediator;

    private float SplashOpacity => Mediator.onboardingScreen.splash.SceneObject.RequireComponent<TextureView>().Opacity;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_every_picture_is_in_loading_lifts_and_the_splash_goes_three_seconds_later(bool instructions)
    {
        run.Document.Portal()["instructions"]!["isActive"] = instructions;
        var next = 0;
        run.Start().UntilConfigured();
        // Hooked up before the pictures are in, so that the screen leaving by itself is counted
        // too.
        Mediator.onboardingScreen.Next.Add(() => next++);
        run.UntilPicturesIn();
        // Taken as soon as the pictures are in; the splash's three seconds count from here.
        var start = run.F.Engine.Time.Seconds;

        Assert.True(Mediator.deviceTrackingInput.IsTracking);
        Assert.Contains("Strating subsystem", run.F.ModuleLines);
        Assert.False(Mediator.loadingScreen.screenCG!.BlocksTouches);
        var splash = Mediator.onboardingScreen.splash;
        Assert.Equal(run.Server.Url("/img/splash_iphone67.png"), splash.ImageURL);
        Assert.Equal(run.Server.Url("/img/instructions_iphone67.png"), Mediator.onboardingScreen.instructions.ImageURL);

        // The splash is still opaque at 2.99 s and gone by 3.3 s, which leaves about 0.3 s for its
        // fade. Frames of 0.01 s are short enough to stop just before the change.
        run.F.RunTo(start + 2.99, 0.01);
        Assert.Equal(1, SplashOpacity);
        run.F.RunTo(start + 3.3, 0.01);
        Assert.Equal(0, SplashOpacity);
        Assert.False(splash.SceneObject.RequireComponent<TextureView>().RaycastTarget);
        // with the instructions switched off the screen leaves by itself; otherwise the fan's tap does
        Assert.Equal(instructions ? 0 : 1, next);
        // Plane detection starts when onboarding is left, so it is already on here only if the
        // instructions are switched off.
        Assert.Equal(!instructions, run.Controller.arPlaneManager.IsDetecting);
        if (instructions)
            Mediator.onboardingScreen.OnClickNext();
        Assert.Equal(1, next);
        Assert.True(run.Controller.arPlaneManager.IsDetecting);
        Assert.True(Mediator.hintScreen.screenCG!.BlocksTouches);
    }

    [Fact]
    public void While_scanning_every_plane_change_is_logged_and_offers_the_portal_until_it_is_generated()
    {
        run.Document.Portal()["instructions"]!["isActive"] = false;
        run.Start().UntilConfigured().UntilPicturesIn();
        // Covers the three seconds of splash and its fade, after which scanning begins without a
        // tap.
        run.F.Run(3.5);
        run.Device.LookDown();

        run.F.Run(2.5);

        Assert.Contains("Plane Found", run.F.ModuleLines);
        Assert.False(Mediator.hintScreen.screenCG!.BlocksTouches);
        Assert.True(Mediator.generatePortal.screenCG!.BlocksTouches);

        Mediator.OnOpenPortalButtonClick();
        var cap = Mediator.openPortalButton.Transform.GetChild(2);
        run.F.Run(0.3);
        // Exact equality holds because the movement has ended within 0.3 s and rests at its final
        // height.
        Assert.Equal(0.1f, cap.LocalPosition.Y);
        Assert.False(Mediator.openPortalButton.ActiveSelf);
        Assert.True(run.Controller.IsGeneratePortal);
        // The count is taken after generating; turning the device for three more seconds must not
        // add to it.
        var found = run.F.Log.Count("Plane Found");
        run.Device.Turn(40);
        run.F.Run(3);
        Assert.Equal(found, run.F.Log.Count("Plane Found"));
        Assert.False(run.Controller.arPlaneManager.IsDetecting);
    }

    [Fact]
    public void Generating_starts_the_background_sound_and_a_video_hotspot_silences_it_for_good()
    {
        run.Start().UntilConfigured().UntilPicturesIn().Generate();
        var sound = Mediator.bgAudio;
        Assert.True(sound.IsPlaying);
        // This spot opens a picture panel, which leaves the sound at full volume. The one at u 0.3
        // below is the video.
        run.TouchDome(0.5f, 0.5f);
        run.F.Run(1);
        Assert.Equal(1, sound.Volume);

        run.TouchDome(0.3f, 0.5f);
        run.F.Run(0.6);
        Assert.Equal(0, sound.Volume);

        // Closing the video and opening a picture must not bring the sound back, even after five
        // seconds.
        run.F.Find("HotspotPanels").Transform.GetChild(0).SceneObject.RequireComponent<HotspotView>().OnClickClose();
        run.TouchDome(0.5f, 0.5f);
        run.F.Run(5);
        Assert.Equal(0, sound.Volume);
    }

    /// <summary>
    /// The empty pair shows the difference between the two links: the tour button skips an empty
    /// link silently, while the sponsor passes it on and gets one warning quoting "".
    /// </summary>
    [Theory]
    [InlineData("", "", new string[0], new[] { "" })]
    [InlineData("https://tour.example/book", "http://sponsor.example", new[] { "open https://tour.example/book", "open http://sponsor.example" }, new string[0])]
    [InlineData("tel:+441234567890", "mailto:hello@sponsor.example", new[] { "open tel:+441234567890", "open mailto:hello@sponsor.example" }, new string[0])]
    [InlineData("javascript:alert(1)", "file:///etc/passwd", new string[0], new[] { "javascript:alert(1)", "file:///etc/passwd" })]
    [InlineData("ostrel://tour", "/web/sponsor", new string[0], new[] { "ostrel://tour", "/web/sponsor" })]
    public void Book_a_tour_and_the_sponsor_open_only_web_mail_and_phone_links_and_refuse_the_rest_in_the_log(
        string tour,
        string sponsor,
        string[] opened,
        string[] refused
    )
    {
        run.Document.Portal()["bookATour"]!["cta"] = tour;
        run.Document.Portal()["sponsor"]!["cta"] = sponsor;
        // The links need only the configuration, so the pictures and the generated portal are not
        // waited for.
        run.Start().UntilConfigured();

        Mediator.OnClickBookATour(); // an empty link is not even tried
        Mediator.OnClickSponsor();

        Assert.Equal(opened, run.F.Platform.Calls.Where(c => c.StartsWith("open")));
        // Comparing the full list in order also proves that an accepted link leaves no warning.
        Assert.Equal(
            refused.Select(link => $"Link not opened: \"{link}\" is not an http, https, mailto or tel address"),
            run.F.Log.Records.Where(r => r.Level == FanAR.Engine.Logging.LogLevel.Warning && r.Text.StartsWith("Link not opened")).Select(r => r.Text)
        );
    }

    public void Dispose() => run.Dispose();
}
