namespace FanAR.Engine.Storage;

/// <summary>
/// Files and folders that only their owner may open: the data folder holds the fan's ticket, profile
/// and pictures. Files are made 0600 and folders 0700 (on Windows the folder's own access rules apply).
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public const UnixFileMode FolderMode = FileMode | UnixFileMode.UserExecute;

    /// <summary>Creates the folder and any missing parents, each for the owner only; an existing one is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        // One at a time from the top: the mode given to CreateDirectory reaches only the last folder.
        var missing = new Stack<string>();
        for (var folder = Path.GetFullPath(path); !Directory.Exists(folder); folder = Path.GetDirectoryName(folder)!)
            missing.Push(folder);
        while (missing.TryPop(out var folder))
            Directory.CreateDirectory(folder, FolderMode);
    }

    /// <summary>Whether nobody but the owner has any access to the folder (always true on Windows).</summary>
    public static bool IsPrivate(string folder) =>
        OperatingSystem.IsWindows() || (File.GetUnixFileMode(folder) & ~FolderMode) == 0;

    /// <summary>A new file for writing, which must not exist yet.</summary>
    public static FileStream CreateNew(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Writes the whole file: a private temporary file beside it, then renamed over it. With
    /// <paramref name="flushToDisk"/> the bytes are on the disk before the rename, so the file survives a
    /// crash of the machine whole.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = false)
    {
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var file = CreateNew(temporary))
            {
                file.Write(bytes);
                if (flushToDisk)
                    file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
