using FanAR.Engine.Storage;

/// <summary>
/// Raw texts and encoded pictures under relative keys in the app's persistent data folder. A key may
/// hold a whole web address; it never leads out of its folder.
/// </summary>
public static class FileSave
{
    private static FileStore Store => GameEngine.Current.Services.Require<FileStore>();

    public static bool Exists(string key) => Store.Exists(key);

    public static string? LoadText(string key) => Store.LoadText(key);

    public static void SaveText(string key, string text) => Store.SaveText(key, text);

    /// <summary>Writes the entry off the main thread; the operation's result is the key.</summary>
    public static BackgroundOperation<string> SaveBytesInBackground(string key, byte[] bytes)
    {
        var store = Store;
        return BackgroundOperation<string>.Run(GameEngine.Current, () =>
        {
            store.SaveBytes(key, bytes);
            return key;
        });
    }

    /// <summary>Reads and decodes a stored picture off the main thread.</summary>
    public static BackgroundOperation<Texture> LoadTexture(string key) => Store.LoadTexture(key);

    public static bool FolderExists(string folderKey) => Store.FolderExists(folderKey);

    public static void DeleteFolder(string folderKey) => Store.DeleteFolder(folderKey);
}
