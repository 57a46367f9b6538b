using System.Globalization;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;
using FanAR.Engine.Storage;

namespace FanAR.Desktop.Plugins;

/// <summary>Writes pictures as PNG files named by date and time, never over an earlier file.</summary>
public static class PictureFiles
{
    /// <summary>Writes "{baseName}_{yyyy-MM-dd_HH-mm-ss}.png" in the folder (with " (2)", " (3)", … when taken) and returns its path.</summary>
    /// <param name="privateToUser">For a folder inside the data folder: the folder and file are the user's alone.</param>
    public static string Write(
        Texture picture,
        string folder,
        string baseName,
        DateTimeOffset time,
        bool privateToUser
    )
    {
        if (privateToUser)
            PrivateFiles.CreateFolder(folder);
        else
            Directory.CreateDirectory(folder);
        var stem =
            $"{baseName}_{time.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture)}";
        var png = ImageCodec.EncodePng(picture, includeAlpha: false);
        for (var attempt = 1; ; attempt++)
        {
            var path = Path.Combine(
                folder,
                attempt == 1 ? stem + ".png" : $"{stem} ({attempt}).png"
            );
            try
            {
                using var file = privateToUser
                    ? PrivateFiles.CreateNew(path)
                    : new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(png);
                return path;
            }
            catch (IOException) when (File.Exists(path)) { }
        }
    }
}
