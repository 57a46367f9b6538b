public sealed partial class Mediator
{
    /// <summary>
    /// <paramref name="next"/> is the checkpoint to find next; the one collected is the one at the position
    /// before it, whatever order_id the server gave either.
    /// </summary>
    private void OnCheckpointCollected(checkpoint next)
    {
        ShowScreen(Screens.Camera);
        PlayHint(next);
        var collected = CheckpointController.Checkpoints[checkpointController.NextCheckpoint - 1];
        Profile.PostCheckpointToUserProfile(collected.name, UtcClock.UnixSeconds);
        Profile.PostDataToServer(ScoreInput(checkpointController.NextCheckpoint));
    }

    /// <summary>The win screen is up already; no tab switch and no hint.</summary>
    private void OnLastCheckPointCollected(checkpoint last)
    {
        Profile.PostCheckpointToUserProfile(last.name, UtcClock.UnixSeconds);
        Profile.PostDataToServer(ScoreInput(CheckpointController.Checkpoints.Count));
    }

    /// <summary>The score input after n collected checkpoints: 1,2,…,n.</summary>
    public static string ScoreInput(int collected) => string.Join(",", Enumerable.Range(1, collected));

    private bool MarkersPastThreshold => totalMarkers > 0 && totalMarkersDownloaded >= MarkerThreshold * totalMarkers;

    /// <summary>The saved progress covers the whole hunt: the win screen, without a scan.</summary>
    private void ShowWinIfComplete()
    {
        if (
            checkpointController.NextCheckpoint >= CheckpointController.Checkpoints.Count
            && checkpointController.ScavengerHuntComplete.HasHandlers
        )
            checkpointController.ScavengerHuntComplete.Raise();
    }

    /// <summary>A profile that arrives after the markers passed the threshold is checked here, as no marker is left to do it.</summary>
    private void OnProgressKnown()
    {
        if (MarkersPastThreshold)
            ShowWinIfComplete();
    }

    private void OnScavengerHuntComplete()
    {
        Log.Info("Congratulations!!");
        winScreen.ShowScreen.Raise();
        WinPicture.RaycastTarget = true;
        onboarding.HideScreen.Raise();
    }

    /// <summary>The win screen's done control: the progress screen then reads count/count with every collected icon.</summary>
    public void OnClickDone()
    {
        checkpointController.NextCheckpoint = CheckpointController.Checkpoints.Count;
        ShowScreen(Screens.Checkpoint);
        winScreen.HideScreen.Raise();
        WinPicture.RaycastTarget = false;
        bottomNav.cameraImage.SceneObject.SetActive(false);
    }

    /// <summary>Catches touches only while the win screen is up, so the screens beneath cannot be touched.</summary>
    private TextureView WinPicture => winScreen.SceneObject.RequireComponent<TextureView>();
}
