using System.Globalization;
using System.Numerics;

/// <summary>Reads the configuration's vector strings, such as "0.5,1,-2.25".</summary>
public static class CorvelUtility
{
    private const NumberStyles VectorNumber = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>
    /// Three numbers separated by commas, full stop as the decimal point whatever the device's culture;
    /// parts after the third are ignored. Fails for fewer parts or a part that is not a finite number.
    /// </summary>
    public static Vector3 GetVector3FromString(string? text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(',');
        if (parts.Length < 3)
            throw new FormatException(
                $"a vector needs three numbers separated by commas: '{text}'"
            );
        return new Vector3(Parse(parts[0], text), Parse(parts[1], text), Parse(parts[2], text));
    }

    /// <summary>A number too large for a float (such as 1e40) reads as infinity, which no placement can use.</summary>
    private static float Parse(string part, string text) =>
        float.TryParse(part, VectorNumber, CultureInfo.InvariantCulture, out var value)
        && float.IsFinite(value)
            ? value
            : throw new FormatException($"'{part}' in '{text}' is not a finite number");
}
