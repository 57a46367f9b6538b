using System.Globalization;
using FanAR.Bench;
using FanAR.Desktop.Window;

// fanar-bench [--seconds N] [--width W] [--height H] [--screenshot FILE.png]: frame times of the benchmark scene in a window
var seconds = 20.0;
var width = 540;
var height = 960;
string? screenshot = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    var value = args[i + 1];
    switch (args[i])
    {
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
                $"unknown option {args[i]}; use --seconds, --width, --height, --screenshot"
            );
            return 2;
    }
}

try
{
    var result = FrameBenchmark.Run(seconds, width, height, screenshot, Console.Out);
    var ci = CultureInfo.InvariantCulture;
    Console.WriteLine(
        string.Format(
            ci,
            "frames: {0} in {1:F1} s, {2:F1} frames per second",
            result.Frames,
            result.Seconds,
            result.FramesPerSecond
        )
    );
    Console.WriteLine(
        string.Format(
            ci,
            "frame time: median {0:F2} ms, p95 {1:F2} ms, p99 {2:F2} ms, max {3:F2} ms",
            result.MedianMs,
            result.P95Ms,
            result.P99Ms,
            result.MaxMs
        )
    );
    return 0;
}
catch (DisplayUnavailableException exception)
{
    Console.Error.WriteLine($"fanar-bench: {exception.Message}");
    return 1;
}
