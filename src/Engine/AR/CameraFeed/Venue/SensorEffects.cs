namespace FanAR.Engine.AR.CameraFeed.Venue;

/// <summary>
/// What a phone's lens and sensor add to the rendered scene: a slight blur (the 3 × 3 binomial kernel,
/// about 0.7 px) and sensor noise, a triangular spread of ±<c>amplitude</c> grey levels drawn from a
/// generator seeded by the frame index and the row, so a frame's noise is the same every run and on
/// whichever thread, and differs from frame to frame.
/// </summary>
internal static class SensorEffects
{
    /// <summary>The lens: <paramref name="blurred"/> is <paramref name="scene"/> under the 3 × 3 binomial kernel, the edges repeated.</summary>
    public static void Blur(ReadOnlySpan<byte> scene, Span<byte> blurred, int width, int height)
    {
        // Three rows of across-blurred sums roll down the image: each source row is blurred across once.
        var rows = width <= 4096 ? stackalloc ushort[3 * width] : new ushort[3 * width];
        var previous = rows[..width];
        var current = rows.Slice(width, width);
        var next = rows.Slice(2 * width, width);
        BlurAcross(scene, width, 0, previous);
        BlurAcross(scene, width, 0, current);
        for (var y = 0; y < height; y++)
        {
            BlurAcross(scene, width, Math.Min(height - 1, y + 1), next);
            var target = blurred.Slice(y * width, width);
            for (var x = 0; x < width; x++)
                target[x] = (byte)((previous[x] + 2 * current[x] + next[x] + 8) >> 4);
            var recycled = previous;
            previous = current;
            current = next;
            next = recycled;
        }
    }

    /// <summary>The sensor: <paramref name="output"/> is <paramref name="blurred"/> with the frame's noise added.</summary>
    public static void AddNoise(
        ReadOnlySpan<byte> blurred,
        Span<byte> output,
        int width,
        int height,
        long frameIndex,
        int amplitude
    )
    {
        amplitude = Math.Clamp(amplitude, 0, sbyte.MaxValue);
        // Two random bytes make one pixel's noise: their sum, 0 to 510, mapped onto −amplitude..amplitude.
        Span<sbyte> spread = stackalloc sbyte[511];
        for (var sum = 0; sum < spread.Length; sum++)
            spread[sum] = (sbyte)(sum * (2 * amplitude + 1) / 511 - amplitude);
        for (var y = 0; y < height; y++)
        {
            var noise = new Noise(frameIndex, y);
            var source = blurred.Slice(y * width, width);
            var target = output.Slice(y * width, width);
            for (var x = 0; x < width; x++)
                target[x] = (byte)Math.Clamp(source[x] + spread[noise.NextSum()], 0, 255);
        }
    }

    /// <summary>One row blurred across with weights 1, 2, 1, the edges repeated.</summary>
    private static void BlurAcross(ReadOnlySpan<byte> scene, int width, int y, Span<ushort> into)
    {
        var row = scene.Slice(y * width, width);
        if (width == 1)
        {
            into[0] = (ushort)(4 * row[0]);
            return;
        }
        into[0] = (ushort)(3 * row[0] + row[1]);
        for (var x = 1; x < width - 1; x++)
            into[x] = (ushort)(row[x - 1] + 2 * row[x] + row[x + 1]);
        into[width - 1] = (ushort)(row[width - 2] + 3 * row[width - 1]);
    }

    /// <summary>SplitMix64, eight random bytes a step.</summary>
    private struct Noise(long frameIndex, int row)
    {
        private ulong state =
            (ulong)frameIndex * 0x9E3779B97F4A7C15UL ^ ((ulong)row + 1) * 0xD1B54A32D192ED03UL;
        private ulong bits;
        private int left;

        /// <summary>The sum of the next two random bytes.</summary>
        public int NextSum()
        {
            if (left == 0)
            {
                bits = Step();
                left = 4;
            }
            var sum = (int)(bits & 0xFF) + (int)((bits >> 8) & 0xFF);
            bits >>= 16;
            left--;
            return sum;
        }

        private ulong Step()
        {
            state += 0x9E3779B97F4A7C15UL;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
