using System.Runtime.InteropServices;

namespace FanAR.Desktop.Window;

/// <summary>
/// Makes sure an X display answers before raylib tries one: without it raylib's window set-up fails
/// and the process dies in native code, with no message a user could act on.
/// </summary>
internal static partial class DisplayCheck
{
    public const string Advice = "run with --headless, or under a virtual display: xvfb-run -a ./run";

    public static void EnsureAvailable(string? display)
    {
        if (string.IsNullOrWhiteSpace(display))
            throw new DisplayUnavailableException($"no display: DISPLAY is not set; {Advice}");
        nint connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            throw new DisplayUnavailableException($"no display: libX11 is not installed; {Advice}");
        }
        if (connection == 0)
            throw new DisplayUnavailableException($"no display: cannot open display \"{display}\"; {Advice}");
        XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
