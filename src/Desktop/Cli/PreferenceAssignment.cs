using System.Globalization;
using FanAR.Engine.Storage;

namespace FanAR.Desktop.Cli;

/// <summary>
/// One host preference to write: the host stores "scene_id" and "from_unity" as integers and every
/// other key as text, so the value is typed by its key.
/// </summary>
public sealed record PreferenceAssignment
{
    private static readonly HashSet<string> IntegerKeys =
    [
        PreferenceKeys.SceneId,
        PreferenceKeys.FromUnity,
    ];

    private PreferenceAssignment(string key, int? integer, string? text)
    {
        Key = key;
        Integer = integer;
        Text = text;
    }

    public string Key { get; }

    /// <summary>Set for integer keys.</summary>
    public int? Integer { get; }

    /// <summary>Set for text keys.</summary>
    public string? Text { get; }

    public static bool IsIntegerKey(string key) => IntegerKeys.Contains(key);

    /// <summary>Types the value by its key; a bad key or integer is a <see cref="FormatException"/>.</summary>
    public static PreferenceAssignment Parse(string key, string value)
    {
        if (key.Length == 0 || key.Any(char.IsWhiteSpace))
            throw new FormatException($"\"{key}\" is not a preference key");
        if (!IsIntegerKey(key))
            return new PreferenceAssignment(key, null, value);
        if (
            !int.TryParse(
                value,
                NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture,
                out var number
            )
        )
            throw new FormatException($"\"{key}\" takes a whole number, not \"{value}\"");
        return new PreferenceAssignment(key, number, null);
    }

    public void WriteTo(IPreferenceStore store)
    {
        if (Integer is int number)
            store.SetInt(Key, number);
        else
            store.SetString(Key, Text!);
    }
}
