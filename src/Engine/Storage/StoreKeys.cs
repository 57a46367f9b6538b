using System.Security.Cryptography;
using System.Text;

namespace FanAR.Engine.Storage;

/// <summary>
/// How file-store keys become paths. A key with "/" names a folder (its first segment, a plain name)
/// and an entry (all the rest); an entry name that is not plain (a web address, "..", very long text)
/// becomes a readable escaped prefix plus the SHA-256 of the name, so it stays inside its folder and
/// two different names never share a file.
/// </summary>
internal static class StoreKeys
{
    private const int MaxPlainLength = 64;
    private const int ReadablePrefixLength = 48;

    /// <summary>The file of <paramref name="key"/>, relative to the store's root.</summary>
    public static string RelativePath(string key)
    {
        var slash = key.IndexOf('/');
        if (slash < 0)
            return EntryFileName(key);
        return Path.Combine(FolderName(key[..slash]), EntryFileName(key[(slash + 1)..]));
    }

    /// <summary>A folder key as it is: only plain names are folders.</summary>
    public static string FolderName(string folderKey) =>
        IsPlain(folderKey)
            ? folderKey
            : throw new ArgumentException(
                $"\"{folderKey}\" is not a plain folder name",
                nameof(folderKey)
            );

    /// <summary>Plain names map to themselves; a hashed name always holds '~', which plain names never do.</summary>
    private static string EntryFileName(string name)
    {
        if (IsPlain(name))
            return name;
        var readable = new StringBuilder(ReadablePrefixLength);
        foreach (var c in name.Take(ReadablePrefixLength))
            readable.Append(IsPlainChar(c) ? c : '_');
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)));
        return $"{readable}~{hash}";
    }

    private static bool IsPlain(string name) =>
        name.Length is > 0 and <= MaxPlainLength
        && char.IsAsciiLetterOrDigit(name[0])
        && name.All(IsPlainChar);

    private static bool IsPlainChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_';
}
