/*
 * Checks that the AR camera takes over the simulated device's pose and field of view in the frame
 * in which the device moves, stays put after Stop, and jumps to the device's current pose on
 * StartFeed without another frame.
 */
using System.Numerics;
using FanAR.Engine.Input;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;

namespace FanAR.Engine.Tests.World;

public class DevicePoseFeedTests
{
    [Fact]
    public void The_ar_camera_follows_the_device_in_the_same_frame_until_stopped_and_catches_up_when_started()
    {
        var f = new EngineFixture();
        // The AR camera exists before the device, as a scene's camera does before the world is added.
        var arCamera = f.Spawn("AR Camera", o =>
        {
            o.AddComponent<Camera>().FieldOfViewDegrees = 45;
            o.AddComponent<DevicePoseFeed>();
        });
        var device = SimulatedDevice.Spawn(f.Engine);
        device.Camera.FieldOfViewDegrees = 58;
        var feed = arCamera.RequireComponent<DevicePoseFeed>();
        f.Engine.Input.SetKeyHeld(Key.W, true);

        f.Step(0.5);
        // Half a second with W held moves the device 0.7 m, which is 1.4 m per second.
        Assert.Equal(0.7f, device.Transform.Position.Z, 4);
        Assert.Equal(device.Transform.Position, arCamera.Transform.Position);
        Assert.Equal(58, arCamera.RequireComponent<Camera>().FieldOfViewDegrees);

        feed.Stop();
        device.Turn(90);
        // W is still held, so the device, now turned by 90 degrees, walks 0.7 m along +X while the
        // camera stays behind at (0, 0, 0.7).
        f.Step(0.5);
        Assert.False(feed.Running);
        VectorAssert.Close(new Vector3(0, 0, 0.7f), arCamera.Transform.Position);
        Assert.Equal(Quaternion.Identity, arCamera.Transform.Rotation);

        feed.StartFeed();
        Assert.True(feed.Running);
        VectorAssert.Close(new Vector3(0.7f, 0, 0.7f), arCamera.Transform.Position);
        Assert.Equal(device.Transform.Rotation, arCamera.Transform.Rotation);
    }
}
