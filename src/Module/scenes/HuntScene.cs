using FanAR.Engine.AR.ImageTracking;
using FanAR.Engine.World;
using FanAR.Module.Scenes.Hunt;

namespace FanAR.Module.Scenes;

/// <summary>
/// Build index 2, the scavenger hunt: its configuration, fetchers and image downloader, the image-target
/// tracker with a pool of twelve targets and the AR camera, the coordinator, and the phone screens (camera
/// tab, checkpoints, leaderboard, bottom navigation, feedback video, win screen, onboarding overlay on top).
/// The venue and the device come from the simulated world, which the program installs for every scene.
/// </summary>
public static partial class HuntScene
{
    public const int TargetPoolSize = 12;

    public static void Build(GameEngine engine)
    {
        new SceneObject(engine, "HuntConfig").AddComponent<VadedizProgram.Config>();
        new SceneObject(engine, "NativeAnalytics").AddComponent<CorvelCommon.NativeAnalytics>();
        new SceneObject(engine, "ImageDownloader").AddComponent<VadedizProgram.ImageDownloader>();
        var tracker = new SceneObject(engine, "ImageTargetTracker").AddComponent<TrackerRuntime>();
        ArCamera(engine);
        var targets = TargetPool(engine);

        // Start runs in creation order: the coordinator attaches its critical-error handler before the
        // profile fetcher checks the ticket, so a missing ticket is shown.
        var mediator = new SceneObject(engine, "Mediator").AddComponent<Mediator>();
        var fetchers = new SceneObject(engine, "Fetchers");
        fetchers.AddComponent<MarkerDataFetcher>();
        fetchers.AddComponent<OnboardingFetcher>();
        fetchers.AddComponent<CheckpointsDataFetcher>();
        fetchers.AddComponent<PlayerDataFetcher>();
        var outbox = fetchers.AddComponent<OutboxSender>();
        fetchers.AddComponent<UserProfileDataFetcher>();
        fetchers.AddComponent<HuntImageTotal>();
        var controller = new SceneObject(engine, "CheckpointController").AddComponent<CheckpointController>();

        var canvas = Ui.Canvas(engine, "HuntCanvas").Transform;
        var camera = CameraTab(canvas, outbox);
        mediator.banner = Banner(canvas);
        mediator.checkpointProgressScreen = ProgressTab(canvas);
        mediator.leaderboardScreen = LeaderboardTab(canvas);
        BackControl(canvas, mediator);
        mediator.bottomNav = Navigation(canvas, mediator);
        controller.feedbackVideoPlayer = FeedbackVideo(canvas);
        mediator.winScreen = WinScreen(canvas, mediator);
        mediator.onboarding = OnboardingOverlay(canvas);

        mediator.cameraScreen = camera.Screen;
        mediator.ghostImage = camera.Ghost;
        mediator.checkpointController = controller;
        mediator.tracker = tracker;
        mediator.imageTracker = tracker.ImageTracker;
        mediator.cameraDevice = tracker.CameraDevice;
        mediator.trackingSession = tracker.Session;
        mediator.imageTargets = targets;
        controller.ghostImage = camera.Ghost;
        controller.lockedTex = HuntIcons.Locked();
    }

    /// <summary>The AR camera follows the device's pose relative to the session origin; it draws AR content, never the venue.</summary>
    private static void ArCamera(GameEngine engine)
    {
        var origin = new SceneObject(engine, "AR Session Origin");
        var cameraObject = new SceneObject(engine, "AR Camera", origin.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 1;
        camera.CullingMask = ~(WorldLayers.VenueMask | WorldLayers.FloorMask);
        cameraObject.AddComponent<DevicePoseFeed>();
    }

    /// <summary>Twelve targets, one per possible checkpoint; each object's first child anchors its content.</summary>
    private static List<ImageTarget> TargetPool(GameEngine engine)
    {
        var pool = new SceneObject(engine, "ImageTargets");
        var targets = new List<ImageTarget>();
        for (var i = 0; i < TargetPoolSize; i++)
        {
            var targetObject = new SceneObject(engine, "ImageTarget" + i, pool.Transform);
            targets.Add(targetObject.AddComponent<ImageTarget>());
            targetObject.AddComponent<CheckpointTarget>();
            _ = new SceneObject(engine, "Content", targetObject.Transform);
        }
        return targets;
    }

    /// <summary>A remote picture's view: a texture view showing <paramref name="builtIn"/> until the picture arrives.</summary>
    private static VadedizProgram.ServerLoadImage RemotePicture(Transform parent, string name, Texture builtIn, bool catchesTouches = false)
    {
        var view = Ui.Picture(parent, name);
        view.Texture = builtIn;
        view.RaycastTarget = catchesTouches;
        return view.SceneObject.AddComponent<VadedizProgram.ServerLoadImage>();
    }

    /// <summary>A gold rounded button with a navy label.</summary>
    private static Button RoundedButton(Transform parent, string name, string label, Action onClick, int width, int height)
    {
        var button = Ui.Button(parent, name, label, onClick);
        var image = button.SceneObject.RequireComponent<ImageElement>();
        image.Sprite = HuntIcons.Rounded(width, height, height / 2f, name);
        return button;
    }
}
