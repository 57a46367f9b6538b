using FanAR.Engine;

namespace FanAR.Desktop.HostShell.Launcher;

/// <summary>A one-tap sign-in as one of the demo fans.</summary>
public sealed class DemoAccountButton : Component
{
    public DemoAccount Account = null!;
    public SignInForm Form = null!;

    public void UseDemoAccount() => Form.SignInAs(Account);
}
