using System.Text;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;
using FanAR.Engine.Routines;

namespace FanAR.Engine.Storage;

/// <summary>
/// Raw texts and encoded pictures under relative keys below one root folder (the persistent data
/// folder). "headshots/" + a web address is one entry in the folder "headshots"; deleting that folder
/// removes every entry in it. Entries are written whole (temporary file, then rename), bytes exactly
/// as given.
/// </summary>
public sealed class FileStore(string rootFolder)
{
    public string RootFolder { get; } = Path.GetFullPath(rootFolder);

    public void SaveText(string key, string text) =>
        SaveBytes(key, new UTF8Encoding(false).GetBytes(text));

    /// <summary>The stored text, or null when there is no entry.</summary>
    public string? LoadText(string key) =>
        LoadBytes(key) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>Entries and their folders are private to the user.</summary>
    public void SaveBytes(string key, byte[] bytes)
    {
        var path = PathOf(key);
        PrivateFiles.CreateFolder(Path.GetDirectoryName(path)!);
        PrivateFiles.WriteAllBytes(path, bytes);
    }

    /// <summary>The stored bytes, or null when there is no entry.</summary>
    public byte[]? LoadBytes(string key)
    {
        try
        {
            return File.ReadAllBytes(PathOf(key));
        }
        catch (Exception exception)
            when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    public bool Exists(string key) => File.Exists(PathOf(key));

    public void Delete(string key)
    {
        var path = PathOf(key);
        if (File.Exists(path))
            File.Delete(path);
    }

    public bool FolderExists(string folderKey) => Directory.Exists(FolderPathOf(folderKey));

    public void DeleteFolder(string folderKey)
    {
        var folder = FolderPathOf(folderKey);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Reads and decodes a stored picture off the main thread; the texture arrives in a later input phase.</summary>
    public BackgroundOperation<Texture> LoadTexture(string key)
    {
        var path = PathOf(key);
        return BackgroundOperation<Texture>.Run(
            GameEngine.Current,
            async () =>
            {
                var (texture, error) = await ImageCodec.DecodeAsync(await File.ReadAllBytesAsync(path));
                return texture ?? throw new InvalidDataException(error);
            }
        );
    }

    private string PathOf(string key) => Path.Combine(RootFolder, StoreKeys.RelativePath(key));

    private string FolderPathOf(string folderKey) =>
        Path.Combine(RootFolder, StoreKeys.FolderName(folderKey));
}
