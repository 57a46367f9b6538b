using System.Numerics;
using PhysicsQueries = FanAR.Engine.Physics.Physics;

/// <summary>
/// Hotspots on the skydome: while the screen is touched, every physics step casts the touch onto the
/// skydome (layer 9) and, when its texture coordinate falls in a hotspot's square window, opens that
/// hotspot's panel at the touched point, facing the fan. One panel is open at a time; the same hotspot
/// does not open twice in a row until its panel is closed.
/// </summary>
public sealed class HotspotController : Component
{
    public const int SkydomeLayer = 9;
    public const int SkydomeLayerMask = 1 << SkydomeLayer;

    /// <summary>Taps are cast from it, panels face it and take it as their event camera.</summary>
    public Camera cam = null!;

    /// <summary>Panels are created as its children.</summary>
    public Transform parent = null!;

    /// <summary>The panel template: a world-space canvas carrying a <see cref="HotspotView"/>.</summary>
    public Prefab hotspotComponent = null!;

    public SceneObject? activeHotspotComponent;

    public bool isHotspotActive;

    /// <summary>Index of the last hotspot hit; -1 for none.</summary>
    public int hotspotIndex = -1;

    /// <summary>What <see cref="hotspotIndex"/> was before the last hit.</summary>
    public int prevHotspotIndex = -1;

    /// <summary>Raised with the record when a panel opens.</summary>
    public Callback<hotspotComponent> HotspotClicked { get; } = new();

    private static portal Settings => Config.Instance!.ConfigModel!.portal;

    protected override void Start() => Config.Instance!.ConfigReady.Add(PrefetchImages);

    /// <summary>Pictures are fetched ahead; videos and websites load when opened.</summary>
    private void PrefetchImages()
    {
        foreach (var hotspot in Settings.hotspots)
            if (hotspot.contentType == HotspotView.ImageContent)
                StartRoutine(ImageDownloader.Instance!.GetTexture2DFromURL(hotspot.imageURL));
    }

    /// <summary>The record of the last hotspot hit, or none.</summary>
    public hotspotComponent? GetHotspotData() => hotspotIndex == -1 ? null : Settings.hotspots[hotspotIndex];

    /// <summary>
    /// Whether (u, v) lies strictly inside a hotspot's square window; the earliest such hotspot becomes
    /// the one hit. There is no wrap-around at the seam.
    /// </summary>
    public bool DidHitHotspot(float u, float v)
    {
        var hotspots = Settings.hotspots;
        var t = Settings.hotspotTreshold;
        for (var i = 0; i < hotspots.Count; i++)
        {
            var hotspot = hotspots[i];
            if (u > hotspot.u - t && u < hotspot.u + t && v > hotspot.v - t && v < hotspot.v + t)
            {
                prevHotspotIndex = hotspotIndex;
                hotspotIndex = i;
                return true;
            }
        }
        return false;
    }

    protected override void FixedUpdate()
    {
        if (isHotspotActive)
            FaceTheFan(activeHotspotComponent!.Transform);
        var input = Engine.Input;
        if (!input.PointerHeld)
            return;
        Log.Info(PortalCameraController.isInside.ToString());
        var ray = cam.ScreenPointToRay(input.PointerPosition, Engine.Screen);
        if (!PhysicsQueries.Raycast(Engine, ray, float.PositiveInfinity, SkydomeLayerMask, out var hit))
            return;
        var tag = hit.SceneObject.Tag;
        Log.Info(tag);
        if (tag != PortalCameraController.SkydomeTag)
            return;
        Log.Info("Raycast hit: " + hit.SceneObject.Name);
        Log.Info(IsPointerOverUi(input.PointerPosition).ToString());
        // A touch that went down on a panel, its close button or a screen control is the UI's, not the dome's.
        if (Router?.PressStartedOverUi == true)
            return;
        if (!DidHitHotspot(hit.TextureCoord.X, hit.TextureCoord.Y) || hotspotIndex == prevHotspotIndex)
            return;
        if (isHotspotActive)
            CloseHotspot();
        Open(hit.Point);
    }

    private void Open(Vector3 worldPoint)
    {
        var panel = hotspotComponent.Instantiate(parent);
        panel.Transform.Position = worldPoint;
        FaceTheFan(panel.Transform);
        panel.RequireComponent<Canvas>().EventCamera = cam;
        var view = panel.RequireComponent<HotspotView>();
        view.SetModel(GetHotspotData()!);
        if (HotspotClicked.HasHandlers)
            HotspotClicked.Raise(GetHotspotData()!);
        view.SetActive(true);
        view.Close.Add(OnPanelClosed);
        activeHotspotComponent = panel;
        isHotspotActive = true;
    }

    private void OnPanelClosed()
    {
        CloseHotspot();
        hotspotIndex = -1;
        prevHotspotIndex = -1;
    }

    /// <summary>Removes the open panel at once, without a fade; the indexes stay.</summary>
    private void CloseHotspot()
    {
        SceneObject.Destroy(activeHotspotComponent!);
        isHotspotActive = false;
    }

    /// <summary>Forward axis at the camera, then only the turn about the vertical axis kept: panels stand upright.</summary>
    private void FaceTheFan(Transform panel)
    {
        panel.LookAt(cam.Transform.Position);
        panel.EulerAnglesWorld = new Vector3(0, panel.EulerAnglesWorld.Y, 0);
    }

    private PointerRouter? Router => Engine.Services.Get<PointerRouter>();

    private bool IsPointerOverUi(Vector2 pixel) => Router?.IsPointerOverUi(pixel) ?? false;
}
