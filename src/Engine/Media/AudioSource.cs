namespace FanAR.Engine.Media;

/// <summary>Plays a sound from an address. Volume changes reach the decoder at once, so tweens can fade it.</summary>
public sealed class AudioSource : Component
{
    private IAudioBackend? backend;
    private float volume = 1;

    /// <summary>A file path or an http(s) URL.</summary>
    public string Url { get; set; } = "";

    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (backend is not null)
                backend.Volume = volume;
        }
    }

    public bool IsPlaying => backend?.IsPlaying ?? false;

    /// <summary>Plays from the start; does nothing without an address.</summary>
    public void Play()
    {
        if (Url.Length == 0)
            return;
        backend ??= MediaSystem.Of(Engine).CreateAudio();
        backend.Play(Url, Loop);
        backend.Volume = volume;
    }

    /// <summary>Stops and releases the decoder.</summary>
    public void Stop()
    {
        if (backend is null)
            return;
        backend.Stop();
        backend.Dispose();
        backend = null;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
