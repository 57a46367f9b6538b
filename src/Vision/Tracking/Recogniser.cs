using FanAR.Vision.Geometry;
using FanAR.Vision.Pictures;
using OpenCvSharp;

namespace FanAR.Vision.Tracking;

/// <summary>
/// Recognition over one stream of camera frames. A target sighted in the frame before is followed into
/// this one by optical flow. The others are searched for: the frame is described, matched against every
/// target and each target's matches verified as a homography, in every frame while nothing is
/// followed and every <see cref="SearchIntervalSeconds"/> while something is. A fresh sighting is
/// refined to a fraction of a pixel before its pose is taken, and followed targets are refined again at
/// each search so their flow does not drift. <see cref="TargetTrack"/> turns sightings into found and
/// lost. Used by one thread at a time.
/// </summary>
public sealed class Recogniser : IDisposable
{
    public const double SearchIntervalSeconds = 0.2;

    private readonly FrameSearch search = new();
    private readonly OutlineRefiner refiner = new();
    private readonly FlowTracker flow = new();
    private readonly Dictionary<RecognitionTarget, TargetTrack> tracks = new(
        ReferenceEqualityComparer.Instance
    );

    private Mat? previousFrame;
    private double lastSearchSeconds = double.NegativeInfinity;

    public FrameReport Process(
        GreyPicture picture,
        CameraModel camera,
        long frameIndex,
        double timeSeconds,
        IReadOnlyList<RecognitionTarget> targets
    )
    {
        var frame = picture.ToMat();
        Forget(targets);
        var sightings = new Sighting?[targets.Count];
        var followed = FollowTracked(frame, targets, sightings);
        if (!followed || timeSeconds - lastSearchSeconds >= SearchIntervalSeconds - 1e-9)
        {
            Search(frame, targets, sightings);
            lastSearchSeconds = timeSeconds;
        }
        previousFrame?.Dispose();
        previousFrame = frame;

        var reports = new TargetReport[targets.Count];
        for (var t = 0; t < targets.Count; t++)
        {
            var target = targets[t];
            var track = Track(target);
            if (sightings[t] is not { } sighting)
            {
                track.Missed(timeSeconds);
                reports[t] = new TargetReport(target, track.Tracked, null, null);
                continue;
            }
            track.Seen(sighting);
            var pose = PoseEstimator.Estimate(
                sighting.Outline,
                target.WidthMetres,
                target.HeightMetres,
                camera
            );
            reports[t] = new TargetReport(target, true, sighting.Outline, pose);
        }
        return new FrameReport(frameIndex, timeSeconds, reports);
    }

    /// <summary>Forgets every target's sightings, as after the camera stopped.</summary>
    public void Reset()
    {
        tracks.Clear();
        previousFrame?.Dispose();
        previousFrame = null;
        lastSearchSeconds = double.NegativeInfinity;
    }

    public void Dispose()
    {
        Reset();
        search.Dispose();
    }

    /// <returns>Whether any target was followed into this frame.</returns>
    private bool FollowTracked(
        Mat frame,
        IReadOnlyList<RecognitionTarget> targets,
        Sighting?[] sightings
    )
    {
        var any = false;
        if (previousFrame is null || previousFrame.Size() != frame.Size())
            return false;
        for (var t = 0; t < targets.Count; t++)
        {
            if (!tracks.TryGetValue(targets[t], out var track) || track.Last is not { } last)
                continue;
            var features = targets[t].Features;
            sightings[t] = flow.Follow(previousFrame, frame, last, features.Width, features.Height);
            any |= sightings[t] is not null;
        }
        return any;
    }

    /// <summary>Looks for the targets not followed into this frame, and re-anchors those that were.</summary>
    private void Search(Mat frame, IReadOnlyList<RecognitionTarget> targets, Sighting?[] sightings)
    {
        var followed = new bool[targets.Count];
        for (var t = 0; t < targets.Count; t++)
            if (sightings[t] is { } sighting)
            {
                followed[t] = true;
                sightings[t] = refiner.Refine(frame, sighting, targets[t].Features);
            }
        search.Find(frame, targets, sightings, followed);
        for (var t = 0; t < targets.Count; t++)
            if (!followed[t] && sightings[t] is { } found)
                sightings[t] = refiner.Refine(frame, found, targets[t].Features);
    }

    private TargetTrack Track(RecognitionTarget target)
    {
        if (!tracks.TryGetValue(target, out var track))
            tracks[target] = track = new TargetTrack();
        return track;
    }

    /// <summary>Targets no longer asked about start afresh if they come back.</summary>
    private void Forget(IReadOnlyList<RecognitionTarget> targets)
    {
        if (tracks.Count == 0)
            return;
        foreach (var known in tracks.Keys.ToArray())
            if (!targets.Contains(known, ReferenceEqualityComparer.Instance))
                tracks.Remove(known);
    }
}
