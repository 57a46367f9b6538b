/// <summary>The portal's image downloader.</summary>
public sealed class ImageDownloader : RemoteImageDownloader<ImageDownloader>
{
    /// <summary>
    /// These five choices are fixed for the portal: here a texture read from the device store
    /// counts towards TotalImages just like a downloaded one.
    /// </summary>
    public ImageDownloader()
        : base(
            new ImageDownloaderVariant(
                ImageCachePolicy.Portal,
                AnnouncesEmptyAddress: true,
                CountsStoredImages: true,
                AnnouncesLostRace: true,
                LogsAddresses: true
            )
        ) { }

    /// <summary>The portal scene's textures by address.</summary>
    public IReadOnlyDictionary<string, Texture> SeverAssets => Images;

    protected override Callback ConfigReady => Config.Instance!.ConfigReady;

    protected override (bool UseCache, string Crc) CacheSettings
    {
        get
        {
            // Read from CheckCache, which runs when ConfigReady is raised, so ConfigModel must be
            // set before that; a null here throws.
            var global = Config.Instance!.ConfigModel!.global;
            return (global.useCache, global.crc);
        }
    }
}
