using Analytics = CorvelCommon.NativeAnalytics;

namespace VadedizProgram;

/// <summary>
/// The hunt's onboarding overlay: the splash with a loading indicator that follows the hunt's image
/// downloads, a connection warning ten seconds after start, then the instruction picture the fan
/// dismisses to reach the camera. The coordinator starts the hand-over with <see cref="StartOnboarding"/>:
/// the loading block fades at 2 s, the splash at 4 s. Each step is reported to the analytics bridge.
/// </summary>
public sealed class Onboarding : GameScreen
{
    public const double WarningDelaySeconds = 10;
    public const double TextFadeSeconds = 0.25;
    public const double IndicatorSeconds = 0.15;
    public const double HideLoadingDelaySeconds = 2;
    public const double HideSplashDelaySeconds = 2;
    public const double PictureFadeSeconds = 0.25;

    public ServerLoadImage splash = null!;
    public ServerLoadImage instructions = null!;
    public ScreenGroup loadingCg = null!;
    public ImageElement loadingIndicator = null!;
    public TextElement warningMessage = null!;
    public TextElement ssoWarningMessage = null!;

    public bool is25;
    public bool is50;
    public bool is75;
    public bool is100;

    protected override void Start() => Invoke(ShowWarningMessage, WarningDelaySeconds);

    private void ShowWarningMessage() => Engine.Tweens.Fade(warningMessage, 1, TextFadeSeconds);

    /// <summary>Each band moves the indicator once; the strict bounds leave the exact quarters out.</summary>
    protected override void Update()
    {
        var downloader = ImageDownloader.Instance!;
        var p = (float)downloader.ImageDownloaded / (float)downloader.TotalImages;
        if (p > 0.25f && p < 0.5f && !is25)
        {
            is25 = true;
            MoveIndicator(p);
        }
        if (p > 0.5f && p < 0.75f && !is50)
        {
            is50 = true;
            MoveIndicator(p);
        }
        if (p > 0.75f && p < 0.95f && !is75)
        {
            is75 = true;
            MoveIndicator(p);
        }
        if (p > 0.95f && !is100)
        {
            is100 = true;
            MoveIndicator(p);
        }
    }

    /// <summary>More counted images than expected (or none expected) fill the indicator to its end.</summary>
    private void MoveIndicator(float p) =>
        Engine.Tweens.To(
            loadingIndicator.SceneObject,
            () => loadingIndicator.FillAmount,
            value => loadingIndicator.FillAmount = value,
            Math.Clamp(p, 0f, 1f),
            IndicatorSeconds
        );

    public void StartOnboarding() => HideLoading();

    public void HideLoading() => Invoke(DelayedHideLoading, HideLoadingDelaySeconds);

    private void DelayedHideLoading()
    {
        Engine.Tweens.Fade(loadingCg, 0, PictureFadeSeconds);
        Invoke(HideSplash, HideSplashDelaySeconds);
        Report(AnalyticsResources.ResourceMajor.AR_LANDING);
    }

    public void HideSplash()
    {
        var picture = splash.SceneObject.RequireComponent<TextureView>();
        Engine.Tweens.Fade(picture, 0, PictureFadeSeconds);
        picture.RaycastTarget = false;
        Report(AnalyticsResources.ResourceMajor.AR_ONBOARDING);
    }

    /// <summary>The instruction picture's next control. The overlay stops taking touches at once, before it has faded.</summary>
    public void OnClickNext()
    {
        Engine.Tweens.Fade(instructions.SceneObject.RequireComponent<TextureView>(), 0, PictureFadeSeconds);
        var group = SceneObject.RequireComponent<ScreenGroup>();
        group.BlocksTouches = false;
        group.Interactable = false;
        Engine.Tweens.Fade(group, 0, PictureFadeSeconds);
        Report(AnalyticsResources.ResourceMajor.UNITY_AR_CAMERA);
    }

    public void ShowSSOWaarningMessage(string message)
    {
        ssoWarningMessage.Text = message;
        Engine.Tweens.Fade(ssoWarningMessage, 1, TextFadeSeconds);
    }

    private static void Report(string resourceMajor) =>
        Analytics.Instance!.TrackCustomWithResource(AnalyticsResources.TypeMajor.V, "", resourceMajor, "");
}
