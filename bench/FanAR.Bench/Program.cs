using System.Globalization;
using FanAR.Bench;
using FanAR.Desktop.Window;

// fanar-bench [--mode scene|portal] [--seconds N] [--width W] [--height H] [--screenshot PATH]: frame times in a window
var mode = "scene";
var seconds = 20.0;
var width = 540;
var height = 960;
string? screenshot = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    var value = args[i + 1];
    switch (args[i])
    {
        case "--mode" when value is "scene" or "portal":
            mode = value;
            break;
        case "--seconds":
            seconds = double.Parse(value, CultureInfo.InvariantCulture);
            break;
        case "--width":
            width = int.Parse(value, CultureInfo.InvariantCulture);
            break;
        case "--height":
            height = int.Parse(value, CultureInfo.InvariantCulture);
            break;
        case "--screenshot":
            screenshot = value;
            break;
        default:
            Console.Error.WriteLine(
                $"unknown option {args[i]} {value}; use --mode scene|portal, --seconds, --width, --height, --screenshot"
            );
            return 2;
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
}
