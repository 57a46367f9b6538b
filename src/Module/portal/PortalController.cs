using System.Globalization;
using System.Numerics;
using FanAR.Engine.AR.Planes;
using FanAR.Engine.Media;

/// <summary>
/// Owns the portal in the world: switches plane detection on and off and reports every change of the
/// detected planes, places the portal (without a plane in front of the viewer, or on a detected
/// surface), and plays its opening animation: the opening video on the fire surface, then a fade-in of
/// the stone frame and the skydome. Works before the first frame and in notifications; nothing per frame.
/// </summary>
public sealed class PortalController : Component
{
    public const string OpeningVideoName = "/halvernPortalGlitch.mp4";
    public const double FireDelaySeconds = 0.2;
    public const double StoneDelaySeconds = 4;
    public const double StoneFadeSeconds = 1;

    public PlaneManager arPlaneManager = null!;
    public ArRaycastManager arRaycaster = null!;

    /// <summary>The portal placed on a detected surface by <see cref="PlacePortal"/>.</summary>
    public SceneObject arPortal = null!;

    /// <summary>Its world x and z at placement are where the planeless portal stands.</summary>
    public SceneObject portalPosition = null!;

    /// <summary>Parent of the frame; scale, rotation and position come from the configuration.</summary>
    public Transform hexParent = null!;

    /// <summary>The fire surface: a video player with the opening video and the renderer that shows it.</summary>
    public Transform portalFire = null!;

    public Transform skyDome = null!;

    public Transform portalStone = null!;

    /// <summary>Raised on every planes-changed notification while detection runs.</summary>
    public Callback PlaneFound { get; } = new();

    public SceneObject ARCamera = null!;

    /// <summary>Set when the fan generates the portal; nothing reads it.</summary>
    public bool IsGeneratePortal;

    /// <summary>The portal placed in front of the viewer by <see cref="PlacePlanelessPortal"/>.</summary>
    public Transform planelessProtal = null!;

    /// <summary>The opening's timers, so a replay can stop them before they reveal the portal early.</summary>
    private readonly List<Tween> openingTimers = new();

    /// <summary>The fade of the stone and the dome, once it has begun.</summary>
    private Tween? reveal;

    private VideoPlayer FireVideo => portalFire.SceneObject.RequireComponent<VideoPlayer>();

    private MeshRenderer FireRenderer => portalFire.SceneObject.RequireComponent<MeshRenderer>();

    protected override void Start()
    {
        FireVideo.Url = AppPaths.AssetsPath + OpeningVideoName;
        FireVideo.Prepared.Add(OnFireVideoPrepared);
        FireVideo.EndReached.Add(OnFireVideoEnded);
        FireVideo.ErrorReceived.Add(OnFireVideoFailed);
        StopPlaneTracking();
        arPlaneManager.PlanesChanged.Add(OnPlanesChanged);
    }

    public void StartPlaneTracking() => arPlaneManager.StartDetection();

    public void StopPlaneTracking() => arPlaneManager.StopDetection();

    public void Restart() => StartPlaneTracking();

    private void OnPlanesChanged(PlanesChangedEventArgs changes)
    {
        Log.Info("Plane Found");
        if (PlaneFound.HasHandlers)
            PlaneFound.Raise();
    }

    /// <summary>
    /// Stands the portal at world height 0 (the tracking origin's) below <see cref="portalPosition"/>,
    /// turned to the camera's heading, frames it as configured and plays the opening. A configured vector
    /// that cannot be read ends this, and its caller, at that step.
    /// </summary>
    public void PlacePlanelessPortal()
    {
        var spot = portalPosition.Transform.Position;
        planelessProtal.Position = new Vector3(spot.X, 0, spot.Z);
        planelessProtal.Rotation = Rotations.HeadingOnly(ARCamera.Transform.Rotation);
        var portal = Config.Instance!.ConfigModel!.portal;
        hexParent.LocalScale = CorvelUtility.GetVector3FromString(portal.hexParentScaleVector);
        hexParent.LocalEulerAngles = CorvelUtility.GetVector3FromString(portal.hexParentRotationVector);
        hexParent.LocalPosition = CorvelUtility.GetVector3FromString(portal.hexParentPosition);
        planelessProtal.SceneObject.SetActive(true);
        skyDome.LocalScale = CorvelUtility.GetVector3FromString(portal.skydomeScale);
        AnimateInPortal();
    }

    /// <summary>Places the surface portal where the centre of the view meets a trackable, facing the viewer; no animation.</summary>
    public void PlacePortal()
    {
        var camera = ARCamera.RequireComponent<Camera>();
        var hits = new List<ArRaycastHit>();
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f), Engine.Screen);
        if (!arRaycaster.Raycast(ray, TrackableKinds.All, hits))
            return;
        var pose = hits[0].Pose;
        IsGeneratePortal = false;
        var portal = arPortal.Transform;
        portal.Position = pose.Position;
        // Standing on the surface: its up is the surface's normal.
        portal.Rotation = Rotations.FromTo(Vector3.UnitY, pose.Up);
        var eye = ARCamera.Transform.Position;
        portal.LookAt(new Vector3(eye.X, pose.Position.Y, eye.Z), portal.Up);
        arPortal.SetActive(true);
    }

    /// <summary>Grows (or, negative, shrinks) the surface portal by the same amount along each axis.</summary>
    public void AdjustScale(float factor)
    {
        var portal = arPortal.Transform;
        portal.LocalScale += Vector3.One * factor;
        Log.Info(Describe(portal.LocalScale));
    }

    /// <summary>
    /// Hides the stone and the skydome again and replays the opening. A clip still open is stopped first:
    /// it would never be prepared again, and its timers would reveal the portal before the replay does.
    /// </summary>
    public void DebugReset()
    {
        FireVideo.Stop();
        FireRenderer.Enabled = false;
        StopOpeningTimers();
        reveal?.Kill();
        reveal = null;
        SetRevealed(0);
        AnimateInPortal();
    }

    /// <summary>The opening: the video is prepared; playback starts when it is ready (see <see cref="OnFireVideoPrepared"/>).</summary>
    public void AnimateInPortal() => FireVideo.Prepare();

    private void OnFireVideoPrepared(VideoPlayer video)
    {
        video.Play();
        // Only the timers' ends matter; the values they run through are never read.
        openingTimers.Add(Engine.Tweens.Float(SceneObject, 0, 1, FireDelaySeconds, _ => { }).OnComplete(ShowFire));
        openingTimers.Add(
            Engine.Tweens.Float(SceneObject, 0, (float)StoneDelaySeconds, StoneDelaySeconds, _ => { })
                .OnComplete(FadeInPortalStone)
        );
    }

    /// <summary>
    /// Without its clip (missing, unreadable, a player error) the portal still opens: the fire goes, and
    /// the stone and the dome fade in at once unless their fade has begun.
    /// </summary>
    private void OnFireVideoFailed(string reason)
    {
        Log.Warning($"The portal's opening video cannot play ({reason}): the portal opens without it");
        FireRenderer.Enabled = false;
        StopOpeningTimers();
        if (reveal is null)
            FadeInPortalStone();
    }

    private void StopOpeningTimers()
    {
        foreach (var timer in openingTimers)
            timer.Kill();
        openingTimers.Clear();
    }

    private void ShowFire() => FireRenderer.Enabled = true;

    private void OnFireVideoEnded(VideoPlayer video)
    {
        video.Stop();
        FireRenderer.Enabled = false;
    }

    /// <summary>Fades the stone frame and the skydome in together; nothing fades them out again.</summary>
    public void FadeInPortalStone() =>
        reveal = Engine.Tweens.Float(SceneObject, 0, 1, StoneFadeSeconds, SetRevealed);

    private void SetRevealed(float alpha)
    {
        RendererMaterial.Of(portalStone.SceneObject).SetColor(Material.ColorProperty, new Color(1, 1, 1, alpha));
        RendererMaterial.Of(skyDome.SceneObject).SetFloat(Material.Opacity, alpha);
    }

    private static string Describe(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
