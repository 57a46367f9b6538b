using FanAR.Vision.Geometry;

namespace FanAR.Vision.Tracking;

/// <summary>
/// Found and lost for one target over a stream of frames: found at a verified sighting, kept through
/// frames that miss it, lost once frames have missed it for the lost grace of camera time, counted from
/// the first frame that missed it.
/// </summary>
public sealed class TargetTrack
{
    public const double LostGraceSeconds = 0.25;

    public bool Tracked { get; private set; }

    /// <summary>The newest sighting while the target can still be followed by flow; null when it must be searched for.</summary>
    public Sighting? Last { get; private set; }

    private double? firstMissedSeconds;

    public void Seen(Sighting sighting)
    {
        Tracked = true;
        Last = sighting;
        firstMissedSeconds = null;
    }

    public void Missed(double timeSeconds)
    {
        Last = null;
        if (!Tracked)
            return;
        firstMissedSeconds ??= timeSeconds;
        // Frame times are sums of steps: a grace of exactly 0.25 s must not wait a frame more for rounding.
        if (timeSeconds - firstMissedSeconds >= LostGraceSeconds - 1e-6)
        {
            Tracked = false;
            firstMissedSeconds = null;
        }
    }
}
