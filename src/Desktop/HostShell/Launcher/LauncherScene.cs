using FanAR.Engine;
using FanAR.Engine.UI;
using FanAR.Module.Scenes;

namespace FanAR.Desktop.HostShell.Launcher;

/// <summary>
/// The launcher, built in code in the team's style: the brand on top, then either the sign-in form
/// with the demo fans, or the fan's home with progress, the two experiences, the analytics switch,
/// the intents the host received and signing out.
/// </summary>
public static class LauncherScene
{
    public const string CanvasName = "LauncherCanvas";
    public const int IntentLines = 5;

    public static void Build(GameEngine engine, FanSession session, ReceivedIntents intents)
    {
        var canvas = Ui.Canvas(engine, CanvasName);
        Ui.Panel(canvas.Transform, "Background", Theme.Navy, catchesTouches: false);
        Ui.Text(canvas.Transform, "Brand", "OSTREL", Theme.TitleSize, Theme.Gold, bold: true)
            .SceneObject.Place(0.5f, 1, 1000, 110, 0, -50);
        Ui.Text(
                canvas.Transform,
                "Tagline",
                "Fan app · AR experiences",
                Theme.CaptionSize,
                Theme.Mist
            )
            .SceneObject.Place(0.5f, 1, 1000, 60, 0, -160);

        var screen = new SceneObject(engine, "Launcher").AddComponent<LauncherScreen>();
        screen.Session = session;
        screen.Form = SignInView.Build(canvas.Transform, session);
        screen.Home = HomeView.Build(canvas.Transform, session, intents);
    }

    /// <summary>A card: a lighter panel placed at the top (or bottom) of its parent.</summary>
    internal static Transform Card(
        Transform parent,
        string name,
        float anchorY,
        float height,
        float offsetY
    ) =>
        Ui.Panel(parent, name, Theme.NavyLight)
            .SceneObject.Place(0.5f, anchorY, 960, height, 0, offsetY)
            .Transform;

    /// <summary>A line of text inside a card, placed from the card's top.</summary>
    internal static TextElement Line(
        Transform card,
        string name,
        string text,
        float size,
        float top,
        float height,
        bool bold = false
    )
    {
        var line = Ui.Text(card, name, text, size, Theme.White, TextAlignment.Left, bold);
        line.SceneObject.Place(0.5f, 1, 880, height, 0, -top);
        return line;
    }
}
