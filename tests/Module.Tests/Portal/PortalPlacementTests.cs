/*
 * Holds the AR camera at a known pose, generates the portal and compares the resulting transforms
 * with values worked out in the test. HoldCamera starts the scene, so changes to the configuration
 * document must come before it and Generate after it. The last theory feeds in malformed vectors
 * and uses the portal's active state, the dome's scale and the media calls to show how far
 * generation got.
 */
using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Module.Tests.Portal;

/// <summary>Generating the planeless portal: where it stands, how it turns, and the configured frame.</summary>
public sealed class PortalPlacementTests : IDisposable
{
    private readonly PortalRun run = new();

    private Transform Portal => run.F.Find("Portal").Transform;

    /// <summary>Pictures in and tracking running; then the AR camera is held where the test puts it.</summary>
    private void HoldCamera(Vector3 position, Vector3 eulerDegrees)
    {
        run.Start().UntilConfigured().UntilPicturesIn();
        // Running tracking would move the camera away from the pose set below, so it is stopped
        // first, once the pictures are in.
        run.Mediator.deviceTrackingInput.StopTracking();
        var camera = run.ArCamera.Transform;
        camera.Position = position;
        camera.LocalEulerAngles = eulerDegrees;
        run.F.Step();
    }

    [Theory]
    [InlineData(0, 30, 0)]
    [InlineData(35, 30, 0)]
    [InlineData(-70, 200, 0)]
    public void A_pitched_camera_gives_a_portal_upright_at_height_zero_the_lead_distance_ahead_facing_its_heading(float pitch, float yaw, float roll)
    {
        HoldCamera(new Vector3(1, 1.5f, -2), new Vector3(pitch, yaw, roll));
        // Read from the scene, so the expected position follows the authored distance.
        var lead = run.F.Find<CameraLeadPoint>("PortalPosition").distanceMetres;

        run.Generate();

        // Only the yaw enters the expected heading. A yaw of 30 gives (0.5, 0, 0.866), so from (1,
        // 1.5, -2) the portal belongs at (1 + 0.5 * lead, 0, -2 + 0.866 * lead), whatever the
        // pitch.
        var heading = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
        VectorAssert.Near(new Vector3(1, 0, -2) + heading * lead, Portal.Position);
        VectorAssert.Near(Vector3.UnitY, Portal.Up);
        VectorAssert.Near(heading, Portal.Forward);
        Assert.True(Portal.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-20, 200, 25)]
    [InlineData(60, 310, -40)]
    public void A_rolled_camera_gives_the_turn_about_the_vertical_left_when_x_and_z_are_dropped(float pitch, float yaw, float roll)
    {
        HoldCamera(Vector3.Zero, new Vector3(pitch, yaw, roll));
        var q = run.ArCamera.Transform.Rotation;

        run.Generate();

        // Keeping Y and W and normalising leaves the part of the rotation about the vertical. With
        // roll present this is in general not the camera's yaw angle, hence a theory of its own.
        var expected = Quaternion.Normalize(new Quaternion(0, q.Y, 0, q.W));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored. The limit of 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, Portal.Rotation)) > 0.9999f, $"expected {expected}, got {Portal.Rotation}");
        VectorAssert.Near(Vector3.UnitY, Portal.Up);
        Assert.Equal(0, Portal.Position.Y, 5);
    }

    [Fact]
    public void The_frame_and_the_dome_take_the_configured_vectors()
    {
        var portal = run.Document.Portal();
        // The texts also cover spaces after commas, a negative number and an exponent: "1e-1" must
        // be read as 0.1.
        portal["hexParentScaleVector"] = "1.5, 2, 0.5";
        portal["hexParentRotationVector"] = "0,30,0";
        portal["hexParentPosition"] = "0,-0.25,1e-1";
        portal["skydomeScale"] = "15,15,15";
        HoldCamera(Vector3.Zero, Vector3.Zero);

        run.Generate();

        var hexParent = run.F.Find("Portal/HexParent").Transform;
        VectorAssert.Near(new Vector3(1.5f, 2, 0.5f), hexParent.LocalScale);
        VectorAssert.Near(new Vector3(0, 30, 0), hexParent.LocalEulerAngles);
        VectorAssert.Near(new Vector3(0, -0.25f, 0.1f), hexParent.LocalPosition);
        VectorAssert.Near(new Vector3(15), run.Dome.Transform.LocalScale);
        // the dome follows the portal from outside its hierarchy
        VectorAssert.Near(Portal.Position, run.Dome.Transform.Position);
    }

    /// <summary>
    /// The texts fail in different ways: too few numbers, brackets, an empty middle part, and
    /// letters. Only skydomeScale is read after the portal is activated, so only that row expects
    /// it active.
    /// </summary>
    [Theory]
    [InlineData("hexParentScaleVector", "1,2", false)]
    [InlineData("hexParentRotationVector", "(0,30,0)", false)]
    [InlineData("hexParentPosition", "0,,0", false)]
    [InlineData("skydomeScale", "a,b,c", true)]
    public void A_vector_that_does_not_parse_stops_the_placement_and_the_generation_at_that_step(string key, string text, bool activatedBeforeIt)
    {
        run.F.ExpectErrors("FormatException");
        run.Document.Portal()[key] = text;
        HoldCamera(Vector3.Zero, Vector3.Zero);

        run.Generate();
        // A further second gives any media started late the time to appear in the recorded calls.
        run.F.Run(1);

        Assert.Single(run.F.Log.Records, r => r.Level == FanAR.Engine.Logging.LogLevel.Error && r.Text.Contains("FormatException"));
        Assert.Equal(activatedBeforeIt, Portal.SceneObject.ActiveSelf);
        // Zero in each row: the dome gets its scale only from a skydomeScale that parses, and an
        // earlier failure never reaches that step.
        VectorAssert.Near(Vector3.Zero, run.Dome.Transform.LocalScale);
        // no opening video, no dome video, no background sound: the rest of the generation did not run
        Assert.DoesNotContain(run.Media.Calls, c => c.Contains("halvernPortalGlitch") || c.StartsWith("audio."));
        Assert.False(run.Mediator.bgAudio.IsPlaying);
        // the steps before the placement did run
        Assert.True(run.Controller.IsGeneratePortal);
        Assert.True(run.F.Find("PortalCanvas/CaptureSection/WalkThroughText").ActiveSelf);
    }

    public void Dispose() => run.Dispose();
}
