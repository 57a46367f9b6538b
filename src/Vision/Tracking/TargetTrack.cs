using FanAR.Vision.Geometry;

namespace FanAR.Vision.Tracking;

/// <summary>
/// Found and lost for one target over a stream of frames: found at a verified sighting, kept through
/// frames that miss it, lost once it has gone unseen for the lost grace of camera time.
/// </summary>
public sealed class TargetTrack
{
    public const double LostGraceSeconds = 0.25;

    public bool Tracked { get; private set; }

    /// <summary>The newest sighting while the target can still be followed by flow; null when it must be searched for.</summary>
    public Sighting? Last { get; private set; }

    public double LastSeenSeconds { get; private set; } = double.NegativeInfinity;

    public void Seen(Sighting sighting, double timeSeconds)
    {
        Tracked = true;
        Last = sighting;
        LastSeenSeconds = timeSeconds;
    }

    public void Missed(double timeSeconds)
    {
        Last = null;
        if (Tracked && timeSeconds - LastSeenSeconds >= LostGraceSeconds - 1e-9)
            Tracked = false;
    }
}
