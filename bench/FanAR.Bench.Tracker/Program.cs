/*
 * Runs the tracker's benchmarks from start to end and prints each figure beside its target. The
 * synthetic scenes come first: every frame is timed through the detector, the search and the whole
 * recogniser, then a walk of consecutive frames is tracked by flow. Next come the engine frames
 * with and without a tracker, and the table of all these results. Last, the demo venue is loaded,
 * its markers are measured from set poses, and a long walk is recognised as a stream. Verdicts are
 * only printed; a missed target does not stop the run.
 */
using System.Diagnostics;
using System.Globalization;
using FanAR.Bench.Tracker;
using FanAR.Vision.Features;
using FanAR.Vision.Geometry;
using FanAR.Vision.Tracking;
using OpenCvSharp;

// Accepts exactly two arguments, --frames and a number of at least 12, one frame for each target;
// anything else falls back to 240.
var frames =
    args is ["--frames", var text] && int.TryParse(text, out var given) && given >= 12
        ? given
        : 240;
// Keeps the decimal point in the printed figures whatever the machine's language, on this thread
// and on new ones.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

// Recognition's figures are taken on one core: the vision library keeps OpenCV on its caller's thread.
Console.WriteLine($"Making {frames} frames of 640 x 480 and {BenchScenes.Targets} targets ...");
var scenes = new BenchScenes(frames);
// Converted up front, so the detector and search timings leave the conversion out.
var mats = scenes.Frames.Select(s => s.Frame.ToMat()).ToArray();

using var detector = FeatureDetector.ForFrames();
using var search = new FrameSearch();
using var recogniser = new Recogniser();
var watch = new Stopwatch();

// The stopwatch is shared, so a call inside another call's work would restart it and spoil the
// outer figure.
double Time(Action work)
{
    watch.Restart();
    work();
    return watch.Elapsed.TotalMilliseconds;
}

// Warm-up: the first calls load and tune the native code.
for (var i = 0; i < Math.Min(20, frames); i++)
{
    detector.Detect(mats[i]);
    search.Find(mats[i], scenes.TargetSet, new Sighting?[BenchScenes.Targets]);
}

var detect = new List<double>();
var recognise = new List<double>();
var whole = new List<double>();
var cornerErrors = new List<double>();
int found = 0,
    falsePositives = 0;
for (var i = 0; i < frames; i++)
{
    detect.Add(Time(() => detector.Detect(mats[i])));
    // A new array for each frame, made outside the timed work, so no sighting carries over from
    // the frame before.
    var sightings = new Sighting?[BenchScenes.Targets];
    recognise.Add(Time(() => search.Find(mats[i], scenes.TargetSet, sightings)));

    // Forgets the previous frame, so each one is recognised from nothing rather than followed.
    recogniser.Reset();
    FrameReport report = null!;
    whole.Add(
        Time(() =>
            report = recogniser.Process(
                scenes.Frames[i].Frame,
                scenes.Camera.Model,
                i,
                i,
                scenes.TargetSet
            )
        )
    );
    for (var t = 0; t < BenchScenes.Targets; t++)
    {
        if (!report.Targets[t].Seen)
            continue;
        // Each scene has one right target, so any other one seen is a false positive, and a single
        // frame can add several.
        if (t != scenes.Frames[i].Target)
        {
            falsePositives++;
            continue;
        }
        found++;
        if (report.Targets[t].Pose is { } pose)
        {
            // The pose is judged by projecting the target's corners back into the frame. Corner c
            // is compared with true corner c, so both must keep the same order; each posed find
            // adds four errors.
            var reprojected = PoseEstimator.Reproject(
                pose,
                BenchScenes.WidthMetres,
                BenchScenes.WidthMetres,
                scenes.Camera.Model
            );
            for (var c = 0; c < 4; c++)
                cornerErrors.Add(reprojected[c].DistanceTo(scenes.Frames[i].Truth[c]));
        }
    }
}

// Tracking: a found target followed frame to frame by flow, with its pose.
var walk = scenes.Walk(90, out var walkTruth);
var walkMats = walk.Select(w => w.ToMat()).ToArray();
var flow = new FlowTracker();
var refiner = new OutlineRefiner();
var first = new Sighting?[BenchScenes.Targets];
// The walk shows picture 4, hence index 4 here and below. One search and a refinement give the
// outline that the flow starts from.
search.Find(walkMats[0], scenes.TargetSet, first);
var last = refiner.Refine(
    walkMats[0],
    first[4] ?? throw new InvalidOperationException("the walk's target was not found"),
    scenes.TargetSet[4].Features
);
var track = new List<double>();
var trackErrors = new List<double>();
var target = scenes.TargetSet[4];
// Starts at 1 because each step needs the frame before it. Each outline is followed from the last
// result, not from the truth, so drift shows up in the errors.
for (var i = 1; i < walkMats.Length; i++)
{
    Sighting? next = null;
    track.Add(
        Time(() =>
        {
            next = flow.Follow(
                walkMats[i - 1],
                walkMats[i],
                last,
                target.Features.Width,
                target.Features.Height
            );
            // The pose is thrown away; it is computed only so that its time is counted.
            if (next is not null)
                PoseEstimator.Estimate(
                    next.Outline,
                    target.WidthMetres,
                    target.HeightMetres,
                    scenes.Camera.Model
                );
        })
    );
    last = next ?? throw new InvalidOperationException($"the walk's target was lost at frame {i}");
    trackErrors.Add(last.Outline.LargestCornerDistance(walkTruth[i]));
}
recogniser.Reset();
// ToList runs the frames here, once and in order. Left lazy, the recogniser would run again each
// time the figures were read. Dividing by 30.0 gives the frames the times of a 30-a-second camera.
var stream = walk.Select(
        (w, i) =>
            Time(() => recogniser.Process(w, scenes.Camera.Model, i, i / 30.0, scenes.TargetSet))
    )
    .ToList();

Console.WriteLine("Measuring the main thread's cost in engine frames (on all cores) ...");
var (with, without) = MainThreadCost.Measure(scenes, 600);

double Median(IEnumerable<double> values) => Percentile(values, 50);
double Percentile(IEnumerable<double> values, double p)
{
    var sorted = values.Order().ToArray();
    // Picks the nearest actual value without interpolating: for 240 values p95 is at 0.95 * 239 =
    // 227.05, so index 227. An empty list throws in Clamp, because the upper limit is then -1, so
    // each series printed needs at least one value.
    return sorted[(int)Math.Clamp(Math.Round(p / 100 * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
string Verdict(bool met) => met ? "met" : "MISSED";

var detectMs = Median(detect);
var recogniseMs = Median(recognise);
var trackMs = Median(track);
// A difference of two medians, since the frames of the two runs are not paired.
var mainMs = Median(with) - Median(without);
Console.WriteLine();
Console.WriteLine($"{"figure", -58}{"median", 10}{"p95", 10}  target");
void Row(string name, IReadOnlyCollection<double> values, string target) =>
    Console.WriteLine(
        $"{name, -58}{Median(values), 10:F3}{Percentile(values, 95), 10:F3}  {target}"
    );
Row("detector alone, ms", detect, "");
Row(
    "recognition (detect, match, verify), ms",
    recognise,
    $"<= 1.5 x detector: {recogniseMs / detectMs:F2} x, {Verdict(recogniseMs <= 1.5 * detectMs)}"
);
// Judged on the 95th percentile, unlike the other verdicts, which use medians or counts.
Row(
    "a frame's whole recognition (+ refine, pose), one core, ms",
    whole,
    $"< 10 ms: {Verdict(Percentile(whole, 95) < 10)} (p95)"
);
Row(
    "tracking a found target (flow + pose), ms",
    track,
    $"<= 0.3 x recognition: {trackMs / recogniseMs:F2} x, {Verdict(trackMs <= 0.3 * recogniseMs)}"
);
Row("recogniser over the walk (flow, search every 0.2 s), ms", stream, "");
Row("engine frame with tracker, ms", with, "");
Row(
    "engine frame without tracker, ms",
    without,
    $"main thread {mainMs:F3} ms a frame: < 0.5 ms, {Verdict(mainMs < 0.5)}"
);
Row(
    "corner reprojection error at recognition, px",
    cornerErrors,
    $"median < 2 px: {Verdict(Median(cornerErrors) < 2)}"
);
Row("largest corner error while tracking, px", trackErrors, "");
Console.WriteLine();
Console.WriteLine(
    $"Right target found in {found} of {frames} frames; false positives: {falsePositives}"
);

// The demo venue through the venue camera's own frames, judged against its geometry.
Console.WriteLine();
Console.WriteLine(
    "Starting the back end and filming the demo venue (six markers and six pictures hung nowhere started) ..."
);
// All twelve synthetic targets are offered; the venue takes only as many as it needs beside its
// own markers to reach twelve.
using var venue = await DemoVenueCamera.LoadAsync(scenes.TargetSet);
// Used for the single poses only. The walk gets an instance of its own below, so errors, times and
// false positives of the two are not mixed.
var afresh = new VenueRecognition(venue);
// The measurements all move the same device and film with the same camera, so they must run one
// after another.
var reaches = Enumerable
    .Range(0, venue.Markers.Length)
    .Select(k => DetectionEnvelope.Measure(venue, afresh, k))
    .ToList();
var streamed = new VenueRecognition(venue);
// The two laps make 1200 and 720 frames, and each decoy adds 270: three distances, three bearings,
// 30 frames each.
var walked = DecoyWalk.Walk(venue, streamed);

Console.WriteLine();
Console.WriteLine(
    $"Detection envelope in the venue, each pose seen afresh (straight on from 0.5 m in 0.25 m steps; "
        + $"{DetectionEnvelope.AngleDistance:F0} m away at 5° steps). The old rule: found within 4 m, within 60° of facing, covering a tenth of the screen."
);
Console.WriteLine(
    $"{"marker", -14}{"found out to", 14}{"farthest found", 16}{"share of frame there", 22}{"widest angle left / right", 28}"
);
// An angle of -5° means the marker was not found even from straight in front at that distance; a
// found-out-to of 0 means the nearest step already failed.
foreach (var reach in reaches)
    Console.WriteLine(
        $"{reach.Marker, -14}{reach.FoundTo, 12:F2} m{reach.FarthestFound, 14:F2} m{100 * reach.ShareAtFoundTo, 20:F2} %{$"{reach.LeftDegrees}° / {reach.RightDegrees}°", 28}"
    );
Console.WriteLine();
Row(
    "venue: corner error, sightings afresh (wholly in view), px",
    afresh.CornerErrors,
    $"median < 2 px: {Verdict(Median(afresh.CornerErrors) < 2)}"
);
Row(
    "venue: corner error over the walk (wholly in view), px",
    streamed.CornerErrors,
    $"median < 2 px: {Verdict(Median(streamed.CornerErrors) < 2)}"
);
Row("venue: a frame's recognition over the walk, one core, ms", streamed.Times, "");
Console.WriteLine();
// Marker-frames count markers, not frames: a frame showing two large whole markers counts twice.
Console.WriteLine(
    $"Walk past the decoys: {walked.Frames} frames ({walked.Frames / 30.0:F0} s), {walked.DecoyFrames} of them showing a decoy; "
        + $"a whole marker at a tenth of the frame or more in {walked.MarkerFrames} marker-frames, found in {walked.MarkersFound}"
);
// The verdict takes both parts together and is met only when neither has a single false positive.
Console.WriteLine(
    $"False positives (a target reported where its picture is not): {afresh.FalsePositives} of {afresh.Frames} envelope frames, "
        + $"{streamed.FalsePositives} of {streamed.Frames} walk frames: {Verdict(afresh.FalsePositives + streamed.FalsePositives == 0)}"
);
