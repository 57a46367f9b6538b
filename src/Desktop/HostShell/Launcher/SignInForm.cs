using System.Collections;
using FanAR.Engine;
using FanAR.Engine.UI;
using FanAR.Module.Scenes;

namespace FanAR.Desktop.HostShell.Launcher;

/// <summary>
/// The sign-in form: user name and password, signed in at the back end. Enter in the user name moves
/// on to the password, Enter there signs in. A refused or failed sign-in shows its message in the form.
/// </summary>
public sealed class SignInForm : Component
{
    public const string MissingFields = "Enter your user name and password.";
    public const string SigningIn = "Signing in…";

    public FanSession Session = null!;
    public TextField UserName = null!;
    public TextField Password = null!;
    public TextElement Message = null!;
    public Button SignInButton = null!;

    private bool busy;

    /// <summary>Raised once a fan is signed in.</summary>
    public Callback SignedIn { get; } = new();

    protected override void Awake()
    {
        UserName.OnSubmit.Add(Password.Focus);
        Password.OnSubmit.Add(SignIn);
    }

    public void SignIn()
    {
        if (busy)
            return;
        if (UserName.Text.Trim().Length == 0 || Password.Text.Length == 0)
        {
            Show(MissingFields, isError: true);
            return;
        }
        StartRoutine(SigningInAs(UserName.Text.Trim(), Password.Text));
    }

    public void SignInAs(DemoAccount account)
    {
        if (busy)
            return;
        UserName.Text = account.Username;
        Password.Text = account.Password;
        SignIn();
    }

    private IEnumerator SigningInAs(string username, string password)
    {
        busy = true;
        SignInButton.Interactable = false;
        UserName.Blur();
        Password.Blur();
        Show(SigningIn, isError: false);
        var signIn = ShellWork.Run(Engine, () => Session.Client.SignInAsync(username, password));
        yield return signIn;
        busy = false;
        SignInButton.Interactable = true;
        Password.Text = "";
        if (signIn.Result is not { } fan)
        {
            Show(signIn.Error ?? "", isError: true);
            yield break;
        }
        UserName.Text = "";
        Show("", isError: false);
        Session.SignedIn(fan);
        SignedIn.Raise();
    }

    private void Show(string text, bool isError)
    {
        Message.Text = text;
        Message.Color = isError ? LauncherTheme.Error : Theme.Mist;
    }
}
