namespace FanAR.Desktop.Window;

/// <summary>Saving what the window shows; only a window run offers it.</summary>
public interface IScreenCapture
{
    /// <summary>Writes the window's pixels as a PNG, making the folder when it is missing.</summary>
    void SaveScreenshot(string path);
}
