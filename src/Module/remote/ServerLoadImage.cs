/// <summary>
/// Shows one remote picture of the portal on this object's texture view, or in 3D mode as a texture
/// property of its mesh renderer's material. Until the picture arrives it shows the built-in picture
/// for the device's screen shape.
/// </summary>
public sealed class ServerLoadImage : Component
{
    private string imageURL = "";

    public TextureView? rawImage;

    // Built-in pictures, one per screen-shape key.
    public Texture? android;
    public Texture? ipad;
    public Texture? ipadretina;
    public Texture? iphone4;
    public Texture? iphone5;
    public Texture? iphone6p7p;
    public Texture? iphone67;
    public Texture? iphonex;

    public bool offlineMode = true;

    /// <summary>Shows the picture in the material (property <see cref="textureName"/>) instead of <see cref="rawImage"/>.</summary>
    public bool is3D;

    public string textureName = "";

    /// <summary>The address shown; setting it shows that picture if it is in the table, and downloads nothing.</summary>
    public string ImageURL
    {
        get => imageURL;
        set
        {
            imageURL = value;
            OnImageDownloadingDone(value);
        }
    }

    private static ImageDownloader Downloader => ImageDownloader.Instance!;

    protected override void Start()
    {
        rawImage = SceneObject.GetComponent<TextureView>();
        Downloader.ImageDownloadingDone.Add(OnImageDownloadingDone);
        if (offlineMode)
            SetOfflineAssets();
    }

    public void SetOfflineAssets() => Show(BuiltIn(DeviceKey.OfScreen()));

    /// <summary>Shows the file of the set for this screen: <c>parentUrl</c> + key + "." + <c>format</c>.</summary>
    public void SetAssetUrl(MultipleScreenAssets assets) =>
        Download(assets.parentUrl + DeviceKey.OfScreenLogged() + "." + assets.format);

    public void SetAsserUrl3D(string url, string textureName)
    {
        this.textureName = textureName;
        is3D = true;
        Download(url);
    }

    private void Download(string url)
    {
        ImageURL = url;
        StartRoutine(Downloader.GetTexture2DFromURL(url));
    }

    private void OnImageDownloadingDone(string url)
    {
        if (url == imageURL && Downloader.SeverAssets.TryGetValue(url, out var texture))
            Show(texture);
    }

    private void Show(Texture? texture)
    {
        if (is3D)
            SceneObject.RequireComponent<MeshRenderer>().Material!.SetTexture(textureName, texture);
        else
            (
                rawImage
                ?? throw new InvalidOperationException($"{SceneObject.Name} has no texture view")
            ).Texture = texture;
    }

    private Texture? BuiltIn(string key) =>
        key switch
        {
            DeviceKey.IphoneX => iphonex,
            DeviceKey.Iphone6p7p => iphone6p7p,
            DeviceKey.Iphone67 => iphone67,
            DeviceKey.Iphone5 => iphone5,
            DeviceKey.Iphone4 => iphone4,
            DeviceKey.Ipad => ipad,
            DeviceKey.IpadRetina => ipadretina,
            _ => android,
        };
}
