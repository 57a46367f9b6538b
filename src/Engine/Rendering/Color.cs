/*
 * Holds a colour as four floats that nothing here clamps, so results outside 0 to 1 pass through.
 */
namespace FanAR.Engine.Rendering;

/// <summary>RGBA colour, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        // The leading # is optional. "#ff8000" gives R 255/255 = 1, G 128/255 ≈ 0.502, B 0 and,
        // having only six digits, alpha 1.
        var digits = hex.TrimStart('#');
        if (digits.Length is not (6 or 8))
            throw new FormatException($"not a colour: {hex}");
        float Channel(int index) => Convert.ToInt32(digits.Substring(index * 2, 2), 16) / 255f;
        return new Color(Channel(0), Channel(1), Channel(2), digits.Length == 8 ? Channel(3) : 1f);
    }

    public Color Multiply(Color other) => new(R * other.R, G * other.G, B * other.B, A * other.A);
}
