using FanAR.Desktop.Cli;
using FanAR.Engine;
using FanAR.Engine.Storage;

namespace FanAR.Desktop.Composition;

/// <summary>The data folder, the assets folder inside it, the module's file store and the host preferences stored there.</summary>
public static class StorageSetup
{
    public const string PreferencesFileName = "preferences.json";

    /// <summary>Installs the folders and the preference store, then writes the command line's preferences in order.</summary>
    public static void Install(
        GameEngine engine,
        string dataDir,
        IEnumerable<PreferenceAssignment> preferences
    )
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"--data-dir: cannot use \"{dataDir}\": {e.Message}");
        }
        var folders = new AppFolders(dataDir, dataDir + "/assets");
        engine.Services.Set(folders);
        engine.Services.Set(new FileStore(folders.PersistentDataPath));
        var store = new FilePreferenceStore(Path.Combine(dataDir, PreferencesFileName));
        engine.Services.Set<IPreferenceStore>(store);
        foreach (var preference in preferences)
            preference.WriteTo(store);
    }
}
