using System.Security.Cryptography;

namespace FanAR.Backend;

/// <summary>
/// The secret shared by the score service and the module to sign score posts.
/// </summary>
public static class ScoreSecret
{
    public const string EnvironmentVariable = "FANAR_SCORE_SECRET";
    private const string Alphabet =
        "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int Length = 40;
    private const int Attempts = 100;

    /// <summary>
    /// The secret from FANAR_SCORE_SECRET when set, otherwise from the data folder's "score-secret"
    /// file, which is created on first use with a random value readable by the owner only.
    /// </summary>
    public static string Load(string dataDir)
    {
        // trimmed as the module trims it, so both sides sign with the same text
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable)?.Trim();
        if (!string.IsNullOrEmpty(fromEnvironment))
            return fromEnvironment;

        var path = new DataFolder(dataDir).ScoreSecretFile;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            if (ReadExisting(path) is { } stored)
                return stored;
            if (TryCreate(path) is { } created)
                return created;
            // another process has just created the file and is still writing its few bytes
            Thread.Sleep(10);
        }
        throw new InvalidDataException($"The score secret file {path} is empty.");
    }

    private static string? ReadExisting(string path)
    {
        if (!File.Exists(path))
            return null;
        var text = File.ReadAllText(path).Trim();
        return text.Length > 0 ? text : null;
    }

    private static string? TryCreate(string path)
    {
        var ownerOnly = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
        };
        if (!OperatingSystem.IsWindows())
            ownerOnly.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var writer = new StreamWriter(path, ownerOnly);
            var secret = RandomNumberGenerator.GetString(Alphabet, Length);
            writer.Write(secret);
            return secret;
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }
}
