/*
 * Checks that stopping device tracking leaves the AR camera at its last pose while the simulated
 * device moves on, and that starting it again brings the camera to the device's current pose.
 */
using System.Numerics;

namespace FanAR.Engine.Tests.AR;

public class DeviceTrackingInputTests
{
    [Fact]
    public void Stopped_tracking_freezes_the_ar_camera_while_the_device_moves_and_starting_catches_up()
    {
        var f = new PlaneFixture();
        f.Device.Walk(1);
        f.Run(0.05);
        VectorAssert.Close(new Vector3(0, 0, 1), f.Camera.Transform.Position);
        Assert.True(f.TrackingInput.IsTracking);

        f.TrackingInput.StopTracking();
        f.Device.Turn(90);
        f.Device.Walk(2);
        f.Run(0.5);
        Assert.False(f.TrackingInput.IsTracking);
        VectorAssert.Close(new Vector3(0, 0, 1), f.Camera.Transform.Position);
        Assert.Equal(Quaternion.Identity, f.Camera.Transform.Rotation);

        f.TrackingInput.StartTracking();
        Assert.True(f.TrackingInput.IsTracking);
        // No frame runs between the start and this check, so StartTracking itself must apply the
        // pose. The turn of 90 degrees made the two metres of walking go along +X.
        VectorAssert.Close(new Vector3(2, 0, 1), f.Camera.Transform.Position);
        Assert.Equal(f.Device.Transform.Rotation, f.Camera.Transform.Rotation);
    }
}
