/*
 * Checks how the plane manager turns the floors that the device looks at into planes. The fixture
 * puts the world origin at the device's start, so the floor lies 1.6 m below zero, and it collects
 * each change event in a list. Tests pose the device, run the engine in steps of 0.05 s and
 * compare both the events and the manager's current planes. A new plane needs a second of sight,
 * while growth and removal of known planes show in a single step.
 */
using System.Numerics;
using FanAR.Engine.AR.Planes;

namespace FanAR.Engine.Tests.AR;

public class PlaneDetectionTests
{
    private readonly PlaneFixture f = new();

    /// <summary>
    /// Pitch is positive downwards. Three seconds are three times what a visible floor needs, so an
    /// empty result is not just a matter of waiting.
    /// </summary>
    [Theory]
    [InlineData(false, 60f)] // looking down with detection stopped
    [InlineData(true, 0f)] // looking level: only the bottom of the view meets the floor, beyond 3.5 m
    [InlineData(true, -40f)] // looking up
    public void Nothing_is_detected_while_stopped_or_while_the_view_is_not_on_the_floor(
        bool detecting,
        float pitchDegrees
    )
    {
        if (!detecting)
            f.Planes.StopDetection();
        f.Device.SetPose(Vector3.Zero, 0, pitchDegrees);

        f.Run(3);

        Assert.Empty(f.Changes);
        Assert.Empty(f.Planes.Planes);
        Assert.Equal(detecting, f.Planes.IsDetecting);
    }

    [Fact]
    public void The_floor_becomes_a_plane_a_second_after_detection_starts_on_it_and_then_keeps_quiet()
    {
        f.Planes.StopDetection();
        f.Device.LookDown();
        // Two seconds over the floor with detection stopped must not count towards the second that
        // is needed after the start.
        f.Run(2);
        f.Planes.StartDetection();

        // 19 steps, one short of the full second; the single step after them completes it.
        f.Run(0.95);
        Assert.Empty(f.Changes);
        f.Run(0.05);

        var change = Assert.Single(f.Changes);
        var plane = Assert.Single(change.Added);
        Assert.Empty(change.Updated);
        Assert.Empty(change.Removed);
        Assert.Equal([plane], f.Planes.Planes);
        VectorAssert.Close(Vector3.UnitY, plane.Normal);
        Assert.Equal(-PlaneFixture.EyeHeight, plane.Centre.Y, 4);
        // Extents are half sizes, measured from the centre to the edge.
        Assert.Equal(plane.Extents * 2, plane.Size);
        Assert.Equal(f.Floor.Transform.Rotation, plane.Rotation);
        // The grid's first and last rays meet the floor 0.09 m and 2.45 m ahead.
        Assert.InRange(plane.Size.Y, 2.3f, 2.4f);
        Assert.InRange(plane.Size.X, 0.8f, 1.6f);
        // The device faces +Z, so a floor point 1 m ahead is covered and one 0.5 m behind it is
        // not.
        Assert.True(plane.Contains(new Vector3(0, -PlaneFixture.EyeHeight, 1)));
        Assert.False(plane.Contains(new Vector3(0, -PlaneFixture.EyeHeight, -0.5f)));

        f.Run(2);
        Assert.Single(f.Changes);
    }

    [Fact]
    public void The_plane_grows_over_what_is_seen_next_and_detection_stopped_leaves_it_as_it_was()
    {
        f.Device.LookDown();
        f.Run(1);
        var plane = f.Planes.Planes.Single();
        // Kept as a value because the plane object itself is updated in place, so its Size will
        // change with the next view.
        var firstSize = plane.Size;

        f.Device.Turn(90);
        // A known plane grows at the next step, without a new wait of a second. The device now
        // faces +X, so the growth is mainly in X.
        f.Run(0.05);
        var update = f.Changes[^1];
        Assert.Equal([plane], update.Updated);
        Assert.Empty(update.Added);
        Assert.True(plane.Size.X > firstSize.X + 1 && plane.Size.Y >= firstSize.Y, $"{plane.Size}");
        Assert.True(
            plane.Contains(new Vector3(1.5f, -PlaneFixture.EyeHeight, 0)),
            "covers the new view"
        );
        Assert.True(
            plane.Contains(new Vector3(0, -PlaneFixture.EyeHeight, 1.5f)),
            "keeps the old one"
        );

        var count = f.Changes.Count;
        // Looking on at an area that is already covered raises no further updates.
        f.Run(1);
        Assert.Equal(count, f.Changes.Count);

        f.Planes.StopDetection();
        var stoppedSize = plane.Size;
        f.Device.Turn(90);
        f.Run(1);
        Assert.Equal(count, f.Changes.Count);
        Assert.Equal(stoppedSize, plane.Size);

        f.Planes.StartDetection();
        // The plane survived the stop, so the new view updates it within one step instead of
        // adding a second plane.
        f.Run(0.05);
        Assert.Equal([plane], f.Changes[^1].Updated);
    }

    [Fact]
    public void Every_floor_in_view_becomes_its_own_plane_and_one_that_goes_away_is_removed()
    {
        var step = f.AddStep();
        f.Device.LookDown();
        f.Run(1);
        // Both floors complete their second at the same step and arrive together in one event.
        var added = Assert.Single(f.Changes).Added;
        Assert.Equal(2, added.Count);
        // The platform's top is at -1.6 + 0.3 = -1.3 m, which tells its plane from the floor's at
        // -1.6 m.
        var stepPlane = Assert.Single(added, p => MathF.Abs(p.Centre.Y + 1.3f) < 1e-4f);
        Assert.NotEqual(added[0].Id, added[1].Id);

        step.SetActive(false);
        // Removal needs no waiting time: the platform is gone from the scene and its plane from
        // the manager after one step.
        f.Run(0.05);

        Assert.Equal([stepPlane], f.Changes[^1].Removed);
        Assert.DoesNotContain(stepPlane, f.Planes.Planes);
    }
}
