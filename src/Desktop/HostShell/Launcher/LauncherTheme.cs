using FanAR.Engine.Rendering;

namespace FanAR.Desktop.HostShell.Launcher;

/// <summary>The launcher's few colours beyond the team's theme.</summary>
public static class LauncherTheme
{
    public static readonly Color Error = Color.FromHex("#FF8A80");
    public static readonly Color SwitchOff = Color.FromHex("#5B6B82");
    public static readonly Color Placeholder = Color.FromHex("#7F8FA8");
    public const float LineSize = 30;
}
