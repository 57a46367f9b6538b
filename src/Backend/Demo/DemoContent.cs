using FanAR.Backend.Content;
using FanAR.Backend.Demo;
using FanAR.Backend.Demo.Art;
using FanAR.Backend.Demo.Clips;

namespace FanAR.Backend;

/// <summary>
/// The demo content, made by this program and never downloaded: a content pack (the demo app's hunt and
/// portal, which the server imports like any club's pack) and the simulated venue's own pictures (the
/// module's own clips belong to the program that embeds it). The bytes depend only on the content version
/// (fixed seeds, no clock), so a version stamp decides when to make them again.
/// </summary>
public static class DemoContent
{
    public static string Version => DemoCatalog.ContentVersion;

    /// <summary>
    /// Makes whatever is missing from <paramref name="dataDir"/>: everything when the stamp names another
    /// version, otherwise only absent files. Safe to call from several processes at once; drafts a stopped
    /// run left behind are removed first.
    /// </summary>
    public static void EnsureGenerated(string dataDir, Action<string>? progress = null)
    {
        var folder = new DataFolder(dataDir);
        folder.Prepare();
        using var exclusive = GenerationLock.Acquire(
            Path.Combine(folder.Root, ".demo-content.lock")
        );
        foreach (var generated in GeneratedFolders(folder))
            Drafts.RemoveLeftovers(generated);

        var current =
            File.Exists(folder.ContentStamp)
            && File.ReadAllText(folder.ContentStamp).Trim() == Version;
        var files = Files();
        var wanted = current
            ? files
                .Where(file => !File.Exists(Path.Combine(folder.Root, file.RelativePath)))
                .ToList()
            : files;
        WritePackDescription(folder);
        if (wanted.Count == 0)
            return;

        progress?.Invoke($"Generating {wanted.Count} demo content files in {folder.Root}");
        Parallel.ForEach(
            wanted,
            new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            file => WriteAtomically(folder.Root, file)
        );
        File.WriteAllText(folder.ContentStamp, Version + "\n");
        progress?.Invoke("Demo content ready");
    }

    /// <summary>Every generated file, relative to the data folder: the demo pack's files and the venue's pictures.</summary>
    internal static IReadOnlyList<ContentFile> Files() => [.. ArtAndClips().Select(InPlace)];

    // the pack's description comes from code alone and costs nothing to make, so it always matches the code
    private static void WritePackDescription(DataFolder folder)
    {
        var path = Path.Combine(folder.DemoPack, PackJson.FileName);
        var text = PackJson.Write(DemoPack.Build());
        if (File.Exists(path) && File.ReadAllText(path) == text)
            return;
        Directory.CreateDirectory(folder.DemoPack);
        var draft = Drafts.DraftOf(path);
        using var tracked = Drafts.Track(draft);
        File.WriteAllText(draft, text);
        File.Move(draft, path, overwrite: true);
    }

    private static IEnumerable<ContentFile> ArtAndClips() =>
        [
            .. DemoCatalog.Checkpoints.SelectMany(checkpoint =>
                HuntArt.CheckpointFiles(checkpoint)
            ),
            .. HuntArt.Files(),
            .. PortalArt.Files(),
            .. VenueArt.Files(),
            .. WebPages.Files(),
            .. DemoClips.Files(),
        ];

    // the art names its files below media/; the app's part of them is the demo pack, the venue stays served as it is
    private static ContentFile InPlace(ContentFile file)
    {
        const string media = "media/";
        return
            file.RelativePath.StartsWith(media, StringComparison.Ordinal)
            && !file.RelativePath.StartsWith(media + MediaPaths.VenueFolder, StringComparison.Ordinal)
            ? file with
            {
                RelativePath = $"{DataFolder.DemoPackName}/{file.RelativePath[media.Length..]}",
            }
            : file;
    }

    private static IEnumerable<string> GeneratedFolders(DataFolder folder) =>
        [
            folder.DemoPack,
            Path.Combine(folder.Media, MediaPaths.VenueFolder),
        ];

    // a file appears whole or not at all, so an interrupted run leaves nothing that looks finished
    private static void WriteAtomically(string root, ContentFile file)
    {
        var target = Path.Combine(root, file.RelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var draft = Drafts.DraftOf(target);
        using var tracked = Drafts.Track(draft);
        try
        {
            file.Write(draft);
            File.Move(draft, target, overwrite: true);
        }
        finally
        {
            File.Delete(draft);
        }
    }
}
