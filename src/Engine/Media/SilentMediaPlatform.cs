/*
 * Supplies video and audio backends that accept every call and do nothing, so callers need no
 * special case where media cannot be played. As no event is ever raised, code that waits for
 * Prepared or EndReached keeps waiting.
 */
using FanAR.Engine.Rendering;

namespace FanAR.Engine.Media;

/// <summary>Media where none can be played: players show nothing and raise nothing.</summary>
public sealed class SilentMediaPlatform : IMediaPlatform
{
    /// <summary>
    /// Can be shared because the platform holds no state; each player still gets a backend of its
    /// own.
    /// </summary>
    public static readonly SilentMediaPlatform Instance = new();

    public IVideoBackend CreateVideo() => new SilentVideo();

    public IAudioBackend CreateAudio() => new SilentAudio();

    private sealed class SilentVideo : IVideoBackend
    {
        public void Prepare(string url, bool loop) { }

        public void Play() { }

        public void Pause() { }

        public void Stop() { }

        public bool IsPlaying => false;

        public double PositionSeconds => 0;

        public double DurationSeconds => 0;

        public void Seek(double seconds) { }

        /// <summary>
        /// False tells the caller there is no new frame, and its texture is left as it was.
        /// </summary>
        public bool TryCopyLatestFrame(ref Texture? target) => false;

        public event Action Prepared
        {
            add { }
            remove { }
        }

        public event Action EndReached
        {
            add { }
            remove { }
        }

        public event Action<string> Failed
        {
            add { }
            remove { }
        }

        public void Dispose() { }
    }

    private sealed class SilentAudio : IAudioBackend
    {
        public void Play(string url, bool loop) { }

        public void Stop() { }

        public bool IsPlaying => false;

        /// <summary>
        /// Kept only so that a reader gets back the value it set.
        /// </summary>
        public float Volume { get; set; } = 1;

        public void Dispose() { }
    }
}
