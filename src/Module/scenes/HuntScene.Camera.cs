/*
 * Builds the parts of the hunt's canvas that go with the live view: the camera tab with its clue
 * card, the banner and the back control. Build calls CameraTab first, then Banner, and BackControl
 * after the other tabs; siblings made later lie on top, so moving those calls changes what covers
 * what. The methods assemble objects and hand them to CameraScreen, SendingIndicator or the caller
 * through fields and return values.
 */
using FanAR.Module.Scenes.Hunt;

namespace FanAR.Module.Scenes;

public static partial class HuntScene
{
    /// <summary>
    /// Heights of the bottom bar and the top banner. TabPanel insets the tabs by both and the
    /// offsets below count from them, so a change here moves all of these together.
    /// </summary>
    private const float NavHeight = 220;
    private const float BannerHeight = 270;

    /// <summary>
    /// Carries the ghost out beside the screen, because Build gives it to both the mediator and the
    /// checkpoint controller.
    /// </summary>
    private sealed record CameraParts(CameraScreen Screen, VadedizProgram.ServerLoadImage Ghost);

    /// <summary>
    /// The camera tab over the live view: the ghost picture to line up, a prompt, the outbox's sending
    /// indicator, the hint button and the text-hint pop-up.
    /// </summary>
    private static CameraParts CameraTab(Transform canvas, OutboxSender outbox)
    {
        var screen = ScreenBuilders.Screen<CameraScreen>(canvas, "CameraScreen", visible: false);
        var root = screen.Transform;

        var ghost = RemotePicture(root, "GhostImage", HuntPictures.Clear());
        ghost.SceneObject.Place(0.5f, 0.5f, 820, 820, 0, 60);
        ghost.SceneObject.AddComponent<AspectRatioFitter>().AspectRatio = 1;

        var prompt = Ui.Panel(root, "Prompt", Theme.Shade, catchesTouches: false);
        prompt.Sprite = HuntIcons.Rounded(700, 90, 45, "prompt");
        // Hangs 40 below the banner: -270 - 40 = -310 from the top.
        prompt.SceneObject.Place(0.5f, 1, 700, 90, 0, -BannerHeight - 40);
        Ui.Text(prompt.Transform, "Text", "Find the next checkpoint poster", Theme.CaptionSize, Theme.White, bold: true);

        // Sits on the screen object rather than on the badge, so switching the badge off does not
        // switch off the object that carries it.
        var indicator = screen.SceneObject.AddComponent<SendingIndicator>();
        indicator.sender = outbox;
        var badge = Ui.Panel(root, "SendingIndicator", Theme.Shade, catchesTouches: false);
        badge.Sprite = HuntIcons.Rounded(640, 90, 45, "sending");
        // The bottom edge is at 220 + 95 = 315 and the middle at 360, level with the middle of the
        // hint button (260 + 100).
        badge.SceneObject.Place(0, 0, 640, 90, 40, NavHeight + 95);
        Ui.Text(badge.Transform, "Text", SendingIndicator.Text, Theme.CaptionSize - 4, Theme.White);
        indicator.badge = badge.SceneObject;
        badge.SceneObject.SetActive(false);

        var hintButton = Ui.Image(root, "HintButton", null);
        hintButton.RaycastTarget = true;
        hintButton.SceneObject.Place(1, 0, 200, 200, -40, NavHeight + 40);
        screen.showHint = hintButton.SceneObject.AddComponent<Button>();
        screen.hintImage = hintButton;
        // Painter is the class of FanAR.Module.Scenes here: the enclosing namespace wins over the
        // imported Hunt one, which has a Painter too.
        screen.hintSprites.Default = HuntIcons.Hint(Painter.Navy, Painter.Gold, Painter.Gold, "hint");
        screen.hintSprites.Active = HuntIcons.Hint(Painter.Gold, Painter.Navy, Painter.Gold, "hint open");
        hintButton.Sprite = screen.hintSprites.Default;

        // Made last, so that the card lies over the ghost where they overlap.
        HintPopUp(screen);
        return new CameraParts(screen, ghost);
    }

    /// <summary>The clue card above the hint button, closed until a text hint opens it.</summary>
    private static void HintPopUp(CameraScreen screen)
    {
        var card = Ui.Panel(screen.Transform, "HintPopUp", Color.White);
        card.Sprite = Painter.Sprite(960, 640, "clue card", canvas => ClueCard(canvas, 960, 640));
        // The bottom edge is at 220 + 270 = 490, 30 above the hint button, which ends at 260 + 200
        // = 460.
        card.SceneObject.Place(0.5f, 0, 960, 640, 0, NavHeight + 270);
        Ui.Text(card.Transform, "Title", "Your clue", Theme.BodySize + 8, Theme.Gold, TextAlignment.Left, bold: true)
            .SceneObject.Place(0, 1, 700, 110, 60, -40);
        screen.hintText = Ui.Text(card.Transform, "HintText", "", Theme.BodySize, Theme.White, TextAlignment.TopLeft);
        // Left, bottom, right, top: the 170 clears the title, which ends at 40 + 110 = 150.
        screen.hintText.SceneObject.Inset(60, 50, 60, 170);
        var close = Ui.Image(card.Transform, "CloseButton", HuntIcons.Close(Painter.White, "close"));
        close.RaycastTarget = true;
        close.SceneObject.Place(1, 1, 110, 110, -30, -30);
        close.SceneObject.AddComponent<Button>().OnClick.Add(screen.HideHint);
        screen.hintPopUp = card.SceneObject;
        card.SceneObject.SetActive(false);
    }

    private static void ClueCard(SkiaSharp.SKCanvas canvas, int width, int height)
    {
        using var fill = Painter.Fill(Painter.Navy.WithAlpha(240));
        canvas.DrawRoundRect(new SkiaSharp.SKRect(0, 0, width, height), 48, 48, fill);
        using var edge = Painter.Stroke(Painter.Gold, 6);
        // A stroke is centred on its path, so an inset of 3 puts the outer side of the 6 wide line
        // on the picture's edge; without it half the line would be cut off.
        canvas.DrawRoundRect(new SkiaSharp.SKRect(3, 3, width - 3, height - 3), 46, 46, edge);
    }

    /// <summary>The hunt's banner across the top, its height following the picture.</summary>
    private static VadedizProgram.ServerLoadImage Banner(Transform canvas)
    {
        var banner = RemotePicture(canvas, "Banner", HuntPictures.Banner(), catchesTouches: true);
        banner.SceneObject.Place(0.5f, 1, 1080, BannerHeight);
        // 1080 / 270 = 4. BannerHeight is a float, so other heights keep their fraction too.
        banner.SceneObject.AddComponent<AspectRatioFitter>().AspectRatio = 1080 / BannerHeight;
        return banner;
    }

    /// <summary>The hunt's back control, over the tabs below the banner.</summary>
    private static void BackControl(Transform canvas, Mediator mediator)
    {
        var back = Ui.Image(canvas, "BackButton", HuntIcons.Back("back"));
        back.RaycastTarget = true;
        back.SceneObject.Place(0, 1, 110, 110, 30, -BannerHeight - 30);
        back.SceneObject.AddComponent<Button>().OnClick.Add(mediator.OnClickBack);
    }
}
