using FanAR.Engine.Media;
using FanAR.Module.Scenes.Hunt;

namespace FanAR.Module.Scenes;

public static partial class HuntScene
{
    public const string WarningText = "Slow or no internet connection. Please check your internet settings.";

    /// <summary>
    /// The full-screen feedback video: a texture view fed by the player, under a button that covers it
    /// and a screen group for the fade-in. Hidden while no feedback video shows.
    /// </summary>
    private static VideoPlayer FeedbackVideo(Transform canvas)
    {
        var surface = Ui.Panel(canvas, "FeedbackVideo", Theme.Navy);
        surface.SceneObject.AddComponent<ScreenGroup>().Opacity = 0;
        surface.SceneObject.AddComponent<Button>();
        var video = Ui.Picture(surface.Transform, "Video");
        video.Texture = Texture.Solid(Theme.Navy, "feedback backdrop");
        var player = surface.SceneObject.AddComponent<VideoPlayer>();
        player.TargetView = video;
        // The new-clue video waits for its tap; looping keeps it moving meanwhile.
        player.IsLooping = true;
        surface.SceneObject.SetActive(false);
        return player;
    }

    /// <summary>The win screen over everything: the configured win picture, which catches touches while the screen is up, and the done control.</summary>
    private static GameScreen WinScreen(Transform canvas, Mediator mediator)
    {
        var root = Ui.Element(canvas, "WinScreen");
        Ui.Group(root, opacity: 0, interactive: false);
        var picture = root.AddComponent<TextureView>();
        picture.Texture = HuntPictures.Win();
        picture.RaycastTarget = false;
        root.AddComponent<VadedizProgram.ServerLoadImage>();
        var screen = root.AddComponent<GameScreen>();
        RoundedButton(root.Transform, "DoneButton", "Done", mediator.OnClickDone, 560, 130).SceneObject.Place(0.5f, 0, 560, 130, 0, 300);
        return screen;
    }

    /// <summary>
    /// The onboarding overlay: the instruction picture with its next control, the splash over it, the
    /// loading block (indicator and caption), the delayed connection warning and the error message.
    /// </summary>
    private static VadedizProgram.Onboarding OnboardingOverlay(Transform canvas)
    {
        var onboarding = ScreenBuilders.Screen<VadedizProgram.Onboarding>(canvas, "Onboarding", visible: true);
        var root = onboarding.Transform;

        onboarding.instructions = RemotePicture(root, "Instructions", HuntPictures.Instructions(), catchesTouches: true);
        // Lies over the button drawn on the instruction picture.
        RoundedButton(onboarding.instructions.Transform, "NextButton", "Let’s go", onboarding.OnClickNext, 600, 140)
            .SceneObject.Place(0.5f, 0, 600, 140, 0, 140);
        onboarding.splash = RemotePicture(root, "Splash", HuntPictures.Splash(), catchesTouches: true);

        var loading = Ui.Element(root, "Loading");
        onboarding.loadingCg = Ui.Group(loading, interactive: false);
        Ui.Text(loading.Transform, "Caption", "Loading the hunt…", Theme.CaptionSize, Theme.White, bold: true)
            .SceneObject.Place(0.5f, 0, 800, 60, 0, 380);
        var track = Ui.Image(loading.Transform, "Track", HuntIcons.Rounded(720, 28, 14, "loading track"), Theme.NavyLight);
        track.SceneObject.Place(0.5f, 0, 720, 28, 0, 330);
        onboarding.loadingIndicator = Ui.Image(track.Transform, "Indicator", HuntIcons.Rounded(720, 28, 14, "loading fill"), Theme.Gold);
        onboarding.loadingIndicator.Filled = true;
        onboarding.loadingIndicator.FillAmount = 0;
        // Beside the loading block, not in it: the block has faded out by the time the warning shows.
        // Below the instruction picture's next control, which it would otherwise cover.
        onboarding.warningMessage = Ui.Text(root, "WarningMessage", WarningText, Theme.CaptionSize, Theme.Mist);
        onboarding.warningMessage.SceneObject.Place(0.5f, 0, 1000, 110, 0, 20);
        onboarding.warningMessage.Opacity = 0;

        onboarding.ssoWarningMessage = Ui.Text(root, "SsoWarningMessage", "", Theme.BodySize, Theme.Gold, bold: true);
        onboarding.ssoWarningMessage.SceneObject.Place(0.5f, 0, 900, 130, 0, 440);
        onboarding.ssoWarningMessage.Opacity = 0;
        return onboarding;
    }
}
