/*
 * Checks the loading indicator, the timed fades, the warnings and the Next button of the hunt's
 * onboarding overlay. The configuration cannot be reached, so no download changes the image
 * counts, and the tests set them on the downloader themselves. The overlay reacts during frames: a
 * test changes a count or calls a method, runs the clock on, and then reads opacities, touch flags
 * and logged analytics lines.
 */
using FanAR.Engine.UI;
using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt;

/// <summary>The hunt's onboarding overlay in the hunt scene, its configuration never arriving so the test sets the counts.</summary>
public sealed class OnboardingTests : IDisposable
{
    /// <summary>
    /// Compared with whole log lines, so the trailing comma and space are part of the expected
    /// text.
    /// </summary>
    private const string Landing = "[NativeAnalytics] Calling qvAnalyticsTrackCustomWithResource: V, , AR_LANDING, ";
    private const string OnboardingShown = "[NativeAnalytics] Calling qvAnalyticsTrackCustomWithResource: V, , AR_ONBOARDING, ";
    private const string CameraShown = "[NativeAnalytics] Calling qvAnalyticsTrackCustomWithResource: V, , UNITY_AR_CAMERA, ";

    private static readonly Fan SomeFan = new("ticket", "fan", "fan@example.org", "Alex", "Rivera", "OST-1");

    private readonly HuntRun run = HuntRun.Start("http://127.0.0.1:1/unreachable.json", SomeFan);

    /// <summary>
    /// Runs the first frame, so the overlay has started before a test changes the counts.
    /// </summary>
    public OnboardingTests() => run.Step();

    private VadedizProgram.Onboarding Overlay => run.Onboarding;

    private float Fill => Overlay.loadingIndicator.FillAmount;

    private TextureView Splash => Overlay.splash.SceneObject.RequireComponent<TextureView>();

    private TextureView Instructions => Overlay.instructions.SceneObject.RequireComponent<TextureView>();

    private ScreenGroup OverlayGroup => Overlay.SceneObject.RequireComponent<ScreenGroup>();

    /// <summary>
    /// One step lets the overlay see the new count; the 0.2 seconds after it let the indicator
    /// finish moving.
    /// </summary>
    private void Counted(int downloaded)
    {
        run.Downloader.ImageDownloaded = downloaded;
        run.Step();
        run.Run(0.2);
    }

    [Fact]
    public void Images_arriving_one_by_one_out_of_eight_move_the_indicator_at_the_third_fifth_seventh_and_eighth()
    {
        run.Downloader.TotalImages = 8;
        var fills = new List<float>();
        for (var k = 1; k <= 8; k++)
        {
            Counted(k);
            fills.Add(Fill);
        }
        // The indicator moves when the share first goes above 0.25, 0.5, 0.75 or 0.95. Two of
        // eight is exactly 0.25 and moves nothing, three gives 0.375; four is exactly 0.5 and
        // waits for five, six is exactly 0.75 and waits for seven.
        Assert.Equal(new[] { 0, 0, 3 / 8f, 3 / 8f, 5 / 8f, 5 / 8f, 7 / 8f, 1 }, fills);
    }

    [Theory]
    [InlineData(4, 1, 0)] // exactly 0.25
    [InlineData(4, 2, 0)] // exactly 0.5
    [InlineData(4, 3, 0)] // exactly 0.75
    [InlineData(20, 19, 0)] // exactly 0.95 in single precision
    [InlineData(4, 4, 1)]
    [InlineData(0, 0, 0)] // not a number: no band
    [InlineData(0, 1, 1)] // infinite: the last band fills to the end
    [InlineData(10, 9, 0.9f)] // jumps past the lower bands
    public void The_bands_are_strict_and_each_moves_the_indicator_once(int total, int downloaded, float fill)
    {
        run.Downloader.TotalImages = total;
        Counted(downloaded);
        Assert.Equal(fill, Fill);
    }

    [Fact]
    public void A_band_moves_the_indicator_once_and_a_skipped_band_stays_skipped()
    {
        run.Downloader.TotalImages = 10;
        Counted(6); // 0.6
        Counted(7); // 0.7, same band
        Assert.Equal(0.6f, Fill);
        // The share 0.6 used up the second band alone. The first is still open, so falling back to
        // 0.3 moves the indicator backwards and sets is25 after is50.
        Counted(3); // back to 0.3: the first band was never shown
        Assert.Equal(0.3f, Fill);
        Assert.True(Overlay.is25 && Overlay.is50 && !Overlay.is75 && !Overlay.is100);
    }

    [Fact]
    public void The_connection_warning_shows_ten_seconds_after_start_whatever_the_loading()
    {
        run.Downloader.TotalImages = 1;
        Counted(1);
        Overlay.StartOnboarding(); // the loading block has faded out long before ten seconds
        run.F.RunTo(9.9);
        Assert.Equal(0, Overlay.warningMessage.Opacity);
        run.F.RunTo(10.3);
        Assert.Equal(0, Overlay.loadingCg.Opacity);
        // Multiplied by the opacity of the enclosing groups, because a message with opacity 1
        // inside a faded block would still be invisible.
        Assert.Equal(1, Overlay.warningMessage.Opacity * UiLayout.GroupOpacity(Overlay.warningMessage.SceneObject));
    }

    [Fact]
    public void Start_onboarding_fades_the_loading_block_at_two_seconds_and_the_splash_at_four_reporting_each()
    {
        // Time has already passed in the constructor, so the limits are counted from this moment
        // and not from zero.
        var start = run.Engine.Time.Seconds;
        Overlay.StartOnboarding();
        // Frames of 0.02 seconds are fine enough to read just before the fade at 1.98 and in the
        // middle of it at 2.12; longer frames could jump over it.
        run.F.RunTo(start + 1.98, 0.02);
        Assert.Equal(1, Overlay.loadingCg.Opacity);
        Assert.Equal(0, run.Count(Landing));
        run.F.RunTo(start + 2.12, 0.02);
        Assert.InRange(Overlay.loadingCg.Opacity, 0.01f, 0.99f);
        // The report is already there while the block is still fading, so it belongs to the start
        // of the fade and not to its end.
        Assert.Equal(1, run.Count(Landing));
        run.F.RunTo(start + 2.3, 0.02);
        Assert.Equal(0, Overlay.loadingCg.Opacity);
        run.F.RunTo(start + 3.98, 0.02);
        Assert.Equal(1, Splash.Opacity);
        Assert.True(Splash.RaycastTarget);
        run.F.RunTo(start + 4.3, 0.02);
        Assert.Equal(0, Splash.Opacity);
        // The splash must also stop taking touches, or it would keep covering the Next button
        // while invisible.
        Assert.False(Splash.RaycastTarget);
        Assert.Equal(1, run.Count(OnboardingShown));
    }

    /// <summary>
    /// A second call neither replaces nor cancels the schedule of the first, so callers that want
    /// one report of each kind must call it once.
    /// </summary>
    [Fact]
    public void Starting_twice_schedules_every_step_twice()
    {
        Overlay.StartOnboarding();
        Overlay.StartOnboarding();
        run.Run(4.5);
        Assert.Equal(2, run.Count(Landing));
        Assert.Equal(2, run.Count(OnboardingShown));
    }

    [Fact]
    public void Next_lets_touches_through_at_once_and_fades_the_overlay_without_a_hide_completion()
    {
        var hidden = 0;
        Overlay.HideScreenComplete.Add(() => hidden++);
        Overlay.StartOnboarding();
        run.Run(4.5);
        run.Tap(run.F.Find("HuntCanvas/Onboarding/Instructions/NextButton"));
        // Touches pass through from the tap on, while the overlay is still partly visible, so the
        // fan need not wait for the fade.
        Assert.False(OverlayGroup.BlocksTouches);
        Assert.False(OverlayGroup.Interactable);
        Assert.True(OverlayGroup.Opacity > 0);
        Assert.Equal(1, run.Count(CameraShown));
        run.Run(0.3);
        Assert.Equal(0, OverlayGroup.Opacity);
        Assert.Equal(0, Instructions.Opacity);
        // This way out does not raise HideScreenComplete, so code that waits for that event will
        // not learn of the tap on Next.
        Assert.Equal(0, hidden);
    }

    [Fact]
    public void The_error_message_is_written_and_faded_in()
    {
        Overlay.ShowSSOWaarningMessage("Something went wrong. Please try again later.");
        // The text is there at once, before any frame has run; just the opacity needs time.
        Assert.Equal("Something went wrong. Please try again later.", Overlay.ssoWarningMessage.Text);
        run.Run(0.3);
        Assert.Equal(1, Overlay.ssoWarningMessage.Opacity);
    }

    public void Dispose() => run.Dispose();
}
