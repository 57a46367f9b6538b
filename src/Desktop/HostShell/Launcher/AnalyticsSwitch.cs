using FanAR.Engine;
using FanAR.Engine.UI;
using FanAR.Module.Scenes;

namespace FanAR.Desktop.HostShell.Launcher;

/// <summary>The analytics debug switch: on keeps the module's events to its log, off sends them to this host.</summary>
public sealed class AnalyticsSwitch : Component
{
    public FanSession Session = null!;
    public ImageElement Track = null!;
    public TextElement State = null!;
    public TextElement Detail = null!;

    protected override void OnEnable() => Show(Session.AnalyticsDebug);

    public void ToggleAnalyticsDebug()
    {
        var debug = !Session.AnalyticsDebug;
        Session.AnalyticsDebug = debug;
        Show(debug);
    }

    private void Show(bool debug)
    {
        Track.Color = debug ? Theme.Gold : LauncherTheme.SwitchOff;
        State.Text = debug ? "ON" : "OFF";
        State.Color = debug ? Theme.Navy : Theme.White;
        Detail.Text = debug ? "Events stay in the module's log" : "Events reach this host";
    }
}
