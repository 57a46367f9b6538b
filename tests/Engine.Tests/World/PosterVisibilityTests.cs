using System.Numerics;
using FanAR.Engine.World;

namespace FanAR.Engine.Tests.World;

public class PosterVisibilityTests
{
    /// <summary>
    /// The camera stands <c>distance</c> metres from the north poster's centre, level with it, in the
    /// direction <c>bearing</c> degrees off the poster's face normal, and looks <c>lookOff</c> degrees
    /// to the right of the poster's centre. Screen 540 × 960, vertical field of view 60°.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0f, 0f, true, 0f, 0.5774f)] // head-on: 0.8 m over 1.386 m of view height
    [InlineData(4f, 0f, 0f, true, 0f, 0.1732f)]
    [InlineData(8f, 0f, 0f, true, 0f, 0.0866f)]
    [InlineData(2f, 50f, 0f, true, 50f, 0.3914f)] // seen at an angle, the nearer edge sets the height
    [InlineData(2f, 70f, 0f, true, 70f, 0.4033f)]
    [InlineData(2f, 120f, 0f, true, 120f, 0.3981f)] // from behind the poster
    [InlineData(2f, 0f, 15f, true, 0f, 0.3736f)] // the centre still inside the narrow portrait view
    [InlineData(2f, 0f, 25f, false, 0f, 0.4110f)] // the centre just outside it, the near edge still on screen
    [InlineData(2f, 0f, 180f, false, 0f, 0f)] // turned away
    public void Measures_view_distance_facing_angle_and_screen_height(
        float distance,
        float bearing,
        float lookOff,
        bool inView,
        float facingAngle,
        float heightFraction
    )
    {
        var world = new VenueFixture();
        var poster = world.Poster("North");
        var bearingRadians = bearing * MathF.PI / 180;
        // The north poster faces −Z; bearings turn that towards +X.
        var outwards = new Vector3(MathF.Sin(bearingRadians), 0, -MathF.Cos(bearingRadians));
        var eye = poster.Centre + outwards * distance;
        var yawToPoster = MathF.Atan2(-outwards.X, -outwards.Z) * 180 / MathF.PI;
        world.Device.SetPose(eye, yawToPoster + lookOff, 0);

        var view = PosterVisibility.Measure(
            world.Device.Camera,
            poster,
            world.Engine.Engine.Screen
        );

        Assert.Equal(inView, view.InView);
        Assert.Equal(distance, view.DistanceMetres, 0.001f);
        Assert.Equal(facingAngle, view.FacingAngleDegrees, 0.05f);
        Assert.Equal(heightFraction, view.ScreenHeightFraction, 0.002f);
    }

    [Fact]
    public void A_poster_reaching_past_the_lens_covers_the_whole_height_and_one_far_off_screen_covers_none()
    {
        var world = new VenueFixture();
        var poster = world.Poster("North");
        // 0.2 m in front of the poster, looking along it: half of it lies behind the lens, half fills the view.
        world.Device.SetPose(poster.Centre + new Vector3(0, 0, -0.2f), 90, 0);
        var beside = PosterVisibility.Measure(
            world.Device.Camera,
            poster,
            world.Engine.Engine.Screen
        );
        Assert.False(beside.InView);
        Assert.Equal(1, beside.ScreenHeightFraction);

        world.Device.SetPose(poster.Centre + new Vector3(0, 3, -2), 0, -80);
        var above = PosterVisibility.Measure(
            world.Device.Camera,
            poster,
            world.Engine.Engine.Screen
        );
        Assert.False(above.InView);
        Assert.Equal(0, above.ScreenHeightFraction);
    }
}
