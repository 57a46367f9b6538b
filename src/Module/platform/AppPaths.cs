using FanAR.Engine.Storage;

/// <summary>The app's persistent data folder and its read-only assets folder.</summary>
public static class AppPaths
{
    private static AppFolders Folders => GameEngine.Current.Services.Require<AppFolders>();

    public static string PersistentDataPath => Folders.PersistentDataPath;

    public static string AssetsPath => Folders.AssetsPath;
}
