using System.Numerics;
using System.Text.Json.Nodes;
using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Tests.Cli;
using FanAR.Desktop.Tests.Support;
using FanAR.Engine.Imaging;
using FanAR.Engine.Tests;

namespace FanAR.Desktop.Tests.Portal;

/// <summary>
/// The demo portal from the embedded back end, headless on the fast clock, driven by a script from
/// loading to the way back to the host; dumps taken on the way show what the fan would see.
/// </summary>
public sealed class DemoPortalRunTests : IDisposable
{
    private const string Doorway = "Portal/HexParent/Frame/Doorway";
    private const string Fire = "Portal/HexParent/Frame/Fire";
    private const string Stone = "Portal/HexParent/Frame/Stone";
    private const string Dome = "SkydomeAnchor/Skydome";
    private const string Canvas = "PortalCanvas/";

    private readonly string dataDir = TestContent.NewDataFolder();

    private string Dumps => Path.Combine(dataDir, "dumps");

    private string LogFile => Path.Combine(dataDir, "run.log");

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>Dumps are named after the moment they show. Times after the open-portal press are in fast-clock frames of 1/60 s.</summary>
    private string Script() =>
        $"""
        wait-log 20 Getting Config
        dump {Dumps}/loading.json
        wait-log 20 Strating subsystem
        wait 0.6
        dump {Dumps}/splash.json
        wait 3
        dump {Dumps}/instructions.json
        press OnClickNext
        wait 0.6
        dump {Dumps}/scanning.json
        look-down
        wait-log 10 Plane Found
        wait 0.6
        dump {Dumps}/plane-found.json
        # level again, looking away from the posters: the portal opens ahead of that heading
        look-away
        press OnOpenPortalButtonClick
        dump {Dumps}/pressed.json
        # the press animation takes 0.25 s, the opening video is ready a frame later, the fire shows 0.2 s into it
        wait 0.35
        dump {Dumps}/generated.json
        wait 0.2
        dump {Dumps}/fire.json
        # the stone and the dome fade in over 1 s from 4 s into the video
        wait 3.6
        dump {Dumps}/before-fade.json
        wait 0.5
        dump {Dumps}/fading.json
        wait 1
        dump {Dumps}/opened.json
        walk 4.5
        wait 0.1
        dump {Dumps}/inside.json
        # the video hotspot lies 72° to the left of the heading
        turn -72
        tap-skydome 0.3 0.6
        wait-log 5 AR_PORTAL_VIDEO
        dump {Dumps}/hotspot.json
        turn 72
        press OnClickCapture
        wait 0.6
        dump {Dumps}/share.json
        press SaveScreenShot
        wait 0.6
        press OnClickCapture
        wait 0.6
        press ShareScreenShot
        wait 0.6
        press Back
        wait 0.1
        """;

    private DumpFile Dump(string name) => DumpFile.Load(Path.Combine(Dumps, name + ".json"));

    [Fact]
    public void The_demo_portal_runs_from_loading_through_the_doorway_to_capture_save_share_and_back()
    {
        var progress = PortalProgramRun.Run(dataDir, Script(), LogFile, "--headless", "--clock", "fast");
        var log = File.ReadAllLines(LogFile);
        var module = LogFileRecords.ModuleLines(LogFile);
        // The program's own clips are found beside the embedded back end too.
        Assert.DoesNotContain(log, l => l.Contains("Video failed", StringComparison.Ordinal) || l.Contains("opening video", StringComparison.Ordinal));
        var portal = DemoDocument.Fetch(dataDir, "/vrn/shared/vrn_hlv/unity/portal/config.json", DemoDocument.AddressIn(progress))["portal"]!;
        // the document is logged once, cut to its first kibibyte
        Assert.Matches(@"^WWW Ok!: \{.{1000,1024}… \([0-9]+ bytes in all\)$", module.Single(l => l.StartsWith("WWW Ok!: ", StringComparison.Ordinal)));

        // Loading lifts once the configured number of pictures are in, and onboarding starts.
        var downloads = module.Select((line, index) => (line, index)).Where(x => x.line.StartsWith("Downloading Image", StringComparison.Ordinal)).ToList();
        Assert.Equal(portal["totalNumberOfImages"]!.GetValue<int>(), downloads.Select(d => d.line).Distinct().Count());
        Assert.True(module.IndexOf("Strating subsystem") > downloads[^1].index);
        Assert.Equal(1, Dump("loading").GroupOpacity(Canvas + "LoadingScreen"));
        var splash = Dump("splash");
        Assert.Equal((0f, 1f), (splash.GroupOpacity(Canvas + "LoadingScreen"), splash.GroupOpacity(Canvas + "OnboardingScreen")));
        Assert.Equal(1, splash.Opacity(Canvas + "OnboardingScreen/Splash", "TextureView"));
        var instructions = Dump("instructions");
        Assert.Equal((1f, 0f), (instructions.GroupOpacity(Canvas + "OnboardingScreen"), instructions.Opacity(Canvas + "OnboardingScreen/Splash", "TextureView")));
        var scanning = Dump("scanning");
        Assert.Equal((0f, 1f), (scanning.GroupOpacity(Canvas + "OnboardingScreen"), scanning.GroupOpacity(Canvas + "HintScreen")));

        // Scanning the floor finds a plane and offers the portal.
        Assert.Contains("Plane Found", module);
        var planeFound = Dump("plane-found");
        Assert.Equal((0f, 1f), (planeFound.GroupOpacity(Canvas + "HintScreen"), planeFound.GroupOpacity(Canvas + "GeneratePortal")));

        // The portal stands at world height 0 below the point that leads the camera, turned to the camera's heading, framed as configured.
        var generated = Dump("generated");
        var camera = generated.Vector("AR Session Origin/AR Camera", "position");
        var yaw = generated.Vector("AR Session Origin/AR Camera", "eulerAngles").Y;
        var heading = new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));
        Assert.True(generated.Active("Portal"));
        var spot = generated.Vector("Portal", "position");
        VectorAssert.Close(generated.Vector("PortalPosition", "position") with { Y = 0 }, spot, 1e-3f);
        var ahead = (spot - camera) with { Y = 0 };
        Assert.True(Vector3.Dot(ahead, heading) > 1 && Vector3.Cross(ahead, heading).Length() < 1e-3f, $"the portal at {spot} is not ahead of {camera} along {heading}");
        VectorAssert.Close(new Vector3(0, yaw, 0), generated.Vector("Portal", "eulerAngles"), 1e-2f);
        VectorAssert.Close(Configured(portal, "hexParentScaleVector"), generated.Vector("Portal/HexParent", "localScale"));
        VectorAssert.Close(Configured(portal, "hexParentRotationVector"), generated.Vector("Portal/HexParent", "localEulerAngles"));
        VectorAssert.Close(Configured(portal, "hexParentPosition"), generated.Vector("Portal/HexParent", "localPosition"));
        VectorAssert.Close(Configured(portal, "skydomeScale"), generated.Vector(Dome, "localScale"));

        // The fire shows 0.2 s into the opening video; the stone and dome fade in from 4 s into it; the fire goes when the video ends.
        var pressed = Dump("pressed").Seconds;
        var playback = pressed + 0.25 + 1 / 60.0;
        Assert.True(generated.Seconds < playback + 0.2 && !generated.RendererEnabled(Fire));
        var fire = Dump("fire");
        Assert.True(fire.Seconds > playback + 0.2 && fire.RendererEnabled(Fire));
        var beforeFade = Dump("before-fade");
        Assert.True(beforeFade.Seconds < playback + 4);
        Assert.Equal((0f, 0f), (beforeFade.MaterialAlpha(Stone, "_Color"), beforeFade.MaterialProperty(Dome, "_Opacity").GetSingle()));
        var fading = Dump("fading");
        Assert.InRange(fading.MaterialAlpha(Stone, "_Color"), 0.05f, 0.95f);
        Assert.InRange(fading.MaterialProperty(Dome, "_Opacity").GetSingle(), 0.05f, 0.95f);
        var opened = Dump("opened");
        Assert.Equal((1f, 1f), (opened.MaterialAlpha(Stone, "_Color"), opened.MaterialProperty(Dome, "_Opacity").GetSingle()));
        Assert.False(opened.RendererEnabled(Fire));

        // Outside the dome shows only where the doorway marks the stencil; walked through, everywhere else.
        Assert.Equal((3, 2), (opened.MaterialProperty(Dome, "_StencilComp").GetInt32(), opened.MaterialProperty(Doorway, "_CullMode").GetInt32()));
        var inside = Dump("inside");
        Assert.Equal((6, 1), (inside.MaterialProperty(Dome, "_StencilComp").GetInt32(), inside.MaterialProperty(Doorway, "_CullMode").GetInt32()));

        // A touch on the video hotspot opens its panel and its analytics event reaches the host.
        Assert.True(Dump("hotspot").Active("HotspotPanels/HotspotPanel/Video"));
        var video = portal["hotspots"]!.AsArray().Single(h => h!["contentType"]!.GetValue<string>() == "video")!["videoURL"]!.GetValue<string>();
        Assert.Contains($"host\tlog\tcom.corvel.quintelar.UnityDispatcherActivity.startIntent(TrackCustomWithResource(\"V\", \"\", \"AR_PORTAL_VIDEO\", \"{video}\"))", log);

        // The capture is a PNG of the window's size, shown on the share screen.
        var share = Dump("share");
        Assert.Equal(1, share.GroupOpacity(Canvas + "ShareScreen"));
        Assert.True(share.Active(Canvas + "ShareScreen/PreviewFrame/Window/Screenshot"));
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(dataDir, "screenshot.png")), out var capture, out _));
        Assert.Equal((540, 960), (capture!.Width, capture.Height));

        // Save and share reach the desktop's gallery and share sheet; Back closes the page and hands the screen to the host.
        var saved = PathAfter(module, "Picture saved to the gallery: ");
        Assert.StartsWith(Path.Combine(dataDir, "pictures", "Ostrel Portal"), saved);
        Assert.True(File.Exists(saved));
        Assert.True(File.Exists(PathAfter(module, "Picture to share saved at ")));
        var exit = Array.IndexOf(log, "module\tlog\tCalling Exit Unity");
        Assert.True(exit > Array.IndexOf(log, "host\tlog\tcom.corvel.quintelar.UnityDispatcherActivity.startIntent(EndPageView())"));
        Assert.Contains("host\tlog\tcom.corvel.quintelar.UnityDispatcherActivity.quitUnityActivity()", log[exit..]);
    }

    private static Vector3 Configured(JsonNode portal, string key)
    {
        var numbers = portal[key]!.GetValue<string>().Split(',').Select(n => float.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(numbers[0], numbers[1], numbers[2]);
    }

    private static string PathAfter(IEnumerable<string> lines, string prefix) =>
        lines.Single(l => l.StartsWith(prefix, StringComparison.Ordinal))[prefix.Length..];
}
