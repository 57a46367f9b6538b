using FanAR.Engine.Logging;
using FanAR.Engine.Platform;

namespace FanAR.Desktop.Plugins;

/// <summary>The desktop program as the module sees its application; the host shell embeds the module.</summary>
public sealed class DesktopApplication : IApplicationPlatform
{
    public bool IsEmbeddedInHost => true;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised when the module quits the application; the program ends its loop.</summary>
    public event Action? Quitting;

    public void Quit()
    {
        Log.Info("Application quit");
        QuitRequested = true;
        Quitting?.Invoke();
    }

    // Textures and clips are released by the collector once nothing holds them; no cache to drop.
    public void UnloadUnusedAssets() { }
}
