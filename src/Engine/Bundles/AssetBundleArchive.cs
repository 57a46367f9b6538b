/*
 * Turns the bytes of a downloaded or stored zip into an AssetBundle, working wholly in memory.
 * TryOpen first has CheckEntries pass over the paths and declared sizes of the entries, and only
 * then lets ReadAssets unpack the manifest and the pictures it names. The helpers return an error
 * text, or null for success, and TryOpen hands that text to its caller. Pictures stay encoded
 * here; AssetBundle decodes each on first load.
 */
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using FanAR.Engine.Imaging;
using FanAR.Engine.Json;

namespace FanAR.Engine.Bundles;

/// <summary>
/// Opens the bundle format: a zip archive whose "manifest.json" names its picture assets,
/// <c>{"assets":[{"name":"splash.png","file":"textures/splash.png"}]}</c>. Nothing is extracted to
/// disk or executed; archives with escaping entry paths, too much data or assets that are not
/// pictures are refused with an error text.
/// </summary>
public static class AssetBundleArchive
{
    public const string ManifestEntry = "manifest.json";

    /// <summary>The most data an archive may unpack to, all entries together.</summary>
    public const long MaxUnpackedBytes = 256L * 1024 * 1024;

    /// <summary>
    /// On true only the bundle is set, on false only the error. Exceptions other than the three
    /// kinds caught below go through to the caller.
    /// </summary>
    public static bool TryOpen(
        string url,
        byte[] archive,
        [NotNullWhen(true)] out AssetBundle? bundle,
        [NotNullWhen(false)] out string? error
    )
    {
        bundle = null;
        try
        {
            using var zip = new ZipArchive(
                new MemoryStream(archive, writable: false),
                ZipArchiveMode.Read
            );
            error = CheckEntries(zip);
            List<(string Name, byte[] Encoded)>? assets = null;
            // Runs only if the entry check found nothing, so no data is unpacked from a refused
            // archive. Without an error the assets are set, which the null-forgiving operator
            // below relies on.
            error ??= ReadAssets(zip, out assets);
            if (error is not null)
                return false;
            bundle = new AssetBundle(url, assets!);
            return true;
        }
        catch (Exception exception)
            when (exception is InvalidDataException or IOException or NotSupportedException)
        {
            error = $"Not a readable asset bundle: {exception.Message}";
            return false;
        }
    }

    private static string? CheckEntries(ZipArchive zip)
    {
        long unpacked = 0;
        foreach (var entry in zip.Entries)
        {
            if (!IsPlainEntryPath(entry.FullName))
                return $"Asset bundle entry {entry.FullName} has a path that leaves the bundle";
            // Adds declared sizes, so the cap is tested before unpacking. Exactly 256 MiB in total
            // passes; one byte more is refused.
            unpacked += entry.Length;
            if (unpacked > MaxUnpackedBytes)
                return $"Asset bundle unpacks to more than {MaxUnpackedBytes / (1024 * 1024)} MiB";
        }
        return null;
    }

    /// <summary>
    /// Segments are compared whole: "a/../b.png" is refused, while "a..b/c.png" passes.
    /// </summary>
    private static bool IsPlainEntryPath(string path) =>
        path.Length > 0
        && !path.StartsWith('/')
        && !path.Contains('\\')
        && !path.Contains(':')
        && !path.Contains('\0')
        && path.Split('/').All(segment => segment != "..");

    private static string? ReadAssets(
        ZipArchive zip,
        out List<(string Name, byte[] Encoded)>? assets
    )
    {
        assets = null;
        var manifestEntry = zip.GetEntry(ManifestEntry);
        if (manifestEntry is null)
            return $"Asset bundle has no {ManifestEntry}";
        BundleManifest? manifest;
        try
        {
            manifest = JsonMapper.FromJson<BundleManifest>(
                System.Text.Encoding.UTF8.GetString(Read(manifestEntry))
            );
        }
        catch (JsonMappingException exception)
        {
            return $"Asset bundle {ManifestEntry}: {exception.Message}";
        }
        if (manifest is null)
            return $"Asset bundle {ManifestEntry} is empty";
        var found = new List<(string Name, byte[] Encoded)>();
        foreach (var asset in manifest.assets)
        {
            // AssetBundle keys its dictionary by name and would throw on a duplicate, which
            // TryOpen does not catch. Case counts: "A.png" and "a.png" are two assets.
            if (asset.name.Length == 0 || found.Any(f => f.Name == asset.name))
                return $"Asset bundle names an asset \"{asset.name}\" that is empty or given twice";
            // A zip can hold an entry for a folder, its name ending in a slash, which GetEntry
            // would find.
            if (zip.GetEntry(asset.file) is not { } entry || asset.file.EndsWith('/'))
                return $"Asset {asset.name} names a file {asset.file} that the bundle does not hold";
            var encoded = Read(entry);
            // Reads only the size, so a picture accepted here can still fail to decode in
            // LoadTexture.
            if (!ImageCodec.TryReadSize(encoded, out _, out _, out var pictureError))
                return $"Asset {asset.name} is not a usable picture: {pictureError}";
            found.Add((asset.name, encoded));
        }
        assets = found;
        return null;
    }

    /// <summary>Reads the size the archive declares (already checked against the cap) and never more.</summary>
    private static byte[] Read(ZipArchiveEntry entry)
    {
        var data = new byte[entry.Length];
        using var stream = entry.Open();
        // Data shorter than declared throws EndOfStreamException, an IOException that TryOpen
        // turns into its error text.
        stream.ReadExactly(data);
        return data;
    }
}

/// <summary>
/// The field names here and in the asset class match the manifest's JSON keys, so renaming one
/// means changing the format.
/// </summary>
internal sealed class BundleManifest
{
    public List<BundleManifestAsset> assets = new();
}

internal sealed class BundleManifestAsset
{
    public string name = "";
    public string file = "";
}
