using FanAR.Engine.Rendering;

namespace FanAR.Engine.Media;

/// <summary>
/// One video decoder provided by the platform. Events are raised from any thread; the video
/// player component hands them to the main thread.
/// </summary>
public interface IVideoBackend : IDisposable
{
    /// <summary>Loads the address (a file path or an http(s) URL) up to its first frame, without playing.</summary>
    void Prepare(string url, bool loop);

    void Play();

    void Pause();

    void Stop();

    bool IsPlaying { get; }

    /// <summary>Seconds from the start; NaN while unknown.</summary>
    double PositionSeconds { get; }

    double DurationSeconds { get; }

    void Seek(double seconds);

    /// <summary>Volume 0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>Copies the newest decoded frame into <paramref name="target"/> if one arrived since the last call.</summary>
    bool TryCopyLatestFrame(Texture target);

    event Action Prepared;

    event Action EndReached;

    event Action<string> Failed;
}
