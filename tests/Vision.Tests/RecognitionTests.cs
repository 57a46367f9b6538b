/*
 * Tests recognition and tracking end to end on rendered frames whose true geometry is known.
 * Twelve generated pictures become targets once, and each test places pictures before a synthetic
 * camera, feeds the shots to a new Recogniser and reads its per-target report. An index means the
 * same thing in Pictures, Targets and report.Targets, which is how a sighting is tied to its
 * picture. A recogniser carries state from frame to frame, so frame numbers and times are passed
 * in rising order.
 */
using FanAR.Vision.Features;
using FanAR.Vision.Geometry;
using FanAR.Vision.Pictures;
using FanAR.Vision.Synthetic;
using FanAR.Vision.Tracking;

namespace FanAR.Vision.Tests;

/// <summary>Twelve started targets, frames made by warping pictures onto a wall with blur and noise.</summary>
public sealed class RecognitionTests
{
    private static readonly SyntheticCamera Camera = SyntheticCamera.WithFieldOfView(640, 480, 60);
    private static readonly GreyPicture[] Pictures = Enumerable
        .Range(0, 12)
        .Select(i => SyntheticPictures.Textured(100 + i))
        .ToArray();
    /// <summary>
    /// Static initialisers run in textual order, so this must stay below Pictures; above it, Build
    /// would receive null.
    /// </summary>
    private static readonly RecognitionTarget[] Targets = Build(Pictures);

    private static RecognitionTarget[] Build(GreyPicture[] pictures)
    {
        using var detector = FeatureDetector.ForTargets();
        // ToArray forces the lazy Select to run while the detector is still alive; returning the
        // bare query would use it after disposal.
        return pictures
            .Select(p => new RecognitionTarget(TargetFeatures.Build(p, detector), 1.0))
            .ToArray();
    }

    public static TheoryData<string, int[]> Scenes =>
        new()
        {
            { "target 3 ahead", [3] },
            { "targets 2 and 7 side by side", [2, 7] },
            { "bare wall", [] },
            { "unknown picture", [] },
        };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Only_the_targets_whose_pictures_are_in_the_frame_are_seen(
        string scene,
        int[] expected
    )
    {
        // Scene names must match those in Scenes exactly, because anything unlisted, like "bare
        // wall", shows no picture. Seed 999 lies outside the targets' seeds 100 to 111, so that
        // picture belongs to no target.
        PlacedPicture[] shown = scene switch
        {
            "target 3 ahead" => [Placed(Pictures[3], 1.5, 15)],
            "targets 2 and 7 side by side" =>
            [
                Placed(Pictures[2], 2.5, 0, -0.6),
                Placed(Pictures[7], 2.5, 0, 0.6),
            ],
            "unknown picture" => [Placed(SyntheticPictures.Textured(999), 1.5, 0)],
            _ => [],
        };
        using var recogniser = new Recogniser();

        for (var frame = 0; frame < 5; frame++)
        {
            var report = recogniser.Process(
                Camera.Shoot(shown, frame),
                Camera.Model,
                frame,
                frame / 30.0,
                Targets
            );
            // The seen indices come out ascending, so expected arrays must be written that way.
            // The check holds from frame 0, with no warm-up allowed.
            Assert.Equal(
                expected,
                report.Targets.Select((t, i) => (t, i)).Where(x => x.t.Seen).Select(x => x.i)
            );
        }
    }

    [Theory]
    [InlineData(0.8, 0, 0)]
    [InlineData(1.5, 0, 10)]
    [InlineData(2.5, 40, -20)]
    [InlineData(3.5, -20, 0)]
    [InlineData(1.2, 55, 30)]
    public void The_pose_puts_the_pictures_corners_where_the_frame_shows_them(
        double distance,
        double yaw,
        double roll
    )
    {
        var placed = Placed(Pictures[5], distance, yaw, 0.1, roll);
        using var recogniser = new Recogniser();

        var report = recogniser
            .Process(Camera.Shoot([placed], 1), Camera.Model, 0, 0, Targets)
            .Targets[5];

        var reprojected = PoseEstimator.Reproject(report.Pose!.Value, 1.0, 1.0, Camera.Model);
        Assert.True(reprojected.LargestCornerDistance(Camera.Outline(placed)) < 2);
        // The depth may be off by 3 percent: a picture at 2.5 must be placed between 2.425 and
        // 2.575.
        Assert.InRange(report.Pose.Value.Position.Z, distance * 0.97, distance * 1.03);
    }

    [Fact]
    public void A_sighted_target_is_followed_as_it_moves_and_lost_a_grace_after_it_leaves()
    {
        using var recogniser = new Recogniser();
        var time = 0.0;
        for (var frame = 0; frame < 30; frame++, time += 1 / 30.0)
        {
            // Over the 30 frames the distance grows from 1.6 to 2.18, the yaw from 0 to 29 and the
            // sideways offset from -0.3 to 0.28.
            var placed = Placed(Pictures[1], 1.6 + frame * 0.02, frame, -0.3 + frame * 0.02);
            var report = recogniser
                .Process(Camera.Shoot([placed], frame), Camera.Model, frame, time, Targets)
                .Targets[1];
            Assert.True(report.Seen, $"frame {frame}");
            Assert.True(
                report.Outline!.Value.LargestCornerDistance(Camera.Outline(placed)) < 2,
                $"frame {frame}"
            );
        }
        // Time of the first empty frame, since the loop has already advanced time past the last
        // sighting.
        var missedFrom = time;
        // No frame limit: the loop ends when Tracked turns false. Seen must drop on the first
        // empty frame, while Tracked may outlast it during the grace.
        for (var frame = 30; ; frame++, time += 1 / 30.0)
        {
            var report = recogniser
                .Process(
                    Camera.Shoot(Array.Empty<PlacedPicture>(), frame),
                    Camera.Model,
                    frame,
                    time,
                    Targets
                )
                .Targets[1];
            Assert.False(report.Seen);
            if (!report.Tracked)
                break;
        }
        // The break skips the increment, so time is that of the frame reporting the loss. Loss is
        // noticed only on a frame, hence up to 1/30 late; 1e-6 absorbs rounding from the repeated
        // additions.
        Assert.InRange(
            time - missedFrom,
            TargetTrack.LostGraceSeconds - 1e-6,
            TargetTrack.LostGraceSeconds + 1 / 30.0
        );
    }

    private static PlacedPicture Placed(
        GreyPicture picture,
        double distance,
        double yaw,
        double right = 0,
        double roll = 0
    ) => new(picture, SyntheticCamera.Facing(distance, yaw, right, rollDegrees: roll), 1.0);
}
