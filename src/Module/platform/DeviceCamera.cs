/*
 * Starts capture through the current engine's camera service, looked up per call.
 */
using FanAR.Engine.Platform;

/// <summary>The device's default camera.</summary>
public static class DeviceCamera
{
    public static void StartCapture() => GameEngine.Current.Services.Require<IDeviceCamera>().StartCapture();
}
