using System.Runtime.InteropServices;
using OpenCvSharp;

namespace FanAR.Vision.Features;

/// <summary>
/// Finds corners and describes them with oriented binary descriptors over a pyramid of scales. One
/// instance is used by one thread at a time.
/// </summary>
public sealed class FeatureDetector : IDisposable
{
    private readonly ORB orb;

    /// <param name="maxFeatures">Kept by corner strength, spread over the pyramid's levels.</param>
    /// <param name="levels">Pyramid levels, each <paramref name="scaleFactor"/> smaller than the one before.</param>
    public FeatureDetector(
        int maxFeatures,
        int levels,
        float scaleFactor = 1.2f,
        int fastThreshold = 20
    )
    {
        OpenCvThreads.StayOnCaller();
        MaxFeatures = maxFeatures;
        Levels = levels;
        orb = ORB.Create(maxFeatures, scaleFactor, levels, fastThreshold: fastThreshold);
    }

    /// <summary>Camera frames: the picture seen at most about 1.7 × smaller or larger than a target's own scales.</summary>
    public static FeatureDetector ForFrames() => new(maxFeatures: 700, levels: 4);

    /// <summary>
    /// Target pictures, normalised to <see cref="TargetFeatures.NormalisedSide"/>: ten scales down to a
    /// fifth of that, so a poster is known from close up to a few metres away.
    /// </summary>
    public static FeatureDetector ForTargets() => new(maxFeatures: 500, levels: 10);

    public int MaxFeatures { get; }

    public int Levels { get; }

    public FeatureSet Detect(Mat grey)
    {
        using var descriptors = new Mat();
        orb.DetectAndCompute(grey, null, out var keypoints, descriptors);
        if (keypoints.Length == 0 || descriptors.Empty())
            return FeatureSet.Empty;
        var bytes = new byte[descriptors.Rows * descriptors.Cols];
        Marshal.Copy(descriptors.Data, bytes, 0, bytes.Length);
        var words = MemoryMarshal.Cast<byte, ulong>(bytes).ToArray();
        var points = new Point2f[keypoints.Length];
        var angles = new float[keypoints.Length];
        var levels = new int[keypoints.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = keypoints[i].Pt;
            angles[i] = keypoints[i].Angle;
            levels[i] = keypoints[i].Octave;
        }
        return new FeatureSet(points, angles, levels, words);
    }

    public void Dispose() => orb.Dispose();
}
