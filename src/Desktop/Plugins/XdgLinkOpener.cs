using FanAR.Engine.Logging;
using FanAR.Engine.Platform;

namespace FanAR.Desktop.Plugins;

/// <summary>
/// Opens links in the desktop's browser or the app that handles them. Only absolute addresses with a
/// scheme are opened (a bare path is not a link); the address goes to xdg-open unchanged, as one argument.
/// </summary>
public sealed class XdgLinkOpener(DesktopHandler handler) : ILinkOpener
{
    public void Open(string url)
    {
        if (!IsAbsoluteAddress(url))
        {
            Log.Error($"Link not opened, not an absolute address: \"{url}\"");
            return;
        }
        Log.Info("Opening link " + url);
        handler.Open(url);
    }

    public static bool IsAbsoluteAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase);
}
