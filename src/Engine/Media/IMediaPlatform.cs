namespace FanAR.Engine.Media;

/// <summary>The platform's decoders: one per video player, sound, and the full-screen movie.</summary>
public interface IMediaPlatform
{
    IVideoBackend CreateVideo();

    /// <summary>The decoder behind the full-screen movie; the same kind as a player's unless a platform tells them apart.</summary>
    IVideoBackend CreateMovie() => CreateVideo();

    IAudioBackend CreateAudio();
}

/// <summary>One sound decoder and output. Calls come from the main thread only.</summary>
public interface IAudioBackend : IDisposable
{
    void Play(string url, bool loop);

    void Stop();

    bool IsPlaying { get; }

    /// <summary>Volume 0 to 1.</summary>
    float Volume { get; set; }
}
