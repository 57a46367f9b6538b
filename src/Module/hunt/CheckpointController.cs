using FanAR.Engine.Media;
using System.Globalization;
using HuntDownloader = VadedizProgram.ImageDownloader;
using HuntImage = VadedizProgram.ServerLoadImage;

/// <summary>
/// Holds the fan's place in the hunt, <see cref="NextCheckpoint"/>, and judges every scanned checkpoint
/// marker against it: the right one fades in the new-clue video, which waits for a tap that collects the
/// checkpoint; any other plays the wrong-marker video, which hides itself at its end. Collected
/// checkpoints and the end of the hunt are announced through the three callbacks.
/// </summary>
public sealed class CheckpointController : Component
{
    public const string NewClueClip = "/NewClue.mp4";
    public const string WrongMarkerClip = "/wrongMarker.mp4";
    public const double VideoFadeDelaySeconds = 0.5;
    public const double VideoFadeSeconds = 0.5;

    public static CheckpointController? Instance => Singleton.Get<CheckpointController>();

    /// <summary>Checkpoints collected so far: also the position and order_id of the one to find next.</summary>
    public int NextCheckpoint;

    public Texture? lockedTex;

    /// <summary>The full-screen feedback video; its object carries the tap button and the fade's screen group, and is inactive while no video shows.</summary>
    public VideoPlayer feedbackVideoPlayer = null!;

    public HuntImage ghostImage = null!;

    /// <summary>Raised with the checkpoint to find next when one other than the last has been collected.</summary>
    public Callback<checkpoint> CheckpointCollected { get; } = new();

    /// <summary>Raised with the last checkpoint of the list once it has been collected.</summary>
    public Callback<checkpoint> LastCheckPointCollected { get; } = new();

    public Callback ScavengerHuntComplete { get; } = new();

    /// <summary>The checkpoints in hunt order, as the server delivered them; reading before they arrived fails.</summary>
    public static List<checkpoint> Checkpoints =>
        CheckpointsDataFetcher.Instance?.Model?.data
        ?? throw new InvalidOperationException("The checkpoint list has not arrived");

    private Button FeedbackButton => feedbackVideoPlayer.SceneObject.RequireComponent<Button>();

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start()
    {
        FeedbackButton.OnClick.Add(OnClickFeedbackVideo);
        CheckpointsDataFetcher.Instance?.ResponseReceived.Add(ReportOrder);
    }

    /// <summary>
    /// The hunt goes by position: a list whose order_id values are not 0…n−1 in order cannot be played as
    /// the server meant it, which is said once, when it arrives.
    /// </summary>
    private static void ReportOrder(CheckpointsDataModel received)
    {
        var list = received.data;
        var first = Enumerable.Range(0, list.Count).FirstOrDefault(k => list[k].order_id != k, -1);
        if (first >= 0)
            Log.Error(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"The checkpoint list is out of order: the checkpoint at position {first} (\"{list[first].name}\") has order_id {list[first].order_id}; every checkpoint at position k must have order_id k"
                )
            );
    }

    /// <summary>Empty once every checkpoint is collected: the camera tab can still be shown then.</summary>
    public string GetHint() =>
        NextCheckpoint < Checkpoints.Count ? Checkpoints[NextCheckpoint].clue_text : "";

    public checkpoint GetCurrentCheckpoint() => Checkpoints[NextCheckpoint];

    /// <summary>Icons of the collected checkpoints that are not cached are left out without a gap.</summary>
    public CheckpointProgressModel GetCheckpointProgressData()
    {
        var checkpoints = Checkpoints;
        var model = new CheckpointProgressModel
        {
            ProgressLabel =
                NextCheckpoint.ToString(CultureInfo.InvariantCulture) + "/" + checkpoints.Count.ToString(CultureInfo.InvariantCulture),
            LockedTex = lockedTex,
        };
        var cached = HuntDownloader.Instance!.UltimateHeadshotLookup;
        for (var i = 0; i < NextCheckpoint; i++)
            if (cached.TryGetValue(checkpoints[i].icon, out var icon))
                model.UnlockedIcons.Add(icon);
        return model;
    }

    /// <summary>Every found marker is judged anew; only the tap on the new-clue video moves the hunt on.</summary>
    public void OnCheckpointScan(checkpoint scanned)
    {
        if (scanned.order_id == NextCheckpoint)
        {
            Log.Info("Success");
            feedbackVideoPlayer.Url = AppPaths.AssetsPath + NewClueClip;
            StartRoutine(DeplayedVideoPlay());
            FeedbackButton.Interactable = true;
            feedbackVideoPlayer.EndReached.Remove(HideVideoPlayer);
            return;
        }
        feedbackVideoPlayer.Url = AppPaths.AssetsPath + WrongMarkerClip;
        StartRoutine(DeplayedVideoPlay());
        FeedbackButton.Interactable = false;
        Log.Info("Airball");
        if (!feedbackVideoPlayer.EndReached.Contains(HideVideoPlayer))
            feedbackVideoPlayer.EndReached.Add(HideVideoPlayer);
    }

    /// <summary>Shows the feedback video from its start, fading it in after half a second.</summary>
    public IEnumerator DeplayedVideoPlay()
    {
        var group = feedbackVideoPlayer.SceneObject.RequireComponent<ScreenGroup>();
        group.Opacity = 0;
        feedbackVideoPlayer.SceneObject.SetActive(true);
        feedbackVideoPlayer.Stop();
        feedbackVideoPlayer.Play();
        yield return Wait.Seconds(VideoFadeDelaySeconds);
        Engine.Tweens.Fade(group, 1, VideoFadeSeconds);
    }

    /// <summary>The end of the wrong-marker video.</summary>
    public void HideVideoPlayer(VideoPlayer ended)
    {
        feedbackVideoPlayer.Stop();
        feedbackVideoPlayer.SceneObject.SetActive(false);
        HuntFades.Ghost(ghostImage, 1);
    }

    /// <summary>
    /// The tap that collects the checkpoint. After the last one the hunt is complete and the count is
    /// left at count − 1, so hint and checkpoint lookups stay inside the list until the win screen's done.
    /// </summary>
    private void OnClickFeedbackVideo()
    {
        NextCheckpoint++;
        feedbackVideoPlayer.Stop();
        feedbackVideoPlayer.SceneObject.SetActive(false);
        var checkpoints = Checkpoints;
        if (NextCheckpoint < checkpoints.Count)
        {
            CheckpointCollected.Raise(checkpoints[NextCheckpoint]);
            return;
        }
        ScavengerHuntComplete.Raise();
        NextCheckpoint = checkpoints.Count - 1;
        LastCheckPointCollected.Raise(checkpoints[checkpoints.Count - 1]);
    }
}
