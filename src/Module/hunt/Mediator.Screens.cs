/*
 * Moves the hunt between its three tabs and presents the hint for a checkpoint. The bottom
 * navigation's handlers, and other parts of the mediator, go through ShowScreen, which raises hide
 * on the two other screens and show on the chosen one. PlayHint serves both a tap on the hint
 * control and a newly collected checkpoint. Both paths also steer the ghost picture, where 1
 * brings it in and 0 takes it away.
 */
using FanAR.Engine.Media;

public sealed partial class Mediator
{
    /// <summary>Switches the tab; every show or hide is the screen's own half-second fade.</summary>
    public void ShowScreen(Screens screen)
    {
        switch (screen)
        {
            case Screens.Camera:
                checkpointProgressScreen.HideScreen.Raise();
                leaderboardScreen.HideScreen.Raise();
                cameraScreen.ShowScreen.Raise();
                bottomNav.cameraImage.Sprite = cameraButtonTex.Active;
                bottomNav.checkpointsImage.Sprite = checkpointsButtonTex.Default;
                // A tab switch during a feedback video must not bring the ghost picture back over
                // it.
                if (!FeedbackVideoShowing)
                    HuntFades.Ghost(ghostImage, 1);
                break;
            case Screens.Checkpoint:
                leaderboardScreen.HideScreen.Raise();
                cameraScreen.HideScreen.Raise();
                checkpointProgressScreen.ShowScreen.Raise();
                bottomNav.cameraImage.Sprite = cameraButtonTex.Default;
                bottomNav.checkpointsImage.Sprite = checkpointsButtonTex.Active;
                // The progress is read anew at each switch, so a caller that changes
                // NextCheckpoint, as OnClickDone does, must do so before calling ShowScreen.
                checkpointProgressScreen.SetModel(checkpointController.GetCheckpointProgressData());
                break;
            case Screens.Leaderboard:
                checkpointProgressScreen.HideScreen.Raise();
                leaderboardScreen.ShowScreen.Raise();
                cameraScreen.HideScreen.Raise();
                break;
        }
    }

    private bool FeedbackVideoShowing => checkpointController.feedbackVideoPlayer.SceneObject.ActiveInHierarchy;

    private void OnClickCamera()
    {
        Log.Info("On click camera");
        ShowScreen(Screens.Camera);
    }

    private void OnClickCheckpoint()
    {
        ShowScreen(Screens.Checkpoint);
        Log.Info("On click checkpoint");
    }

    private void OnClickLeaderboard()
    {
        ShowScreen(Screens.Leaderboard);
        Log.Info("On click leaderboard");
    }

    /// <summary>Every tap presents the current hint again; it never closes the pop-up.</summary>
    private void OnClickHint(bool popUpWasClosed) => PlayHint(checkpointController.GetCurrentCheckpoint());

    private void OnHintSetActive(bool open) => HuntFades.Ghost(ghostImage, open ? 0 : 1);

    /// <summary>A text hint opens the pop-up; a video hint plays full screen over the app; any other kind has none.</summary>
    private void PlayHint(checkpoint hinted)
    {
        // The match is exact and case-sensitive: "text" or an empty type presents nothing.
        switch (hinted.clue_type)
        {
            case "VIDEO":
                MediaSystem.Of(Engine).Movie.Play(hinted.clue_video);
                break;
            case "TEXT":
                cameraScreen.ShowHint();
                // After a collected checkpoint, ShowScreen may just have set the ghost picture to
                // 1, so this has to come later to win.
                HuntFades.Ghost(ghostImage, 0);
                break;
        }
    }
}
