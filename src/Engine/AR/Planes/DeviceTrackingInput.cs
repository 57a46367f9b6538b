using FanAR.Engine.World;

namespace FanAR.Engine.AR.Planes;

/// <summary>
/// The device tracking input of the plane framework: the service that feeds the device pose to the AR
/// camera. Stopped, the AR camera keeps its last pose while the phone moves on.
/// </summary>
public sealed class DeviceTrackingInput : Component
{
    /// <summary>The AR camera's pose feed; the one on this object, else the engine's, when not wired.</summary>
    public DevicePoseFeed? Feed;

    public bool IsTracking => FindFeed()?.Running ?? false;

    public void StopTracking() => RequireFeed().Stop();

    /// <summary>The AR camera takes the device's current pose at once.</summary>
    public void StartTracking() => RequireFeed().StartFeed();

    private DevicePoseFeed? FindFeed() =>
        Feed
        ?? SceneObject.GetComponent<DevicePoseFeed>()
        ?? Engine.Objects.FindComponents<DevicePoseFeed>().FirstOrDefault();

    private DevicePoseFeed RequireFeed() =>
        FindFeed() ?? throw new InvalidOperationException("the scene has no AR camera pose feed");
}
