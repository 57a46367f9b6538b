using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using FanAR.Engine;
using FanAR.Engine.Media;

namespace FanAR.Desktop.Scripting;

/// <summary>
/// The scene tree as JSON, for scripts to check what the fan would see: every object depth first
/// from the roots, with its path, its active flags, where it is and its components' visible state.
/// </summary>
public static class SceneDump
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        // Scene texts are meant to be read in the file as they are shown ("don’t", "Ostrel AR").
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void WriteFile(GameEngine engine, string path)
    {
        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        using var stream = File.Create(fullPath);
        Write(engine, stream);
    }

    public static void Write(GameEngine engine, Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, Options);
        json.WriteStartObject();
        json.WriteNumber("buildIndex", engine.Scenes.ActiveBuildIndex);
        json.WriteNumber("frame", engine.Time.Frame);
        json.WriteNumber("seconds", engine.Time.Seconds);
        json.WriteStartObject("screen");
        json.WriteNumber("width", engine.Screen.Width);
        json.WriteNumber("height", engine.Screen.Height);
        json.WriteEndObject();
        // The full-screen movie covers every scene object while it shows.
        var movie = engine.Services.Get<IFullScreenMovie>();
        json.WriteStartObject("movie");
        json.WriteBoolean("showing", movie?.IsShowing ?? false);
        json.WriteString("url", movie?.CurrentUrl);
        json.WriteEndObject();
        json.WriteStartArray("objects");
        foreach (var root in engine.Objects.Roots)
            WriteTree(json, root);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteTree(Utf8JsonWriter json, SceneObject sceneObject)
    {
        json.WriteStartObject();
        json.WriteString("path", sceneObject.Path);
        json.WriteBoolean("active", sceneObject.ActiveSelf);
        json.WriteBoolean("activeInHierarchy", sceneObject.ActiveInHierarchy);
        var transform = sceneObject.Transform;
        WriteVector(json, "position", transform.Position);
        WriteVector(json, "eulerAngles", transform.EulerAnglesWorld);
        WriteVector(json, "localPosition", transform.LocalPosition);
        WriteVector(json, "localEulerAngles", transform.LocalEulerAngles);
        WriteVector(json, "localScale", transform.LocalScale);
        json.WriteStartArray("components");
        foreach (var component in sceneObject.Components)
            ComponentState.Write(json, component);
        json.WriteEndArray();
        json.WriteEndObject();
        foreach (var child in sceneObject.Transform.Children)
            WriteTree(json, child.SceneObject);
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 value)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(value.X);
        json.WriteNumberValue(value.Y);
        json.WriteNumberValue(value.Z);
        json.WriteEndArray();
    }
}
