using System.Runtime.InteropServices;

namespace FanAR.Desktop.Window;

/// <summary>
/// Makes sure an X display answers before raylib tries one: without it raylib's window set-up fails
/// and the process dies in native code, with no message a user could act on.
/// </summary>
internal static partial class DisplayCheck
{
    public const string Advice =
        "run with --headless, or under a virtual display: xvfb-run -a ./run";

    // An X server resets when its last client leaves and refuses connections meanwhile; a window
    // opened right after another closed (the next test, the next scripted run) waits that out.
    private const int Attempts = 40;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(50);

    /// <summary>Fails at once when no display answers, before a run starts servers it would not use.</summary>
    public static void EnsureAvailable() =>
        Connect(Environment.GetEnvironmentVariable("DISPLAY")).Dispose();

    /// <summary>
    /// Connects to the display; keep the connection until the window is open, so the server has a
    /// client throughout and does not reset under the window's own connection.
    /// </summary>
    public static IDisposable Connect(string? display)
    {
        if (string.IsNullOrWhiteSpace(display))
            throw new DisplayUnavailableException($"no display: DISPLAY is not set; {Advice}");
        for (var attempt = 1; ; attempt++)
        {
            var connection = Open(display);
            if (connection != 0)
                return new Connection(connection);
            if (attempt == Attempts)
                throw new DisplayUnavailableException(
                    $"no display: cannot open display \"{display}\"; {Advice}"
                );
            Thread.Sleep(RetryDelay);
        }
    }

    private static nint Open(string display)
    {
        try
        {
            return XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            throw new DisplayUnavailableException($"no display: libX11 is not installed; {Advice}");
        }
    }

    private sealed class Connection(nint handle) : IDisposable
    {
        public void Dispose() => XCloseDisplay(handle);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
