using System.Diagnostics;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.AR.CameraFeed.Venue;

namespace FanAR.Bench.Camera;

/// <summary>The blur and noise alone, which cost the same for any picture: the rest of Develop() is rendering.</summary>
internal static class EffectsTime
{
    public static double MedianMilliseconds(CameraFrame frame, int repeats)
    {
        var output = new byte[frame.Luma.Length];
        var times = new List<double>();
        for (var i = 0; i <= repeats; i++)
        {
            var watch = Stopwatch.StartNew();
            SensorEffects.Apply(
                frame.Luma,
                output,
                frame.Width,
                frame.Height,
                i,
                5,
                0,
                frame.Height
            );
            if (i > 0)
                times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times.Order().ElementAt(times.Count / 2);
    }
}
