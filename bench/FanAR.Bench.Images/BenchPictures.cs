/*
 * Draws square pictures from an index and a size and encodes them as JPEG on several threads. Draw
 * shares no state between calls, which is what lets Make run it in parallel, while the ordered
 * query keeps picture i at position i.
 */
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;

namespace FanAR.Bench.Images;

/// <summary>
/// Distinct photo-like JPEG pictures made in code: smooth colour fields, rings and fine grain, so
/// each compresses like a real picture rather than a flat colour.
/// </summary>
internal static class BenchPictures
{
    public static byte[][] Make(int count, int size, int quality) =>
        Enumerable
            .Range(0, count)
            .AsParallel()
            .AsOrdered()
            .Select(i => ImageCodec.EncodeJpeg(Draw(i, size), quality))
            .ToArray();

    private static Texture Draw(int index, int size)
    {
        var pixels = new byte[size * size * 4];
        // Seeded with the index, so a picture's colours and ring centre repeat from run to run.
        var random = new Random(index);
        var (cx, cy) = (random.NextSingle() * size, random.NextSingle() * size);
        var (hueR, hueG, hueB) = (random.NextSingle(), random.NextSingle(), random.NextSingle());
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var (u, v) = ((float)x / size, (float)y / size);
            // The divisor runs from 12 to 18, so rings lie about 75 to 113 pixels apart.
            var ring = MathF.Sin(
                MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (12 + index % 7)
            );
            // The low five bits, 0 to 31, become a grain of -16 to 15.
            var grain = (Hash(index, x, y) & 31) - 16;
            var i = (y * size + x) * 4;
            pixels[i] = Channel(255 * (hueR * u + (1 - hueR) * v) + 40 * ring + grain);
            pixels[i + 1] = Channel(
                255 * (hueG * (1 - u) + (1 - hueG) * v * u) + 40 * ring + grain
            );
            pixels[i + 2] = Channel(255 * (hueB * v + (1 - hueB) * (1 - v)) - 40 * ring + grain);
            pixels[i + 3] = 255;
        }
        return new Texture(size, size, pixels);
    }

    /// <summary>
    /// Ring and grain can push a sum to about -56 or 310; clamping keeps the cast in range.
    /// </summary>
    private static byte Channel(float value) => (byte)Math.Clamp(value, 0, 255);

    private static int Hash(int seed, int x, int y)
    {
        // The products are meant to wrap: x overflows an int from 111 on.
        var h = (uint)(seed * 73856093 ^ x * 19349663 ^ y * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        return (int)(h ^ (h >> 15));
    }
}
