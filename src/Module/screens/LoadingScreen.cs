/// <summary>The loading panel: a caption, and a connection warning that fades in after a few seconds.</summary>
public sealed class LoadingScreen : GameScreen
{
    public const string LoadingText = "Loading...";
    public const string InternetWarningText = "Slow or no internet connection. Please, check your internet settings.";
    public const double WarningDelaySeconds = 4;
    public const double WarningFadeSeconds = 0.5;

    public TextElement loading = null!;

    public TextElement internetWarning = null!;

    protected override void Start()
    {
        loading.Text = LoadingText;
        internetWarning.Text = InternetWarningText;
        Invoke(ShowInternetWarningMessage, WarningDelaySeconds);
    }

    /// <summary>Loading will not finish: the caption gives way to the message.</summary>
    public void ShowError(string message) => loading.Text = message;

    /// <summary>Purely time-based, not a test of the network; the owner hides the whole screen when loading is done.</summary>
    public void ShowInternetWarningMessage() => Engine.Tweens.Fade(internetWarning, 1, WarningFadeSeconds);
}
