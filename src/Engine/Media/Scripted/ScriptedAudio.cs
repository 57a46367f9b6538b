/*
 * Imitates a sound player on the engine's clock, with nothing audible. Play looks up the clip and
 * starts a play head, which the platform's tick moves on through Advance until Dispose ends the
 * tracking.
 */
using FanAR.Engine.Timing;

namespace FanAR.Engine.Media.Scripted;

/// <summary>A scripted sound: plays for its clip's duration (for ever when looping); volume changes are recorded.</summary>
internal sealed class ScriptedAudio(ScriptedMediaPlatform platform) : IAudioBackend, IScriptedMedia
{
    private string url = "";
    private ScriptedPlayback? playback;
    private float volume = 1;

    public bool IsPlaying => playback?.IsRunning ?? false;

    public float Volume
    {
        get => volume;
        set
        {
            if (value == volume)
                return;
            volume = value;
            platform.Record("audio", "volume", url, value);
        }
    }

    public void Play(string address, bool loop)
    {
        url = address;
        platform.Record("audio", "play", url);
        var clip = platform.FindClip(url);
        // Without a clip there is no play head: the call stays on record, but IsPlaying is false.
        playback = clip is null ? null : new ScriptedPlayback(clip.DurationTicks, loop);
        playback?.Run(platform.NowTicks);
        platform.Track(this);
    }

    public void Stop()
    {
        platform.Record("audio", "stop", url);
        playback = null;
    }

    /// <summary>
    /// The count of ends is dropped, but the call is what stops a clip that does not loop.
    /// </summary>
    public void Advance() => playback?.Advance(platform.NowTicks);

    public void Dispose() => platform.Untrack(this);
}
