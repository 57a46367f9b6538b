using FanAR.Backend.Security;
using Microsoft.AspNetCore.StaticFiles;

namespace FanAR.Backend.Api;

/// <summary>
/// The media files, "/media/{path}". A path that leads outside the media folder finds nothing, and neither does
/// a file whose real path (symbolic links resolved) lies outside it.
/// </summary>
internal static class MediaEndpoints
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    public static void Map(IEndpointRouteBuilder app, string mediaFolder)
    {
        var root = Path.GetFullPath(mediaFolder) + Path.DirectorySeparatorChar;
        // HEAD too, so a player can ask for a clip's size before it streams it
        app.MapMethods("/media/{**path}", [HttpMethods.Get, HttpMethods.Head], (string? path) =>
            FileBelow(root, path) is { } file
            && ContentTypes.TryGetContentType(file, out var contentType)
                ? Results.File(file, contentType, enableRangeProcessing: true)
                : Results.NotFound()
        );
    }

    /// <summary>The full path of an existing file strictly inside <paramref name="root"/>, or none.</summary>
    internal static string? FileBelow(string root, string? relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Contains('\0') || relative.Contains('\\'))
            return null;
        if (relative.Split('/').Any(segment => segment is "" or "." or ".."))
            return null;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return
            full.StartsWith(root, StringComparison.Ordinal)
            && File.Exists(full)
            && RealPath.IsInside(full, root)
            ? full
            : null;
    }
}
