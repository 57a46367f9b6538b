using System.Globalization;

namespace FanAR.Desktop.Cli;

/// <summary>The screen size the module sees, in pixels.</summary>
public readonly record struct ScreenSize(int Width, int Height)
{
    public static readonly ScreenSize Default = new(540, 960);

    /// <summary>Larger than any real screen; guards against typing an extra digit.</summary>
    public const int MaxSide = 16384;

    /// <summary>Reads "WxH", for example "540x960".</summary>
    public static ScreenSize Parse(string text)
    {
        var parts = text.Split('x');
        if (
            parts.Length == 2
            && TryParseSide(parts[0], out var width)
            && TryParseSide(parts[1], out var height)
        )
            return new ScreenSize(width, height);
        throw new FormatException(
            $"expected WxH with sides from 1 to {MaxSide}, for example 540x960, not \"{text}\""
        );
    }

    private static bool TryParseSide(string text, out int side) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side)
        && side is >= 1 and <= MaxSide;

    public override string ToString() => $"{Width}x{Height}";
}
