/// <summary>Which folders a downloader's cache check deletes.</summary>
public sealed record ImageCachePolicy(
    IReadOnlyList<string> FoldersOnChange,
    string FolderWithoutCache
)
{
    public static readonly ImageCachePolicy Portal = new(
        [ImageCache.ImagesFolder],
        ImageCache.ImagesFolder
    );

    public static readonly ImageCachePolicy Hunt = new(
        [ImageCache.HuntFolder, ImageCache.ImagesFolder],
        ImageCache.HuntFolder
    );
}

/// <summary>
/// The downloaded pictures on the device: "headshots/" + address holds the bytes as they came, and
/// "crc" the configuration's checksum as last seen. A changed checksum throws the pictures away.
/// </summary>
public static class ImageCache
{
    public const string ChecksumKey = "crc";
    public const string ImagesFolder = "headshots";

    /// <summary>A folder of the hunt's that nothing writes any more; its check still clears it.</summary>
    public const string HuntFolder = "revozavi";

    public static string KeyOf(string url) => ImagesFolder + "/" + url;

    /// <summary>The checksum rule, run when a configuration arrives.</summary>
    public static void Apply(ImageCachePolicy policy, bool useCache, string crc)
    {
        if (!useCache)
        {
            DeleteIfPresent(policy.FolderWithoutCache);
            return;
        }
        var stored = FileSave.LoadText(ChecksumKey);
        if (stored is null)
        {
            FileSave.SaveText(ChecksumKey, crc);
            Log.Info("Creating CRC for cache");
            return;
        }
        if (string.Equals(stored, crc, StringComparison.Ordinal))
            return;
        FileSave.SaveText(ChecksumKey, crc);
        foreach (var folder in policy.FoldersOnChange)
            DeleteIfPresent(folder);
        Log.Info("Update Cache");
    }

    private static void DeleteIfPresent(string folder)
    {
        if (FileSave.FolderExists(folder))
            FileSave.DeleteFolder(folder);
    }
}
