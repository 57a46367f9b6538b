/*
 * Compares a video file played as a camera with the grey pictures its clip was made from. The
 * tests share the clip that ClipFixture builds once for the class, but open their own sources on
 * it. Capture takes a module time in seconds, and Develop gives the frame whose Luma is compared.
 */
using FanAR.Desktop.CameraSources;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.Logging;

namespace FanAR.Desktop.Tests.CameraSources;

public sealed class VideoFileFrameSourceTests(ClipFixture fixture) : IClassFixture<ClipFixture>
{
    private readonly LogHub log = new();

    [Fact]
    public void The_whole_clip_is_read_ahead_and_frame_k_is_its_kth_picture()
    {
        using var source = VideoFileFrameSource.Open(fixture.Clip.Path, log);

        Assert.Equal(
            (fixture.Clip.FrameCount, 640, 480, 30.0),
            (source.FrameCount, source.Width, source.Height, source.FramesPerSecond)
        );
        // The pictures sway from frame to frame: each decoded frame is nearest the one encoded at its place.
        foreach (var k in new[] { 1, 15, 29, 45, 58 })
        {
            var decoded = source.Capture(k / 30.0)!.Develop();
            // Measures the decoded frame against pictures k-1, k and k+1, so errors[1] is its own
            // place and must be the smallest. Any k added here must stay between 1 and 58, as the
            // clip has 60 pictures.
            var errors = Enumerable
                .Range(k - 1, 3)
                .Select(j => MeanDifference(decoded.Luma, fixture.Clip.Grey[j]))
                .ToArray();
            Assert.True(
                errors[1] < 4 && errors[1] < errors[0] && errors[1] < errors[2],
                $"frame {k}: {string.Join(", ", errors)}"
            );
        }
    }

    [Fact]
    public void Frames_follow_module_time_the_same_in_every_run_and_go_round_and_round()
    {
        using var first = VideoFileFrameSource.Open(fixture.Clip.Path, log);
        using var second = VideoFileFrameSource.Open(fixture.Clip.Path, log);
        var loop = fixture.Clip.FrameCount;

        foreach (var seconds in new[] { 0, 0.49, 1.0, 1.99, 2.0, 2.51, 61.3 })
        {
            var frame = first.Capture(seconds)!.Develop();
            var again = second.Capture(seconds)!.Develop();
            // The tiny addend keeps a product that rounds just under a whole number from falling
            // to the frame before. The index counts on past the loop: 61.3 s is frame 1839, which
            // shows picture 1839 % 60 = 39.
            var index = (long)Math.Floor(seconds * 30 + 1e-9);
            Assert.Equal((index, index / 30.0), (frame.Index, frame.TimeSeconds));
            Assert.Equal(frame.Luma, again.Luma);
            Assert.Equal(fixture.Clip.Grey.Count, loop);
            Assert.True(MeanDifference(frame.Luma, fixture.Clip.Grey[(int)(index % loop)]) < 4);
        }
        // 61.31 s still falls in frame 1839, which this source has just given out, so there is no
        // new frame.
        Assert.Null(first.Capture(61.31));
        Assert.Equal(
            CameraIntrinsics.FromVerticalFieldOfView(640, 480, 60),
            first.Capture(70)!.Develop().Intrinsics
        );
    }

    /// <summary>
    /// Bytes widen to int before the subtraction, so a negative difference does not wrap.
    /// </summary>
    private static double MeanDifference(byte[] a, byte[] b) =>
        a.Zip(b, (x, y) => Math.Abs(x - y)).Average();
}
