using System.Numerics;
using FanAR.Engine.AR.Planes;
using FanAR.Engine.Media;
using FanAR.Engine.Physics;
using FanAR.Engine.World;
using FanAR.Module.Scenes.Portal;

namespace FanAR.Module.Scenes;

/// <summary>The portal scene's world objects and the components that own them.</summary>
internal sealed record PortalWorld(
    PortalController Portal,
    HotspotController Hotspots,
    DeviceTrackingInput TrackingInput,
    Camera ShareCamera,
    AudioSource BackgroundSound
);

/// <summary>
/// Builds the AR rig (session origin with plane detection and raycasts, the AR camera fed by the device
/// pose, the capture camera), the portal (frame, fire surface, doorway) that the fan generates three metres
/// ahead, the skydome that follows it, and the hotspots.
/// </summary>
internal static class PortalSceneWorld
{
    /// <summary>Far enough ahead that the whole frame fits the view of a phone held upright.</summary>
    public const float LeadDistanceMetres = 3;

    public const float OpeningWidth = 1.2f;
    public const float OpeningHeight = 2.1f;
    private const float FrameThickness = 0.22f;
    private const float FrameDepth = 0.3f;

    public const int DoorwayQueue = 1990;
    public const int SkydomeQueue = 3000;

    /// <summary>Everything but the venue, which the device camera films as the camera image.</summary>
    private const int AugmentedLayers = ~(WorldLayers.VenueMask | WorldLayers.FloorMask);

    public const string AmbienceFileName = "/portalAmbience.mp4";

    public static PortalWorld Build(GameEngine engine)
    {
        var origin = new SceneObject(engine, "AR Session Origin");
        var planes = origin.AddComponent<PlaneManager>();
        var raycaster = origin.AddComponent<ArRaycastManager>();

        var cameraObject = new SceneObject(engine, "AR Camera", origin.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        camera.CullingMask = AugmentedLayers;
        camera.Depth = 1;
        cameraObject.AddComponent<DevicePoseFeed>();
        var tracking = cameraObject.AddComponent<DeviceTrackingInput>();
        raycaster.Camera = camera;

        // Sees what the screen shows: the venue and the portal, from the AR camera's pose.
        var shareCamera = new SceneObject(engine, "ShareTexCam", cameraObject.Transform).AddComponent<Camera>();
        shareCamera.Depth = -1;

        var lead = new SceneObject(engine, "PortalPosition").AddComponent<CameraLeadPoint>();
        lead.target = cameraObject.Transform;
        lead.distanceMetres = LeadDistanceMetres;

        var portal = BuildPortal(engine);
        var skydome = BuildSkydome(engine, portal.Root.Transform);
        var surfacePortal = BuildSurfacePortal(engine);

        var controller = new SceneObject(engine, "PortalController").AddComponent<PortalController>();
        controller.arPlaneManager = planes;
        controller.arRaycaster = raycaster;
        controller.arPortal = surfacePortal;
        controller.portalPosition = lead.SceneObject;
        controller.hexParent = portal.HexParent;
        controller.portalFire = portal.Fire;
        controller.skyDome = skydome;
        controller.portalStone = portal.Stone;
        controller.ARCamera = cameraObject;
        controller.planelessProtal = portal.Root.Transform;
        portal.Doorway.MainCamera = cameraObject;

        var panels = new SceneObject(engine, "HotspotPanels");
        var hotspots = new SceneObject(engine, "HotspotController").AddComponent<HotspotController>();
        hotspots.cam = camera;
        hotspots.parent = panels.Transform;
        hotspots.hotspotComponent = HotspotPanelTemplate.Create();

        var sound = new SceneObject(engine, "BackgroundSound").AddComponent<AudioSource>();
        sound.Url = AppPaths.AssetsPath + AmbienceFileName;
        sound.Loop = true;
        return new PortalWorld(controller, hotspots, tracking, shareCamera, sound);
    }

    private sealed record PortalParts(
        SceneObject Root,
        Transform HexParent,
        Transform Stone,
        Transform Fire,
        PortalCameraController Doorway
    );

    /// <summary>The planeless portal, hidden until it is generated; the stone starts transparent, the fire off.</summary>
    private static PortalParts BuildPortal(GameEngine engine)
    {
        var root = new SceneObject(engine, "Portal");
        var hexParent = new SceneObject(engine, "HexParent", root.Transform);
        // Where the frame stands below the tracking origin is the configuration's hexParentPosition.
        var frame = new SceneObject(engine, "Frame", hexParent.Transform);
        var middle = new Vector3(0, OpeningHeight / 2, 0);

        var stone = Stone(engine, "Stone", frame.Transform, alpha: 0);

        var fire = new SceneObject(engine, "Fire", frame.Transform);
        // Just outside the doorway, so the opening video covers it from the fan's side.
        fire.Transform.LocalPosition = middle + new Vector3(0, 0, -0.02f);
        var fireMaterial = new Material(Shaders.Unlit, "portal fire");
        fireMaterial.SetInt(Material.CullMode, CullMode.Off);
        var fireRenderer = Renderer(fire, MeshPrimitives.Quad(OpeningWidth, OpeningHeight), fireMaterial);
        fireRenderer.Enabled = false;
        var fireVideo = fire.AddComponent<VideoPlayer>();
        fireVideo.TargetMaterial = fireMaterial;

        var doorway = new SceneObject(engine, "Doorway", frame.Transform) { Tag = PortalCameraController.PortalPlaneTag };
        doorway.Transform.LocalPosition = middle;
        // The plane faces +Y; turned so its up points out of the portal, towards the fan.
        doorway.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var mask = new Material(Shaders.StencilMask, "portal doorway");
        mask.SetInt(Material.CullMode, CullMode.Back);
        Renderer(doorway, MeshPrimitives.Plane(OpeningWidth, OpeningHeight), mask).RenderQueue = DoorwayQueue;
        var sideTest = doorway.AddComponent<PortalCameraController>();

        root.SetActive(false);
        return new PortalParts(root, hexParent.Transform, stone.Transform, fire.Transform, sideTest);
    }

    /// <summary>
    /// The dome follows the portal from outside its hierarchy, so it is live (and listening) from the
    /// start; its scale stays zero, unseen and untouchable, until the portal gives it one.
    /// </summary>
    private static Transform BuildSkydome(GameEngine engine, Transform portal)
    {
        var anchor = new SceneObject(engine, "SkydomeAnchor");
        anchor.AddComponent<PoseFollower>().target = portal;
        var dome = new SceneObject(engine, "Skydome", anchor.Transform)
        {
            Tag = PortalCameraController.SkydomeTag,
            Layer = HotspotController.SkydomeLayer,
        };
        // The panorama's front (u = 0.5) is the sphere's -Z: half a turn puts it ahead of the fan walking through.
        dome.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        dome.Transform.LocalScale = Vector3.Zero;
        var material = new Material(Shaders.Unlit, "skydome");
        material.SetFloat(Material.Opacity, 0);
        material.SetInt(Material.StencilComp, StencilCompare.Equal);
        // Drawn without depth writes, so hotspot panels floating on it are never hidden by it.
        Renderer(dome, MeshPrimitives.InwardSphere(1, 64, 32), material).RenderQueue = SkydomeQueue;
        dome.AddComponent<MeshCollider>();
        var video = dome.AddComponent<VideoPlayer>();
        video.TargetMaterial = material;
        video.IsLooping = true;
        dome.AddComponent<Skydome>().skydomeMat = material;
        return dome.Transform;
    }

    /// <summary>The portal placed on a detected surface: the frame alone, fully shown.</summary>
    private static SceneObject BuildSurfacePortal(GameEngine engine)
    {
        var root = new SceneObject(engine, "SurfacePortal");
        Stone(engine, "Stone", root.Transform, alpha: 1);
        root.SetActive(false);
        return root;
    }

    private static SceneObject Stone(GameEngine engine, string name, Transform parent, float alpha)
    {
        var stone = new SceneObject(engine, name, parent);
        var material = new Material(Shaders.Unlit, "portal stone") { MainTexture = PortalSurfaces.Stone() };
        material.SetColor(Material.ColorProperty, new Color(1, 1, 1, alpha));
        Renderer(stone, MeshPrimitives.PortalFrame(OpeningWidth, OpeningHeight, FrameThickness, FrameDepth), material);
        return stone;
    }

    private static MeshRenderer Renderer(SceneObject holder, Mesh mesh, Material material)
    {
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
