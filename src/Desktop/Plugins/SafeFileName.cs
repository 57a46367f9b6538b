using System.Text;

namespace FanAR.Desktop.Plugins;

/// <summary>Turns a name from the module or a server into one folder or file name that stays where it is put.</summary>
public static class SafeFileName
{
    private const int MaxLength = 100;
    private const string Forbidden = "/\\:*?\"<>|";

    public static string From(string? name, string fallback)
    {
        var safe = new StringBuilder();
        foreach (var c in name ?? "")
            safe.Append(char.IsControl(c) || Forbidden.Contains(c) ? '_' : c);
        var trimmed = safe.ToString().Trim().Trim('.').Trim();
        if (trimmed.Length > MaxLength)
            trimmed = trimmed[..MaxLength].TrimEnd();
        return trimmed.Length == 0 ? fallback : trimmed;
    }
}
