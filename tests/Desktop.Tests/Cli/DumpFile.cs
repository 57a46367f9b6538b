using System.Text.Json;

namespace FanAR.Desktop.Tests.Cli;

/// <summary>A scene dump written by a script's dump step, read by object path.</summary>
public sealed class DumpFile
{
    private readonly Dictionary<string, JsonElement> objects;

    private DumpFile(JsonElement root)
    {
        Root = root;
        objects = root.GetProperty("objects")
            .EnumerateArray()
            .ToDictionary(o => o.GetProperty("path").GetString()!);
    }

    public JsonElement Root { get; }

    public static DumpFile Load(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return new DumpFile(document.RootElement.Clone());
    }

    public bool Active(string path) => Object(path).GetProperty("activeInHierarchy").GetBoolean();

    public JsonElement Component(string path, string type) =>
        Object(path)
            .GetProperty("components")
            .EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == type);

    public string? Text(string path, string type, string property) =>
        Component(path, type).GetProperty(property).GetString();

    public double Number(string path, string type, string property) =>
        Component(path, type).GetProperty(property).GetDouble();

    private JsonElement Object(string path) =>
        objects.TryGetValue(path, out var found)
            ? found
            : throw new KeyNotFoundException($"the dump has no object at {path}");
}
