/*
 * Plays a video through libvlc and answers the caller from a state kept under one lock, not from
 * the player's own. Calls move the state first and queue the matching libvlc command; libvlc's
 * paused, end and error events then move it on and raise the public events. Prepare has to come
 * first, since it supplies the address that Play, a loop restart and the failure message use.
 * Decoded pictures take a separate path through the frame sink, which the caller polls.
 */
using FanAR.Engine.Media;
using FanAR.Engine.Rendering;
using LibVLCSharp.Shared;

namespace FanAR.Desktop.Media;

/// <summary>
/// A video player over libvlc. Preparing opens the clip paused at its start; playing resumes it; at the
/// end a looping clip starts again. The state lives here, under one lock, so the main thread's calls
/// answer at once while libvlc works on its own threads.
/// </summary>
internal sealed class VlcVideoBackend : IVideoBackend
{
    private readonly object gate = new();
    private readonly VlcPlayerHandle handle;
    private readonly VlcFrameSink frames;
    private State state = State.Idle;
    private string url = "";
    private bool loop;
    /// <summary>
    /// Remembers a Play that came while the clip was still opening; Pause, Stop or a new Prepare
    /// clears it.
    /// </summary>
    private bool playWhenPrepared;

    public VlcVideoBackend(LibVLC vlc, VlcCommandQueue commands)
    {
        handle = new VlcPlayerHandle(vlc, commands);
        // The sink gets a function, not the clip itself, because each opening replaces the clip.
        frames = new VlcFrameSink(handle.Player, () => handle.Media);
        handle.Player.Paused += OnVlcPaused;
        handle.Player.EndReached += OnVlcEndReached;
        handle.Player.EncounteredError += OnVlcError;
    }

    private enum State
    {
        Idle,
        Preparing,
        Prepared,
        Playing,
        Paused,
        Ended,
        Released,
    }

    /// <summary>
    /// Raised outside the lock, on libvlc's thread, so a handler must not assume it runs on the
    /// main thread.
    /// </summary>
    public event Action? Prepared;

    public event Action? EndReached;

    public event Action<string>? Failed;

    public bool IsPlaying
    {
        get
        {
            lock (gate)
                return state == State.Playing;
        }
    }

    public double PositionSeconds
    {
        get
        {
            lock (gate)
            {
                // The duration getter takes the lock again, which works because a C# lock is
                // reentrant on the same thread.
                if (state == State.Ended)
                    return DurationSeconds;
                if (state is State.Idle or State.Released)
                    return 0;
            }
            // libvlc counts in milliseconds and gives -1 when it has no time, so 2500 becomes 2.5
            // and -1 becomes 0.
            return Math.Max(0, handle.Player.Time) / 1000.0;
        }
    }

    public double DurationSeconds
    {
        get
        {
            lock (gate)
                if (state is State.Idle or State.Released)
                    return 0;
            return Math.Max(0, handle.Player.Length) / 1000.0;
        }
    }

    /// <summary>
    /// Returns before the clip is open. The start-paused option makes libvlc report a pause once
    /// the clip is ready, and OnVlcPaused takes that as the end of preparing.
    /// </summary>
    public void Prepare(string address, bool looping)
    {
        lock (gate)
        {
            url = address;
            loop = looping;
            playWhenPrepared = false;
            state = State.Preparing;
        }
        handle.Open(address, Refuse, ":start-paused");
    }

    public void Play()
    {
        lock (gate)
        {
            switch (state)
            {
                case State.Preparing:
                    playWhenPrepared = true;
                    return;
                case State.Prepared or State.Paused:
                    state = State.Playing;
                    handle.Run(player => player.SetPause(false));
                    return;
                // Opens the clip anew from its start, without the paused start, so it runs
                // straight away and Prepared is not raised. The address outlives Stop and
                // failures, so Play can also retry; with no address it does nothing.
                case State.Ended or State.Idle when url.Length > 0:
                    state = State.Playing;
                    handle.Open(url, Refuse);
                    return;
            }
        }
    }

    public void Pause()
    {
        lock (gate)
        {
            // Cleared before the state check, so a pause during preparing cancels the remembered
            // play and the clip stays at its start.
            playWhenPrepared = false;
            if (state != State.Playing)
                return;
            state = State.Paused;
            handle.Run(player => player.SetPause(true));
        }
    }

    public void Stop()
    {
        lock (gate)
        {
            if (state == State.Released)
                return;
            state = State.Idle;
            playWhenPrepared = false;
        }
        handle.Run(player => player.Stop());
    }

    public void Seek(double seconds)
    {
        // Ignored unless a clip is open and has not ended. 1.5 seconds is sent as 1500
        // milliseconds.
        lock (gate)
            if (state is not (State.Prepared or State.Playing or State.Paused))
                return;
        handle.Run(player => player.Time = (long)(seconds * 1000));
    }

    public bool TryCopyLatestFrame(ref Texture? target) => frames.TryCopyTo(ref target);

    public void Dispose()
    {
        lock (gate)
        {
            if (state == State.Released)
                return;
            state = State.Released;
        }
        handle.Player.Paused -= OnVlcPaused;
        handle.Player.EndReached -= OnVlcEndReached;
        handle.Player.EncounteredError -= OnVlcError;
        handle.Dispose();
    }

    private void OnVlcPaused(object? sender, EventArgs e)
    {
        bool resume;
        lock (gate)
        {
            // Pause sets its state before libvlc reports back, so only the pause that ends
            // preparing gets past this check.
            if (state != State.Preparing)
                return;
            resume = playWhenPrepared;
            playWhenPrepared = false;
            // Set before Prepared is raised, so its handlers already see IsPlaying as true when a
            // play was waiting.
            state = resume ? State.Playing : State.Prepared;
        }
        Prepared?.Invoke();
        if (resume)
            handle.Run(player => player.SetPause(false));
    }

    private void OnVlcEndReached(object? sender, EventArgs e)
    {
        bool again;
        lock (gate)
        {
            if (state != State.Playing)
                return;
            again = loop;
            // A looping clip stays in Playing, which is what lets the queued restart go ahead;
            // EndReached is raised on every round.
            state = again ? State.Playing : State.Ended;
        }
        EndReached?.Invoke();
        if (again)
            RestartIfStillPlaying();
    }

    /// <summary>A stop or a release that comes first wins over the restart.</summary>
    private void RestartIfStillPlaying() =>
        handle.Run(_ =>
        {
            string address;
            lock (gate)
            {
                if (state != State.Playing)
                    return;
                address = url;
            }
            // Already on the command thread, so the clip is opened directly instead of being
            // queued behind later commands.
            handle.OpenNow(address, Refuse);
        });

    private void OnVlcError(object? sender, EventArgs e) => Refuse();

    /// <summary>
    /// Reached from libvlc's error event and from the command thread when an address is refused.
    /// After release it stays silent; otherwise the state returns to Idle, and Failed is raised
    /// outside the lock.
    /// </summary>
    private void Refuse()
    {
        string address;
        lock (gate)
        {
            if (state == State.Released)
                return;
            state = State.Idle;
            address = url;
        }
        Failed?.Invoke("cannot play " + address);
    }
}
