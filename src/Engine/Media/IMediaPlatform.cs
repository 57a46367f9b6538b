namespace FanAR.Engine.Media;

/// <summary>The platform's media: decoders for video players, sound, and the full-screen movie player.</summary>
public interface IMediaPlatform
{
    IVideoBackend CreateVideo();

    IAudioBackend CreateAudio();

    IFullScreenMovie Movie { get; }
}

public interface IAudioBackend : IDisposable
{
    void Play(string url, bool loop);

    void Stop();

    bool IsPlaying { get; }

    float Volume { get; set; }
}

/// <summary>Plays a clip over the whole app on black, with pause, seek and close, until it ends or is closed.</summary>
public interface IFullScreenMovie
{
    void Play(string url);

    void Pause();

    void Resume();

    void Seek(double seconds);

    void Close();

    bool IsShowing { get; }

    string? CurrentUrl { get; }
}
