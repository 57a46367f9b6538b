using FanAR.Engine;

namespace FanAR.Desktop.HostShell.Launcher;

/// <summary>Shows the sign-in form or, while a fan is signed in, the fan's home.</summary>
public sealed class LauncherScreen : Component
{
    public FanSession Session = null!;
    public SignInForm Form = null!;
    public FanHome Home = null!;

    protected override void Awake()
    {
        Form.SignedIn.Add(ShowCurrent);
        Home.SignedOut.Add(ShowCurrent);
        ShowCurrent();
    }

    private void ShowCurrent()
    {
        var signedIn = Session.Fan is not null;
        Form.SceneObject.SetActive(!signedIn);
        Home.SceneObject.SetActive(signedIn);
    }
}
