namespace FanAR.Backend.Content;

/// <summary>
/// The served copies of imported packs: media/apps/APP/VERSION/, one folder per version. A version is copied
/// into a staging folder beside the media folder and moved into place in one rename, so its folder is either
/// absent or complete; the database then switches to it in one transaction.
/// </summary>
internal sealed class PackMedia(DataFolder folder)
{
    private const string AppsFolder = "apps";

    /// <summary>The path of a version's file below the media folder, as its address ends.</summary>
    public static string MediaPath(string appId, string version, string file) =>
        $"{AppsFolder}/{appId}/{version}/{string.Join('/', file.Split('/').Select(Uri.EscapeDataString))}";

    public string VersionFolder(string appId, string version) =>
        Path.Combine(folder.Media, AppsFolder, appId, version);

    /// <summary>Puts the version's files in place unless they are there already.</summary>
    public void Publish(string appId, string version, string packFolder, IEnumerable<string> files)
    {
        var target = VersionFolder(appId, version);
        if (Directory.Exists(target))
            return;
        var staging = Path.Combine(folder.Staging, $"{appId}-{version}-{Guid.NewGuid():N}");
        try
        {
            foreach (var file in files.Distinct())
            {
                var copy = Path.Combine(staging, file);
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(PackFileChecker.FullPath(packFolder, file), copy);
            }
            Directory.CreateDirectory(staging);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            Directory.Move(staging, target);
        }
        catch (IOException) when (Directory.Exists(target))
        {
            // another import of the same content got there first; its folder is just as complete
        }
        finally
        {
            if (Directory.Exists(staging))
                Directory.Delete(staging, recursive: true);
        }
    }

    /// <summary>Removes the app's other versions; the one before stays for devices that read the old documents a moment ago.</summary>
    public void RemoveVersionsBut(string appId, params string?[] keep)
    {
        var appFolder = Path.Combine(folder.Media, AppsFolder, appId);
        if (!Directory.Exists(appFolder))
            return;
        foreach (var version in Directory.EnumerateDirectories(appFolder))
            if (!keep.Contains(Path.GetFileName(version)))
                Directory.Delete(version, recursive: true);
    }

    /// <summary>Staging folders of imports that were stopped half-way.</summary>
    public void RemoveAbandonedStaging()
    {
        if (Directory.Exists(folder.Staging))
            Directory.Delete(folder.Staging, recursive: true);
    }
}
