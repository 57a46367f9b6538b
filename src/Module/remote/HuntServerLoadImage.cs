using FanAR.Engine.Bundles;

namespace VadedizProgram;

/// <summary>
/// Shows one remote picture of the hunt on this object's texture view; an aspect-ratio fitter on the
/// object keeps the picture's proportions, its height following its width.
/// </summary>
public sealed class ServerLoadImage : Component
{
    public TextureView? rawImage;

    /// <summary>The address shown; arrivals of any other address are ignored.</summary>
    public string ImageURL = "";

    private static ImageDownloader Downloader => ImageDownloader.Instance!;

    protected override void OnEnable() => rawImage = SceneObject.GetComponent<TextureView>();

    protected override void Start()
    {
        rawImage = SceneObject.GetComponent<TextureView>();
        Downloader.ImageDownloadingDone.Add(OnImageDownloadingDone);
    }

    public void SetAssetUrl(string url)
    {
        ImageURL = url;
        // The owner may call this before this component's first frame.
        Downloader.ImageDownloadingDone.Add(OnImageDownloadingDone);
        StartRoutine(Downloader.GetTexture2DFromURL(url));
    }

    /// <summary>The file of the set for this screen: <c>parentUrl</c> + key + ".png".</summary>
    public void SetAssetUrl(MultipleScreenAssets assets)
    {
        ImageURL = assets.parentUrl + DeviceKey.OfScreenLogged() + ".png";
        StartRoutine(Downloader.GetTexture2DFromURL(ImageURL));
        Log.Info("Downloading: " + ImageURL);
    }

    /// <summary>
    /// Shows a picture of a loaded bundle at once: <paramref name="assetPath"/> itself, or with
    /// <paramref name="useAspectRatio"/> the screen's file <paramref name="assetPath"/> + key + ".png".
    /// </summary>
    public void SetAssetUrl(AssetBundle bundle, string assetPath, bool useAspectRatio)
    {
        ImageURL = useAspectRatio ? assetPath + DeviceKey.OfScreenLogged() + ".png" : assetPath;
        RequireRawImage().Texture = bundle.LoadTexture(ImageURL);
    }

    private void OnImageDownloadingDone(string url)
    {
        if (url != ImageURL || !Downloader.UltimateHeadshotLookup.TryGetValue(url, out var texture))
            return;
        RequireRawImage().Texture = texture;
        Log.Info($"Texture Width: {texture.Width}");
        Log.Info($"Texture Height: {texture.Height}");
        if (SceneObject.GetComponent<AspectRatioFitter>() is { } fitter)
        {
            fitter.Mode = AspectMode.WidthControlsHeight;
            fitter.AspectRatio = (float)texture.Width / texture.Height;
        }
    }

    private TextureView RequireRawImage() =>
        rawImage ?? throw new InvalidOperationException($"{SceneObject.Name} has no texture view");
}
