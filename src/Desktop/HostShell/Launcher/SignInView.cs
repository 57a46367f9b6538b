/*
 * Builds the signed-out side of the launcher: a card with the user name and password fields, and a
 * second card with one button per demo account. Both lead to the same SignInForm, which does the
 * signing in and shows its messages; this code only creates the objects and assigns the form's
 * fields. The form hooks up the Enter key of both text fields in its Awake, so they must be
 * assigned before that runs. The caller gets the form back and listens to its SignedIn event.
 */
using FanAR.Engine;
using FanAR.Engine.UI;
using FanAR.Module.Scenes;

namespace FanAR.Desktop.HostShell.Launcher;

/// <summary>Builds the sign-in form and the demo fans' card.</summary>
internal static class SignInView
{
    public static SignInForm Build(Transform canvas, FanSession session)
    {
        var panel = Ui.Element(canvas, "SignIn");
        var form = panel.AddComponent<SignInForm>();
        form.Session = session;

        var card = LauncherScene.Card(
            panel.Transform,
            "Card",
            anchorY: 1,
            height: 900,
            offsetY: -260
        );
        LauncherScene.Line(
            card,
            "Title",
            "Sign in",
            Theme.TitleSize,
            top: 40,
            height: 100,
            bold: true
        );
        LauncherScene
            .Line(
                card,
                "Intro",
                "Use your Ostrel account to open the AR experiences.",
                Theme.CaptionSize,
                top: 150,
                height: 90
            )
            .Color = Theme.Mist;
        LauncherScene
            .Line(card, "UserNameLabel", "User name", Theme.CaptionSize, top: 260, height: 56)
            .Color = Theme.Mist;
        form.UserName = Field(card, "UserName", "Your user name", top: 320, masked: false);
        LauncherScene
            .Line(card, "PasswordLabel", "Password", Theme.CaptionSize, top: 460, height: 56)
            .Color = Theme.Mist;
        form.Password = Field(card, "Password", "Your password", top: 520, masked: true);
        // Ends at 650 + 80 = 730 from the card's top, exactly where the button begins (900 - 40 -
        // 130 = 730), so neither can grow without a taller card.
        form.Message = LauncherScene.Line(
            card,
            "Message",
            "",
            Theme.CaptionSize,
            top: 650,
            height: 80
        );
        form.SignInButton = Ui.Button(card, "SignInButton", "Sign in", form.SignIn);
        form.SignInButton.SceneObject.Place(0.5f, 0, 880, 130, 0, 40);

        // Anchored to the bottom while the sign-in card hangs from the top, so the gap between
        // them depends on the canvas height.
        var demo = LauncherScene.Card(
            panel.Transform,
            "DemoAccounts",
            anchorY: 0,
            height: 560,
            offsetY: 120
        );
        LauncherScene
            .Line(demo, "Title", "Demo accounts", Theme.BodySize, top: 40, height: 70, bold: true)
            .Color = Theme.Gold;
        LauncherScene
            .Line(
                demo,
                "Hint",
                "Tap a fan to sign in at once.",
                Theme.CaptionSize,
                top: 115,
                height: 60
            )
            .Color = Theme.Mist;
        for (var i = 0; i < DemoAccount.All.Count; i++)
            DemoButton(demo, form, DemoAccount.All[i], i);
        return form;
    }

    /// <summary>
    /// The box takes the touches and carries the TextField, while a child text displays its
    /// content. The caller must store the returned field in the form, and top counts down from the
    /// card's top edge.
    /// </summary>
    private static TextField Field(
        Transform card,
        string name,
        string placeholder,
        float top,
        bool masked
    )
    {
        var box = Ui.Panel(card, name, Theme.Navy);
        box.SceneObject.Place(0.5f, 1, 880, 110, 0, -top);
        // Lets touches through, so a tap on the line still reaches the box.
        Ui.Panel(box.Transform, "Underline", Theme.Gold, catchesTouches: false)
            .SceneObject.Place(0.5f, 0, 880, 6);
        var display = Ui.Text(
            box.Transform,
            "Text",
            "",
            Theme.BodySize,
            Theme.White,
            TextAlignment.Left
        );
        display.SceneObject.Inset(30, 0, 30, 0);
        var field = box.SceneObject.AddComponent<TextField>();
        field.Display = display;
        field.Placeholder = placeholder;
        field.PlaceholderColor = LauncherTheme.Placeholder;
        field.Masked = masked;
        return field;
    }

    /// <summary>
    /// The account is kept on a component of its own, so each button's handler knows which fan it
    /// stands for. The tap goes through SignInForm.SignInAs, which fills both fields and calls the
    /// usual SignIn, so it is ignored while another sign-in is running.
    /// </summary>
    private static void DemoButton(Transform card, SignInForm form, DemoAccount account, int index)
    {
        var shortcut = Ui.Element(card, "Fan" + (index + 1)).AddComponent<DemoAccountButton>();
        // Rows start 160 apart and are 130 high: index 0 covers 210 to 340 and index 1 covers 370
        // to 500 of the card's 560. An index of 2 would end at 660, so a third account needs a
        // taller card.
        shortcut.SceneObject.Place(0.5f, 1, 880, 130, 0, -210 - index * 160);
        shortcut.Account = account;
        shortcut.Form = form;
        Ui.Button(
            shortcut.Transform,
            "Button",
            $"{account.Name} · {account.Username}",
            shortcut.UseDemoAccount,
            Theme.Navy,
            Theme.White
        );
    }
}
