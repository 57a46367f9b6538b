/// <summary>
/// The splash panel: once shown, its loading indicator fades away, then the splash picture. The panel's own
/// opacity is left to its owner.
/// </summary>
public sealed class SplashScreen : GameScreen
{
    public const string ShownLine = "<color=green>OnScreenShow</color>";
    public const double HideDelaySeconds = 0.2;
    public const double LoadingFadeSeconds = 1;
    public const double CameraDelaySeconds = 2;
    public const double SplashFadeSeconds = 0.25;

    /// <summary>The loading indicator; a caption text sits among its children.</summary>
    public ImageElement loading = null!;

    public ImageElement splash = null!;

    protected override void Awake()
    {
        base.Awake();
        ShowScreen.Add(OnScreenShow);
    }

    private void OnScreenShow()
    {
        Log.Info(ShownLine);
        Invoke(SplashHide, HideDelaySeconds);
    }

    public void SplashHide() => Engine.Tweens.Fade(loading, 0, LoadingFadeSeconds).OnComplete(OnLoadingHidden);

    private void OnLoadingHidden()
    {
        var caption =
            loading.SceneObject.GetComponentInChildren<TextElement>()
            ?? throw new InvalidOperationException($"{loading.SceneObject.Path} has no caption text");
        AnnounceCamera(caption);
        caption.Text = "";
        Invoke(StartCamera, CameraDelaySeconds);
    }

    /// <summary>Names the camera the scene switches to; the caption is cleared in the same step, so the message is never displayed.</summary>
    private static void AnnounceCamera(TextElement caption)
    {
        switch (Scenes.ActiveBuildIndex)
        {
            case FanAR.Module.ModuleScenes.Portal:
                Log.Info("CAMERA_FRONT");
                caption.Text = "Switching to Front Camera...";
                break;
            case FanAR.Module.ModuleScenes.Hunt:
                Log.Info("CAMERA_BACK");
                caption.Text = "Switching to Back Camera...";
                break;
        }
    }

    public void StartCamera() => Engine.Tweens.Fade(splash, 0, SplashFadeSeconds);
}
