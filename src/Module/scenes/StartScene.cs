/*
 * Builds the start canvas with two overlays, a warning card and a camera-permission panel, and
 * wires both to one SceneDispatcher. The dispatcher is created before the buttons because their
 * click handlers are its methods. Its references are filled in last, once the elements they point
 * to exist.
 */
namespace FanAR.Module.Scenes;

/// <summary>Build index 0: the scene dispatcher with its warning panel and the camera-permission screen.</summary>
public static class StartScene
{
    public const string ErrorMessage = "There is nothing to open right now. Please go back to the app and choose an experience.";

    public static void Build(GameEngine engine)
    {
        var canvas = Ui.Canvas(engine, "StartCanvas");
        Ui.Panel(canvas.Transform, "Background", Theme.Navy, catchesTouches: false);

        var dispatcherObject = new SceneObject(engine, "SceneDispatcher");
        var dispatcher = dispatcherObject.AddComponent<SceneDispatcher>();

        var warning = Ui.Element(canvas.Transform, "WarningPanel");
        var warningGroup = Ui.Group(warning, opacity: 0);
        var card = Ui.Panel(warning.Transform, "Card", Theme.NavyLight, cornerRadius: Theme.CardCornerRadius).SceneObject.Place(0.5f, 0.5f, 900, 760);
        Ui.Text(card.Transform, "Title", "Ostrel AR", Theme.TitleSize, Theme.Gold, bold: true).SceneObject.Place(0.5f, 1, 820, 140, 0, -40);
        var errorText = Ui.Text(card.Transform, "ErrorText", "", Theme.BodySize, Theme.White);
        // The insets cut the 900 by 760 card down to a text area of 780 by 340. The 220 at the
        // bottom clears the button, whose top edge is at 50 + 140 = 190; the 200 at the top clears
        // the title, which ends at 40 + 140 = 180.
        errorText.SceneObject.Inset(60, 220, 60, 200);
        Ui.Button(card.Transform, "BackButton", "Back", dispatcher.Back).SceneObject.Place(0.5f, 0, 600, 140, 0, 50);

        var permission = Ui.Panel(canvas.Transform, "CameraPermission", Theme.Navy);
        Ui.Text(permission.Transform, "Title", "Camera access needed", Theme.TitleSize, Theme.Gold, bold: true).SceneObject.Place(0.5f, 0.7f, 960, 200);
        Ui.Text(permission.Transform, "Message", SceneDispatcher.CameraPermissionMessage, Theme.BodySize, Theme.White).SceneObject.Place(0.5f, 0.5f, 900, 520);
        Ui.Button(permission.Transform, "CloseButton", "Back to the app", dispatcher.quitUnityToAndroid).SceneObject.Place(0.5f, 0.2f, 700, 140);
        // The panel is built in full and then switched off, so it stays hidden until its object is
        // activated.
        permission.SceneObject.SetActive(false);

        dispatcher.WarningPanel = warningGroup;
        dispatcher.errorText = errorText;
        dispatcher.errorScreen = permission.SceneObject;
        dispatcher.errorMessage = ErrorMessage;
    }
}
