using FanAR.Vision.Check;
using FanAR.Vision.Features;
using FanAR.Vision.Tracking;

namespace FanAR.Engine.AR.ImageTracking;

/// <summary>
/// A picture the tracker recognises, on the target's scene object. Set the image source, start the
/// target (it reads the picture file and builds its feature database off the main thread), load it
/// into the image tracker; from then on the tracker raises <see cref="Found"/> when it starts tracking
/// the picture and <see cref="Lost"/> when it stops, each with this object, and while tracked places
/// the object where the picture is: its centre at the object's position, the picture in the object's
/// local XY plane (+X to the picture's right, +Y to its top), facing the object's local −Z, one unit a
/// metre. Content that callers keep per target belongs in their own component on the same object,
/// which the handlers read from the object handed over.
/// </summary>
public sealed class ImageTarget : Component
{
    /// <summary>
    /// The printed width a target is given unless set otherwise. A wrong width moves anchored content
    /// nearer or further along the line of sight but not across the screen: it still covers the picture.
    /// </summary>
    public const double DefaultWidthMetres = 1.0;

    private int starts;

    /// <summary>The picture file the target is recognised by.</summary>
    public string ImageSourcePath = "";

    public string ImageSourceName = "";

    /// <summary>The printed picture's width in metres; its height follows from the picture's shape.</summary>
    public double WidthMetres = DefaultWidthMetres;

    public Callback<SceneObject> Found { get; } = new();

    public Callback<SceneObject> Lost { get; } = new();

    /// <summary>Raised on the main thread when a start has succeeded and the target can be recognised.</summary>
    public Callback<ImageTarget> Prepared { get; } = new();

    /// <summary>How well the picture read by the last successful start serves as a target; null until then.</summary>
    public MarkerScore? PictureScore { get; private set; }

    /// <summary>What the recogniser looks for; null until a start succeeds.</summary>
    internal RecognitionTarget? Recognition { get; private set; }

    public bool IsStarted => Recognition is not null;

    public ImageTracker? Tracker { get; private set; }

    public bool IsTracked => Tracker?.IsTracked(this) ?? false;

    /// <summary>
    /// Reads the picture file and prepares the target for tracking, off the main thread; until that is
    /// done the target is not recognised. A file that is missing, unreadable or no picture is reported
    /// nothing back: the failure is logged and the target is never found until a later start succeeds.
    /// </summary>
    public void StartTarget()
    {
        var start = ++starts;
        var (path, width) = (ImageSourcePath, WidthMetres);
        Recognition = null;
        PictureScore = null;
        Tracker?.TargetChanged(this);
        PreparationQueue.Of(Engine).Start(() => Prepare(path), prepared =>
        {
            // A later start supersedes this one, whichever finishes first.
            if (start != starts)
                return;
            if (prepared.Features is not { } features)
            {
                FrameworkLog.Warning(Engine, $"Image target {ImageSourceName} cannot use {path}: {prepared.Problem}");
                return;
            }
            Recognition = new RecognitionTarget(features, width);
            PictureScore = prepared.Score;
            Tracker?.TargetChanged(this);
            Prepared.Raise(this);
        });
    }

    /// <summary>Hands the target to an image tracker, which can then report it found and lost.</summary>
    public void LoadInto(ImageTracker tracker)
    {
        if (Tracker == tracker)
            return;
        Tracker?.Unload(this);
        Tracker = tracker;
        tracker.Load(this);
    }

    private sealed record Preparation(TargetFeatures? Features, MarkerScore? Score, string? Problem);

    private static Preparation Prepare(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or UnauthorizedAccessException
                        or ArgumentException
                        or NotSupportedException
            )
        {
            return new Preparation(null, null, failure.Message);
        }
        var (features, score, problem) = MarkerCheck.Assess(bytes);
        return new Preparation(features, score, problem);
    }
}
