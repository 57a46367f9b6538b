/// <summary>
/// The module's own settings, given by the program that embeds it: the static-file storage host of the
/// built-in configuration addresses and the score-signing secret agreed with the score service. Without
/// them the module uses the default host and reads the secret where <see cref="ScoreSigningSecret"/> says.
/// </summary>
public sealed record ModuleSettings(string StorageHost, string ScoreSigningSecret)
{
    public const string DefaultStorageHost = "https://storage.ostrel-fanar.example";

    public static ModuleSettings Current =>
        GameEngine.Current.Services.Get<ModuleSettings>()
        ?? new ModuleSettings(
            DefaultStorageHost,
            global::ScoreSigningSecret.Read(Environment.GetEnvironmentVariable, AppPaths.PersistentDataPath)
        );

    /// <summary>Keeps the secret out of logs and dumps.</summary>
    public override string ToString() => $"ModuleSettings {{ StorageHost = {StorageHost} }}";
}
