using FanAR.Engine.Rendering;

namespace FanAR.Engine.Media;

/// <summary>
/// One video decoder provided by the platform. Calls come from the main thread; events may be raised
/// from any thread, and the engine hands them to the main thread.
/// </summary>
public interface IVideoBackend : IDisposable
{
    /// <summary>Opens the address (a file path or an http(s) URL) without playing; Prepared follows.</summary>
    void Prepare(string url, bool loop);

    /// <summary>Starts or resumes; during preparation, playback starts once prepared; after the end, from the start.</summary>
    void Play();

    void Pause();

    void Stop();

    bool IsPlaying { get; }

    /// <summary>Seconds from the start of the clip.</summary>
    double PositionSeconds { get; }

    /// <summary>Length of the clip in seconds; 0 while unknown.</summary>
    double DurationSeconds { get; }

    void Seek(double seconds);

    /// <summary>
    /// Copies the newest decoded frame into <paramref name="target"/> if one arrived since the last call,
    /// creating the texture or resizing it to the frame's size when needed.
    /// </summary>
    bool TryCopyLatestFrame(ref Texture? target);

    event Action Prepared;

    /// <summary>Raised each time playback reaches the end of the clip, once per end.</summary>
    event Action EndReached;

    event Action<string> Failed;
}
