using System.Diagnostics;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.AR.CameraFeed.Venue;

namespace FanAR.Bench.Camera;

/// <summary>The blur and the noise alone, which cost the same for any picture: the rest of Develop() is rendering.</summary>
internal static class EffectsTime
{
    /// <returns>Medians in milliseconds of the blur and of the noise over one frame.</returns>
    public static (double Blur, double Noise) MedianMilliseconds(CameraFrame frame, int repeats)
    {
        var blurred = new byte[frame.Luma.Length];
        var output = new byte[frame.Luma.Length];
        var blur = new List<double>();
        var noise = new List<double>();
        for (var i = 0; i <= repeats; i++)
        {
            var watch = Stopwatch.StartNew();
            SensorEffects.Blur(frame.Luma, blurred, frame.Width, frame.Height);
            var blurTime = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            SensorEffects.AddNoise(blurred, output, frame.Width, frame.Height, i, 5);
            if (i == 0)
                continue;
            blur.Add(blurTime);
            noise.Add(watch.Elapsed.TotalMilliseconds);
        }
        return (Median(blur), Median(noise));
    }

    private static double Median(List<double> times) => times.Order().ElementAt(times.Count / 2);
}
