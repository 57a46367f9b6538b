using OpenCvSharp;

namespace FanAR.Vision.Features;

/// <summary>
/// Keypoints of one picture with their orientations and 256-bit binary descriptors, four 64-bit words
/// each, feature i's words at 4i … 4i + 3.
/// </summary>
public sealed class FeatureSet
{
    public const int WordsPerDescriptor = 4;

    public FeatureSet(Point2f[] points, float[] angles, int[] levels, ulong[] descriptors)
    {
        if (
            descriptors.Length != points.Length * WordsPerDescriptor
            || angles.Length != points.Length
            || levels.Length != points.Length
        )
            throw new ArgumentException(
                "every point needs an orientation, a level and a descriptor"
            );
        Points = points;
        Angles = angles;
        Levels = levels;
        Descriptors = descriptors;
    }

    public static FeatureSet Empty { get; } = new([], [], [], []);

    public Point2f[] Points { get; }

    /// <summary>Each keypoint's orientation in degrees, 0 to 360.</summary>
    public float[] Angles { get; }

    /// <summary>The pyramid level each keypoint was found on, 0 the full size.</summary>
    public int[] Levels { get; }

    public ulong[] Descriptors { get; }

    public int Count => Points.Length;

    public ReadOnlySpan<ulong> Descriptor(int index) =>
        Descriptors.AsSpan(index * WordsPerDescriptor, WordsPerDescriptor);
}
