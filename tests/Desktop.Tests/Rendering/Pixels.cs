/*
 * Reads and compares pixels of captured frames for the rendering tests. At fetches one pixel, and
 * both Near and Ink build on it: Near asserts a colour at a point, Ink counts what was drawn in
 * and around a rectangle.
 */
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Tests.Rendering;

/// <summary>Pixel checks on window captures (RGBA, rows from the top).</summary>
public static class Pixels
{
    public static (int R, int G, int B) At(Texture picture, int x, int y)
    {
        // Four bytes per pixel, row after row: (3, 1) in a picture 200 wide starts at (200 + 3) ×
        // 4 = 812. An x equal to the width would read from the next row, so callers keep within
        // the picture.
        var i = (y * picture.Width + x) * 4;
        var p = picture.Pixels;
        return (p[i], p[i + 1], p[i + 2]);
    }

    public static void Near(
        Texture picture,
        int x,
        int y,
        (int R, int G, int B) expected,
        int tolerance = 3
    )
    {
        // The tolerance is inclusive and holds for each channel by itself.
        var actual = At(picture, x, y);
        Assert.True(
            Math.Abs(actual.R - expected.R) <= tolerance
                && Math.Abs(actual.G - expected.G) <= tolerance
                && Math.Abs(actual.B - expected.B) <= tolerance,
            $"pixel ({x}, {y}) is {actual}, expected {expected}"
        );
    }

    /// <summary>Pixels that are not black, inside and outside a rectangle of window pixels.</summary>
    public static (int Inside, int Outside) Ink(
        Texture picture,
        int left,
        int top,
        int width,
        int height
    )
    {
        var inside = 0;
        var outside = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b) = At(picture, x, y);
                // Near-black counts as black: (8, 8, 7) sums to 23 and is skipped, (8, 8, 8) sums
                // to 24 and is counted.
                if (r + g + b < 24)
                    continue;
                // The right and bottom edges are exclusive, so a width of 50 from 0 covers columns
                // 0 to 49.
                if (x >= left && x < left + width && y >= top && y < top + height)
                    inside++;
                else
                    outside++;
            }
        }
        return (inside, outside);
    }

    public static readonly (int, int, int) Black = (0, 0, 0);
    public static readonly (int, int, int) Red = (255, 0, 0);
    public static readonly (int, int, int) White = (255, 255, 255);
}
