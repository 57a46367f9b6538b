using System.Diagnostics;
using FanAR.Engine;
using FanAR.Engine.Logging;
using FanAR.Engine.Rendering;
using FanAR.Engine.Storage;
using FanAR.Engine.Tests.Web;
using FanAR.Engine.Web;

namespace FanAR.Bench.Images;

/// <summary>
/// One start of the portal's image downloader in an engine of its own on the real clock, over one
/// device folder: every address is asked for in one frame, then frames are stepped back to back until
/// every picture has been announced.
/// </summary>
internal sealed class PipelinePhase
{
    private const string Crc = "bench-1";

    private readonly GameEngine engine = new(new WallClock());
    private readonly MemoryLogSink log = new();
    private readonly HashSet<string> announced = new(StringComparer.Ordinal);
    private ImageDownloader downloader = null!;

    public PipelinePhase(string dataDir)
    {
        engine.Log.AddSink(log);
        WebService.Install(engine);
        engine.Services.Set(new FileStore(dataDir));
        engine.Services.Set(new AppFolders(dataDir, dataDir));
        engine.Scenes.Register(1, BuildScene);
        engine.Scenes.LoadFirst(1);
        engine.Loop.RunFrame();
        var config = Config.Instance!;
        config.ConfigModel = new ConfigModel { global = { useCache = true, crc = Crc } };
        config.ConfigReady.Raise();
    }

    public IReadOnlyDictionary<string, Texture> Table => downloader.SeverAssets;

    public PhaseResult Run(string name, IReadOnlyList<string> urls, LoopbackServer server)
    {
        announced.Clear();
        var requestsBefore = server.Requests.Count;
        var decodesBefore = Decodes();
        using var memory = MemoryPeak.Start();
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var watch = Stopwatch.StartNew();
        foreach (var url in urls)
            downloader.StartRoutine(downloader.GetTexture2DFromURL(url));
        var frames = 0;
        var longest = TimeSpan.Zero;
        var frame = new Stopwatch();
        while (announced.Count < urls.Count)
        {
            frame.Restart();
            engine.Loop.RunFrame();
            frame.Stop();
            frames++;
            longest = frame.Elapsed > longest ? frame.Elapsed : longest;
            // A paced loop gives the processor back between frames; a spinning one would take a core from decoding.
            Thread.Sleep(1);
        }
        watch.Stop();
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        memory.Dispose();
        return new PhaseResult(name, urls.Count, watch.Elapsed, memory)
        {
            Requests = server.Requests.Count - requestsBefore,
            Decoded = Decodes() - decodesBefore,
            Frames = frames,
            LongestFrame = longest,
            AllocatedBytes = allocated,
        };
    }

    private void BuildScene(GameEngine scene)
    {
        new SceneObject(scene, "Config").AddComponent<Config>();
        downloader = new SceneObject(scene, "ImageDownloader").AddComponent<ImageDownloader>();
        downloader.ImageDownloadingDone.Add(url => announced.Add(url));
    }

    /// <summary>Every download and every store load decodes one picture, and logs one line.</summary>
    private int Decodes() =>
        log.Records.Count(r =>
            r.Text.StartsWith("Downloading Image", StringComparison.Ordinal)
            || r.Text.StartsWith("Image From Cache: ", StringComparison.Ordinal)
        );
}
