using FanAR.Vision.Geometry;

namespace FanAR.Vision.Tracking;

/// <summary>What one frame showed of one target.</summary>
/// <param name="Tracked">Found and not yet lost: seen in this frame or within the lost grace.</param>
/// <param name="Outline">Where the picture lies in this frame; null when it was not seen in it.</param>
/// <param name="Pose">Its pose relative to the camera in this frame; null when not seen.</param>
public sealed record TargetReport(
    RecognitionTarget Target,
    bool Tracked,
    Quad? Outline,
    TargetPose? Pose
)
{
    public bool Seen => Outline is not null;
}

/// <summary>One camera frame's recognition, one report per target it was given, in that order.</summary>
public sealed record FrameReport(
    long FrameIndex,
    double TimeSeconds,
    IReadOnlyList<TargetReport> Targets
);
