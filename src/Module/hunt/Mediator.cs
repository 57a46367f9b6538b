using System.Globalization;
using FanAR.Engine.AR.ImageTracking;
using HuntDownloader = VadedizProgram.ImageDownloader;
using HuntImage = VadedizProgram.ServerLoadImage;
using HuntConfig = VadedizProgram.Config;
using Onboarding = VadedizProgram.Onboarding;

/// <summary>
/// The scavenger hunt's coordinator. Before the first frame it wires the scene's parts together; from
/// the configuration on it follows the lists as they arrive, sets up the image targets, starts the
/// camera tracking and lifts the onboarding overlay once 70 % of the marker pictures are stored. It
/// switches the tabs, answers the checkpoint controller by presenting hints and posting progress, shows
/// the win screen and hands the screen back to the host on the back key or the back control.
/// </summary>
public sealed partial class Mediator : Component
{
    public const string CriticalErrorMessage = "Something went wrong. Please try again later.";

    /// <summary>Share of the checkpoints' markers that must be stored before the overlay lifts.</summary>
    public const double MarkerThreshold = 0.7;

    /// <summary>A tab's or button's highlighted and normal look.</summary>
    public sealed class ButtonSprites
    {
        public Sprite? Active;
        public Sprite? Default;
    }

    public Onboarding onboarding = null!;
    public HuntImage ghostImage = null!;
    public HuntImage banner = null!;
    public BottomNav bottomNav = null!;
    public ButtonSprites cameraButtonTex = new();
    public ButtonSprites checkpointsButtonTex = new();
    public CheckpointProgressScreen checkpointProgressScreen = null!;
    public LeaderboardScreen leaderboardScreen = null!;
    public CameraScreen cameraScreen = null!;

    /// <summary>Its object also carries the win picture's texture view and its <see cref="HuntImage"/>.</summary>
    public GameScreen winScreen = null!;

    public CheckpointController checkpointController = null!;

    /// <summary>The image-target tracker whose global initialisation starts the camera tracking.</summary>
    public TrackerRuntime tracker = null!;
    public ArSession trackingSession = null!;
    public ImageTracker imageTracker = null!;
    public CameraDevice cameraDevice = null!;

    /// <summary>The pool of image targets, at least one per checkpoint; each object's first child is its content anchor.</summary>
    public List<ImageTarget> imageTargets = new();

    public int totalMarkers;
    public int totalMarkersDownloaded;
    public bool criticalError;

    /// <summary>Raised each time a marker picture has been stored and loaded into the tracker.</summary>
    public Callback MarkerDownloaded { get; } = new();

    private static UserProfileDataFetcher Profile => UserProfileDataFetcher.Instance!;

    protected override void Start()
    {
        foreach (var target in imageTargets)
        {
            target.Found.Add(OnTrackingFound);
            target.Lost.Add(OnTrackingLost);
            target.SceneObject.SetActive(false);
        }
        Profile.CriticalError.Add(OnCriticalError);
        Profile.ProgressKnown.Add(OnProgressKnown);
        HuntConfig.Instance!.ConfigReady.Add(OnConfigReady);
        bottomNav.OnClickCamera.Add(OnClickCamera);
        bottomNav.OnClickCheckpoint.Add(OnClickCheckpoint);
        bottomNav.OnClickLeaderboard.Add(OnClickLeaderboard);
        cameraScreen.OnClickHint.Add(OnClickHint);
        cameraScreen.OnHintSetActive.Add(OnHintSetActive);
        checkpointController.CheckpointCollected.Add(OnCheckpointCollected);
        checkpointController.LastCheckPointCollected.Add(OnLastCheckPointCollected);
        checkpointController.ScavengerHuntComplete.Add(OnScavengerHuntComplete);
    }

    private void OnConfigReady()
    {
        Log.Info("Config Init");
        var hunt = HuntConfig.Instance!.ConfigModel!.scavangerhunt;
        banner.SetAssetUrl(hunt.banner);
        winScreen.SceneObject.RequireComponent<HuntImage>().SetAssetUrl(hunt.winScreen);
        OnboardingFetcher.Instance!.ResponseReceived.Add(OnOnboardingReceived);
        CheckpointsDataFetcher.Instance!.ResponseReceived.Add(OnCheckpointsReceived);
        MarkerDownloaded.Add(OnMarkerDownloaded);
        tracker.Initialise();
        imageTracker.Start();
        cameraDevice.Start();
        trackingSession.Start();
    }

    /// <summary>An empty address means there is no such picture: its view goes.</summary>
    private void OnOnboardingReceived(OnboardingDataModel received)
    {
        Log.Info("Onboaring fetched");
        var first = OnboardingFetcher.Instance!.Model!.data[0];
        ShowOrRemove(onboarding.splash, first.splash_image_url);
        ShowOrRemove(onboarding.instructions, first.instructions_image_url);
        ShowOrRemove(ghostImage, first.ghost_image_url);
    }

    private static void ShowOrRemove(HuntImage view, string url)
    {
        if (url.Length > 0)
            view.SetAssetUrl(url);
        else
            view.SceneObject.SetActive(false);
    }

    /// <summary>The camera tab is switched to beneath the onboarding overlay, which stays up.</summary>
    private void OnCheckpointsReceived(CheckpointsDataModel received)
    {
        var checkpoints = CheckpointController.Checkpoints;
        totalMarkers = checkpoints.Count;
        SetImageTargets();
        var downloader = HuntDownloader.Instance!;
        foreach (var checkpoint in checkpoints)
        {
            Log.Info("Downloading- " + checkpoint.marker_url);
            if (checkpoint.marker_url.Length > 0)
                StartRoutine(downloader.GetTexture2DFromURL(checkpoint.marker_url));
            if (checkpoint.icon.Length > 0)
                StartRoutine(downloader.GetTexture2DFromURL(checkpoint.icon));
        }
        ShowScreen(Screens.Camera);
    }

    /// <summary>No latch: every stored marker past the threshold starts onboarding and checks for a finished hunt again.</summary>
    private void OnMarkerDownloaded()
    {
        Log.Info("---------------Marker Downloaded-------------");
        Log.Info(
            totalMarkersDownloaded.ToString(CultureInfo.InvariantCulture)
                + " / "
                + totalMarkers.ToString(CultureInfo.InvariantCulture)
        );
        if (!MarkersPastThreshold)
            return;
        if (!criticalError)
            onboarding.StartOnboarding();
        ShowWinIfComplete();
    }

    /// <summary>A missing ticket or a failed profile read: the overlay stays up with the message, and the fan can only leave.</summary>
    private void OnCriticalError()
    {
        Log.Info("Critical Error!");
        criticalError = true;
        onboarding.ShowSSOWaarningMessage(CriticalErrorMessage);
    }
}
