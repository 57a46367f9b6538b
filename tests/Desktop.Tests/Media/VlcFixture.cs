using System.Diagnostics;
using FanAR.Desktop.Media;
using FanAR.Engine;
using FanAR.Engine.Logging;
using FanAR.Engine.Media;

namespace FanAR.Desktop.Tests.Media;

/// <summary>Small clips made with ffmpeg in a temporary folder, and one VLC platform for the whole class.</summary>
public sealed class VlcFixture : IDisposable
{
    public VlcFixture()
    {
        Folder = Directory.CreateTempSubdirectory("fanar-media-").FullName;
        TwoSecondClip = MakeClip("orange.mp4", 2);
        OneSecondClip = MakeClip("short.mp4", 1);
        Platform = new VlcMediaPlatform(
            PlatformLog,
            new VlcOptions(VlcOptions.DebianLibraryNames, SoundOn: false)
        );
    }

    public string Folder { get; }

    /// <summary>64 × 36, one orange colour (R 255, G 128, B 0), with a tone.</summary>
    public string TwoSecondClip { get; }

    public string OneSecondClip { get; }

    public LogHub PlatformLog { get; } = new();

    public VlcMediaPlatform Platform { get; }

    /// <summary>A fresh engine that plays through the shared platform, with its log in memory.</summary>
    public (GameEngine Engine, MemoryLogSink Log) NewEngine()
    {
        var engine = new GameEngine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        engine.Services.Set<IMediaPlatform>(Platform);
        return (engine, log);
    }

    /// <summary>Steps frames of 10 ms in real time until <paramref name="done"/> holds or the time runs out.</summary>
    public static bool RunUntil(GameEngine engine, Func<bool> done, double timeoutSeconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < timeoutSeconds)
        {
            engine.Loop.Step(0.01);
            if (done())
                return true;
            Thread.Sleep(10);
        }
        return false;
    }

    public void Dispose()
    {
        Platform.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private string MakeClip(string name, int seconds) =>
        FfmpegClip.Make(Path.Combine(Folder, name), "color=c=0xff8000:size=64x36:rate=25", seconds);
}
