using CorvelCommon;
using FanAR.Engine.AR.Planes;
using FanAR.Engine.Imaging;
using FanAR.Engine.Json;
using FanAR.Engine.Media;
using FanAR.Engine.Storage;
using FanAR.Engine.Web;

/// <summary>
/// The portal scene's coordinator. It fetches and announces the configuration, wires the components and
/// screens together and drives the experience: loading, onboarding, scanning for a surface, generating
/// the portal, capturing the view, saving and sharing the capture, the sponsor and book-a-tour links,
/// and the way back to the host. Every step answers a notification or a control.
/// </summary>
public sealed class PortalMediator : Component
{
    public const string GalleryAlbum = "Ostrel Portal";
    public const string ShareErrorLine = "Error sharing .Try again later";
    public const double BackgroundFadeSeconds = 0.5;
    public const float PressedButtonY = 0.1f;
    public const double ButtonPressSeconds = 0.25;
    public const double SavedTextFadeSeconds = 0.25;
    public const double SavedTextHoldSeconds = 1;
    public const string SaveFailedText = "Your picture could not be saved. Please try again.";

    /// <summary>Shown on the loading screen when a picture fails and the document names no error text.</summary>
    public const string PictureFailedText = "Some pictures could not be loaded. Please try again later.";

    public LoadingScreen loadingScreen = null!;
    public OnboardingScreen onboardingScreen = null!;
    public PortalController portalController = null!;
    public HotspotController hotspotController = null!;
    public HintScreen hintScreen = null!;
    public GameScreen generatePortal = null!;
    public GameScreen shareScreen = null!;

    /// <summary>The capture preview: a texture view and an aspect-ratio fitter.</summary>
    public Transform screenshotImage = null!;

    /// <summary>Renders the view that is captured into <see cref="dynamicRTex"/>.</summary>
    public Camera shareTexCam = null!;

    public TextElement mediaSavedText = null!;

    /// <summary>The capture source, made at start-up at the screen's size; none on a screen without pixels.</summary>
    public RenderTarget? dynamicRTex;

    public GameScreen captureSection = null!;
    public Transform walkThroughText = null!;
    public Transform bookATour = null!;
    public ServerLoadImage shareScreenSponsor = null!;
    public ServerLoadImage headerSponsor = null!;

    /// <summary>The open-portal control; its child at index 2 sinks when it is pressed.</summary>
    public SceneObject openPortalButton = null!;

    public ServerLoadImage headline = null!;
    public AudioSource bgAudio = null!;
    public DeviceTrackingInput deviceTrackingInput = null!;

    public string configURL = "";
    public string ScreenshotName = "screenshot.png";
    public string screenShotPath = "";

    /// <summary>The last capture, 8-bit RGB.</summary>
    public Texture? screenshotTex;

    private static ImageDownloader Downloader => ImageDownloader.Instance!;

    private static portal Settings => Config.Instance!.ConfigModel!.portal;

    protected override void Start()
    {
        var analytics = NativeAnalytics.Instance!;
        analytics.SESSION_KEY = analytics.PageStart(analytics.AR_FEATURE_NAME, "");
        configURL = Preferences.GetString(PreferenceKeys.UnityConfig, ConfigAddresses.BuiltInPortal);
        OnGetConfig();
        deviceTrackingInput.StopTracking();
        Config.Instance!.ConfigReady.Add(OnConfigReady);
        Downloader.AllImagesDownloaded.Add(OnAllImagesDownloaded);
        Downloader.ImageDownloadFailed.Add(OnImageDownloadFailed);
        screenShotPath = AppPaths.PersistentDataPath + "/" + ScreenshotName;
        // The screen size is read once; later orientation changes are not followed.
        if (DeviceScreen.Width <= 0 || DeviceScreen.Height <= 0)
            return;
        dynamicRTex = new RenderTarget(DeviceScreen.Width, DeviceScreen.Height, depthBits: 24);
        shareTexCam.Target = dynamicRTex;
        screenshotImage.SceneObject.RequireComponent<AspectRatioFitter>().AspectRatio =
            (float)DeviceScreen.Width / DeviceScreen.Height;
    }

    private void OnGetConfig()
    {
        StartRoutine(DocumentRequest.Await(WebRequest.Get(configURL).Send(), OnConfigReceived));
        Log.Info("Getting Config");
    }

    /// <summary>
    /// Stores the document, settles the image cache by its checksum and announces the configuration.
    /// An unreadable document throws here, which ends the request's routine with the failure logged.
    /// </summary>
    private static void OnConfigReceived(string message)
    {
        var model = JsonMapper.FromJson<ConfigModel>(message);
        if (model is null)
        {
            Log.Info("Model is null");
            return;
        }
        var config = Config.Instance!;
        config.ConfigModel = model;
        ImageCache.Apply(ImageCachePolicy.Portal, model.global.useCache, model.global.crc);
        config.ConfigReady.Raise();
    }

    private void OnConfigReady()
    {
        var portal = Settings;
        Downloader.TotalImages = portal.totalNumberOfImages;
        headerSponsor.SceneObject.SetActive(portal.sponsor.isActive);
        shareScreenSponsor.SceneObject.SetActive(portal.sponsor.isActive);
        headerSponsor.ImageURL = portal.sponsor.url;
        shareScreenSponsor.ImageURL = portal.sponsor.url;
        StartRoutine(Downloader.GetTexture2DFromURL(portal.sponsor.url));
        headline.ImageURL = portal.headline;
        StartRoutine(Downloader.GetTexture2DFromURL(portal.headline));
        onboardingScreen.Next.Add(OnOnboardingNext);
        portalController.PlaneFound.Add(OnPlaneFound);
        hotspotController.HotspotClicked.Add(OnHotspotClicked);
        // Also for a video dome: the picture counts towards the images the loading waits for.
        StartRoutine(Downloader.GetTexture2DFromURL(portal.skydomeImage));
    }

    /// <summary>While loading waits for its pictures, one that will never come would keep it up for good: say so.</summary>
    private void OnImageDownloadFailed(string url)
    {
        if (Downloader.isDownloadImageTiggred)
            return;
        var message = Config.Instance?.ConfigModel?.global.errorMessage;
        loadingScreen.ShowError(string.IsNullOrEmpty(message) ? PictureFailedText : message);
    }

    private void OnAllImagesDownloaded()
    {
        loadingScreen.HideScreen.Raise();
        onboardingScreen.HideSplash();
        deviceTrackingInput.StartTracking();
        Log.Info("Strating subsystem");
    }

    private void OnOnboardingNext()
    {
        portalController.StartPlaneTracking();
        hintScreen.ShowScreen.Raise();
    }

    /// <summary>Runs on every plane notification until detection stops; the repeats are harmless.</summary>
    private void OnPlaneFound()
    {
        hintScreen.HideScreen.Raise();
        generatePortal.ShowScreen.Raise();
    }

    /// <summary>A video hotspot silences the background sound for the rest of the session.</summary>
    private void OnHotspotClicked(hotspotComponent hotspot)
    {
        if (hotspot.contentType == HotspotView.VideoContent)
            Engine.Tweens.To(bgAudio.SceneObject, () => bgAudio.Volume, v => bgAudio.Volume = v, 0, BackgroundFadeSeconds);
    }

    public void OnOpenPortalButtonClick() =>
        Engine.Tweens
            .LocalMoveY(openPortalButton.Transform.GetChild(2), PressedButtonY, ButtonPressSeconds)
            .OnComplete(OnOpenPortalButtonPressed);

    private void OnOpenPortalButtonPressed()
    {
        openPortalButton.SetActive(false);
        OnClickGeneratePortal();
    }

    public void OnClickGeneratePortal()
    {
        portalController.IsGeneratePortal = true;
        generatePortal.HideScreen.Raise();
        captureSection.ShowScreen.Raise();
        walkThroughText.SceneObject.SetActive(true);
        bookATour.SceneObject.SetActive(false);
        portalController.StopPlaneTracking();
        portalController.PlacePlanelessPortal();
        Skydome.Instance!.PlaySkydomeVideo.Raise();
        bgAudio.Play();
    }

    /// <summary>The capture reads the frame being drawn now, which already shows the hint hidden and the book-a-tour control as configured.</summary>
    public void OnClickCapture()
    {
        StartRoutine(TakeSnapshot());
        walkThroughText.SceneObject.SetActive(false);
        bookATour.SceneObject.SetActive(Settings.bookATour.isActive);
    }

    /// <summary>
    /// Reads the frame into the capture and its file, only when the renderer really drew the target in
    /// this frame: otherwise (no target on a screen without pixels, a window that drew nothing) the
    /// capture fails with an error and the last capture and its file stay as they were.
    /// </summary>
    public IEnumerator TakeSnapshot()
    {
        if (dynamicRTex is not { } source)
        {
            Log.Error("Capture failed: the screen had no size when the portal started, so there is nothing to capture");
            yield break;
        }
        source.ReadbackRequested = true;
        yield return Wait.EndOfFrame;
        if (source.ContentsFrame != Engine.Time.Frame)
        {
            source.ReadbackRequested = false;
            Log.Error("Capture failed: the view was not drawn in this frame, so nothing was captured");
            yield break;
        }
        screenshotTex = toTexture2D(source);
        PrivateFiles.WriteAllBytes(screenShotPath, ImageCodec.EncodePng(screenshotTex, includeAlpha: false));
        screenshotImage.SceneObject.RequireComponent<TextureView>().Texture = screenshotTex;
        screenshotImage.SceneObject.SetActive(true);
        shareScreen.ShowScreen.Raise();
        captureSection.HideScreen.Raise();
    }

    /// <summary>A new picture of the target's size, its colours only: 8-bit RGB, opaque.</summary>
    private static Texture toTexture2D(RenderTarget target)
    {
        var rgb = target.Contents.Pixels.ToArray();
        for (var alpha = 3; alpha < rgb.Length; alpha += 4)
            rgb[alpha] = 255;
        return new Texture(target.Width, target.Height, rgb, "screenshot") { Wrap = TextureWrap.Clamp };
    }

    /// <summary>Saves the capture to the gallery; the confirmation flashes only when the gallery kept it, a failure text otherwise.</summary>
    public void SaveScreenShot()
    {
        var saved = Gallery.SaveImage(screenshotTex!, GalleryAlbum, ScreenshotName) is not null;
        mediaSavedText.Text = saved ? Settings.mediaSavedText : SaveFailedText;
        if (!saved)
            Log.Warning("The capture could not be saved to the gallery");
        Engine.Tweens.Fade(mediaSavedText, 1, SavedTextFadeSeconds).OnComplete(HoldSavedText);
        CloseShareScreen();
    }

    private void HoldSavedText() => Invoke(FadeOutSavedText, SavedTextHoldSeconds);

    private void FadeOutSavedText() => Engine.Tweens.Fade(mediaSavedText, 0, SavedTextFadeSeconds);

    /// <summary>Hands the capture in memory to the share sheet, when a capture file exists.</summary>
    public void ShareScreenShot()
    {
        if (File.Exists(screenShotPath))
            NativeShare.ShareImage(screenshotTex!);
        else
            Log.Info(ShareErrorLine);
        CloseShareScreen();
    }

    /// <summary>Closes the preview; the file and the capture stay until the next capture replaces them.</summary>
    public void DeleteScreenShot() => CloseShareScreen();

    private void CloseShareScreen()
    {
        shareScreen.HideScreen.Raise();
        captureSection.ShowScreen.Raise();
    }

    public void OnClickBookATour()
    {
        var link = Settings.bookATour.cta;
        if (link != "")
            Links.Open(link);
    }

    /// <summary>The sponsor's link is handed on untested, even when empty.</summary>
    public void OnClickSponsor() => Links.Open(Settings.sponsor.cta);

    /// <summary>Closes the analytics page and hands the screen back to the host; the scene stays as it is.</summary>
    public void Back()
    {
        NativeAnalytics.Instance!.PageEnd(NativeAnalytics.Instance.SESSION_KEY);
        exitUnity();
    }

    private static void exitUnity()
    {
        Log.Info("Calling Exit Unity");
        HostJava.Create(NativeAnalytics.Instance!.UnityDispatcherClass).Call(HostContract.QuitUnityActivity);
    }
}
