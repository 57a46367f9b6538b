using System.Globalization;

public sealed partial class Mediator
{
    /// <summary>Every found event is passed on, repeats included; the ghost picture goes whatever the target.</summary>
    public void OnTrackingFound(SceneObject imageTarget)
    {
        HuntFades.Ghost(ghostImage, 0);
        var content = imageTarget.GetComponent<CheckpointTarget>();
        var type = content?.TrackableType;
        Log.Info(type ?? "");
        if (type is null)
            return;
        if (type == CheckpointTarget.CheckpointType)
        {
            Log.Info("Checkpoint: " + content!.Checkpoint.order_id.ToString(CultureInfo.InvariantCulture));
            CheckpointController.Instance!.OnCheckpointScan(content.Checkpoint);
        }
    }

    /// <summary>While a feedback video shows, the ghost picture stays away; the video's end or the tab switch brings it back.</summary>
    public void OnTrackingLost(SceneObject imageTarget)
    {
        if (!FeedbackVideoShowing)
            HuntFades.Ghost(ghostImage, 1);
    }
}
