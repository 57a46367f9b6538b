using FanAR.Engine.Logging;
using FanAR.Engine.Platform;

namespace FanAR.Desktop.Plugins;

/// <summary>The desktop's camera: its picture is the simulated venue, which the renderer draws from the AR camera.</summary>
public sealed class SimulatedDeviceCamera : IDeviceCamera
{
    public bool IsCapturing { get; private set; }

    public void StartCapture()
    {
        IsCapturing = true;
        Log.Info("Device camera started: the simulated venue");
    }

    public void StopCapture()
    {
        IsCapturing = false;
        Log.Info("Device camera stopped");
    }
}
