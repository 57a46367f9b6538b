using FanAR.Backend.Demo;
using FanAR.Backend.Demo.Art;
using FanAR.Backend.Demo.Clips;

namespace FanAR.Backend;

/// <summary>
/// The demo pictures, clips and pages, made by this program and never downloaded. The bytes depend only on
/// the content version (fixed seeds, no clock), so a version stamp decides when to make them again.
/// </summary>
public static class DemoContent
{
    public static string Version => DemoCatalog.ContentVersion;

    /// <summary>
    /// Makes whatever is missing from <paramref name="dataDir"/>: everything when the stamp names another
    /// version, otherwise only absent files. Safe to call from several processes at once.
    /// </summary>
    public static void EnsureGenerated(string dataDir, Action<string>? progress = null)
    {
        var folder = new DataFolder(dataDir);
        Directory.CreateDirectory(folder.Root);
        using var exclusive = GenerationLock.Acquire(
            Path.Combine(folder.Root, ".demo-content.lock")
        );

        var current =
            File.Exists(folder.ContentStamp)
            && File.ReadAllText(folder.ContentStamp).Trim() == Version;
        var files = Files();
        var wanted = current
            ? files
                .Where(file => !File.Exists(Path.Combine(folder.Root, file.RelativePath)))
                .ToList()
            : files;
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

    internal static IReadOnlyList<ContentFile> Files() =>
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

    // a file appears whole or not at all, so an interrupted run leaves nothing that looks finished
    private static void WriteAtomically(string root, ContentFile file)
    {
        var target = Path.Combine(root, file.RelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var draft = $"{target}.partial{Path.GetExtension(target)}";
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
