using FanAR.Engine.Rendering;

namespace FanAR.Engine.Platform;

/// <summary>Opens an address in the system browser (or the app that handles it).</summary>
public interface ILinkOpener
{
    void Open(string url);
}

/// <summary>Saves a picture into an album of the device gallery.</summary>
public interface IGalleryPlugin
{
    /// <summary>Returns the saved file's path, or null when saving failed.</summary>
    string? SaveImage(Texture image, string album, string fileName);
}

/// <summary>Hands a picture to the system's share facility.</summary>
public interface ISharePlugin
{
    void ShareImage(Texture image);
}

/// <summary>The device's default camera.</summary>
public interface IDeviceCamera
{
    void StartCapture();

    void StopCapture();

    bool IsCapturing { get; }
}

/// <summary>The application itself: quitting, and whether the module runs embedded in a host app.</summary>
public interface IApplicationPlatform
{
    /// <summary>True when a host with the Java-style bridge embeds the module (the desktop host shell counts).</summary>
    bool IsEmbeddedInHost { get; }

    void Quit();

    /// <summary>Drops loaded assets that nothing references any more.</summary>
    void UnloadUnusedAssets();
}
