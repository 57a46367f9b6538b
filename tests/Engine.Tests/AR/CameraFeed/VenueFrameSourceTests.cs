/*
 * Films a simulated wall with posters and checks the frames for geometry, filtering, noise,
 * repeatability and timing. VenueCameraFixture places the device and develops frames, and EdgeFit
 * measures where a poster's edges really fall in the grey image. Expected positions come from the
 * device camera's own projection, so the renderer is compared with a separate calculation. Module
 * time is passed in by hand; a frame time that was already captured yields no second frame, so
 * calls on one source must move forward in time.
 */
using System.Numerics;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.AR.CameraFeed.Venue;

namespace FanAR.Engine.Tests.AR.CameraFeed;

public sealed class VenueFrameSourceTests
{
    /// <summary>
    /// The cases run from close to far and from both sides, some with the eye above or below the
    /// centre. With a focal length of about 416 pixels, the 0.8 m wide poster spans some 277 pixels
    /// at 1.2 m and under 60 at 5.5 m.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0f, 0f)]
    [InlineData(2.0f, 30f, 0f)]
    [InlineData(3.0f, -50f, 0.4f)]
    [InlineData(1.5f, 60f, -0.3f)]
    [InlineData(5.5f, 15f, 0f)]
    public void A_poster_lands_where_the_camera_projects_it(
        float distance,
        float bearing,
        float rise
    )
    {
        var venue = new VenueCameraFixture();
        venue.View(VenueCameraFixture.Quadrants, distance, bearing, rise);

        var frame = venue.Film();

        var projected = venue.ProjectedCorners(VenueCameraFixture.Quadrants);
        // The projected corners serve twice: they tell the fit where to search, within 3 pixels of
        // each edge, and they are the values its result is compared with.
        var measured = EdgeFit.Corners(frame, projected);
        for (var i = 0; i < 4; i++)
            Assert.True(
                Vector2.Distance(projected[i], measured[i]) < 1,
                $"corner {i}: projected {projected[i]}, rendered {measured[i]}"
            );
        // The picture is the right way up and round: each quadrant's grey sits where its centre projects.
        var quarter = venue.Poster(VenueCameraFixture.Quadrants).Size / 4;
        // The order must match QuadrantGreys: top left, top right, bottom left, bottom right. For
        // the 0.8 × 0.6 m poster the second centre is (0.2, 0.15), where a grey of 200 ± 12 is
        // expected. The greys lie 50 apart, so swapped quadrants cannot pass.
        Vector2[] centres =
        [
            new(-quarter.X, quarter.Y),
            new(quarter.X, quarter.Y),
            new(-quarter.X, -quarter.Y),
            new(quarter.X, -quarter.Y),
        ];
        for (var i = 0; i < 4; i++)
        {
            var at = venue.Projected(VenueCameraFixture.Quadrants, centres[i]);
            Assert.InRange(
                EdgeFit.Grey(frame, at),
                VenueCameraFixture.QuadrantGreys[i] - 12,
                VenueCameraFixture.QuadrantGreys[i] + 12
            );
        }
        Assert.Equal(venue.Device.Transform.LocalToWorld, frame.CameraToWorld);
        Assert.Equal(CameraIntrinsics.FromVerticalFieldOfView(640, 480, 60), frame.Intrinsics);
    }

    [Fact]
    public void A_far_fine_pattern_is_averaged_instead_of_aliasing()
    {
        var venue = new VenueCameraFixture();
        venue.View(VenueCameraFixture.Checks, 7);

        var frame = venue.Film();

        // The inner half of the poster: single-texel checks seen 4 texels to a pixel.
        var corners = venue.ProjectedCorners(VenueCameraFixture.Checks);
        // Corners 0 and 2 are the top left and bottom right. Staying between a quarter and three
        // quarters of that diagonal keeps the black wall out of the average.
        var (min, max) = (
            Vector2.Lerp(corners[0], corners[2], 0.25f),
            Vector2.Lerp(corners[0], corners[2], 0.75f)
        );
        var values = new List<double>();
        for (var y = (int)min.Y; y < (int)max.Y; y++)
        for (var x = (int)min.X; x < (int)max.X; x++)
            values.Add(frame.Luma[y * frame.Width + x]);
        var mean = values.Average();
        var spread = Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
        // Equal numbers of 0 and 255 average to about 127. Unfiltered checks would spread by
        // roughly 127 around that, while the limit of 6 still leaves room for the camera noise.
        Assert.InRange(mean, 117, 137);
        Assert.True(spread < 6, $"grey levels spread {spread:F1} about {mean:F1}");
    }

    [Fact]
    public void Frames_are_the_same_every_run_and_differ_only_by_bounded_noise()
    {
        var first = new VenueCameraFixture();
        var second = new VenueCameraFixture();
        // Identical except for the noise, so subtracting its frame isolates the noise pixel by
        // pixel.
        var quiet = new VenueCameraFixture(VenueCameraSettings.Default with { NoiseAmplitude = 0 });
        foreach (var venue in new[] { first, second, quiet })
            venue.View(VenueCameraFixture.Quadrants, 1.6f, 20);

        var frame = first.Film(1.0);
        var again = second.Film(1.0);
        var noiseless = quiet.Film(1.0);
        var next = first.Film(1.0 + 1 / 30.0);

        // At 30 frames a second, module time 1.0 is frame 30.
        Assert.Equal(30, frame.Index);
        Assert.Equal(frame.Luma, again.Luma);
        // Away from black and white, where it is clipped, the noise spans ±5 grey levels and no more.
        var noise = frame
            .Luma.Zip(noiseless.Luma, (a, b) => (Noisy: a, Clean: b))
            .Where(p => p.Clean is > 10 and < 245)
            .Select(p => p.Noisy - p.Clean)
            .ToArray();
        Assert.Equal(-5, noise.Min());
        Assert.Equal(5, noise.Max());
        // The extremes could come from a few pixels; the mean size shows that the noise is spread
        // over the frame.
        Assert.True(noise.Average(n => Math.Abs(n)) > 1.5, "the frame carries noise");
        Assert.NotEqual(frame.Luma, next.Luma);
        // Two frames that each stray by up to 5 from the same picture can differ by 10 at most,
        // and by at least 1 somewhere if the noise changes.
        Assert.InRange(frame.Luma.Zip(next.Luma, (a, b) => Math.Abs(a - b)).Max(), 1, 10);
    }

    [Fact]
    public void A_camera_held_still_and_then_moved_films_what_a_fresh_camera_films_there()
    {
        // One source films twice from the same pose and then from another, so anything wrongly
        // kept from an earlier frame would show against a fresh camera. Both sides use equal
        // module times, because the noise changes from frame to frame.
        var walking = new VenueCameraFixture();
        walking.View(VenueCameraFixture.Quadrants, 1.6f, 20);
        walking.Film(1.0);
        var still = walking.Film(1.0 + 1 / 30.0);
        walking.View(VenueCameraFixture.Quadrants, 2.5f, -30);
        var moved = walking.Film(1.0 + 2 / 30.0);

        var fresh = new VenueCameraFixture();
        fresh.View(VenueCameraFixture.Quadrants, 1.6f, 20);
        Assert.Equal(fresh.Film(1.0 + 1 / 30.0).Luma, still.Luma);
        var freshMoved = new VenueCameraFixture();
        freshMoved.View(VenueCameraFixture.Quadrants, 2.5f, -30);
        Assert.Equal(freshMoved.Film(1.0 + 2 / 30.0).Luma, moved.Luma);
    }

    /// <summary>
    /// At 1/60 s frame 0 has already been taken and frame 1 is not yet due, so the answer is null;
    /// at 2/60 s frame 1 is due. After 10 s of calls the index is 10 × 30 = 300.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0L)]
    [InlineData(1 / 60.0, null)]
    [InlineData(2 / 60.0, 1L)]
    [InlineData(3 / 60.0, null)]
    [InlineData(0.1, 3L)]
    [InlineData(10.0, 300L)]
    public void A_frame_is_captured_at_the_camera_rate_of_module_time(double seconds, long? index)
    {
        var venue = new VenueCameraFixture();
        // Captured every 1/60 s as the frame loop would, up to the time asked about.
        for (var frame = 0; frame < (int)Math.Round(seconds * 60); frame++)
            venue.Source.Capture(frame / 60.0);

        Assert.Equal(index, venue.Source.Capture(seconds)?.Index);
    }

    [Fact]
    public void Without_a_device_there_is_no_frame()
    {
        // The fixture would build a device, so a bare engine is used; the source can still be
        // created and simply returns null.
        var engine = new GameEngine();
        using var source = new VenueFrameSource(engine);

        Assert.Null(source.Capture(0));
    }
}
