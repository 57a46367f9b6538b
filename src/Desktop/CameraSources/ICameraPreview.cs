using FanAR.Engine.Rendering;

namespace FanAR.Desktop.CameraSources;

/// <summary>
/// A camera whose own pictures the window shows behind the AR content, as a phone shows its camera:
/// a clip or a live camera. The simulated venue has none: the renderer draws the venue itself.
/// </summary>
public interface ICameraPreview
{
    /// <summary>Main thread: the picture to show at this module time, updated in place; null until there is one.</summary>
    Texture? PreviewAt(double moduleSeconds);
}
