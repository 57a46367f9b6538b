using FanAR.Engine.Storage;

/// <summary>
/// The outbox's files in the data folder: one small file per pending request, each written whole (a
/// temporary file, then a rename) so a file is never seen half-written, readable by the user only.
/// Files are named by their sequence number, so their names sort in the order they were made.
/// </summary>
public sealed class OutboxFolder
{
    public const string FolderName = "outbox";
    public const string Extension = ".json";
    public const string SetAsideExtension = ".unreadable";
    private const string TemporaryExtension = ".tmp";

    public OutboxFolder(string dataFolder) => FolderPath = Path.Combine(dataFolder, FolderName);

    public string FolderPath { get; }

    /// <summary>The pending files in the order they were made; leftovers of an interrupted write are dropped.</summary>
    public IReadOnlyList<string> Names()
    {
        if (!Directory.Exists(FolderPath))
            return [];
        foreach (var leftover in Directory.EnumerateFiles(FolderPath, "*" + TemporaryExtension))
            File.Delete(leftover);
        return Directory
            .EnumerateFiles(FolderPath, "*" + Extension)
            .Select(path => Path.GetFileName(path))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    public byte[] Read(string name) => File.ReadAllBytes(PathOf(name));

    public void Write(string name, byte[] bytes)
    {
        EnsurePrivateFolder();
        PrivateFiles.WriteAllBytes(PathOf(name), bytes, flushToDisk: true);
    }

    public void Remove(string name) => File.Delete(PathOf(name));

    /// <summary>Renames the file so it is never read again; returns its new name.</summary>
    public string SetAside(string name)
    {
        var setAside = name + SetAsideExtension;
        File.Move(PathOf(name), PathOf(setAside), overwrite: true);
        return setAside;
    }

    private string PathOf(string name) => Path.Combine(FolderPath, name);

    /// <summary>The outbox is the module's own folder: one found open to others is closed.</summary>
    private void EnsurePrivateFolder()
    {
        PrivateFiles.CreateFolder(FolderPath);
        if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(FolderPath) != PrivateFiles.FolderMode)
            File.SetUnixFileMode(FolderPath, PrivateFiles.FolderMode);
    }
}
