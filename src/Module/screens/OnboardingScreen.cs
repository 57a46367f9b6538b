/// <summary>
/// The portal's onboarding: the splash picture, then the instruction picture that the fan dismisses.
/// Both pictures come from the portal configuration, one file per screen shape; the instructions are
/// skipped when the configuration switches them off.
/// </summary>
public sealed class OnboardingScreen : GameScreen
{
    public const double SplashDelaySeconds = 3;
    public const double SplashFadeSeconds = 0.25;

    /// <summary>Raised when the fan leaves onboarding.</summary>
    public Callback Next { get; } = new();

    public ServerLoadImage splash = null!;

    public ServerLoadImage instructions = null!;

    protected override void Start() => Config.Instance!.ConfigReady.Add(OnConfigReady);

    private void OnConfigReady()
    {
        var portal = Config.Instance!.ConfigModel!.portal;
        splash.SetAssetUrl(portal.splash);
        instructions.SetAssetUrl(portal.instructions);
    }

    public void StartOnboarding() => HideSplash();

    /// <summary>The splash goes after a delay; the instructions follow, or are skipped.</summary>
    public void HideSplash() => Invoke(DoHideSplash, SplashDelaySeconds);

    private void DoHideSplash()
    {
        var picture = splash.SceneObject.RequireComponent<TextureView>();
        Engine.Tweens.Fade(picture, 0, SplashFadeSeconds);
        picture.RaycastTarget = false;
        if (!Config.Instance!.ConfigModel!.portal.instructions.isActive)
            OnClickNext();
    }

    /// <summary>Bound to the instruction picture's next control.</summary>
    public void OnClickNext()
    {
        HideScreen.Raise();
        Next.Raise();
    }
}
