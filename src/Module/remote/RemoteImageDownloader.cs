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
/// <see cref="AllImagesDownloaded"/> is raised. Decoding runs off the main thread.
/// </summary>
public abstract class RemoteImageDownloader<T> : Component
    where T : RemoteImageDownloader<T>
{
    private readonly ImageDownloaderVariant variant;

    // Each scene's downloader is a new component, so every scene load starts with an empty table.
    private readonly Dictionary<string, Texture> images = new(StringComparer.Ordinal);

    protected RemoteImageDownloader(ImageDownloaderVariant variant) => this.variant = variant;

    public static T? Instance => Singleton.Get<T>();

    /// <summary>Images to count before <see cref="AllImagesDownloaded"/> is raised.</summary>
    public int TotalImages;

    public int ImageDownloaded;

    /// <summary>Set once <see cref="AllImagesDownloaded"/> has been raised; it is raised once.</summary>
    public bool isDownloadImageTiggred;

    public Callback AllImagesDownloaded { get; } = new();

    /// <summary>Raised with an address whose texture is in the table; listeners compare it with their own.</summary>
    public Callback<string> ImageDownloadingDone { get; } = new();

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

        var key = ImageCache.KeyOf(url);
        if (FileSave.Exists(key))
        {
            var load = FileSave.LoadTexture(key);
            yield return load;
            if (load.Result is { } stored)
            {
                if (TakeStored(url, stored))
                    RunCompletionTest();
                yield break;
            }
            // An entry that cannot be read shows nothing; fetch the picture again instead.
            Log.Error($"Stored image for {url} cannot be read: {load.Error}");
        }

        Log.Info(url);
        var request = WebRequest.GetTexture(url).Send();
        yield return request;
        if (request.Error is { } error)
            Log.Error(error);
        else if (TakeDownloaded(url, request.Texture!))
        {
            // The bytes as they came, so a later start decodes them without encoding anything here;
            // written off the main thread so a burst of arrivals never stalls a frame.
            var save = FileSave.SaveBytesInBackground(ImageCache.KeyOf(url), request.Bytes);
            yield return save;
            if (save.Error is { } saveError)
                Log.Error($"Image {url} could not be stored: {saveError}");
            ImageDownloaded++;
        }
        RunCompletionTest();
    }

    /// <summary>False when another routine put the address in the table while this one read the store.</summary>
    private bool TakeStored(string url, Texture texture)
    {
        if (images.ContainsKey(url))
        {
            ImageDownloadingDone.Raise(url);
            return false;
        }
        images[url] = texture;
        ImageDownloadingDone.Raise(url);
        Log.Info(variant.LogsAddresses ? "Image From Cache: " + url : "Image From Cache");
        if (variant.CountsStoredImages)
            ImageDownloaded++;
        return true;
    }

    /// <summary>False when another routine put the address in the table while this one downloaded it.</summary>
    private bool TakeDownloaded(string url, Texture texture)
    {
        texture.Wrap = TextureWrap.Clamp;
        Log.Info(variant.LogsAddresses ? "Downloading Image" + url : "Downloading Image");
        if (images.ContainsKey(url))
        {
            if (variant.AnnouncesLostRace)
                ImageDownloadingDone.Raise(url);
            return false;
        }
        images[url] = texture;
        ImageDownloadingDone.Raise(url);
        return true;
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
