using FanAR.Engine.Bundles;
using FanAR.Engine.Web;

/// <summary>Downloads one asset bundle and keeps it loaded, so screen pictures can come from it.</summary>
public sealed class VadedizAssetBundleManager : Component
{
    public static VadedizAssetBundleManager? Instance => Singleton.Get<VadedizAssetBundleManager>();

    public string AssetBundleUrl = "";

    /// <summary>The loaded bundle; none until the first download completes.</summary>
    public AssetBundle? VadeDizAssetBundle;

    public Callback AssetbundleDownloadComplete { get; } = new();

    protected override void Awake() => Singleton.Claim(this);

    /// <summary>Unloads every bundle, and all that was taken from them, then downloads the bundle.</summary>
    public void StartAssetBundleDownload()
    {
        AssetBundles.UnloadAll(unloadAllLoadedObjects: true);
        StartRoutine(DownloadAssetBundle());
    }

    private IEnumerator DownloadAssetBundle()
    {
        var request = WebRequest.GetAssetBundle(AssetBundleUrl).Send();
        yield return request;
        if (request.Error is { } error)
        {
            Log.Error(error);
            // A bundle of this address loaded meanwhile is the one this download asked for.
            if (!error.Contains("already loaded", StringComparison.Ordinal))
                yield break;
        }
        VadeDizAssetBundle = request.AssetBundle;
        AssetbundleDownloadComplete.Raise();
        if (ImageDownloader.Instance is { SceneObject.IsDestroyed: false } portalDownloader)
            portalDownloader.ImageDownloaded++;
    }
}
