using System.Security.Cryptography;

namespace FanAR.Backend;

/// <summary>
/// The secret shared by the score service and the module to sign score posts.
/// </summary>
public static class ScoreSecret
{
    public const string EnvironmentVariable = "FANAR_SCORE_SECRET";
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int Length = 40;

    /// <summary>
    /// The secret from FANAR_SCORE_SECRET when set, otherwise from the data folder's "score-secret"
    /// file, which is created on first use with a random value readable by the owner only.
    /// </summary>
    public static string Load(string dataDir)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return fromEnvironment;
        var path = new DataFolder(dataDir).ScoreSecretFile;
        return ReadExisting(path) ?? CreateOrReadWinner(path);
    }

    private static string? ReadExisting(string path)
    {
        if (!File.Exists(path))
            return null;
        var text = File.ReadAllText(path).Trim();
        return text.Length > 0 ? text : throw new InvalidDataException($"The score secret file {path} is empty.");
    }

    private static string CreateOrReadWinner(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var secret = RandomNumberGenerator.GetString(Alphabet, Length);
        var draft = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}";
        var ownerOnly = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            ownerOnly.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(path: draft, ownerOnly))
            writer.Write(secret);
        try
        {
            // a complete file appears in one step, so a reader never sees it half written
            File.Move(draft, path, overwrite: false);
            return secret;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(draft);
            return ReadExisting(path)!;
        }
    }
}
