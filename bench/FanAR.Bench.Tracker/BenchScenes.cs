using FanAR.Vision.Features;
using FanAR.Vision.Geometry;
using FanAR.Vision.Pictures;
using FanAR.Vision.Synthetic;
using FanAR.Vision.Tracking;

namespace FanAR.Bench.Tracker;

/// <summary>
/// The benchmark's world, made in code and seeded: twelve target pictures, a picture no target shows,
/// a 640 × 480 camera with a 60° vertical field of view, and frames of one target at a time at a
/// spread of distances and angles, with the picture no target shows beside it in every third.
/// </summary>
internal sealed class BenchScenes
{
    public const int Targets = 12;
    public const double WidthMetres = 1.0;

    public BenchScenes(int frames)
    {
        Pictures = Enumerable
            .Range(0, Targets)
            .Select(i => SyntheticPictures.Textured(100 + i))
            .ToArray();
        using var detector = FeatureDetector.ForTargets();
        TargetSet = Pictures
            .Select(p => new RecognitionTarget(TargetFeatures.Build(p, detector), WidthMetres))
            .ToArray();
        var random = new Random(4242);
        var stranger = SyntheticPictures.Textured(999);
        Frames = new Scene[frames];
        for (var i = 0; i < frames; i++)
        {
            var target = i % Targets;
            var placed = new PlacedPicture(
                Pictures[target],
                SyntheticCamera.Facing(
                    0.9 + random.NextDouble() * 2.6,
                    random.NextDouble() * 90 - 45,
                    random.NextDouble() * 0.4 - 0.2,
                    random.NextDouble() * 0.2 - 0.1,
                    random.NextDouble() * 30 - 15
                ),
                WidthMetres
            );
            PlacedPicture[] shown =
                i % 3 == 2
                    ?
                    [
                        placed with
                        {
                            Pose = placed.Pose with
                            {
                                Position = placed.Pose.Position with
                                {
                                    X = placed.Pose.Position.X - 0.7f,
                                },
                            },
                        },
                        new PlacedPicture(
                            stranger,
                            SyntheticCamera.Facing(placed.Pose.Position.Z, 0, 0.7),
                            WidthMetres
                        ),
                    ]
                    : [placed];
            Frames[i] = new Scene(Camera.Shoot(shown, i), target, Camera.Outline(shown[0]));
        }
    }

    public SyntheticCamera Camera { get; } = SyntheticCamera.WithFieldOfView(640, 480, 60);

    public GreyPicture[] Pictures { get; }

    public RecognitionTarget[] TargetSet { get; }

    public Scene[] Frames { get; }

    /// <summary>Consecutive frames of one target drifting slowly across the view, as a hand-held phone sees it.</summary>
    public GreyPicture[] Walk(int frames, out Quad[] truth)
    {
        var shots = new GreyPicture[frames];
        truth = new Quad[frames];
        for (var i = 0; i < frames; i++)
        {
            var placed = new PlacedPicture(
                Pictures[4],
                SyntheticCamera.Facing(1.8 + 0.01 * i, -20 + 0.4 * i, -0.2 + 0.006 * i, 0.05, 5),
                WidthMetres
            );
            shots[i] = Camera.Shoot([placed], 10_000 + i);
            truth[i] = Camera.Outline(placed);
        }
        return shots;
    }

    /// <param name="Target">The target shown.</param>
    /// <param name="Truth">Where its corners are.</param>
    internal sealed record Scene(GreyPicture Frame, int Target, Quad Truth);
}
