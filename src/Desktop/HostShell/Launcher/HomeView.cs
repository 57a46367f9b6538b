/*
 * Builds the objects of the home and wires the three components that run it: FanHome on the panel,
 * AnalyticsSwitch on its row and IntentsPanel on its card. Texts that change start empty and are
 * filled by those components once enabled, so the fields they use must be assigned here before
 * that. The blocks hang from the top at fixed offsets, except the sign-out button, which is
 * anchored to the bottom; a change to one block's height means moving those under it.
 * LauncherScreen then decides whether the finished panel shows.
 */
using FanAR.Engine;
using FanAR.Engine.UI;
using FanAR.Module.Scenes;

namespace FanAR.Desktop.HostShell.Launcher;

/// <summary>Builds the signed-in fan's home.</summary>
internal static class HomeView
{
    public static FanHome Build(Transform canvas, FanSession session, ReceivedIntents intents)
    {
        var panel = Ui.Element(canvas, "Home");
        var home = panel.AddComponent<FanHome>();
        home.Session = session;
        home.Greeting = Ui.Text(
            panel.Transform,
            "Greeting",
            "",
            Theme.TitleSize,
            Theme.White,
            bold: true
        );
        home.Greeting.SceneObject.Place(0.5f, 1, 1000, 100, 0, -250);
        home.Identity = Ui.Text(panel.Transform, "Identity", "", Theme.CaptionSize, Theme.Mist);
        home.Identity.SceneObject.Place(0.5f, 1, 1000, 60, 0, -350);

        // The card ends at 440 + 300 = 740 below the top, 30 above the portal button. The tops of
        // the lines inside count from the card's own top, and the last one ends at 225 + 56 = 281.
        var progress = LauncherScene.Card(
            panel.Transform,
            "HuntProgress",
            anchorY: 1,
            height: 300,
            offsetY: -440
        );
        LauncherScene
            .Line(
                progress,
                "Heading",
                "Scavenger hunt progress",
                Theme.CaptionSize,
                top: 25,
                height: 60,
                bold: true
            )
            .Color = Theme.Gold;
        home.Progress = LauncherScene.Line(
            progress,
            "Progress",
            "",
            Theme.BodySize,
            top: 90,
            height: 70
        );
        home.Checkpoints = LauncherScene.Line(
            progress,
            "Checkpoints",
            "",
            LauncherTheme.LineSize,
            top: 165,
            height: 56
        );
        home.BestScore = LauncherScene.Line(
            progress,
            "BestScore",
            "",
            LauncherTheme.LineSize,
            top: 225,
            height: 56
        );

        // The portal button covers 770 to 940 and the hunt button 960 to 1130, which leaves 20
        // before the analytics row at 1150.
        Ui.Button(panel.Transform, "PortalButton", Experience.Portal.Title(), home.OpenPortal)
            .SceneObject.Place(0.5f, 1, 960, 170, 0, -770);
        Ui.Button(panel.Transform, "HuntButton", Experience.Hunt.Title(), home.OpenHunt)
            .SceneObject.Place(0.5f, 1, 960, 170, 0, -960);
        AnalyticsRow(panel.Transform, session);
        IntentsCard(panel.Transform, intents);
        Ui.Button(
                panel.Transform,
                "SignOutButton",
                "Sign out",
                home.SignOut,
                Theme.NavyLight,
                Theme.White
            )
            .SceneObject.Place(0.5f, 0, 960, 120, 0, 40);
        return home;
    }

    /// <summary>
    /// No starting state is passed in: AnalyticsSwitch reads the stored flag through the session
    /// when it is enabled and sets the track, state and detail from it.
    /// </summary>
    private static void AnalyticsRow(Transform panel, FanSession session)
    {
        var row = LauncherScene.Card(
            panel,
            "AnalyticsDebug",
            anchorY: 1,
            height: 140,
            offsetY: -1150
        );
        var control = row.SceneObject.AddComponent<AnalyticsSwitch>();
        control.Session = session;
        var label = Ui.Text(
            row,
            "Label",
            "Analytics debug",
            Theme.BodySize,
            Theme.White,
            TextAlignment.Left,
            bold: true
        );
        label.SceneObject.Place(0, 1, 640, 70, 40, -10);
        control.Detail = Ui.Text(
            row,
            "Detail",
            "",
            LauncherTheme.LineSize,
            Theme.Mist,
            TextAlignment.Left
        );
        control.Detail.SceneObject.Place(0, 0, 640, 56, 40, 10);
        // The caption stays empty because the State text laid over the button shows ON or OFF, in
        // a colour that changes with the track.
        var toggle = Ui.Button(row, "Switch", "", control.ToggleAnalyticsDebug);
        toggle.SceneObject.Place(1, 0.5f, 200, 96, -40, 0);
        // The button's own image serves as the track, so the switch recolours the button itself.
        control.Track = toggle.SceneObject.RequireComponent<ImageElement>();
        control.State = Ui.Text(
            toggle.Transform,
            "State",
            "",
            Theme.ButtonSize,
            Theme.Navy,
            bold: true
        );
    }

    private static void IntentsCard(Transform panel, ReceivedIntents intents)
    {
        var card = LauncherScene.Card(panel, "Intents", anchorY: 1, height: 420, offsetY: -1310);
        var view = card.SceneObject.AddComponent<IntentsPanel>();
        view.Intents = intents;
        LauncherScene
            .Line(
                card,
                "Heading",
                "Analytics the host received",
                Theme.CaptionSize,
                top: 20,
                height: 60,
                bold: true
            )
            .Color = Theme.Gold;
        // Lines are added from the top down because IntentsPanel puts the newest intent in the
        // first one. It also writes its empty notice there, so at least one line must exist.
        for (var i = 0; i < LauncherScene.IntentLines; i++)
        {
            // Rows are 62 apart and 56 high: the fifth (i = 4) starts at 338 and ends at 394,
            // inside the card's 420. A sixth would end at 456, past the edge, so more lines need a
            // taller card.
            var line = LauncherScene.Line(
                card,
                "Line" + i,
                "",
                LauncherTheme.LineSize,
                top: 90 + i * 62,
                height: 56
            );
            line.Color = Theme.Mist;
            view.Lines.Add(line);
        }
    }
}
