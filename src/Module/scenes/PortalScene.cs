using CorvelCommon;

namespace FanAR.Module.Scenes;

/// <summary>
/// Build index 1: the AR portal. The analytics bridge, the configuration and the image downloader come
/// first, so that they have started when the coordinator starts; the world, the coordinator and the
/// screens follow. The venue and the simulated device are added by the world the program installs.
/// </summary>
public static class PortalScene
{
    public const string FeatureName = "AR_PORTAL";

    public static void Build(GameEngine engine)
    {
        new SceneObject(engine, "NativeAnalytics").AddComponent<NativeAnalytics>().AR_FEATURE_NAME = FeatureName;
        new SceneObject(engine, "Config").AddComponent<Config>();
        new SceneObject(engine, "ImageDownloader").AddComponent<ImageDownloader>();

        var world = PortalSceneWorld.Build(engine);
        var mediator = new SceneObject(engine, "PortalMediator").AddComponent<PortalMediator>();
        mediator.portalController = world.Portal;
        mediator.hotspotController = world.Hotspots;
        mediator.deviceTrackingInput = world.TrackingInput;
        mediator.shareTexCam = world.ShareCamera;
        mediator.bgAudio = world.BackgroundSound;
        PortalSceneScreens.Build(engine, mediator);
    }
}
