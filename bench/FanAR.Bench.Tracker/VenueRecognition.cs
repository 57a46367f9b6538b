using FanAR.Engine.AR.CameraFeed;
using FanAR.Vision.Geometry;
using FanAR.Vision.Tracking;

namespace FanAR.Bench.Tracker;

/// <summary>
/// Recognition of the venue camera's frames, judged against the venue's geometry: every target
/// reported where its picture is not is a false positive, and every right one's reprojected corners
/// are measured against the picture's.
/// </summary>
internal sealed class VenueRecognition(DemoVenueCamera venue)
{
    private readonly Recogniser recogniser = new();

    /// <summary>Of right sightings of pictures wholly in the frame.</summary>
    public List<double> CornerErrors { get; } = new();

    /// <summary>Frames recognised, and how many of them reported a target that was not there.</summary>
    public int Frames { get; private set; }

    public int FalsePositives { get; private set; }

    public List<double> Times { get; } = new();

    /// <summary>A frame of a stream: targets followed from the frames before.</summary>
    public FrameReport Next(CameraFrame frame)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var report = recogniser.Process(
            new Vision.Pictures.GreyPicture(frame.Width, frame.Height, frame.Luma),
            DemoVenueCamera.ModelOf(frame),
            frame.Index,
            frame.TimeSeconds,
            venue.Targets
        );
        Times.Add(watch.Elapsed.TotalMilliseconds);
        Judge(report, frame);
        return report;
    }

    /// <summary>A frame seen afresh, as at a first sighting.</summary>
    public FrameReport Fresh(CameraFrame frame)
    {
        recogniser.Reset();
        return Next(frame);
    }

    /// <summary>Whether marker <paramref name="k"/> was seen where its picture is.</summary>
    public bool SawMarker(FrameReport report, int k, CameraFrame frame) =>
        report.Targets[k].Seen && !VenueTruth.IsFalse(report.Targets[k], venue.Markers[k], frame);

    private void Judge(FrameReport report, CameraFrame frame)
    {
        Frames++;
        var wrong = false;
        for (var t = 0; t < report.Targets.Count; t++)
        {
            var poster = t < venue.Markers.Length ? venue.Markers[t] : null;
            if (VenueTruth.IsFalse(report.Targets[t], poster, frame))
                wrong = true;
            else if (
                report.Targets[t].Seen
                && VenueTruth.Outline(poster!, frame) is { } truth
                && VenueTruth.WhollyInView(truth, frame)
            )
                CornerErrors.AddRange(
                    VenueTruth.CornerErrors(
                        report.Targets[t],
                        truth,
                        DemoVenueCamera.ModelOf(frame)
                    )
                );
        }
        if (wrong)
            FalsePositives++;
    }
}
