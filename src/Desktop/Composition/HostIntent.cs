namespace FanAR.Desktop.Composition;

/// <summary>An intent the desktop's analytics class made; the module hands it back unchanged.</summary>
public sealed record HostIntent(string Factory, IReadOnlyList<string?> Extras)
{
    public override string ToString() =>
        $"Intent({Factory}: {string.Join(", ", Extras.Select(e => e ?? "null"))})";
}
