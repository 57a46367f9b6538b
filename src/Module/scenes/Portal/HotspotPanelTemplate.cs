using System.Numerics;
using FanAR.Engine.Media;

namespace FanAR.Module.Scenes.Portal;

/// <summary>
/// The hotspot panel: a world-space canvas with a card, the picture (a button), the video area and a
/// close control, fading in from hidden. Every visible part draws through the picture's or the video's
/// material, so the stencil comparison the panel copies from the skydome masks all of it.
/// </summary>
internal static class HotspotPanelTemplate
{
    public const float Width = 1100;
    public const float Height = 900;

    /// <summary>Metres per reference pixel: a panel on the dome 20 m away covers about a sixth of the view.</summary>
    public const float MetresPerPixel = 0.006f;

    private const float ContentWidth = 980;

    public static Prefab Create()
    {
        var card = PortalSurfaces.PanelCard(550, 450);
        var close = PortalIcons.Close();
        var backdrop = PortalSurfaces.VideoBackdrop();
        return new Prefab("HotspotPanel", (engine, parent) => Build(engine, card, close, backdrop));
    }

    private static SceneObject Build(GameEngine engine, Texture card, Texture close, Texture backdrop)
    {
        var root = new SceneObject(engine, "HotspotPanel");
        root.AddComponent<Canvas>().Mode = CanvasMode.WorldSpace;
        // Hung from its top edge: the panel opens below the touched hotspot, clear of the header above.
        var layout = root.AddComponent<RectLayout>();
        layout.SizeDelta = new Vector2(Width, Height);
        layout.Pivot = new Vector2(0.5f, 1);
        // Panels turn their forward axis to the fan; mirrored along x they read the right way round.
        root.Transform.LocalScale = new Vector3(-MetresPerPixel, MetresPerPixel, MetresPerPixel);
        Ui.Group(root, opacity: 0, interactive: false);
        var view = root.AddComponent<HotspotView>();

        var pictureMaterial = new Material(Shaders.UiStencil, "hotspot picture");
        var videoMaterial = new Material(Shaders.UiStencil, "hotspot video");
        View(root.Transform, "Card", card, pictureMaterial);

        var picture = View(root.Transform, "Image", null, pictureMaterial);
        picture.SceneObject.Place(0.5f, 0.5f, ContentWidth, ContentWidth * 3 / 4);
        picture.RaycastTarget = true;
        picture.SceneObject.AddComponent<Button>();
        var image = picture.SceneObject.AddComponent<ServerLoadImage>();
        image.rawImage = picture;
        // The picture comes from the hotspot, never from the built-in set.
        image.offlineMode = false;
        view.image = image;

        var screen = View(root.Transform, "Video", backdrop, videoMaterial);
        screen.SceneObject.Place(0.5f, 0.5f, ContentWidth, ContentWidth * 9 / 16);
        var video = screen.SceneObject.AddComponent<VideoPlayer>();
        video.TargetView = screen;
        view.videoPlayer = video;

        var closeView = View(root.Transform, "CloseButton", close, pictureMaterial);
        closeView.SceneObject.Place(1, 1, 150, 150, -10, -10);
        closeView.RaycastTarget = true;
        closeView.SceneObject.AddComponent<Button>().OnClick.Add(view.OnClickClose);
        view.closeButton = closeView.SceneObject;
        return root;
    }

    private static TextureView View(Transform parent, string name, Texture? texture, Material material)
    {
        var view = Ui.Picture(parent, name);
        view.Texture = texture;
        view.Material = material;
        return view;
    }
}
