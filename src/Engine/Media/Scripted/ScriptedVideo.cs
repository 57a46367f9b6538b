/*
 * Imitates a video decoder on the engine's clock so that its events come at predictable frames.
 * Prepare looks up the clip and registers with the platform, whose tick then calls Advance.
 * Advance first completes the preparation, raising Prepared or Failed, and in later frames moves
 * the play head and raises EndReached. Play may come before that, since the wish is kept until the
 * clip is ready.
 */
using FanAR.Engine.Rendering;
using FanAR.Engine.Timing;

namespace FanAR.Engine.Media.Scripted;

/// <summary>A scripted video decoder: prepared the frame after it was asked, one grey frame of the clip's size.</summary>
internal sealed class ScriptedVideo(ScriptedMediaPlatform platform, string kind)
    : IVideoBackend,
        IScriptedMedia
{
    private static readonly Color FrameColor = new(0.5f, 0.5f, 0.5f);

    private string url = "";
    private ScriptedClip? clip;
    private ScriptedPlayback? playback;
    /// <summary>
    /// The frame in which Prepare was called, or -1 when no preparation is pending.
    /// </summary>
    private long preparedInFrameAfter = -1;
    private bool playWhenPrepared;
    private bool frameWaiting;

    public event Action? Prepared;

    public event Action? EndReached;

    public event Action<string>? Failed;

    public bool IsPlaying => playback?.IsRunning ?? false;

    public double PositionSeconds =>
        playback is null
            ? 0
            : ScriptedMediaPlatform.Seconds(playback.PositionAt(platform.NowTicks));

    public double DurationSeconds =>
        playback is null ? 0 : ScriptedMediaPlatform.Seconds(playback.DurationTicks);

    public void Prepare(string address, bool loop)
    {
        url = address;
        platform.Record(kind, "prepare", url);
        clip = platform.FindClip(url);
        playback = clip is null ? null : new ScriptedPlayback(clip.DurationTicks, loop);
        preparedInFrameAfter = platform.Frame;
        platform.Track(this);
    }

    public void Play()
    {
        platform.Record(kind, "play", url);
        if (playback is null || preparedInFrameAfter >= 0)
        {
            playWhenPrepared = true;
            return;
        }
        // A clip that ran out rests at its end, so without the rewind it would end again on the
        // next tick.
        if (playback.PositionAt(platform.NowTicks) >= playback.DurationTicks)
            playback.MoveTo(platform.NowTicks, 0);
        playback.Run(platform.NowTicks);
    }

    public void Pause()
    {
        platform.Record(kind, "pause", url);
        playWhenPrepared = false;
        playback?.Hold(platform.NowTicks);
    }

    public void Stop()
    {
        platform.Record(kind, "stop", url);
        playWhenPrepared = false;
        playback?.Hold(platform.NowTicks);
        playback?.MoveTo(platform.NowTicks, 0);
    }

    public void Seek(double seconds)
    {
        platform.Record(kind, "seek", url, seconds);
        playback?.MoveTo(platform.NowTicks, GameTime.ToTicks(seconds));
    }

    public bool TryCopyLatestFrame(ref Texture? target)
    {
        if (!frameWaiting || clip is null)
            return false;
        frameWaiting = false;
        if (target is null || target.Width != clip.Width || target.Height != clip.Height)
            target = Texture.Solid(FrameColor, "video frame", clip.Width, clip.Height);
        else
            target.MarkChanged();
        return true;
    }

    public void Advance()
    {
        if (preparedInFrameAfter >= 0)
        {
            // Asked for in frame 10, a clip is still pending in a tick of frame 10 and completes
            // in frame 11. A stalled clip stays here for good.
            if (platform.Frame <= preparedInFrameAfter || clip is { NeverPrepared: true })
                return;
            preparedInFrameAfter = -1;
            FinishPreparing();
            return;
        }
        // One long frame can pass several ends: a looping 2-second clip found at 5 seconds gives
        // 2, and goes on from 1.
        var ends = playback?.Advance(platform.NowTicks) ?? 0;
        for (var i = 0; i < ends; i++)
            EndReached?.Invoke();
    }

    public void Dispose() => platform.Untrack(this);

    private void FinishPreparing()
    {
        // A clip that was not found is reported here rather than in Prepare, so failure takes as
        // long as success.
        if (playback is null)
        {
            Failed?.Invoke("cannot open " + url);
            return;
        }
        frameWaiting = true;
        Prepared?.Invoke();
        // Tested after Prepared is raised, so a handler that calls Pause still keeps the clip from
        // starting.
        if (!playWhenPrepared)
            return;
        playWhenPrepared = false;
        playback.Run(platform.NowTicks);
    }
}
