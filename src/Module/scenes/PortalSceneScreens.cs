using System.Numerics;
using FanAR.Module.Scenes.Portal;

namespace FanAR.Module.Scenes;

/// <summary>
/// The portal's screens on one canvas, bottom to top: the header, the capture controls, the scanning
/// hint, the generate-portal card, the share screen, the save confirmation, the onboarding and the
/// loading screen. Each control is bound to the coordinator's operation by name.
/// </summary>
internal static class PortalSceneScreens
{
    public const string WalkThroughCaption = "Walk through the portal to step inside";
    public const string BookATourCaption = "Book a stadium tour";
    public const string ScanCaption = "Point your phone at the floor and move it slowly";

    public static void Build(GameEngine engine, PortalMediator mediator)
    {
        var canvas = Ui.Canvas(engine, "PortalCanvas").Transform;
        var builtIn = new BuiltInPictures();
        Header(canvas, mediator, builtIn);
        CaptureSection(canvas, mediator);
        mediator.hintScreen = ScreenBuilders.Hint(canvas, ScanHintArt.Frames(), ScanCaption);
        GeneratePortal(canvas, mediator);
        ShareScreen(canvas, mediator, builtIn);
        mediator.mediaSavedText = Ui.Text(canvas, "MediaSavedText", "", Theme.BodySize, Theme.White, bold: true);
        mediator.mediaSavedText.SceneObject.Place(0.5f, 0, 900, 120, 0, 620);
        mediator.mediaSavedText.Opacity = 0;
        mediator.onboardingScreen = Onboarding(canvas, builtIn);
        mediator.loadingScreen = ScreenBuilders.Loading(canvas);
    }

    /// <summary>Back control, headline and sponsor over a navy strip.</summary>
    private static void Header(Transform canvas, PortalMediator mediator, BuiltInPictures builtIn)
    {
        var header = Ui.Panel(canvas, "Header", Theme.Navy.WithAlpha(0.85f), catchesTouches: false).SceneObject;
        header.Place(0.5f, 1, 1080, 230);
        Ui.Panel(header.Transform, "GoldRule", Theme.Gold, catchesTouches: false).SceneObject.Place(0.5f, 0, 1080, 6);
        IconButton(header.Transform, "BackButton", PortalIcons.Back(), mediator.Back).SceneObject.Place(0, 0.5f, 130, 130, 40);
        mediator.headline = RemotePicture(header.Transform, "Headline", builtIn.Blank);
        // Between the back control and the sponsor, clear of both.
        mediator.headline.SceneObject.Place(0.5f, 0.5f, 540, 180, -10);
        mediator.headerSponsor = RemotePicture(header.Transform, "HeaderSponsor", builtIn.Blank);
        mediator.headerSponsor.SceneObject.Place(1, 0.5f, 224, 84, -26);
        Clickable(mediator.headerSponsor.SceneObject, mediator.OnClickSponsor);
    }

    /// <summary>The shutter, the walk-through hint and the book-a-tour control.</summary>
    private static void CaptureSection(Transform canvas, PortalMediator mediator)
    {
        var section = ScreenBuilders.Screen<GameScreen>(canvas, "CaptureSection", visible: false);
        IconButton(section.Transform, "CaptureButton", PortalIcons.Shutter(), mediator.OnClickCapture)
            .SceneObject.Place(0.5f, 0, 230, 230, 0, 90);

        var hint = Ui.Image(section.Transform, "WalkThroughText", Painter.Pill(900, 120, "pill-navy", Painter.Navy.WithAlpha(215), Painter.Gold));
        hint.SceneObject.Place(0.5f, 0, 900, 120, 0, 400);
        Ui.Text(hint.Transform, "Caption", WalkThroughCaption, Theme.CaptionSize, Theme.White, bold: true);
        hint.SceneObject.SetActive(false);
        mediator.walkThroughText = hint.Transform;

        var tour = Ui.Image(section.Transform, "BookATour", Painter.Pill(700, 120, "pill-gold", Painter.Gold));
        tour.SceneObject.Place(0.5f, 0, 700, 120, 0, 400);
        Clickable(tour.SceneObject, mediator.OnClickBookATour);
        Ui.Text(tour.Transform, "Caption", BookATourCaption, Theme.CaptionSize, Theme.Navy, bold: true);
        tour.SceneObject.SetActive(false);
        mediator.bookATour = tour.Transform;
        mediator.captureSection = section;
    }

    /// <summary>
    /// The card offered once a surface is found, with the open-portal control: a halo, a socket and the
    /// doorway cap (child 2), which sinks into the socket when pressed.
    /// </summary>
    private static void GeneratePortal(Transform canvas, PortalMediator mediator)
    {
        var screen = ScreenBuilders.Screen<GameScreen>(canvas, "GeneratePortal", visible: false);
        var card = Ui.Image(screen.Transform, "Card", Painter.Pill(960, 300, "card", Painter.Navy.WithAlpha(225), Painter.Gold, radius: 48));
        card.SceneObject.Place(0.5f, 0, 960, 300, 0, 430);
        Ui.Text(card.Transform, "Title", "Surface found", Theme.BodySize, Theme.Gold, bold: true).SceneObject.Place(0.5f, 1, 900, 90, 0, -40);
        Ui.Text(card.Transform, "Message", "Tap the doorway to open your portal", Theme.CaptionSize, Theme.White).SceneObject.Place(0.5f, 0, 900, 120, 0, 40);

        var control = Ui.Element(screen.Transform, "OpenPortalButton");
        control.Place(0.5f, 0, 300, 300, 0, 90);
        var hitArea = control.AddComponent<ImageElement>();
        hitArea.Color = Color.Clear;
        Clickable(control, mediator.OnOpenPortalButtonClick);
        Ui.Image(control.Transform, "Halo", PortalIcons.Halo());
        Ui.Image(control.Transform, "Socket", PortalIcons.Socket()).SceneObject.Place(0.5f, 0.5f, 240, 240);
        Ui.Image(control.Transform, "Cap", PortalIcons.DoorwayCap()).SceneObject.Place(0.5f, 0.5f, 200, 200, 0, 24);
        mediator.openPortalButton = control;
        mediator.generatePortal = screen;
    }

    /// <summary>The capture preview with save, share and discard, and the sponsor under it.</summary>
    private static void ShareScreen(Transform canvas, PortalMediator mediator, BuiltInPictures builtIn)
    {
        var screen = ScreenBuilders.Screen<GameScreen>(canvas, "ShareScreen", visible: false);
        Ui.Panel(screen.Transform, "Shade", Theme.Navy.WithAlpha(0.94f));
        Ui.Text(screen.Transform, "Title", "Your portal moment", Theme.TitleSize, Theme.Gold, bold: true).SceneObject.Place(0.5f, 1, 1000, 100, 0, -260);

        // A phone-shaped frame between the title and the controls.
        var frame = Ui.Image(screen.Transform, "PreviewFrame", Painter.Pill(310, 540, "frame", Painter.Gold, radius: 20));
        frame.SceneObject.Place(0.5f, 1, 620, 1080, 0, -390);
        // The fitter fits the whole parent, so the picture sits in a window inset from the frame's edge.
        var window = Ui.Element(frame.Transform, "Window").Inset(14, 14, 14, 14);
        var preview = Ui.Picture(window.Transform, "Screenshot");
        preview.SceneObject.AddComponent<AspectRatioFitter>().Mode = AspectMode.FitInParent;
        preview.SceneObject.SetActive(false);
        mediator.screenshotImage = preview.Transform;

        var actions = Ui.Element(screen.Transform, "Actions");
        actions.Place(0.5f, 0, 900, 230, 0, 190);
        Action("Save", PortalIcons.Save(), mediator.SaveScreenShot, actions.Transform, 0.17f);
        Action("Share", PortalIcons.Share(), mediator.ShareScreenShot, actions.Transform, 0.5f);
        Action("Discard", PortalIcons.Discard(), mediator.DeleteScreenShot, actions.Transform, 0.83f);

        Ui.Text(screen.Transform, "PresentedBy", "Presented by", Theme.CaptionSize * 0.8f, Theme.Mist).SceneObject.Place(0.5f, 0, 600, 60, 0, 125);
        mediator.shareScreenSponsor = RemotePicture(screen.Transform, "ShareScreenSponsor", builtIn.Blank);
        mediator.shareScreenSponsor.SceneObject.Place(0.5f, 0, 240, 90, 0, 30);
        mediator.shareScreen = screen;
    }

    private static void Action(string name, Sprite icon, Action operation, Transform row, float anchorX)
    {
        var button = IconButton(row, name + "Button", icon, operation);
        button.SceneObject.Place(anchorX, 1, 150, 150, 0, 0);
        Ui.Text(row, name + "Caption", name, Theme.CaptionSize, Theme.White, bold: true).SceneObject.Place(anchorX, 0, 260, 60, 0, 0);
    }

    /// <summary>The instructions under the splash; both pictures come from the configuration.</summary>
    private static OnboardingScreen Onboarding(Transform canvas, BuiltInPictures builtIn)
    {
        var screen = ScreenBuilders.Screen<OnboardingScreen>(canvas, "OnboardingScreen", visible: true);
        screen.instructions = RemotePicture(screen.Transform, "Instructions", builtIn.Backdrop);
        Clickable(screen.instructions.SceneObject, screen.OnClickNext);
        screen.splash = RemotePicture(screen.Transform, "Splash", builtIn.Backdrop);
        screen.splash.SceneObject.RequireComponent<TextureView>().RaycastTarget = true;
        return screen;
    }

    private static Button IconButton(Transform parent, string name, Sprite icon, Action operation)
    {
        var image = Ui.Image(parent, name, icon);
        image.PreserveAspect = true;
        return Clickable(image.SceneObject, operation);
    }

    /// <summary>Makes the element's own picture catch touches and bind them to the operation.</summary>
    private static Button Clickable(SceneObject element, Action operation)
    {
        element.RequireComponent<Graphic>().RaycastTarget = true;
        var button = element.AddComponent<Button>();
        button.OnClick.Add(operation);
        return button;
    }

    /// <summary>A picture bound to a remote address, showing a built-in picture until it arrives.</summary>
    private static ServerLoadImage RemotePicture(Transform parent, string name, Texture builtIn)
    {
        var view = Ui.Picture(parent, name);
        var image = view.SceneObject.AddComponent<ServerLoadImage>();
        image.rawImage = view;
        image.android = image.ipad = image.ipadretina = image.iphone4 = image.iphone5 = builtIn;
        image.iphone6p7p = image.iphone67 = image.iphonex = builtIn;
        return image;
    }

    /// <summary>Built-in pictures shared by the scene's remote images.</summary>
    private sealed class BuiltInPictures
    {
        public Texture Blank { get; } = Texture.Solid(Color.Clear, "blank", 1, 1);

        /// <summary>Navy, the backdrop of the splash and instructions while their pictures load.</summary>
        public Texture Backdrop { get; } = Texture.Solid(Theme.Navy, "backdrop", 1, 1);
    }
}
