/*
 * Builds ZIP archives in memory for the bundle tests. `Bundle` serialises a manifest and passes it
 * with the asset files to `Zip`, while tests that need a faulty manifest combine `ManifestEntry`
 * and `Zip` themselves. `WithDeclaredSize` then alters the headers of a finished archive.
 */
using System.IO.Compression;
using System.Text;
using FanAR.Engine.Json;

namespace FanAR.Engine.Tests.Bundles;

/// <summary>Bundle archives made in code, including damaged and hostile ones.</summary>
public static class TestBundles
{
    /// <summary>
    /// The lower-case field names become the JSON keys, matching the `assets`, `name` and `file`
    /// keys in the tests' handwritten manifests.
    /// </summary>
    public sealed class Manifest
    {
        public List<Asset> assets = new();
    }

    public sealed class Asset
    {
        public string name = "";
        public string file = "";
    }

    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        var buffer = new MemoryStream();
        // Disposing the archive writes the central directory, so the bytes may be taken only after
        // this block. Each entry's stream is likewise closed before the next entry is created, as
        // create mode allows one open entry at a time.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(data);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>A bundle whose manifest lists each asset's name and file, with the files' data.</summary>
    public static byte[] Bundle(params (string Name, string File, byte[] Data)[] assets)
    {
        var manifest = new Manifest();
        manifest.assets.AddRange(assets.Select(a => new Asset { name = a.Name, file = a.File }));
        // Assets that share a file get one archive entry, holding the first one's data, while the
        // manifest still lists them all.
        return Zip([
            ManifestEntry(JsonMapper.ToJson(manifest)),
            .. assets.DistinctBy(a => a.File).Select(a => (a.File, a.Data)),
        ]);
    }

    public static (string, byte[]) ManifestEntry(string json) =>
        ("manifest.json", Encoding.UTF8.GetBytes(json));

    /// <summary>The archive with the unpacked size that both headers of <paramref name="entry"/> declare replaced.</summary>
    public static byte[] WithDeclaredSize(byte[] zip, string entry, uint declaredBytes)
    {
        // Patches a copy, leaving the caller's array as it was.
        var patched = (byte[])zip.Clone();
        var name = Encoding.UTF8.GetBytes(entry);
        // Scans every offset for the entry's local header (size at 22, name at 30) and its central
        // directory header (size at 24, name at 46). The bound keeps the reads at fixed offsets
        // inside the array.
        for (var at = 0; at + 46 < patched.Length; at++)
        {
            if (IsHeader(patched, at, 0x04034b50, 26, 30, name))
                BitConverter.TryWriteBytes(patched.AsSpan(at + 22), declaredBytes);
            else if (IsHeader(patched, at, 0x02014b50, 28, 46, name))
                BitConverter.TryWriteBytes(patched.AsSpan(at + 24), declaredBytes);
        }
        return patched;
    }

    /// <summary>
    /// The signature is compared first, so the name is sliced only where a header with a matching
    /// name length was found.
    /// </summary>
    private static bool IsHeader(
        byte[] zip,
        int at,
        uint signature,
        int nameLengthAt,
        int nameAt,
        byte[] name
    ) =>
        BitConverter.ToUInt32(zip, at) == signature
        && BitConverter.ToUInt16(zip, at + nameLengthAt) == name.Length
        && zip.AsSpan(at + nameAt, name.Length).SequenceEqual(name);
}
