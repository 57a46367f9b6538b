/*
 * Holds no values in memory: each getter parses the file at the given path afresh, and each setter
 * or delete passes an edit to Change, which reads, edits and writes back the whole object.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using FanAR.Engine.Storage;

namespace FanAR.Desktop.Composition;

/// <summary>
/// Stand-in for the engine's file preference store until it lands: one JSON object, numbers as int
/// preferences and strings as text, rewritten on every change.
/// </summary>
public sealed class InterimPreferenceFile(string path) : IPreferenceStore
{
    /// <summary>
    /// A missing key, or a value that is no int, such as "5" in quotes or 1.5, gives the fallback.
    /// </summary>
    public int GetInt(string key, int fallback) =>
        Read()[key] is JsonValue value && value.TryGetValue(out int number) ? number : fallback;

    public string GetString(string key, string fallback) =>
        Read()[key] is JsonValue value && value.TryGetValue(out string? text) ? text : fallback;

    public void SetInt(string key, int value) => Change(o => o[key] = value);

    public void SetString(string key, string value) => Change(o => o[key] = value);

    public bool HasKey(string key) => Read().ContainsKey(key);

    public void DeleteKey(string key) => Change(o => o.Remove(key));

    /// <summary>
    /// A missing file or a root that is no object reads as empty; malformed JSON throws.
    /// </summary>
    private JsonObject Read() =>
        File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject o
            ? o
            : new JsonObject();

    private void Change(Action<JsonObject> change)
    {
        var values = Read();
        change(values);
        var temporary = path + ".tmp";
        File.WriteAllText(
            temporary,
            values.ToJsonString(new JsonSerializerOptions { WriteIndented = true })
        );
        // Replaces the file only after the full text is written, so a failed write leaves the
        // earlier preferences in place.
        File.Move(temporary, path, overwrite: true);
    }
}
