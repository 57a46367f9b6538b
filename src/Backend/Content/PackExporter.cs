/*
 * Looks up the app's stored content, turns it into pack JSON and copies the files that JSON names
 * out of the media folder of the same content version.
 */
using FanAR.Backend.Storage;

namespace FanAR.Backend.Content;

/// <summary>Writes an app's stored content as a pack folder: pack.json and every file it names, as imported.</summary>
internal sealed class PackExporter(DataFolder folder, ContentStore store)
{
    /// <returns>The app exported, or an error message.</returns>
    public (string? AppId, string? Error) Export(string targetFolder, string? appId)
    {
        var app = appId ?? store.CurrentAppId();
        if (store.Read(app) is not { } content)
            return (null, $"there is no content for the app \"{app}\"");
        if (Directory.Exists(targetFolder) && Directory.EnumerateFileSystemEntries(targetFolder).Any())
            return (null, $"{targetFolder} is not empty; export into a new or empty folder");

        var json = PackJson.Write(content.Pack);
        var source = new PackMedia(folder).VersionFolder(app, content.Version);
        Directory.CreateDirectory(targetFolder);
        // Reading the new JSON back yields just the files an importer will look for. Distinct
        // matters because File.Copy throws when the target exists.
        foreach (var file in PackReader.ReadText(json).Files.Select(f => f.Path).Distinct())
        {
            var copy = Path.Combine(targetFolder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(Path.Combine(source, file), copy);
        }
        // Written last, so a copy that throws leaves no pack.json behind.
        File.WriteAllText(Path.Combine(targetFolder, PackJson.FileName), json);
        return (app, null);
    }
}
