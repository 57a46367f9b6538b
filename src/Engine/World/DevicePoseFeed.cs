using FanAR.Engine.Rendering;

namespace FanAR.Engine.World;

/// <summary>
/// The AR framework's device tracking input, on the AR camera object: while running it copies the
/// simulated device's pose (and its camera's field of view) to this object every frame, as the pose
/// relative to the object's parent, the session origin. Stopped, the object keeps its last pose.
/// </summary>
public sealed class DevicePoseFeed : Component
{
    /// <summary>The device followed; found in the engine when not wired.</summary>
    public SimulatedDevice? Device;

    public bool Running { get; private set; } = true;

    public void Stop() => Running = false;

    /// <summary>Starts following again, from the device's current pose at once.</summary>
    public void StartFeed()
    {
        Running = true;
        Follow();
    }

    protected override void Update()
    {
        if (Running)
            Follow();
    }

    private void Follow()
    {
        Device = SimulatedDevice.Resolve(Engine, Device);
        if (Device is null)
            return;
        Transform.LocalPosition = Device.Transform.Position;
        Transform.LocalRotation = Device.Transform.Rotation;
        if (SceneObject.GetComponent<Camera>() is { } camera)
            camera.FieldOfViewDegrees = Device.Camera.FieldOfViewDegrees;
    }
}
