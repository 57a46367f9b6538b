namespace VadedizProgram;

/// <summary>
/// The scavenger hunt's image downloader. Only network downloads are counted, so its
/// <see cref="RemoteImageDownloader{T}.ImageDownloaded"/> stays below the images shown when some come
/// from the device store.
/// </summary>
public sealed class ImageDownloader : RemoteImageDownloader<ImageDownloader>
{
    public ImageDownloader()
        : base(
            new ImageDownloaderVariant(
                ImageCachePolicy.Hunt,
                AnnouncesEmptyAddress: false,
                CountsStoredImages: false,
                AnnouncesLostRace: false,
                LogsAddresses: false
            )
        ) { }

    /// <summary>The hunt scene's textures by address.</summary>
    public IReadOnlyDictionary<string, Texture> UltimateHeadshotLookup => Images;

    protected override Callback ConfigReady => Config.Instance!.ConfigReady;

    protected override (bool UseCache, string Crc) CacheSettings
    {
        get
        {
            var global = Config.Instance!.ConfigModel!.global;
            return (global.useCache, global.crc);
        }
    }
}
