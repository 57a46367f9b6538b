using CorvelCommon;
using FanAR.Engine.Media;

/// <summary>
/// A hotspot's content panel: a picture (optionally linking to a website), a video, or a website opened
/// in the system browser. Every physics step its pictures take the skydome's stencil comparison, so
/// the panel is masked exactly like the dome it floats on.
/// </summary>
public sealed class HotspotView : GameScreen
{
    public const string ImageContent = "image";
    public const string VideoContent = "video";
    public const string WebsiteContent = "website";

    /// <summary>Raised by the close button.</summary>
    public Callback Close { get; } = new();

    /// <summary>The picture; its object also carries a button and the texture view that shows it.</summary>
    public ServerLoadImage image = null!;

    /// <summary>The video; its object also carries the texture view that shows it.</summary>
    public VideoPlayer videoPlayer = null!;

    public SceneObject closeButton = null!;

    public hotspotComponent? currentModel;

    /// <summary>The skydome's material, looked up by its tag.</summary>
    public Material? PortalObjMaterial;

    /// <summary>The material of the content shown; unset until a picture or video is assigned.</summary>
    public Material? hotspotMat;

    private Material ImageMaterial => MaterialOfView(image.SceneObject);

    private Material VideoMaterial => MaterialOfView(videoPlayer.SceneObject);

    protected override void Start() =>
        PortalObjMaterial = RendererMaterial.OfTagged(PortalCameraController.SkydomeTag);

    protected override void FixedUpdate()
    {
        if (hotspotMat is null)
            return;
        var comparison = PortalObjMaterial!.GetInt(Material.StencilComp);
        ImageMaterial.SetInt(Material.StencilComp, comparison);
        VideoMaterial.SetInt(Material.StencilComp, comparison);
    }

    /// <summary>Fills the panel from a hotspot record.</summary>
    public void SetModel(hotspotComponent model)
    {
        currentModel = model;
        switch (model.contentType)
        {
            case ImageContent:
                image.ImageURL = model.imageURL;
                hotspotMat = ImageMaterial;
                var button = image.SceneObject.RequireComponent<Button>();
                if (model.websiteURL is null)
                    button.Interactable = false;
                button.OnClick.Add(OnClickImage);
                break;
            case VideoContent:
                videoPlayer.Url = model.videoURL;
                Analytics.TrackCustomWithResource("V", "", "AR_PORTAL_VIDEO", model.videoURL);
                hotspotMat = VideoMaterial;
                break;
            case WebsiteContent:
                var website = model.websiteURL ?? "";
                Analytics.TrackCustomWithResource("QVURL_LAUNCH", website, "AR_PORTAL", "");
                Links.Open(website);
                videoPlayer.SceneObject.SetActive(false);
                image.SceneObject.SetActive(false);
                closeButton.SetActive(false);
                break;
        }
    }

    /// <summary>Fades the panel in (showing its picture or starting its video) or out.</summary>
    public void SetActive(bool value)
    {
        if (!value)
        {
            HideScreen.Raise();
            return;
        }
        ShowScreen.Raise();
        switch (currentModel?.contentType)
        {
            case ImageContent:
                videoPlayer.SceneObject.SetActive(false);
                image.SceneObject.SetActive(true);
                break;
            case VideoContent:
                videoPlayer.SceneObject.SetActive(true);
                image.SceneObject.SetActive(false);
                videoPlayer.Play();
                break;
        }
    }

    /// <summary>Bound to the close button.</summary>
    public void OnClickClose()
    {
        if (Close.HasHandlers)
            Close.Raise();
    }

    /// <summary>A tap on the picture: its analytics event, then its website.</summary>
    private void OnClickImage()
    {
        var website = currentModel?.websiteURL ?? "";
        Analytics.TrackCustomWithResource("V", "", "AR_PORTAL_IMAGE", website);
        Links.Open(website);
    }

    private static NativeAnalytics Analytics => NativeAnalytics.Instance!;

    private static Material MaterialOfView(SceneObject holder) =>
        holder.RequireComponent<TextureView>().Material
        ?? throw new InvalidOperationException($"{holder.Path} shows its content without a material");
}
