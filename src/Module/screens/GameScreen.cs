/// <summary>
/// Base of every full-screen panel. Raise <see cref="ShowScreen"/> or <see cref="HideScreen"/> to fade the
/// panel's screen group in or out over half a second; <see cref="ShowScreenComplete"/> and
/// <see cref="HideScreenComplete"/> report the end of the fade. Clickability and touch blocking switch at
/// once, so a hiding panel stops catching touches while it is still visible. Subclasses that override
/// <see cref="Awake"/> call the base first, so its handlers run before theirs.
/// </summary>
public class GameScreen : Component
{
    public const string MissingGroupWarning = "<color=yellow>Screen does not have canvasgroup</color>";
    public const double FadeSeconds = 0.5;

    /// <summary>The panel's screen group, taken from the same object; null when the object has none.</summary>
    public ScreenGroup? screenCG;

    public Callback ShowScreen { get; } = new();

    public Callback HideScreen { get; } = new();

    public Callback ShowScreenComplete { get; } = new();

    public Callback HideScreenComplete { get; } = new();

    protected override void Awake()
    {
        LookUpScreenGroup();
        ShowScreen.Add(OnShowScreen);
        HideScreen.Add(OnHideScreen);
    }

    private void LookUpScreenGroup()
    {
        if (SceneObject.GetComponent<ScreenGroup>() is { } group)
            screenCG = group;
        else
            Log.Warning(MissingGroupWarning);
    }

    private void OnShowScreen()
    {
        LookUpScreenGroup();
        FadeTo(1, ShowScreenComplete);
        SetTouchable(true);
    }

    private void OnHideScreen()
    {
        FadeTo(0, HideScreenComplete);
        SetTouchable(false);
    }

    /// <summary>A running fade is never stopped: a show during a hide starts a second fade on the same opacity.</summary>
    private void FadeTo(float opacity, Callback completed)
    {
        var fade = screenCG is { } group
            ? Engine.Tweens.Fade(group, opacity, FadeSeconds)
            // Nothing to fade, but owners waiting for the completion still hear of it on time.
            : Engine.Tweens.Float(SceneObject, opacity, opacity, FadeSeconds, _ => { });
        fade.OnComplete(completed.Raise);
    }

    private void SetTouchable(bool touchable)
    {
        if (screenCG is not { } group)
            return;
        group.Interactable = touchable;
        group.BlocksTouches = touchable;
    }
}
