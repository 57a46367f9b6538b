/*
 * Checks the command line, runs either the scene or the portal benchmark in a window, and prints
 * the timings. The options are checked to the end before a benchmark starts, so a mistyped one
 * costs no measuring time. The exit code is 0 for help or a finished run, 1 when no display can be
 * had and 2 for a refused command line.
 */
using System.Globalization;
using FanAR.Bench;
using FanAR.Desktop.Window;

const string Usage =
    "fanar-bench [--mode scene|portal] [--seconds N] [--width W] [--height H] [--screenshot PATH]: frame times in a window";
var mode = "scene";
var seconds = 20.0;
var width = 540;
var height = 960;
string? screenshot = null;
if (args is ["--help" or "-h"])
{
    Console.WriteLine(Usage);
    return 0;
}
// Options come in pairs, so an odd count means the last argument lacks its value. This check also
// keeps args[i + 1] in the loop inside the array.
if (args.Length % 2 != 0)
    return Refuse($"{args[^1]} needs a value");
for (var i = 0; i < args.Length; i += 2)
{
    var value = args[i + 1];
    switch (args[i])
    {
        // A value that fails its "when" guard ends in the default case, so "--width 0" is refused
        // like an unknown option. When an option is repeated, the last value wins.
        case "--mode" when value is "scene" or "portal":
            mode = value;
            break;
        case "--seconds" when double.TryParse(value, CultureInfo.InvariantCulture, out var s) && s > 0:
            seconds = s;
            break;
        case "--width" when int.TryParse(value, CultureInfo.InvariantCulture, out var w) && w > 0:
            width = w;
            break;
        case "--height" when int.TryParse(value, CultureInfo.InvariantCulture, out var h) && h > 0:
            height = h;
            break;
        case "--screenshot":
            screenshot = value;
            break;
        default:
            return Refuse($"{args[i]} {value} is not an option or a value it takes");
    }
}

try
{
    if (mode == "portal")
    {
        var portal = PortalBenchmark.Run(seconds, width, height, screenshot, Console.Out);
        Report("outside the portal", portal.Outside);
        Report("inside the portal", portal.Inside);
    }
    else
        Report("scene", FrameBenchmark.Run(seconds, width, height, screenshot, Console.Out));
    return 0;
}
catch (DisplayUnavailableException exception)
{
    Console.Error.WriteLine($"fanar-bench: {exception.Message}");
    return 1;
}

// The invariant culture keeps the decimal point, as in 16.67, whatever the machine's locale.
static void Report(string what, FrameBenchmark.Result result)
{
    var ci = CultureInfo.InvariantCulture;
    Console.WriteLine(
        string.Format(
            ci,
            "{0}: {1} frames in {2:F1} s, {3:F1} frames per second",
            what,
            result.Frames,
            result.Seconds,
            result.FramesPerSecond
        )
    );
    Console.WriteLine(
        string.Format(
            ci,
            "{0}: frame time median {1:F2} ms, p95 {2:F2} ms, p99 {3:F2} ms, max {4:F2} ms",
            what,
            result.MedianMs,
            result.P95Ms,
            result.P99Ms,
            result.MaxMs
        )
    );
    Console.WriteLine(
        string.Format(
            ci,
            "{0}: of which in the buffer swap (the rasteriser finishing, the picture handed to the window system) median {1:F2} ms, p99 {2:F2} ms",
            what,
            result.SwapMedianMs,
            result.SwapP99Ms
        )
    );
}

static int Refuse(string problem)
{
    Console.Error.WriteLine($"fanar-bench: {problem}; use {Usage}");
    return 2;
}
