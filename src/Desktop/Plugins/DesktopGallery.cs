using FanAR.Engine.Logging;
using FanAR.Engine.Platform;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Plugins;

/// <summary>
/// Saves pictures into an album folder under the user's pictures folder, or, for a stand-in gallery
/// inside the data folder, into files private to the user.
/// </summary>
public sealed class DesktopGallery(string picturesFolder, TimeProvider clock, bool privateToUser = false)
    : IGalleryPlugin
{
    /// <summary>$XDG_PICTURES_DIR when it is set to an absolute path, otherwise ~/Pictures.</summary>
    public static string DefaultPicturesFolder()
    {
        var configured = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        return !string.IsNullOrEmpty(configured) && Path.IsPathFullyQualified(configured)
            ? configured
            : Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                "Pictures"
            );
    }

    public string? SaveImage(Texture image, string album, string fileName)
    {
        var folder = Path.Combine(picturesFolder, SafeFileName.From(album, "Album"));
        var baseName = SafeFileName.From(Path.GetFileNameWithoutExtension(fileName), "Picture");
        try
        {
            var path = PictureFiles.Write(image, folder, baseName, clock.GetLocalNow(), privateToUser);
            Log.Info("Picture saved to the gallery: " + path);
            return path;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Picture not saved to the gallery: " + exception.Message);
            return null;
        }
    }
}
