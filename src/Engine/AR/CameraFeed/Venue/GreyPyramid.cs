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
    private readonly int top;
    private readonly float width;
    private readonly float height;

    private GreyPyramid(Level[] levels, bool repeats)
    {
        this.levels = levels;
        Repeats = repeats;
        top = levels.Length - 1;
        width = levels[0].Width;
        height = levels[0].Height;
    }

    public int Width => levels[0].Width;

    public int Height => levels[0].Height;

    /// <summary>Texel coordinates outside the picture wrap round; otherwise they clamp to its edge.</summary>
    public bool Repeats { get; }

    public int LevelCount => levels.Length;

    public static GreyPyramid FromTexture(Texture texture)
    {
        var rgba = texture.Pixels;
        var grey = new byte[texture.Width * texture.Height];
        for (int i = 0, p = 0; i < grey.Length; i++, p += 4)
            grey[i] = GreyLevels.Of(rgba[p], rgba[p + 1], rgba[p + 2]);
        return FromGrey(grey, texture.Width, texture.Height, texture.Wrap == TextureWrap.Repeat);
    }

    public static GreyPyramid FromGrey(byte[] grey, int width, int height, bool repeats)
    {
        var chain = new List<Level> { new(grey, width, height, repeats, 1, 1) };
        while (chain[^1].Width > 1 || chain[^1].Height > 1)
            chain.Add(chain[^1].Halved(repeats));
        return new GreyPyramid(chain.ToArray(), repeats);
    }

    /// <summary>
    /// The grey level at level-0 texel coordinates (<paramref name="x"/>, <paramref name="y"/>), texel
    /// centres at half units, for a pixel that spans 2^<paramref name="lod"/> texels: bilinear within
    /// the two nearest levels and blended between them (level 0 alone when magnified).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(float x, float y, float lod)
    {
        // Into the picture once: wrapped round, or held at its edge; the levels' borders do the rest.
        if (Repeats)
        {
            x -= MathF.Floor(x / width) * width;
            y -= MathF.Floor(y / height) * height;
        }
        // Written so a NaN (a ray along the plane) lands at 0 too: the reads below are unchecked.
        x = x > 0 ? (x < width ? x : width) : 0;
        y = y > 0 ? (y < height ? y : height) : 0;
        if (!(lod > 0))
            return levels[0].Bilinear(x, y);
        if (lod >= top)
            return levels[top].Bilinear(x * levels[top].ScaleX, y * levels[top].ScaleY);
        var level = float.ConvertToIntegerNative<int>(lod);
        var fine = levels[level];
        var coarse = levels[level + 1];
        var near = fine.Bilinear(x * fine.ScaleX, y * fine.ScaleY);
        var far = coarse.Bilinear(x * coarse.ScaleX, y * coarse.ScaleY);
        return near + (far - near) * (lod - level);
    }

    /// <summary>
    /// One mip level, stored with a border of one texel all round that repeats the edge (or, for a
    /// repeating picture, the opposite edge), so bilinear reads of any coordinate inside the picture
    /// need no checks.
    /// </summary>
    private sealed class Level
    {
        private readonly byte[] padded;
        private readonly int stride;

        public Level(byte[] texels, int width, int height, bool repeats, float scaleX, float scaleY)
        {
            Texels = texels;
            Width = width;
            Height = height;
            ScaleX = scaleX;
            ScaleY = scaleY;
            stride = width + 2;
            padded = new byte[stride * (height + 2)];
            for (var y = -1; y <= height; y++)
            for (var x = -1; x <= width; x++)
                padded[(y + 1) * stride + x + 1] = texels[
                    Inside(y, height, repeats) * width + Inside(x, width, repeats)
                ];
        }

        public byte[] Texels { get; }

        public int Width { get; }

        public int Height { get; }

        /// <summary>Level-0 texel coordinates times these are this level's.</summary>
        public float ScaleX { get; }

        public float ScaleY { get; }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Bilinear(float x, float y)
        {
            // x and y lie in [0, Width] × [0, Height]: the four texels around them are in the border at worst.
            var fx = x + 0.5f;
            var fy = y + 0.5f;
            var x0 = float.ConvertToIntegerNative<int>(fx);
            var y0 = float.ConvertToIntegerNative<int>(fy);
            var wx = fx - x0;
            var wy = fy - y0;
            ref var texel = ref Unsafe.Add(
                ref MemoryMarshal.GetArrayDataReference(padded),
                y0 * stride + x0
            );
            float a = texel;
            float b = Unsafe.Add(ref texel, 1);
            float c = Unsafe.Add(ref texel, stride);
            float d = Unsafe.Add(ref texel, stride + 1);
            var upper = a + (b - a) * wx;
            var lower = c + (d - c) * wx;
            return upper + (lower - upper) * wy;
        }

        /// <summary>Each texel the mean of the 2 × 2 above it; an odd last row or column counts twice.</summary>
        public Level Halved(bool repeats)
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
                    var sum =
                        Texels[top + left]
                        + Texels[top + right]
                        + Texels[bottom + left]
                        + Texels[bottom + right];
                    texels[y * width + x] = (byte)((sum + 2) >> 2);
                }
            }
            return new Level(
                texels,
                width,
                height,
                repeats,
                ScaleX * width / Width,
                ScaleY * height / Height
            );
        }

        private static int Inside(int index, int size, bool repeats) =>
            repeats ? (index + size) % size : Math.Clamp(index, 0, size - 1);
    }
}
