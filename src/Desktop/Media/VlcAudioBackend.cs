/*
 * Plays one sound through a libvlc player while fields under one lock hold what the caller asked
 * for: address, looping, playing and volume. Calls update those fields at once and queue the
 * libvlc work on the command thread. Events arrive on libvlc's threads, change the same fields and
 * queue any follow-up, such as reopening a looping sound.
 */
using FanAR.Engine.Media;
using LibVLCSharp.Shared;

namespace FanAR.Desktop.Media;

/// <summary>A sound over libvlc, its video tracks ignored; a looping sound starts again at its end.</summary>
internal sealed class VlcAudioBackend : IAudioBackend
{
    private readonly object gate = new();
    private readonly VlcPlayerHandle handle;
    private string url = "";
    private bool loop;
    /// <summary>
    /// Follows the request, not libvlc: true as soon as Play is called, false after Stop, Dispose,
    /// a refusal, an error or the end of a sound that does not loop.
    /// </summary>
    private bool playing;
    private bool released;
    private float volume = 1;

    public VlcAudioBackend(LibVLC vlc, VlcCommandQueue commands)
    {
        handle = new VlcPlayerHandle(vlc, commands);
        handle.Player.Playing += OnVlcPlaying;
        handle.Player.EndReached += OnVlcEndReached;
        handle.Player.EncounteredError += OnVlcError;
    }

    public bool IsPlaying
    {
        get
        {
            lock (gate)
                return playing;
        }
    }

    public float Volume
    {
        get
        {
            lock (gate)
                return volume;
        }
        set
        {
            lock (gate)
                volume = value;
            handle.Run(ApplyVolume);
        }
    }

    public void Play(string address, bool looping)
    {
        lock (gate)
        {
            url = address;
            loop = looping;
            playing = true;
        }
        handle.Open(address, OnRefused, ":no-video");
    }

    public void Stop()
    {
        lock (gate)
            playing = false;
        handle.Run(player => player.Stop());
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (released)
                return;
            released = true;
            playing = false;
        }
        handle.Player.Playing -= OnVlcPlaying;
        handle.Player.EndReached -= OnVlcEndReached;
        handle.Player.EncounteredError -= OnVlcError;
        handle.Dispose();
    }

    // The output only takes a volume once it exists, so it is set again whenever playback starts.
    private void OnVlcPlaying(object? sender, EventArgs e) => handle.Run(ApplyVolume);

    /// <summary>
    /// Reads the volume when the command runs, so queued changes end on the newest value. 0.5
    /// becomes 50, and 1.7 is clamped to 100.
    /// </summary>
    private void ApplyVolume(MediaPlayer player)
    {
        float current;
        lock (gate)
            current = volume;
        player.Volume = (int)Math.Round(Math.Clamp(current, 0f, 1f) * 100);
    }

    private void OnVlcEndReached(object? sender, EventArgs e)
    {
        lock (gate)
        {
            if (!playing)
                return;
            // A looping sound still counts as playing during the gap before it is reopened.
            playing = loop;
        }
        handle.Run(_ =>
        {
            string address;
            lock (gate)
            {
                // Stop or Dispose may have come between the end event and this command; either one
                // cancels the restart.
                if (!playing || released)
                    return;
                address = url;
            }
            handle.OpenNow(address, OnRefused, ":no-video");
        });
    }

    private void OnVlcError(object? sender, EventArgs e) => OnRefused();

    private void OnRefused()
    {
        lock (gate)
            playing = false;
    }
}
