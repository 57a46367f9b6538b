/*
 * Casts rays at detected planes and feature points and checks which hits come back, in what order
 * and with what pose. The fixture simulates a device over a floor, optionally with a step; looking
 * down and running it lets the planes be found before a ray is cast. Results go into a
 * caller-owned list, which the raycaster refills, and the return value tells whether it holds a
 * hit.
 */
using System.Numerics;
using FanAR.Engine.AR.Planes;
using FanAR.Engine.Physics;

namespace FanAR.Engine.Tests.AR;

public class ArRaycastTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so neither the fixture nor the list carries
    /// anything over.
    /// </summary>
    private readonly PlaneFixture f = new();
    private readonly List<ArRaycastHit> hits = new();

    /// <summary>A plane's hits are named by its height: the step's top 1.3 m below the eye, the floor 1.6 m.</summary>
    private static string Describe(ArRaycastHit hit) =>
        $"{hit.Kind} {hit.Distance:0.00}"
        + hit.Plane switch
        {
            null => "",
            { Centre.Y: > -1.45f } => " step",
            _ => " floor",
        };

    /// <summary>
    /// A plane appears once per ray, under the narrowest matching kind among those asked for. At z
    /// = 0.5 the ray misses the step's outline but still meets its endless plane at 1.30, ahead of
    /// the floor at 1.60. At (4, -4) it is outside both outlines, so asking for outlines and
    /// feature points alone finds nothing.
    /// </summary>
    [Theory]
    [InlineData(
        0f,
        1.8f,
        TrackableKinds.All,
        "PlaneInsideOutline 1.30 step, FeaturePoint 1.30, PlaneInsideOutline 1.60 floor"
    )]
    [InlineData(
        0f,
        1.8f,
        TrackableKinds.Planes,
        "PlaneInsideOutline 1.30 step, PlaneInsideOutline 1.60 floor"
    )]
    [InlineData(
        0f,
        1.8f,
        TrackableKinds.PlaneInsideBounds,
        "PlaneInsideBounds 1.30 step, PlaneInsideBounds 1.60 floor"
    )]
    [InlineData(
        0f,
        1.8f,
        TrackableKinds.PlaneUnbounded,
        "PlaneUnbounded 1.30 step, PlaneUnbounded 1.60 floor"
    )]
    [InlineData(0f, 1.8f, TrackableKinds.FeaturePoint, "FeaturePoint 1.30")]
    [InlineData(
        0f,
        1.8f,
        TrackableKinds.PlaneEstimated | TrackableKinds.Image | TrackableKinds.Face,
        ""
    )]
    [InlineData(0f, 1.8f, TrackableKinds.None, "")]
    [InlineData(
        0f,
        0.5f,
        TrackableKinds.All,
        "PlaneUnbounded 1.30 step, PlaneInsideOutline 1.60 floor, FeaturePoint 1.60"
    )]
    [InlineData(4f, -4f, TrackableKinds.All, "PlaneUnbounded 1.30 step, PlaneUnbounded 1.60 floor")]
    [InlineData(4f, -4f, TrackableKinds.PlaneInsideOutline | TrackableKinds.FeaturePoint, "")]
    public void Rays_down_from_eye_height_hit_the_kinds_asked_for_nearest_first(
        float x,
        float z,
        TrackableKinds kinds,
        string expected
    )
    {
        f.AddStep();
        // This only lets the device see the planes; the ray below is given in world space and does
        // not depend on the view.
        f.Device.LookDown();
        f.Run(1);

        var any = f.Raycaster.Raycast(new Ray(new Vector3(x, 0, z), -Vector3.UnitY), kinds, hits);

        Assert.Equal(expected, string.Join(", ", hits.Select(Describe)));
        Assert.Equal(expected.Length > 0, any);
    }

    [Fact]
    public void A_ray_through_the_middle_of_the_screen_hits_the_floor_plane_with_the_plane_pose()
    {
        // The venue turned under the tracking origin, so the floor's rotation is no identity.
        var turned = new PlaneFixture(startYawDegrees: 30);
        turned.Device.LookDown();
        turned.Run(1);
        var plane = turned.Planes.Planes.Single();
        var screen = turned.Engine.Screen;
        hits.Add(default); // replaced, not added to

        Assert.True(
            turned.Raycaster.Raycast(
                new Vector2(screen.Width / 2f, screen.Height / 2f),
                TrackableKinds.All,
                hits
            )
        );

        // The floor plane and a feature point; a third entry would mean the default hit had been
        // kept.
        Assert.Equal(2, hits.Count);
        var nearest = hits[0];
        Assert.Same(plane, nearest.Plane);
        Assert.Equal(TrackableKinds.PlaneInsideOutline, nearest.Kind);
        // The camera looks 60° below the horizontal, so the slanted distance is the eye height
        // divided by sin 60°, about 1.15 times the height.
        var expectedDistance = PlaneFixture.EyeHeight / MathF.Sin(MathF.PI / 3);
        Assert.Equal(expectedDistance, nearest.Distance, 3);
        VectorAssert.Close(
            turned.Camera.Transform.Position + turned.Camera.Transform.Forward * expectedDistance,
            nearest.Pose.Position,
            1e-3f
        );
        Assert.Equal(turned.Floor.Transform.Rotation, nearest.Pose.Rotation);
        Assert.NotEqual(Quaternion.Identity, nearest.Pose.Rotation);
        // Turning the venue about the vertical changes the plane's heading but leaves its normal
        // pointing up.
        VectorAssert.Close(Vector3.UnitY, nearest.Pose.Up);
        Assert.Equal(TrackableKinds.FeaturePoint, hits[1].Kind);
    }

    [Fact]
    public void Nothing_is_hit_before_the_floor_has_been_seen()
    {
        // The fixture has not been run, so even a request for all kinds straight down has nothing
        // to meet.
        Assert.False(
            f.Raycaster.Raycast(new Ray(Vector3.Zero, -Vector3.UnitY), TrackableKinds.All, hits)
        );
        Assert.Empty(hits);
    }
}
