/*
 * Turns the files a pack names into a list of problems, empty when all of them pass. Verdict goes
 * from cheap to costly: the path's text, then existence, then links, then the check for the file's
 * kind, and each step relies on the ones before it. Every check returns either null or words that
 * read on after the file name, which Check puts in front. Verdicts run in parallel, so the shared
 * tables must stay read-only.
 */
using System.Globalization;
using FanAR.Backend.Security;
using Microsoft.AspNetCore.StaticFiles;
using SkiaSharp;

namespace FanAR.Backend.Content;

/// <summary>
/// Checks the files a pack names: each must be a plain relative path to a regular file inside the pack folder
/// (symbolic links resolved), within its size limit, with an extension the media server serves; pictures
/// must decode as what their extension says, clips must hold a video that ffprobe can read.
/// </summary>
internal static class PackFileChecker
{
    /// <summary>
    /// The byte limits are inclusive: a file of exactly this length passes.
    /// </summary>
    public const long MaxPictureBytes = 32L * 1024 * 1024;
    public const long MaxClipBytes = 256L * 1024 * 1024;
    public const long MaxLinkedBytes = 16L * 1024 * 1024;
    public const int MaxPictureSide = 8192;
    /// <summary>
    /// A second bound beside the side limit: 8192 × 4096 passes, 8192 × 8192 does not. At 4 bytes a
    /// pixel it caps one decoded bitmap at 128 MB, and up to four may be decoded at once.
    /// </summary>
    public const long MaxPicturePixels = 8192L * 4096;

    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    /// <summary>
    /// Keys keep the dot, as Path.GetExtension returns it, and ignore case, so ".PNG" matches.
    /// </summary>
    private static readonly Dictionary<string, SKEncodedImageFormat> PictureExtensions = new(
        StringComparer.OrdinalIgnoreCase
    )
    {
        [".png"] = SKEncodedImageFormat.Png,
        [".jpg"] = SKEncodedImageFormat.Jpeg,
        [".jpeg"] = SKEncodedImageFormat.Jpeg,
    };

    private static readonly HashSet<string> ClipExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".mp4",
        ".m4v",
        ".mov",
        ".webm",
    };

    public static IReadOnlyList<PackProblem> Check(string packFolder, IReadOnlyList<PackFile> files)
    {
        var root = Path.GetFullPath(packFolder);
        // each distinct file is looked at once (decoding is the slow part), and named at every place that uses it
        var verdicts = files
            .Select(file => (file.Path, file.Kind))
            .Distinct()
            .AsParallel()
            .WithDegreeOfParallelism(Math.Clamp(Environment.ProcessorCount / 2, 1, 4))
            .Select(file => (file, Problem: Verdict(root, file.Path, file.Kind)))
            .ToDictionary(entry => entry.file, entry => entry.Problem);
        // Goes through the given list, not the dictionary, so problems follow the pack's order
        // however the parallel work finished.
        return
        [
            .. files
                .Where(file => verdicts[(file.Path, file.Kind)] is not null)
                .Select(file => new PackProblem(file.Place, $"{file.Path} {verdicts[(file.Path, file.Kind)]}")),
        ];
    }

    /// <summary>The full path of a pack file that passes <see cref="Verdict"/>'s path rules.</summary>
    public static string FullPath(string packFolder, string relative) =>
        Path.Combine(Path.GetFullPath(packFolder), relative);

    /// <summary>What is wrong with the file, said after its name ("is missing"), or null.</summary>
    private static string? Verdict(string root, string relative, PackFileKind kind)
    {
        // Must come before Path.Combine, which drops the root when the second path is absolute.
        if (PathProblem(relative) is { } badPath)
            return badPath;
        var full = Path.Combine(root, relative);
        // File.Exists is false for a folder, so without this test first a folder would be reported
        // as missing.
        if (Directory.Exists(full))
            return "is a folder, not a file";
        if (!File.Exists(full))
            return kind == PackFileKind.Linked
                ? "is missing (a link is a file in the pack or an absolute http or https address)"
                : "is missing";
        // The path rules see only the text; a link with a harmless name can still point elsewhere.
        if (!RealPath.IsInside(full, root))
            return "leads outside the pack folder through a symbolic link";
        var extension = Path.GetExtension(relative);
        var length = new FileInfo(full).Length;
        return kind switch
        {
            PackFileKind.Picture => PictureProblem(full, extension, length),
            PackFileKind.Clip => ClipProblem(full, extension, length),
            _ => LinkedProblem(relative, length),
        };
    }

    private static string? PathProblem(string relative)
    {
        if (relative.StartsWith('/'))
            return "is an absolute path; name files relative to the pack folder";
        if (relative.Any(c => c == '\\' || char.IsControl(c)))
            return "is not a plain relative path (folders are separated by /)";
        // Whole segments are compared, so "a..b.png" is allowed while "a/../b.png" is not. An
        // empty name, "a//b" and "a/" each yield an empty segment and are refused below.
        var segments = relative.Split('/');
        if (segments.Contains(".."))
            return "leaves the pack folder";
        return segments.Any(segment => segment is "" or ".")
            ? "is not a plain relative path (folders are separated by /)"
            : null;
    }

    private static string? PictureProblem(string full, string extension, long length)
    {
        if (!PictureExtensions.TryGetValue(extension, out var expected))
            return "must be a .png, .jpg or .jpeg picture";
        if (length > MaxPictureBytes)
            return TooLarge(length, MaxPictureBytes, "a picture");
        using var codec = SKCodec.Create(full);
        if (codec is null)
            return "is not a PNG or JPEG picture";
        if (codec.EncodedFormat != expected)
            return $"is a {codec.EncodedFormat.ToString().ToUpperInvariant()} picture, not what its name says";
        // These sizes are known before any pixels are decoded, so an oversized picture is refused
        // before the bitmap is allocated.
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (
            width > MaxPictureSide
            || height > MaxPictureSide
            || (long)width * height > MaxPicturePixels
        )
            return $"is {width} × {height} pixels; a picture may be at most {MaxPictureSide} on a side and {MaxPicturePixels / 1_000_000} megapixels";
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Decodes the whole picture, since a good header says nothing about the rest; a file cut
        // short gives a result other than Success and is refused.
        var result = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        return result == SKCodecResult.Success ? null : $"cannot be decoded ({result})";
    }

    private static string? ClipProblem(string full, string extension, long length)
    {
        if (!ClipExtensions.Contains(extension))
            return "must be a .mp4, .m4v, .mov or .webm video";
        if (length > MaxClipBytes)
            return TooLarge(length, MaxClipBytes, "a video");
        return ClipProbe.Problem(full);
    }

    /// <summary>
    /// Looks at the extension and size only; the content is not opened.
    /// </summary>
    private static string? LinkedProblem(string relative, long length)
    {
        if (!ContentTypes.TryGetContentType(relative, out _))
            return "has an extension the media server does not serve (use .html for a page)";
        return length > MaxLinkedBytes ? TooLarge(length, MaxLinkedBytes, "a linked file") : null;
    }

    /// <summary>
    /// Here 1 MB is 1024 × 1024 bytes, so 35,127,296 bytes reads "33.5 MB". The limits are whole
    /// multiples of that, so their integer division loses nothing.
    /// </summary>
    private static string TooLarge(long length, long limit, string what) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"is {length / (1024.0 * 1024):0.#} MB; {what} may be at most {limit / (1024 * 1024)} MB"
        );
}
