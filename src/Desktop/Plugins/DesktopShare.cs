using FanAR.Engine.Logging;
using FanAR.Engine.Platform;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Plugins;

/// <summary>
/// The desktop's share sheet: the picture is saved into a share folder of the data folder and handed
/// to the desktop's default application for pictures.
/// </summary>
public sealed class DesktopShare(string shareFolder, DesktopHandler handler, TimeProvider clock)
    : ISharePlugin
{
    public const string FolderName = "share";

    public void ShareImage(Texture image)
    {
        string path;
        try
        {
            // A full path, so the handler can never read it as an option.
            path = PictureFiles.Write(
                image,
                Path.GetFullPath(shareFolder),
                "shared",
                clock.GetLocalNow(),
                privateToUser: true
            );
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Picture not shared: " + exception.Message);
            return;
        }
        Log.Info("Picture to share saved at " + path);
        handler.Open(path);
    }
}
