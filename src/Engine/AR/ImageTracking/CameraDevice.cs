using FanAR.Engine.Rendering;
using FanAR.Engine.World;

namespace FanAR.Engine.AR.ImageTracking;

/// <summary>The camera the recognition looks through: the simulated phone's.</summary>
public sealed class CameraDevice : TrackerPart
{
    internal CameraDevice(TrackerRuntime runtime)
        : base(runtime) { }

    /// <summary>The phone filmed through; the engine's is found when not wired.</summary>
    public SimulatedDevice? Device;

    private protected override string PartName => "camera device";

    /// <summary>The device's camera at this frame's pose; null when the scene has no device.</summary>
    internal Camera? ViewCamera()
    {
        Device = SimulatedDevice.Resolve(Engine, Device);
        return Device?.Camera;
    }
}
