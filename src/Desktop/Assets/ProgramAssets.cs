using FanAR.Backend.Demo;
using FanAR.Backend.Demo.Clips;

namespace FanAR.Desktop.Assets;

/// <summary>
/// The program's read-only assets folder, the module's <c>AssetsPath</c> in every mode: made beside the
/// program on its first start (the clips take a few seconds), then only read. A version stamp decides
/// when the clips are made again. A clip that cannot be made (no ffmpeg, a folder that cannot be
/// written) is reported and stays missing; the module plays on without it.
/// </summary>
public static class ProgramAssets
{
    public const string FolderName = "assets";

    /// <summary>Change it whenever a clip's drawing or encoding changes.</summary>
    public const string Version = "1";

    private const string StampFileName = "assets.version";

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <param name="progress">Hears what is being made, when anything is.</param>
    /// <returns>The failure, or null when every clip is there.</returns>
    public static string? Ensure(string folder, Action<string> progress)
    {
        try
        {
            Directory.CreateDirectory(folder);
            using var exclusive = GenerationLock.Acquire(Path.Combine(folder, ".assets.lock"));
            var stamp = Path.Combine(folder, StampFileName);
            var current = File.Exists(stamp) && File.ReadAllText(stamp).Trim() == Version;
            var wanted = ModuleClips
                .All.Where(c => !current || !File.Exists(Path.Combine(folder, c.FileName)))
                .ToList();
            if (wanted.Count == 0)
                return null;
            progress($"Making the module's {wanted.Count} clips in {folder}");
            Parallel.ForEach(wanted, clip => Make(Path.Combine(folder, clip.FileName), clip.Clip));
            File.WriteAllText(stamp, Version + "\n");
            progress("Module clips ready");
            return null;
        }
        catch (Exception e)
            when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return $"The module's clips cannot be made in {folder}: {e.Message}";
        }
        catch (AggregateException e)
        {
            return $"The module's clips cannot be made in {folder}: {e.InnerExceptions[0].Message}";
        }
    }

    /// <summary>Whole or not at all, so an interrupted start leaves nothing that looks finished.</summary>
    private static void Make(string target, ClipSpec clip)
    {
        var draft = target + ".partial.mp4";
        try
        {
            ClipEncoder.Encode(draft, clip);
            File.Move(draft, target, overwrite: true);
        }
        finally
        {
            File.Delete(draft);
        }
    }
}
