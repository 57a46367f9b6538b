using System.Text.Encodings.Web;
using System.Text.Json;

namespace FanAR.Backend.Content;

/// <summary>How pack.json and the stored packs are written: the keys of <see cref="ContentPack"/>, indented.</summary>
internal static class PackJson
{
    public const string FileName = "pack.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = true,
    };

    public static string Write(ContentPack pack) => JsonSerializer.Serialize(pack, Options) + "\n";

    /// <summary>A pack this program wrote; a pack from elsewhere goes through <see cref="PackReader"/>.</summary>
    public static ContentPack ReadStored(string json) =>
        JsonSerializer.Deserialize<ContentPack>(json, Options)
        ?? throw new InvalidDataException("a stored content pack is empty");
}
