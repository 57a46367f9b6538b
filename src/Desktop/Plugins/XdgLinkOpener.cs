using FanAR.Engine.Logging;
using FanAR.Engine.Platform;

namespace FanAR.Desktop.Plugins;

/// <summary>
/// Opens links in the desktop's browser or the app that handles them. Only web, e-mail and phone
/// addresses are opened (a bare path, a file or an app link is not); the address goes to xdg-open
/// unchanged, as one argument.
/// </summary>
public sealed class XdgLinkOpener(DesktopHandler handler) : ILinkOpener
{
    public void Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            Log.Error($"Link not opened, not {LinkPolicy.AllowedText}: \"{url}\"");
            return;
        }
        Log.Info("Opening link " + url);
        handler.Open(url);
    }
}
