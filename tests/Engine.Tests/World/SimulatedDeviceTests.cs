/*
 * Puts SimulatedDevice in the sample venue and checks its pose and what its camera sees. xUnit
 * makes a new instance of the class for each test case, so each case starts with its own
 * VenueFixture and no held keys or moves carry over. Input tests feed the engine's Input and then
 * advance the engine, whereas script tests call the device and read the result at once. Positions
 * are relative to the start pose at eye height, so Y = 0 is the eye and the floor lies 1.6 m
 * below.
 */
using System.Numerics;
using FanAR.Engine.Input;
using FanAR.Engine.Physics;
using FanAR.Engine.World;
using PhysicsQueries = FanAR.Engine.Physics.Physics;

namespace FanAR.Engine.Tests.World;

public class SimulatedDeviceTests
{
    private readonly VenueFixture world = new();

    private SimulatedDevice Device => world.Device;

    /// <summary>
    /// Nothing releases the keys, so they count as held for the whole run that follows.
    /// </summary>
    private void Hold(params Key[] keys)
    {
        foreach (var key in keys)
            world.Engine.Engine.Input.SetKeyHeld(key, true);
    }

    /// <summary>
    /// Yaw 0 faces +Z and yaw 90 faces +X, so Right at yaw 90 walks towards -Z. Two directions
    /// together are no faster than one: A with Down gives 1.4 / √2 = 0.98995 on each axis. Opposite
    /// keys cancel out.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { Key.W }, 0f, 1.4f)]
    [InlineData(0f, new[] { Key.Up }, 0f, 1.4f)]
    [InlineData(90f, new[] { Key.W }, 1.4f, 0f)]
    [InlineData(90f, new[] { Key.S }, -1.4f, 0f)]
    [InlineData(0f, new[] { Key.D }, 1.4f, 0f)]
    [InlineData(90f, new[] { Key.Right }, 0f, -1.4f)]
    [InlineData(0f, new[] { Key.A, Key.Down }, -0.98995f, -0.98995f)]
    [InlineData(0f, new[] { Key.W, Key.S }, 0f, 0f)]
    public void Held_keys_walk_at_1_4_metres_a_second_along_the_heading_at_constant_eye_height(
        float yaw,
        Key[] keys,
        float x,
        float z
    )
    {
        // Pitched down: walking stays level all the same.
        Device.SetPose(Vector3.Zero, yaw, 40);
        Hold(keys);

        world.Engine.Run(1);

        VectorAssert.Close(new Vector3(x, 0, z), Device.Transform.Position, 1e-3f);
    }

    [Fact]
    public void The_look_delta_turns_0_15_degrees_a_pixel_and_pitch_stops_at_80()
    {
        var input = world.Engine.Engine.Input;
        // Each pixel must count once over the two steps: 200 × 0.15 = 30° of yaw and 40 × 0.15 =
        // 6° of pitch.
        input.FeedLook(new Vector2(100, 20));
        input.FeedLook(new Vector2(100, 20));
        world.Engine.Step(0.01);
        world.Engine.Step(0.01);
        Assert.Equal(30, Device.YawDegrees, 3);
        Assert.Equal(6, Device.PitchDegrees, 3);
        VectorAssert.Close(
            Device.Transform.Forward,
            Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(new Vector3(6, 30, 0)))
        );

        // Yaw goes from 30 by -400 × 0.15 = -60 to -30, which wraps to 330. Pitch would reach 6 +
        // 150 = 156 and is held at 80, where positive means down.
        input.FeedLook(new Vector2(-400, 1000));
        world.Engine.Step(0.01);
        Assert.Equal(330, Device.YawDegrees, 3);
        Assert.Equal(80, Device.PitchDegrees, 3);
        input.FeedLook(new Vector2(0, -2000));
        world.Engine.Step(0.01);
        Assert.Equal(-80, Device.PitchDegrees, 3);
    }

    [Fact]
    public void Script_moves_walk_turn_and_look_down_at_the_floor()
    {
        // Walk follows the heading of the moment, here +X, so the later turn by -45 leaves the
        // position alone.
        Device.Turn(90);
        Device.Walk(2);
        Device.Turn(-45);
        VectorAssert.Close(new Vector3(2, 0, 0), Device.Transform.Position);
        Assert.Equal(45, Device.YawDegrees, 3);

        Device.LookDown();
        Assert.Equal(60, Device.PitchDegrees, 3);
        var centre = Device.Camera.ViewportPointToRay(
            new Vector2(0.5f, 0.5f),
            world.Engine.Engine.Screen
        );
        Assert.True(
            PhysicsQueries.Raycast(
                world.Engine.Engine,
                centre,
                float.PositiveInfinity,
                WorldLayers.FloorMask,
                out var floor
            )
        );
        // A ray pitched 60° down falls sin 60° = 0.866 m per metre, so it meets the floor after
        // 1.6 / 0.866 = 1.848 m.
        Assert.Equal(1.6f / MathF.Sin(MathF.PI / 3), floor.Distance, 3);
        // The top of the view still looks 30° below the horizon: no wall or poster in sight.
        var top = Device.Camera.ViewportPointToRay(
            new Vector2(0.5f, 1),
            world.Engine.Engine.Screen
        );
        // A ray 30° below the horizon has Y = -0.5, and the limit of -0.49 leaves room for
        // rounding.
        Assert.True(top.Direction.Y < -0.49f);
    }

    [Theory]
    [InlineData("North", 1.2f)]
    [InlineData("East", 1.2f)]
    [InlineData("South", 2.5f)]
    [InlineData("West", 0.8f)]
    public void Standing_in_front_of_a_poster_faces_it_from_the_distance_asked_at_eye_height(
        string name,
        float distance
    )
    {
        var poster = world.Poster(name);

        Device.StandInFrontOf(poster, distance);

        // Height is dropped from the offset because the eye and the poster's centre differ by 0.1
        // m. The dot product with the normal then proves the side as well as the direction: 0.9999
        // allows about 0.8° of error.
        var offset = Device.Transform.Position - poster.Centre;
        Assert.Equal(0, Device.Transform.Position.Y, 5);
        Assert.Equal(distance, (offset with { Y = 0 }).Length(), 4);
        Assert.True(
            Vector3.Dot(Vector3.Normalize(offset with { Y = 0 }), poster.FaceNormal) > 0.9999f,
            "in front of the face"
        );
        var view = world.View(name);
        Assert.True(view.InView);
        // The eye is 0.1 m above the poster's centre: only that tilts the line of sight.
        Assert.Equal(MathF.Atan2(0.1f, distance) * 180 / MathF.PI, view.FacingAngleDegrees, 0.01f);
        // The centre falls on the middle row of the screen only if the camera pitches down to it.
        // A level view would show it lower.
        var centre = Device.Camera.WorldToScreenPoint(poster.Centre, world.Engine.Engine.Screen);
        Assert.Equal(world.Engine.Engine.Screen.Height / 2f, centre.Y, 1);
    }

    [Fact]
    public void Looking_away_leaves_no_poster_in_view()
    {
        foreach (var name in new[] { "North", "East", "South", "West" })
        {
            // One device serves all four passes, so each pass also starts from the pose in which
            // the previous one looked away.
            Device.StandInFrontOf(world.Poster(name));
            Device.LookAway();
            Assert.DoesNotContain(world.Engine.Engine.Objects.FindComponents<PosterInfo>(), p =>
                PosterVisibility.Measure(Device.Camera, p, world.Engine.Engine.Screen).InView
            );
            Assert.Equal(0, Device.Transform.Position.Y, 5);
        }
    }
}
