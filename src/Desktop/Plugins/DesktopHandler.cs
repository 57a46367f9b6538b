using System.ComponentModel;
using FanAR.Engine.Logging;

namespace FanAR.Desktop.Plugins;

/// <summary>Hands an address or a file to the desktop's default application with xdg-open, as one argument.</summary>
public sealed class DesktopHandler(IProcessLauncher launcher)
{
    public const string Program = "xdg-open";

    /// <summary>False, with the reason logged as an error, when the handler cannot be started.</summary>
    public bool Open(string target)
    {
        try
        {
            launcher.Start(Program, [target]);
            return true;
        }
        catch (Win32Exception)
        {
            Log.Error(
                $"Cannot open {target}: {Program} is missing (install the Debian package xdg-utils)"
            );
            return false;
        }
    }
}
