using FanAR.Engine.Logging;
using FanAR.Engine.Platform;

namespace FanAR.Desktop.Plugins;

/// <summary>The desktop's camera: its pictures are the frames of --camera, named by <paramref name="filming"/> in the log.</summary>
public sealed class DesktopDeviceCamera(string filming) : IDeviceCamera
{
    public bool IsCapturing { get; private set; }

    public void StartCapture()
    {
        IsCapturing = true;
        Log.Info($"Device camera started: {filming}");
    }

    public void StopCapture()
    {
        IsCapturing = false;
        Log.Info("Device camera stopped");
    }
}
