using System.Numerics;
using System.Text.Json.Nodes;
using FanAR.Engine.Media;
using FanAR.Engine.Media.Scripted;
using FanAR.Engine.Platform;
using FanAR.Engine.Rendering;
using FanAR.Engine.Tests.Imaging;
using FanAR.Engine.Tests.Web;
using FanAR.Engine.World;

namespace FanAR.Module.Tests.Portal;

/// <summary>
/// The portal scene on a headless engine: its configuration and pictures on a loopback server, scripted
/// media, a recording gallery and share sheet, and a bare floor as the venue.
/// </summary>
public sealed class PortalRun : IDisposable
{
    public const string ConfigPath = "/portal/config.json";

    public PortalRun()
    {
        Media = new ScriptedMediaPlatform(F.Engine);
        F.Engine.Services.Set<IMediaPlatform>(Media);
        F.Engine.Services.Set<IGalleryPlugin>(Pictures);
        F.Engine.Services.Set<ISharePlugin>(Pictures);
        SimulatedWorld.Install(F.Engine, new VenueLayout(), _ => null);
        Document = PortalDocument.Create(Server);
        foreach (var path in PortalDocument.PicturePaths)
            Server.Answer(path, new CannedResponse(200, "OK", TestPictures.Png(), "image/png"));
    }

    public ModuleFixture F { get; } = new();

    public LoopbackServer Server { get; } = new();

    public ScriptedMediaPlatform Media { get; }

    public RecordingPictures Pictures { get; } = new();

    /// <summary>The document served once <see cref="Start"/> runs; change it before.</summary>
    public JsonObject Document { get; }

    public PortalMediator Mediator => F.Find<PortalMediator>("PortalMediator");

    public PortalController Controller => F.Find<PortalController>("PortalController");

    public HotspotController Hotspots => F.Find<HotspotController>("HotspotController");

    public SceneObject Dome => F.Find("SkydomeAnchor/Skydome");

    public SimulatedDevice Device => F.Engine.Objects.FindComponents<SimulatedDevice>().Single();

    public Camera ArCamera => F.Find<Camera>("AR Session Origin/AR Camera");

    public ImageDownloader Downloader => ImageDownloader.Instance!;

    /// <summary>Serves the document, points the module at it and builds the scene.</summary>
    public PortalRun Start(CannedResponse? configAnswer = null)
    {
        Server.Answer(ConfigPath, configAnswer ?? CannedResponse.Text(Document.ToJsonString()));
        F.Preferences.SetString("unity_config", Server.Url(ConfigPath));
        F.LoadScene(ModuleScenes.Portal);
        F.Step(0);
        return this;
    }

    public PortalRun UntilConfigured()
    {
        F.StepUntil(() => Config.Instance?.ConfigModel is not null);
        return this;
    }

    /// <summary>Every configured picture is in: loading lifts and onboarding starts.</summary>
    public PortalRun UntilPicturesIn()
    {
        F.StepUntil(() => Downloader.isDownloadImageTiggred);
        return this;
    }

    /// <summary>
    /// The fan leaves onboarding and a surface is found (so their screens no longer take touches), then
    /// the portal is generated as its control does (a failure is caught and logged) and the dome takes
    /// the portal's pose.
    /// </summary>
    public PortalRun Generate()
    {
        Mediator.onboardingScreen.OnClickNext();
        Controller.PlaneFound.Raise();
        F.Engine.Guard.Run(Mediator.OnClickGeneratePortal);
        F.Step(0);
        return this;
    }

    /// <summary>The pixel whose ray meets the skydome at texture coordinate (u, v).</summary>
    public Vector2 PixelOnDome(float u, float v)
    {
        var mesh = Dome.RequireComponent<MeshRenderer>().Mesh!;
        Assert.True(MeshSurface.TryFindPoint(mesh, new Vector2(u, v), out var local));
        var screen = ArCamera.WorldToScreenPoint(Dome.Transform.TransformPoint(local), F.Engine.Screen);
        Assert.True(screen.Z > 0, $"({u}, {v}) is behind the camera");
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Presses the screen for one physics step, then lets go.</summary>
    public void Touch(Vector2 pixel)
    {
        F.Engine.Input.FeedPointer(pixel, true);
        F.Step(0.02);
        F.Engine.Input.FeedPointer(pixel, false);
        F.Step(0.02);
    }

    public void TouchDome(float u, float v) => Touch(PixelOnDome(u, v));

    public void Dispose()
    {
        Server.Dispose();
        F.Dispose();
    }
}
