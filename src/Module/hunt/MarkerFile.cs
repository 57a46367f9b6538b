using System.Security.Cryptography;
using System.Text;

/// <summary>
/// Where a checkpoint's marker picture is stored: the checkpoint's name with ".jpg" in the persistent
/// data folder. A name that could lead out of the folder or is no usable file name (separators, "..",
/// control characters) is replaced by a safe one, unique to the name, so it stays in the folder.
/// </summary>
public static class MarkerFile
{
    public const string Extension = ".jpg";

    private const int HashDigits = 12;

    public static string PathIn(string persistentDataPath, string checkpointName) =>
        persistentDataPath + "/" + FileName(checkpointName);

    /// <summary>"Gate A" gives "Gate A.jpg"; "../x" gives "___x-" and twelve hex digits of the name's hash, then ".jpg".</summary>
    public static string FileName(string checkpointName) =>
        (IsSafe(checkpointName) ? checkpointName : SafeNameFor(checkpointName)) + Extension;

    private static bool IsSafe(string name) =>
        !name.Contains("..", StringComparison.Ordinal) && !name.Any(IsUnsafeCharacter);

    private static readonly char[] Separators =
    [
        '/',
        '\\',
        Path.DirectorySeparatorChar,
        Path.AltDirectorySeparatorChar,
        Path.VolumeSeparatorChar,
    ];

    private static bool IsUnsafeCharacter(char c) =>
        Separators.Contains(c) || char.IsControl(c) || Path.GetInvalidFileNameChars().Contains(c);

    private static string SafeNameFor(string name)
    {
        var kept = new string(name.Select(c => IsUnsafeCharacter(c) || c == '.' ? '_' : c).ToArray());
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..HashDigits];
        return kept + "-" + hash;
    }
}
