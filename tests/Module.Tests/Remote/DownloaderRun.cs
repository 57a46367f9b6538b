/*
 * Drives either experience's downloader through one set of members, so that a test can state a
 * rule once and run it for both. Start creates the fixture, lets the caller prepare the device,
 * loads the scene and returns when the configuration has been announced. On the way Wrap binds the
 * delegates and attaches the recorders, and from then on Request starts downloads whose results
 * show in the lists and counters. The run owns its fixture and disposes it, while the server stays
 * with the caller.
 */
using System.Collections;
using FanAR.Engine.Json;
using FanAR.Engine.Rendering;
using FanAR.Engine.Tests.Imaging;
using FanAR.Engine.Tests.Web;

namespace FanAR.Module.Tests.Remote;

public enum Experience
{
    Portal,
    Hunt,
}

/// <summary>
/// One experience's image downloader in a scene of its own, its configuration ready with the given
/// cache switch and checksum; every announcement and raise is recorded.
/// </summary>
public sealed class DownloaderRun : IDisposable
{
    /// <summary>
    /// These delegates hide the type parameter of RemoteImageDownloader, which differs between the
    /// experiences. They are null until Wrap has run, which is why the constructor is private and
    /// Start is the way in.
    /// </summary>
    private Func<string, IEnumerator> routine = null!;
    private Func<int> count = null!;
    private Action<int> setTotal = null!;
    private Action<long> setBudget = null!;

    private DownloaderRun(ModuleFixture fixture) => F = fixture;

    public ModuleFixture F { get; }

    public Component Downloader { get; private set; } = null!;

    public IReadOnlyDictionary<string, Texture> Table { get; private set; } = null!;

    public List<string> Announced { get; } = new();

    /// <summary>
    /// A count and not a flag, so that a second raise would be noticed.
    /// </summary>
    public int AllRaised { get; private set; }

    /// <summary>The addresses given up, as the downloader raised them.</summary>
    public List<string> Failed { get; } = new();

    /// <summary>The frames of the announcements and of the all-images callback, in order.</summary>
    public List<(string Raised, long Frame)> Frames { get; } = new();

    public long PixelBudgetBytes
    {
        set => setBudget(value);
    }

    public int Counted => count();

    public int TotalImages
    {
        set => setTotal(value);
    }

    /// <summary>Pictures a server answers with: distinct small PNGs under "/img/{i}.png".</summary>
    public static byte[] Picture(int i) => TestPictures.Png(2 + i, 2);

    /// <summary>
    /// Registers pictures 0 to count - 1. Picture 2, for example, is 4 x 2 pixels, so its width
    /// tells which picture a texture came from.
    /// </summary>
    public static LoopbackServer ServerWithPictures(int count)
    {
        var server = new LoopbackServer();
        for (var i = 0; i < count; i++)
            server.Answer($"/img/{i}.png", new CannedResponse(200, "OK", Picture(i), "image/png"));
        return server;
    }

    /// <summary>
    /// Builds the scene and makes the configuration ready: the portal's coordinator role is played
    /// here; the hunt's configuration fetches its document from <paramref name="server"/>.
    /// </summary>
    public static DownloaderRun Start(
        Experience experience,
        LoopbackServer server,
        bool useCache,
        string crc,
        Action<ModuleFixture>? beforeStart = null,
        string? sameDeviceAs = null
    )
    {
        // Passing another run's DataPath as sameDeviceAs makes this run see the files that run
        // stored.
        var run = new DownloaderRun(new ModuleFixture(sameDeviceAs));
        // Runs before the scene loads, so files written here are already on the device when the
        // cache check looks at them.
        beforeStart?.Invoke(run.F);
        if (experience == Experience.Portal)
            run.StartPortal(useCache, crc);
        else
            run.StartHunt(server, useCache, crc);
        return run;
    }

    /// <summary>
    /// The routine runs up to its first yield within this call, so an address already in the table
    /// is announced before Request returns.
    /// </summary>
    public void Request(string url) => Downloader.StartRoutine(routine(url));

    public int RequestsFor(LoopbackServer server, string path) =>
        server.Requests.Count(r => r.Target == path);

    public void Dispose() => F.Dispose();

    private void StartPortal(bool useCache, string crc)
    {
        Config? config = null;
        ImageDownloader? downloader = null;
        F.LoadTestScene(
            engine =>
            {
                config = new SceneObject(engine, "Config").AddComponent<Config>();
                downloader = new SceneObject(
                    engine,
                    "ImageDownloader"
                ).AddComponent<ImageDownloader>();
            },
            ModuleScenes.Portal
        );
        // The recorders are attached before the first frame, so nothing raised from then on is
        // missed.
        Wrap(downloader!, downloader!.SeverAssets);
        // The components get their first frame before the configuration is announced to them.
        F.Step();
        // The nested braces set members on the global object that ConfigModel creates itself; they
        // do not assign a new one. The model must be in place before the raise, since listeners
        // may read it at once.
        config!.ConfigModel = new ConfigModel { global = { useCache = useCache, crc = crc } };
        config.ConfigReady.Raise();
    }

    private void StartHunt(LoopbackServer server, bool useCache, string crc)
    {
        var document = new VadedizProgram.ConfigModel
        {
            global = { useCache = useCache, crc = crc },
        };
        // The answer and the preference must both exist before the scene loads, because the hunt's
        // Config sends its request while loading.
        server.Answer("/hunt.json", CannedResponse.Text(JsonMapper.ToJson(document)));
        F.Preferences.SetString(PreferenceKeys.UnityConfig, server.Url("/hunt.json"));
        VadedizProgram.Config? config = null;
        VadedizProgram.ImageDownloader? downloader = null;
        F.LoadTestScene(
            engine =>
            {
                config = new SceneObject(engine, "Config").AddComponent<VadedizProgram.Config>();
                downloader = new SceneObject(
                    engine,
                    "ImageDownloader"
                ).AddComponent<VadedizProgram.ImageDownloader>();
            },
            ModuleScenes.Hunt
        );
        Wrap(downloader!, downloader!.UltimateHeadshotLookup);
        var ready = false;
        // Subscribing after the load is still in time, as the announcement comes in a later frame.
        config!.ConfigReady.Add(() => ready = true);
        F.StepUntil(() => ready);
    }

    /// <summary>
    /// Binds the delegates to the typed downloader and records what it raises. The table comes as a
    /// separate argument because the experiences expose it under different names, and it is kept by
    /// reference, so Table shows later additions.
    /// </summary>
    private void Wrap<T>(
        RemoteImageDownloader<T> downloader,
        IReadOnlyDictionary<string, Texture> table
    )
        where T : RemoteImageDownloader<T>
    {
        Downloader = downloader;
        Table = table;
        routine = downloader.GetTexture2DFromURL;
        count = () => downloader.ImageDownloaded;
        setTotal = total => downloader.TotalImages = total;
        setBudget = bytes => downloader.PixelBudgetBytes = bytes;
        downloader.ImageDownloadingDone.Add(Announced.Add);
        // Announcements and the all-images raise go into one list, so their order and their frames
        // can be compared.
        downloader.ImageDownloadingDone.Add(_ => Frames.Add(("announced", F.Engine.Time.Frame)));
        downloader.ImageDownloadFailed.Add(Failed.Add);
        downloader.AllImagesDownloaded.Add(() => AllRaised++);
        downloader.AllImagesDownloaded.Add(() => Frames.Add(("all", F.Engine.Time.Frame)));
    }
}
