using System.Security.Cryptography;
using System.Text;

namespace FanAR.Backend.Content;

/// <summary>
/// The version of a pack: a hash of what it says and of every file it names, so the same content always
/// gets the same version (an export imported again included) and any change gets a new one. It names the
/// media folder and is the documents' "crc", which empties the devices' picture caches when it changes.
/// </summary>
internal static class PackVersion
{
    public static string Of(ContentPack pack, string packFolder, IEnumerable<string> files)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(PackJson.Write(pack)));
        foreach (var file in files.Distinct().Order(StringComparer.Ordinal))
        {
            using var stream = File.OpenRead(PackFileChecker.FullPath(packFolder, file));
            hash.AppendData(Encoding.UTF8.GetBytes($"\n{file}\n"));
            hash.AppendData(SHA256.HashData(stream));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
