using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace FanAR.Desktop.Tests.Cli;

/// <summary>A scene dump written by a script's dump step, read back by object path.</summary>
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

    /// <summary>Module time when the dump was written.</summary>
    public double Seconds => Root.GetProperty("seconds").GetDouble();

    public IEnumerable<string> Paths => objects.Keys;

    public static DumpFile Load(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return new DumpFile(document.RootElement.Clone());
    }

    public bool Active(string path) => Object(path).GetProperty("activeInHierarchy").GetBoolean();

    /// <summary>The first component of that type on the object.</summary>
    public JsonElement Component(string path, string type) =>
        Object(path)
            .GetProperty("components")
            .EnumerateArray()
            .First(c => c.GetProperty("type").GetString() == type);

    public string? Text(string path, string type, string property) =>
        Component(path, type).GetProperty(property).GetString();

    public double Number(string path, string type, string property) =>
        Component(path, type).GetProperty(property).GetDouble();

    public Vector3 Vector(string path, string name)
    {
        var values = Object(path).GetProperty(name).EnumerateArray().Select(v => v.GetSingle()).ToArray();
        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>The opacity of the screen group on the object.</summary>
    public float GroupOpacity(string path) => Opacity(path, "ScreenGroup");

    /// <summary>The opacity of a component that has one: a screen group or a graphic.</summary>
    public float Opacity(string path, string type) => Component(path, type).GetProperty("opacity").GetSingle();

    public bool RendererEnabled(string path) => Component(path, "MeshRenderer").GetProperty("enabled").GetBoolean();

    /// <summary>A named property of the first material of the object's mesh renderer.</summary>
    public JsonElement MaterialProperty(string path, string name) =>
        Component(path, "MeshRenderer").GetProperty("materials")[0].GetProperty("properties").GetProperty(name);

    /// <summary>The alpha of a colour property written "#rrggbbaa", from 0 to 1.</summary>
    public float MaterialAlpha(string path, string name) =>
        int.Parse(MaterialProperty(path, name).GetString()![7..9], NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;

    private JsonElement Object(string path) =>
        objects.TryGetValue(path, out var found)
            ? found
            : throw new KeyNotFoundException($"the dump has no object at {path}");
}
