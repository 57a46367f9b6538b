using FanAR.Engine.Media;

/// <summary>
/// The dome behind the doorway: shows the configured 360° picture in <see cref="skydomeMat"/> as soon as
/// it has been downloaded, or prepares the configured 360° video when the configuration is ready and
/// plays it when <see cref="PlaySkydomeVideo"/> is raised.
/// </summary>
public sealed class Skydome : Component
{
    /// <summary>The dome's material; "_MainTex" receives the picture.</summary>
    public Material skydomeMat = null!;

    public static Skydome? Instance => Singleton.Get<Skydome>();

    /// <summary>Raise to play the video (the portal raises it when it is generated).</summary>
    public Callback PlaySkydomeVideo { get; } = new();

    private VideoPlayer Video => SceneObject.RequireComponent<VideoPlayer>();

    private static portal? Settings => Config.Instance?.ConfigModel?.portal;

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start()
    {
        ImageDownloader.Instance!.ImageDownloadingDone.Add(OnImageDownloadingDone);
        Config.Instance!.ConfigReady.Add(OnConfigReady);
        // An image dome never gets an address, so playing it plays nothing.
        PlaySkydomeVideo.Add(Video.Play);
    }

    private void OnConfigReady()
    {
        if (Settings is not { isSkydomeVideo: true } portal)
            return;
        Video.Url = portal.skydomeVideo;
        Video.Prepare();
    }

    public void OnImageDownloadingDone(string url)
    {
        if (
            Settings is { isSkydomeVideo: false } portal
            && url == portal.skydomeImage
            && ImageDownloader.Instance!.SeverAssets.TryGetValue(url, out var picture)
        )
            skydomeMat.SetTexture(Material.MainTex, picture);
    }
}
