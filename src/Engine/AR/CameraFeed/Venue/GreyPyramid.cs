using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.AR.CameraFeed.Venue;

/// <summary>
/// A picture as grey levels with its mip levels, each the area average of 2 × 2 texels of the one
/// above, down to 1 × 1: a far poster is sampled from a level whose texels are about a pixel wide,
/// so it does not alias. Immutable once made; sampled from any thread.
/// </summary>
internal sealed class GreyPyramid
{
    private readonly Level[] levels;

    private GreyPyramid(Level[] levels, bool repeats)
    {
        this.levels = levels;
        Repeats = repeats;
    }

    public int Width => levels[0].Width;

    public int Height => levels[0].Height;

    /// <summary>Texel coordinates outside the picture wrap round; otherwise they clamp to its edge.</summary>
    public bool Repeats { get; }

    public int LevelCount => levels.Length;

    /// <summary>Grey levels by ITU-R BT.601 luma weights, as a camera's luma and common grey conversions weigh them.</summary>
    public static GreyPyramid FromTexture(Texture texture)
    {
        var rgba = texture.Pixels;
        var grey = new byte[texture.Width * texture.Height];
        for (int i = 0, p = 0; i < grey.Length; i++, p += 4)
            grey[i] = LumaOf(rgba[p], rgba[p + 1], rgba[p + 2]);
        return FromGrey(grey, texture.Width, texture.Height, texture.Wrap == TextureWrap.Repeat);
    }

    public static GreyPyramid FromGrey(byte[] grey, int width, int height, bool repeats)
    {
        var chain = new List<Level> { new(grey, width, height) };
        while (chain[^1].Width > 1 || chain[^1].Height > 1)
            chain.Add(chain[^1].Halved());
        return new GreyPyramid(chain.ToArray(), repeats);
    }

    public static byte LumaOf(byte r, byte g, byte b) => (byte)((77 * r + 150 * g + 29 * b + 128) >> 8);

    /// <summary>
    /// The grey level at level-0 texel coordinates (<paramref name="x"/>, <paramref name="y"/>), texel
    /// centres at half units, for a pixel that spans 2^<paramref name="lod"/> texels: bilinear within
    /// the two nearest levels and blended between them (level 0 alone when magnified).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(float x, float y, float lod)
    {
        if (lod <= 0)
            return Bilinear(levels[0], x, y);
        var top = levels.Length - 1;
        if (lod >= top)
            return Bilinear(levels[top], x / (1 << top), y / (1 << top));
        var level = (int)lod;
        var blend = lod - level;
        var scale = 1f / (1 << level);
        var fine = Bilinear(levels[level], x * scale, y * scale);
        var coarse = Bilinear(levels[level + 1], x * scale * 0.5f, y * scale * 0.5f);
        return fine + (coarse - fine) * blend;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Bilinear(Level level, float x, float y)
    {
        var fx = x - 0.5f;
        var fy = y - 0.5f;
        var floorX = MathF.Floor(fx);
        var floorY = MathF.Floor(fy);
        var wx = fx - floorX;
        var wy = fy - floorY;
        var x0 = (int)floorX;
        var y0 = (int)floorY;
        int x1,
            y1;
        if (Repeats)
        {
            x0 = Wrap(x0, level.Width);
            y0 = Wrap(y0, level.Height);
            x1 = x0 + 1 == level.Width ? 0 : x0 + 1;
            y1 = y0 + 1 == level.Height ? 0 : y0 + 1;
        }
        else
        {
            x1 = Math.Clamp(x0 + 1, 0, level.Width - 1);
            y1 = Math.Clamp(y0 + 1, 0, level.Height - 1);
            x0 = Math.Clamp(x0, 0, level.Width - 1);
            y0 = Math.Clamp(y0, 0, level.Height - 1);
        }
        // Indices are in range by construction; reading without bounds checks is most of the speed.
        ref var texels = ref MemoryMarshal.GetArrayDataReference(level.Texels);
        var row0 = y0 * level.Width;
        var row1 = y1 * level.Width;
        float a = Unsafe.Add(ref texels, row0 + x0);
        float b = Unsafe.Add(ref texels, row0 + x1);
        float c = Unsafe.Add(ref texels, row1 + x0);
        float d = Unsafe.Add(ref texels, row1 + x1);
        var upper = a + (b - a) * wx;
        var lower = c + (d - c) * wx;
        return upper + (lower - upper) * wy;
    }

    private static int Wrap(int index, int size)
    {
        var wrapped = index % size;
        return wrapped < 0 ? wrapped + size : wrapped;
    }

    private sealed record Level(byte[] Texels, int Width, int Height)
    {
        /// <summary>Each texel the mean of the 2 × 2 above it; an odd last row or column counts twice.</summary>
        public Level Halved()
        {
            var width = Math.Max(1, (Width + 1) / 2);
            var height = Math.Max(1, (Height + 1) / 2);
            var texels = new byte[width * height];
            for (var y = 0; y < height; y++)
            {
                var top = Math.Min(2 * y, Height - 1) * Width;
                var bottom = Math.Min(2 * y + 1, Height - 1) * Width;
                for (var x = 0; x < width; x++)
                {
                    var left = Math.Min(2 * x, Width - 1);
                    var right = Math.Min(2 * x + 1, Width - 1);
                    var sum = Texels[top + left] + Texels[top + right] + Texels[bottom + left] + Texels[bottom + right];
                    texels[y * width + x] = (byte)((sum + 2) >> 2);
                }
            }
            return new Level(texels, width, height);
        }
    }
}
