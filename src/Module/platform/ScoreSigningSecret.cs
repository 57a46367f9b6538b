/// <summary>
/// The secret agreed with the score service to sign score posts: FANAR_SCORE_SECRET, else the text of
/// "score-secret" in the data folder. It is never logged; a bad one is only described.
/// </summary>
public static class ScoreSigningSecret
{
    public const string EnvironmentVariable = "FANAR_SCORE_SECRET";
    public const string FileName = "score-secret";
    public const int Length = 40;

    /// <summary>The configured secret, or an empty text when neither place holds one.</summary>
    public static string Read(Func<string, string?> environment, string dataFolder)
    {
        if (environment(EnvironmentVariable) is { Length: > 0 } given)
            return given.Trim();
        try
        {
            return File.ReadAllText(Path.Combine(dataFolder, FileName)).Trim();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>Null for a usable secret, otherwise what is wrong with it (without its value).</summary>
    public static string? Problem(string secret)
    {
        if (secret.Length == 0)
            return $"is missing (set {EnvironmentVariable} or put it in {FileName} in the data folder)";
        if (secret.Length != Length || !secret.All(char.IsAsciiLetterOrDigit))
            return $"is not {Length} ASCII letters and digits";
        return null;
    }
}
