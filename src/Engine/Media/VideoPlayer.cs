using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Engine.Media;

/// <summary>
/// Plays a clip from an address into <see cref="Texture"/> and keeps its targets (a material's texture
/// property, a texture view) fed every frame. Prepared and EndReached are raised on the main thread in
/// the input phase. Stopping, disabling or destroying releases the decoder; a new address does too.
/// </summary>
public sealed class VideoPlayer : Component
{
    private IVideoBackend? backend;
    private Texture? texture;
    private string url = "";

    /// <summary>A file path or an http(s) URL.</summary>
    public string Url
    {
        get => url;
        set
        {
            if (value == url)
                return;
            url = value;
            Release();
        }
    }

    /// <summary>Read when the clip is prepared; a looping clip raises EndReached at the end of every round.</summary>
    public bool IsLooping { get; set; }

    public Material? TargetMaterial { get; set; }

    public string TargetMaterialProperty { get; set; } = Material.MainTex;

    public TextureView? TargetView { get; set; }

    /// <summary>The newest frame, sized to the video; null until the first frame arrives.</summary>
    public Texture? Texture => texture;

    public bool IsPrepared { get; private set; }

    public bool IsPlaying => backend?.IsPlaying ?? false;

    public double PositionSeconds => backend?.PositionSeconds ?? 0;

    public double DurationSeconds => backend?.DurationSeconds ?? 0;

    public Callback<VideoPlayer> Prepared { get; } = new();

    public Callback<VideoPlayer> EndReached { get; } = new();

    /// <summary>
    /// Raised with the reason when the clip cannot be opened or played (missing, unreadable, a decoder
    /// error); the decoder is released. Without a handler the failure is logged as a warning instead.
    /// </summary>
    public Callback<string> ErrorReceived { get; } = new();

    private MediaSystem Media => MediaSystem.Of(Engine);

    /// <summary>Opens the clip up to playing; Prepared follows. Does nothing without an address or when already opened.</summary>
    public void Prepare()
    {
        if (backend is not null || url.Length == 0)
            return;
        var opened = Media.CreateVideo();
        backend = opened;
        Media.Listen(opened, IsCurrent, OnPrepared, OnEnd, OnFailed);
        Media.AddFrameFeed(this);
        opened.Prepare(url, IsLooping);
    }

    /// <summary>Plays, preparing first when needed; after the end of a clip, from its start.</summary>
    public void Play()
    {
        Prepare();
        backend?.Play();
    }

    public void Pause() => backend?.Pause();

    public void Stop()
    {
        backend?.Stop();
        Release();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>Media phase: takes the newest frame and hands the texture to the targets.</summary>
    internal void FeedFrame()
    {
        backend?.TryCopyLatestFrame(ref texture);
        if (texture is null)
            return;
        TargetMaterial?.SetTexture(TargetMaterialProperty, texture);
        if (TargetView is not null)
            TargetView.Texture = texture;
    }

    private bool IsCurrent(IVideoBackend candidate) => ReferenceEquals(candidate, backend);

    private void OnPrepared()
    {
        IsPrepared = true;
        Prepared.Raise(this);
    }

    private void OnEnd() => EndReached.Raise(this);

    /// <summary>A failed decoder is let go, so a later Prepare opens the clip afresh.</summary>
    private bool OnFailed(string message)
    {
        Release();
        if (!ErrorReceived.HasHandlers)
            return false;
        ErrorReceived.Raise(message);
        return true;
    }

    private void Release()
    {
        if (backend is null)
            return;
        var released = backend;
        backend = null;
        IsPrepared = false;
        Media.RemoveFrameFeed(this);
        released.Dispose();
    }
}
