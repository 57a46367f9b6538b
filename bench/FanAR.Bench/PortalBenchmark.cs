using System.Text.Json.Nodes;
using FanAR.Backend;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Composition;
using FanAR.Desktop.Rendering;
using FanAR.Desktop.Scripting;
using FanAR.Desktop.Window;
using FanAR.Engine;
using FanAR.Engine.Media;

namespace FanAR.Bench;

/// <summary>
/// Frame times of the demo portal, composed as the program composes it (back end, venue, libvlc,
/// module), with its skydome switched to the demo's 360° video: measured while the fan stands in front
/// of the opened portal, then after walking through it.
/// </summary>
public static class PortalBenchmark
{
    /// <summary>Where the copy of the portal document with the video skydome is served, inside the back end's media folder.</summary>
    private const string DocumentPath = "bench/portal-video-skydome.json";

    private const float WalkThroughMetres = 6;

    /// <summary>Up to the opened portal, three metres ahead: the opening video has played, stone and dome are in.</summary>
    private const string Opening = """
        wait-log 60 Strating subsystem
        wait 3.5
        press OnClickNext
        look-down
        wait-log 20 Plane Found
        wait 0.6
        look-away
        press OnOpenPortalButtonClick
        wait 6
        """;

    public sealed record Result(FrameBenchmark.Result Outside, FrameBenchmark.Result Inside);

    public static Result Run(double seconds, int width, int height, string? screenshotPath, TextWriter progress)
    {
        var dataDir = Directory.CreateTempSubdirectory("fanar-bench-portal-").FullName;
        try
        {
            progress.WriteLine("starting the back end (the demo content is made on first start)");
            var backend = BackendServer.StartAsync(new BackendOptions { DataDir = dataDir, Log = (_, _) => { } }).GetAwaiter().GetResult();
            try
            {
                return Measure(DocumentWithVideoSkydome(backend, dataDir), dataDir, seconds, width, height, screenshotPath, progress);
            }
            finally
            {
                backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static Uri DocumentWithVideoSkydome(RunningBackend backend, string dataDir)
    {
        using var http = new HttpClient();
        var document = JsonNode.Parse(http.GetStringAsync(backend.PortalConfigAddress).GetAwaiter().GetResult())!;
        document["portal"]!["isSkydomeVideo"] = true;
        var file = Path.Combine(dataDir, "media", DocumentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, document.ToJsonString());
        return new Uri(backend.BaseAddress, "media/" + DocumentPath);
    }

    private static Result Measure(Uri document, string dataDir, double seconds, int width, int height, string? screenshotPath, TextWriter progress)
    {
        // The module shares the back end's data folder, as the program does.
        var options = new RunOptions
        {
            DataDir = dataDir,
            Size = new ScreenSize(width, height),
            Preferences =
            [
                PreferenceAssignment.Parse("unity_config", document.AbsoluteUri),
                PreferenceAssignment.Parse("scene_id", "0"),
            ],
        };
        var moduleLog = new ModuleLogRecorder();
        using var composed = EngineComposer.Create(options, TextWriter.Null, TextWriter.Null, [moduleLog]);
        EngineComposer.Install(composed, options, progress);
        var engine = composed.Engine;
        using var host = WindowHost.Open(engine, new WindowOptions(width, height, "fanar portal benchmark", TargetFps: 0));
        OpenThePortal(host, moduleLog);
        var dome = engine.Objects.FindByPath("SkydomeAnchor/Skydome")!.RequireComponent<VideoPlayer>();
        FrameBenchmark.WarmUp(host, "the skydome video", () => dome.Texture is not null, _ => { });
        var video = dome.Texture!;
        progress.WriteLine(
            $"scene: the demo portal opened 3 m ahead in the venue, its skydome the demo's {video.Width} × {video.Height} 360° clip "
                + $"played round and round through libvlc; window {width} × {height}; OpenGL driver: {RaylibRenderer.DriverName}"
        );

        var device = VenueAccess.Device(engine);
        var start = device.Transform.Position;
        var heading = device.YawDegrees;
        var through = start + device.Heading * WalkThroughMetres;
        // Outside: looking at the doorway, turning 15° either way so the view keeps changing.
        var outside = FrameBenchmark.Measure(host, seconds, frame =>
            device.SetPose(start, heading + 15 * MathF.Sin(frame * 0.01f), 0)
        );
        Save(host, screenshotPath, "outside");
        // Inside: walked through, turning round and round, so the whole dome passes by.
        var inside = FrameBenchmark.Measure(host, seconds, frame => device.SetPose(through, heading + frame * 0.2f, 0));
        Save(host, screenshotPath, "inside");
        return new Result(outside, inside);
    }

    /// <summary>Plays the fan's steps up to the opened portal with the program's own script steps.</summary>
    private static void OpenThePortal(WindowHost host, ModuleLogRecorder moduleLog)
    {
        var runner = new ScriptRunner(
            ScriptParser.Parse(Opening, StepRegistry.Default),
            new ScriptContext(host.Engine, moduleLog, TimeProvider.System)
        );
        while (!runner.IsFinished)
        {
            runner.Advance();
            host.RunFrame(FramePacing.RealTime);
        }
        if (runner.Failure is { } failure)
            throw new InvalidOperationException("the portal did not open: " + failure);
    }

    /// <summary>The last frame of a side, as FILE-outside.png or FILE-inside.png beside the given FILE.png.</summary>
    private static void Save(WindowHost host, string? screenshotPath, string side)
    {
        if (screenshotPath is null)
            return;
        var folder = Path.GetDirectoryName(Path.GetFullPath(screenshotPath))!;
        host.SaveScreenshot(
            Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(screenshotPath)}-{side}{Path.GetExtension(screenshotPath)}")
        );
    }
}
