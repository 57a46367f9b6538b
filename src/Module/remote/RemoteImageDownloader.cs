using FanAR.Engine.Web;

/// <summary>How the portal's and the hunt's downloaders differ.</summary>
public sealed record ImageDownloaderVariant(
    ImageCachePolicy Cache,
    bool AnnouncesEmptyAddress,
    bool CountsStoredImages,
    bool AnnouncesLostRace,
    bool LogsAddresses
);

/// <summary>
/// Turns image addresses into textures for one scene: from the scene's table, else from the device
/// store, else from the network (stored on the device afterwards). Each arrival is announced with
/// <see cref="ImageDownloadingDone"/>; once <see cref="TotalImages"/> are counted,
/// <see cref="AllImagesDownloaded"/> is raised. Decoding runs off the main thread. An address is fetched
/// once at a time however many ask for it: later requests wait for that fetch. The scene's pictures
/// together may take <see cref="PixelBudgetBytes"/>; a picture beyond that is refused.
/// </summary>
public abstract class RemoteImageDownloader<T> : Component
    where T : RemoteImageDownloader<T>
{
    public const long DefaultPixelBudgetBytes = 1L << 30;

    private readonly ImageDownloaderVariant variant;

    // Each scene's downloader is a new component, so every scene load starts with an empty table.
    private readonly Dictionary<string, Texture> images = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Fetch> fetches = new(StringComparer.Ordinal);
    private long tablePixelBytes;

    protected RemoteImageDownloader(ImageDownloaderVariant variant) => this.variant = variant;

    public static T? Instance => Singleton.Get<T>();

    /// <summary>Images to count before <see cref="AllImagesDownloaded"/> is raised.</summary>
    public int TotalImages;

    public int ImageDownloaded;

    /// <summary>What the decoded pixels (RGBA) of all the scene's pictures may take together.</summary>
    public long PixelBudgetBytes = DefaultPixelBudgetBytes;

    /// <summary>Set once <see cref="AllImagesDownloaded"/> has been raised; it is raised once.</summary>
    public bool isDownloadImageTiggred;

    public Callback AllImagesDownloaded { get; } = new();

    /// <summary>Raised with an address whose texture is in the table; listeners compare it with their own.</summary>
    public Callback<string> ImageDownloadingDone { get; } = new();

    /// <summary>Raised with an address the downloader gave up on: the request failed, or the picture was unusable or refused.</summary>
    public Callback<string> ImageDownloadFailed { get; } = new();

    /// <summary>The scene's textures by address, exactly as given.</summary>
    protected IReadOnlyDictionary<string, Texture> Images => images;

    /// <summary>The configuration-ready callback of the downloader's experience.</summary>
    protected abstract Callback ConfigReady { get; }

    /// <summary>The configuration's cache switch and checksum.</summary>
    protected abstract (bool UseCache, string Crc) CacheSettings { get; }

    protected override void Awake() => Singleton.Claim((T)this);

    protected override void Start() => ConfigReady.Add(CheckCache);

    private void CheckCache()
    {
        var (useCache, crc) = CacheSettings;
        ImageCache.Apply(variant.Cache, useCache, crc);
    }

    /// <summary>One address being fetched; it is settled once its picture is in the table or given up.</summary>
    private sealed class Fetch
    {
        public Routine? Routine;
        public bool Settled;

        public bool IsOver => Settled || Routine is { IsRunning: false };
    }

    /// <summary>
    /// A routine for the caller to start on itself; the result arrives only through
    /// <see cref="ImageDownloadingDone"/> and the table. An address already in the table is announced
    /// within the call that starts the routine.
    /// </summary>
    public IEnumerator GetTexture2DFromURL(string url)
    {
        var emptyAnnounced = variant.AnnouncesEmptyAddress && url.Length == 0;
        if (emptyAnnounced)
            yield return null;
        var inTable = images.ContainsKey(url);
        Log.Info(variant.LogsAddresses ? url + inTable : inTable.ToString());
        if (inTable || emptyAnnounced)
        {
            ImageDownloadingDone.Raise(url);
            yield break;
        }
        if (fetches.TryGetValue(url, out var running))
        {
            // The one fetch of this address is under way: its arrival is announced again, as when
            // another routine stored the address first.
            yield return Wait.Until(() => running.IsOver);
            if (images.ContainsKey(url) && variant.AnnouncesLostRace)
                ImageDownloadingDone.Raise(url);
        }
        else
        {
            var fetch = new Fetch();
            fetches[url] = fetch;
            // On the downloader, which lives as long as the scene, since other routines may wait for it.
            fetch.Routine = StartRoutine(FetchPicture(url, fetch));
            yield return Wait.Until(() => fetch.IsOver);
        }
        RunCompletionTest();
    }

    /// <summary>From the device store, else the network; the picture counts once it is in the table, and is written to the store after.</summary>
    private IEnumerator FetchPicture(string url, Fetch fetch)
    {
        var key = ImageCache.KeyOf(url);
        if (FileSave.Exists(key))
        {
            var load = FileSave.LoadTexture(key);
            yield return load;
            if (load.Result is { } stored)
            {
                if (Admit(url, stored))
                {
                    Log.Info(variant.LogsAddresses ? "Image From Cache: " + url : "Image From Cache");
                    if (variant.CountsStoredImages)
                        ImageDownloaded++;
                }
                Settle(url, fetch);
                yield break;
            }
            Log.Warning($"Stored image for {url} cannot be read: {load.Error}; it is downloaded again");
        }

        Log.Info(url);
        var request = WebRequest.GetTexture(url).Send();
        yield return request;
        if (request.Error is { } error)
        {
            Log.Error(error);
            GiveUp(url, fetch);
            yield break;
        }
        Log.Info(variant.LogsAddresses ? "Downloading Image" + url : "Downloading Image");
        if (!Admit(url, request.Texture!))
        {
            Settle(url, fetch);
            yield break;
        }
        ImageDownloaded++;
        Settle(url, fetch);
        // The bytes as they came, so a later start decodes them without encoding anything here;
        // written off the main thread so a burst of arrivals never stalls a frame.
        var save = FileSave.SaveBytesInBackground(key, request.Bytes);
        yield return save;
        if (save.Error is { } saveError)
            Log.Error($"Image {url} could not be stored: {saveError}");
    }

    /// <summary>Puts the picture in the table and announces it, unless the scene's pictures would pass their budget.</summary>
    private bool Admit(string url, Texture texture)
    {
        texture.Wrap = TextureWrap.Clamp;
        var bytes = (long)texture.Width * texture.Height * 4;
        if (tablePixelBytes + bytes > PixelBudgetBytes)
        {
            Log.Warning(
                $"Image {url} refused: its {texture.Width} x {texture.Height} pixels would take this scene's pictures past the {PixelBudgetBytes} bytes of pixels it may hold"
            );
            ImageDownloadFailed.Raise(url);
            return false;
        }
        tablePixelBytes += bytes;
        images[url] = texture;
        ImageDownloadingDone.Raise(url);
        return true;
    }

    private void GiveUp(string url, Fetch fetch)
    {
        ImageDownloadFailed.Raise(url);
        Settle(url, fetch);
    }

    /// <summary>
    /// A later request finds the picture in the table, or fetches a failed address again. The completion
    /// test runs at once, in the frame the picture came in, as in every routine that asked for it.
    /// </summary>
    private void Settle(string url, Fetch fetch)
    {
        fetch.Settled = true;
        fetches.Remove(url);
        RunCompletionTest();
    }

    private void RunCompletionTest()
    {
        if (ImageDownloaded < TotalImages || isDownloadImageTiggred)
            return;
        isDownloadImageTiggred = true;
        AllImagesDownloaded.Raise();
        Log.Info("Downloaded All Images");
    }
}
