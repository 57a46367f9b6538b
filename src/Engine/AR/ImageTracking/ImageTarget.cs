using System.Security.Cryptography;
using FanAR.Engine.Imaging;

namespace FanAR.Engine.AR.ImageTracking;

/// <summary>
/// A picture the tracker recognises, on the target's scene object. Set the image source, start the
/// target (it reads the picture file), load it into the image tracker; from then on the tracker raises
/// <see cref="Found"/> when it starts tracking the picture and <see cref="Lost"/> when it stops, each
/// with this object. Content that callers keep per target belongs in their own component on the same
/// object, which the handlers read from the object handed over.
/// </summary>
public sealed class ImageTarget : Component
{
    /// <summary>The picture file the target is recognised by.</summary>
    public string ImageSourcePath = "";

    public string ImageSourceName = "";

    public Callback<SceneObject> Found { get; } = new();

    public Callback<SceneObject> Lost { get; } = new();

    /// <summary>Lower-case hex SHA-256 of the picture file read by the last start; null until a start succeeds.</summary>
    public string? PictureSha256 { get; private set; }

    public bool IsStarted => PictureSha256 is not null;

    public ImageTracker? Tracker { get; private set; }

    public bool IsTracked => Tracker?.IsTracked(this) ?? false;

    /// <summary>
    /// Reads the picture file and prepares the target for tracking. A file that is missing, unreadable
    /// or no picture is reported nothing back: the failure is logged and the target is never found
    /// until a later start succeeds.
    /// </summary>
    public void StartTarget()
    {
        PictureSha256 = null;
        if (TryReadPicture(out var sha256, out var problem))
            PictureSha256 = sha256;
        else
            FrameworkLog.Warning(
                Engine,
                $"Image target {ImageSourceName} cannot use {ImageSourcePath}: {problem}"
            );
        Tracker?.TargetChanged();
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

    private bool TryReadPicture(out string sha256, out string problem)
    {
        sha256 = problem = "";
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(ImageSourcePath);
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or UnauthorizedAccessException
                        or ArgumentException
                        or NotSupportedException
            )
        {
            problem = failure.Message;
            return false;
        }
        if (!ImageCodec.TryDecode(bytes, out _, out var error))
        {
            problem = error;
            return false;
        }
        sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes));
        return true;
    }
}
