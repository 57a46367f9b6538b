using FanAR.Desktop.Assets;
using FanAR.Desktop.Cli;
using FanAR.Engine;
using FanAR.Engine.Logging;
using FanAR.Engine.Storage;

namespace FanAR.Desktop.Composition;

/// <summary>
/// The data folder (made private to the user), the program's assets folder with the module's own clips,
/// the module's file store and the host preferences stored in the data folder.
/// </summary>
public static class StorageSetup
{
    public const string PreferencesFileName = "preferences.json";

    /// <summary>Installs the folders and the preference store, then writes the command line's preferences in order.</summary>
    /// <param name="progress">Hears the making of the program's clips on a first start.</param>
    public static void Install(
        GameEngine engine,
        string dataDir,
        IEnumerable<PreferenceAssignment> preferences,
        TextWriter progress
    )
    {
        try
        {
            PrivateFiles.CreateFolder(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"--data-dir: cannot use \"{dataDir}\": {e.Message}");
        }
        // A folder the user gave is left as it is: it may be shared (a temporary folder, say).
        if (!PrivateFiles.IsPrivate(dataDir))
            Warn(engine, $"The data folder {dataDir} can be opened by other users; the files the module writes in it are private to you");
        var assets = ProgramAssets.DefaultFolder;
        if (ProgramAssets.Ensure(assets, progress.WriteLine) is { } failure)
            Warn(engine, failure + "; the module goes on without them");
        var folders = new AppFolders(dataDir, assets);
        engine.Services.Set(folders);
        engine.Services.Set(new FileStore(folders.PersistentDataPath));
        var store = new FilePreferenceStore(Path.Combine(dataDir, PreferencesFileName));
        engine.Services.Set<IPreferenceStore>(store);
        foreach (var preference in preferences)
            preference.WriteTo(store);
    }

    private static void Warn(GameEngine engine, string text) =>
        engine.Log.Write(LogRecord.HostSource, LogLevel.Warning, text);
}
