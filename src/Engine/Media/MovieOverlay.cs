/*
 * Runs one movie at a time over the whole screen and turns touches into play, pause, seek and
 * close. Play opens a backend, and the movie counts as showing for as long as that field is set.
 * RunFrame does each frame's work: it copies the newest picture, handles the back key, then
 * follows a touch from press to release through the pressed field. Key, button, replacement and
 * the clip's end all lead to Close, which resets this state.
 */
using FanAR.Engine.Input;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.Media;

/// <summary>
/// The full-screen movie. While it shows it takes every touch: a tap on play/pause toggles, a press or
/// drag on the seek bar seeks, a tap on close or the back key closes; it closes by itself at the end.
/// </summary>
public sealed class MovieOverlay : IFullScreenMovie
{
    private readonly GameEngine engine;
    private readonly MediaSystem media;
    private IVideoBackend? backend;
    private Texture? frame;
    private Control pressed;
    /// <summary>
    /// The bar position last sought during this press. NaN equals nothing, itself included, so the
    /// first position of a new press is sought even when it repeats the last one.
    /// </summary>
    private float lastSeekFraction = float.NaN;

    internal MovieOverlay(GameEngine engine, MediaSystem media)
    {
        this.engine = engine;
        this.media = media;
    }

    private enum Control
    {
        None,
        PlayPause,
        SeekBar,
        Close,
    }

    public bool IsShowing => backend is not null;

    public string? CurrentUrl { get; private set; }

    public bool IsPaused { get; private set; }

    public double PositionSeconds => backend?.PositionSeconds ?? 0;

    public double DurationSeconds => backend?.DurationSeconds ?? 0;

    public double Progress =>
        DurationSeconds > 0 ? Math.Clamp(PositionSeconds / DurationSeconds, 0, 1) : 0;

    public Texture? Frame => IsShowing ? frame : null;

    public MovieLayout Layout =>
        MovieLayout.For(
            engine.Screen.Width,
            engine.Screen.Height,
            Frame?.Width ?? 0,
            Frame?.Height ?? 0
        );

    /// <summary>Shows the clip from its start, replacing one already showing.</summary>
    public void Play(string url)
    {
        Close();
        var opened = media.CreateMovie();
        backend = opened;
        CurrentUrl = url;
        // The test reads the field when it is asked, so it turns false for this backend once Close
        // or another Play has let it go.
        media.Listen(opened, candidate => ReferenceEquals(candidate, backend), () => { }, Close);
        opened.Prepare(url, loop: false);
        opened.Play();
    }

    public void Pause()
    {
        if (backend is null)
            return;
        backend.Pause();
        IsPaused = true;
    }

    public void Resume()
    {
        if (backend is null)
            return;
        backend.Play();
        IsPaused = false;
    }

    public void Seek(double seconds)
    {
        if (backend is null || DurationSeconds <= 0)
            return;
        backend.Seek(Math.Clamp(seconds, 0, DurationSeconds));
    }

    public void Close()
    {
        if (backend is null)
            return;
        var closed = backend;
        // Cleared before the backend is stopped, so IsShowing is already false and a nested Close
        // returns at once should stopping call back.
        backend = null;
        CurrentUrl = null;
        IsPaused = false;
        pressed = Control.None;
        lastSeekFraction = float.NaN;
        frame = null;
        closed.Stop();
        closed.Dispose();
    }

    /// <summary>Media phase: the newest frame, then this frame's input, which nothing under the movie gets.</summary>
    internal void RunFrame()
    {
        if (backend is null)
            return;
        backend.TryCopyLatestFrame(ref frame);
        var input = engine.Input;
        if (input.WentDown(Key.Escape))
        {
            input.Consume(Key.Escape);
            Close();
            return;
        }
        var layout = Layout;
        var control = ControlAt(layout, input.PointerPosition);
        if (input.PointerWentDown)
            pressed = control;
        // The press decides, not where the finger is now, so a drag may leave the bar and go on
        // seeking, held to its ends by FractionAlong. At 600 on a bar from 200 to 1000 the
        // fraction is 0.5, which takes a 60-second clip to 30.
        if (pressed == Control.SeekBar && input.PointerHeld)
            SeekTo(layout.SeekBar.FractionAlong(input.PointerPosition));
        if (!input.PointerWentUp)
            return;
        var released = pressed;
        pressed = Control.None;
        lastSeekFraction = float.NaN;
        // A button acts only when released where it was pressed, so sliding off it cancels the
        // tap.
        if (released != control)
            return;
        if (control == Control.PlayPause)
            TogglePause();
        else if (control == Control.Close)
            Close();
    }

    /// <summary>A drag seeks only when the finger has moved along the bar.</summary>
    private void SeekTo(float fraction)
    {
        if (fraction == lastSeekFraction)
            return;
        lastSeekFraction = fraction;
        Seek(fraction * DurationSeconds);
    }

    private void TogglePause()
    {
        if (IsPaused)
            Resume();
        else
            Pause();
    }

    private static Control ControlAt(MovieLayout layout, System.Numerics.Vector2 pixel) =>
        layout.Close.Contains(pixel) ? Control.Close
        : layout.PlayPause.Contains(pixel) ? Control.PlayPause
        : layout.SeekBar.Contains(pixel) ? Control.SeekBar
        : Control.None;
}
