/*
 * Compares the pose the tracker gives a target's object with the known place of the poster in the
 * venue, and checks how results arrive on two kinds of clock. The geometry test projects the
 * poster's corners and the object's corners through the camera that rendered the frame and
 * measures the gap in pixels, then in metres where the real width was given. The other tests run
 * fixtures of their own: on a manual clock two identical walks must agree exactly, and on a
 * running clock the result comes from another thread after some frames.
 */
using System.Numerics;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.Timing;
using OpenCvSharp;

namespace FanAR.Engine.Tests.AR;

/// <summary>Where a found target's object is put, against the venue's own geometry, and how runs repeat.</summary>
public sealed class TrackedPoseTests : IDisposable
{
    private readonly TrackerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// One camera cannot tell a small picture nearby from a large one far away, so the distance is
    /// only right if the target is given the poster's real width of 0.6 m.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 0.6, true)]
    [InlineData(2f, 35f, 0.6, true)]
    [InlineData(1.5f, -25f, 0.6, true)]
    [InlineData(2f, 35f, null, false)] // not given: the default width, twice too far, but still on the picture
    public void A_found_targets_object_lies_on_its_poster(
        float distance,
        float bearing,
        double? width,
        bool sameSize
    )
    {
        var target = f.Target("Gate", widthMetres: width);
        f.StartTracking();
        f.View("Gate", distance, bearing);
        for (var i = 0; i < 10; i++)
            f.Step();
        Assert.True(target.IsTracked);

        var poster = FakeVenueCamera.Corners(f.Poster("Gate"));
        // The pictures are 3 × 4, so the height follows from the width: 0.6 m gives half sizes of
        // 0.3 and 0.4 m, matching the 0.6 × 0.8 m poster.
        var half = new Vector2(
            (float)target.WidthMetres / 2,
            (float)target.WidthMetres / 2 * 4 / 3
        );
        var toWorld = target.Transform.LocalToWorld;
        // Same order as FakeVenueCamera.Corners, since the loop below compares the corners index
        // by index; a pose turned or mirrored in the picture's plane would fail.
        Vector3[] placed =
        [
            Vector3.Transform(new Vector3(-half.X, half.Y, 0), toWorld),
            Vector3.Transform(new Vector3(half.X, half.Y, 0), toWorld),
            Vector3.Transform(new Vector3(half.X, -half.Y, 0), toWorld),
            Vector3.Transform(new Vector3(-half.X, -half.Y, 0), toWorld),
        ];
        var camera = f.Device.Camera.Transform;
        // Built the same way as in the fake camera, from the device's unchanged pose, so the
        // expected pixels are those of the rendered frames.
        var cameraToWorld =
            Matrix4x4.CreateFromQuaternion(camera.Rotation)
            * Matrix4x4.CreateTranslation(camera.Position);
        var intrinsics = CameraIntrinsics.FromVerticalFieldOfView(
            FakeVenueCamera.FrameWidth,
            FakeVenueCamera.FrameHeight,
            f.Device.Camera.FieldOfViewDegrees
        );
        for (var corner = 0; corner < 4; corner++)
        {
            var truth = FakeVenueCamera.Project(poster[corner], cameraToWorld, intrinsics)!.Value;
            var seen = FakeVenueCamera.Project(placed[corner], cameraToWorld, intrinsics)!.Value;
            // Holds even for a wrong width: a corner at (0.3, 0.4, 1.5) before the camera and one
            // at (0.6, 0.8, 3) land on the same pixel.
            Assert.True(
                truth.DistanceTo(seen) < 2,
                $"corner {corner} lands {truth.DistanceTo(seen):F2} px off the poster's"
            );
            if (sameSize)
                Assert.True(
                    Vector3.Distance(poster[corner], placed[corner]) < 0.02f,
                    $"corner {corner} is {Vector3.Distance(poster[corner], placed[corner]):F3} m off"
                );
        }
        // The picture faces where the poster faces.
        var facing = Vector3.TransformNormal(-Vector3.UnitZ, toWorld);
        // A cosine above 0.999 allows a tilt of about 2.6 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(facing), f.Poster("Gate").FaceNormal) > 0.999f);
    }

    [Fact]
    public void Two_runs_on_a_manual_clock_see_the_same_events_and_poses_frame_by_frame()
    {
        // Each call builds a fresh fixture and engine, so no tracker state carries over from the
        // first run to the second.
        static List<string> Walk()
        {
            using var run = new TrackerFixture();
            var target = run.Target("Gate", widthMetres: 0.6);
            run.StartTracking();
            var seen = new List<string>();
            for (var i = 0; i < 40; i++)
            {
                // The distance grows from 1.2 to 3.15 m, while the bearing climbs from 0 to 38
                // degrees and jumps back to 0 at step 20.
                run.View("Gate", 1.2f + i * 0.05f, i % 20 * 2f);
                // Lasts for one step only, since the next pass aims the device at the poster
                // again.
                if (i == 25)
                    run.Device.LookAway();
                run.Step(1.0 / 60);
                var p = target.Transform.Position;
                // The R format writes floats so that they can be read back exactly, so even a
                // difference in the last bit makes the two lists unequal.
                seen.Add($"{string.Join(",", run.Events)} {p.X:R} {p.Y:R} {p.Z:R}");
            }
            return seen;
        }

        Assert.Equal(Walk(), Walk());
    }

    [Fact]
    public void On_a_running_clock_frames_are_recognised_off_the_main_thread_and_the_result_arrives_later()
    {
        var clock = new SteppedClock();
        using var run = new TrackerFixture(clock);
        var target = run.Target("Gate", widthMetres: 0.6);
        run.StartTracking();
        run.View("Gate", 1.5f);
        var frames = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The limit is in real time, because the recognition takes real time whatever the stepped
        // clock says; it ends the test if no result ever comes.
        while (!target.IsTracked && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            clock.Advance(1.0 / 60);
            run.Engine.Loop.RunFrame();
            frames++;
            // Gives the recognising thread some real time between frames; the engine's clock does
            // not move during the sleep.
            Thread.Sleep(2);
        }
        Assert.True(target.IsTracked);
        Assert.True(
            frames > 1,
            "the first frame cannot have its own result: it never waits for the thread"
        );
        // The right width was given, so the position can be checked in metres.
        Assert.True(Vector3.Distance(target.Transform.Position, run.Poster("Gate").Centre) < 0.02f);
    }

    /// <summary>Moves only when told, but is no manual clock: the engine runs as on the wall clock.</summary>
    private sealed class SteppedClock : IClock
    {
        public long NowTicks { get; private set; }

        public void Advance(double seconds) => NowTicks += GameTime.ToTicks(seconds);
    }
}
