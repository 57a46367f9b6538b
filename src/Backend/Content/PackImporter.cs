using FanAR.Backend.Demo;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Content;

/// <summary>What an import did: the problems that stopped it, or the content now stored.</summary>
internal sealed record ImportResult(IReadOnlyList<PackProblem> Problems, StoredContent? Stored)
{
    public bool Succeeded => Problems.Count == 0;
}

/// <summary>
/// Imports a pack folder: checks all of it before anything changes, puts its files in place as a new media
/// version, then replaces the app's content and lists in one transaction. The server therefore serves the
/// old pack until the commit and the whole new one after it.
/// </summary>
internal sealed class PackImporter(DataFolder folder, ContentStore store)
{
    private readonly PackMedia media = new(folder);

    public ImportResult Import(string packFolder, long timestamp) =>
        Locked(() => Run(packFolder, PackReader.Read(packFolder), seeded: false, timestamp));

    /// <summary>
    /// Imports the generated demo pack unless the demo app already holds that version, or holds a pack an
    /// operator imported under the demo's id (which the demo never overwrites). Does not change the app served.
    /// A version another instance stored is still put in this data folder's media, which it serves.
    /// </summary>
    public void SeedDemo(string packFolder, long timestamp) =>
        Locked(() =>
        {
            var stored = store.Read(DemoCatalog.AppId);
            if (stored is { Seeded: false })
                return 0;
            var manifest = PackReader.Read(packFolder);
            if (manifest is { Problems.Count: 0, Pack: { } pack })
            {
                var files = manifest.Files.Select(f => f.Path).ToList();
                if (stored?.Version == PackVersion.Of(pack, packFolder, files))
                {
                    media.Publish(pack.AppId, stored.Version, packFolder, files);
                    return 0;
                }
            }
            var result = Run(packFolder, manifest, seeded: true, timestamp);
            return result.Succeeded
                ? 0
                : throw new InvalidDataException(
                    "The generated demo pack is not a valid content pack:\n"
                        + string.Join('\n', result.Problems)
                );
        });

    private ImportResult Run(string packFolder, PackManifest manifest, bool seeded, long timestamp)
    {
        if (manifest.Pack is not { } pack)
            return new ImportResult(manifest.Problems, null);
        // the files are checked even when pack.json has problems, so one run names everything to fix
        var problems = manifest
            .Problems.Concat(PackFileChecker.Check(packFolder, manifest.Files))
            .ToList();
        if (problems.Count > 0)
            return new ImportResult(problems, null);

        var files = manifest.Files.Select(file => file.Path).ToList();
        var version = PackVersion.Of(pack, packFolder, files);
        var previous = store.Read(pack.AppId)?.Version;
        media.RemoveAbandonedStaging();
        media.Publish(pack.AppId, version, packFolder, files);
        var stored = new StoredContent(pack, version, seeded);
        store.Replace(stored, PackLists.Build(pack, version, timestamp), timestamp);
        media.RemoveVersionsBut(pack.AppId, version, previous);
        return new ImportResult([], stored);
    }

    private T Locked<T>(Func<T> work)
    {
        Directory.CreateDirectory(folder.Root);
        using var exclusive = GenerationLock.Acquire(Path.Combine(folder.Root, ".content.lock"));
        return work();
    }
}
