/*
 * Turns a component into one JSON object by matching its runtime type and adding the properties
 * chosen for that type. Write opens and closes the object; WriteGraphic adds to that open object,
 * while WriteMaterial nests an object of its own. Floats pass through WriteNumber and colors
 * through Hex, so that unusual values still give valid JSON. Nothing is kept between calls, and
 * the caller owns the writer.
 */
using System.Globalization;
using System.Text.Json;
using FanAR.Engine;
using FanAR.Engine.Media;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Scripting;

/// <summary>One component in a scene dump: its type, whether it is enabled, and what of it shows on the screen.</summary>
public static class ComponentState
{
    /// <summary>
    /// Writes an object without a property name, so the writer must be at a place that takes a bare
    /// value, such as inside the array SceneDump opens. A component matching no case still gets its
    /// type and enabled flag.
    /// </summary>
    public static void Write(Utf8JsonWriter json, Component component)
    {
        json.WriteStartObject();
        json.WriteString("type", component.GetType().Name);
        json.WriteBoolean("enabled", component.Enabled);
        switch (component)
        {
            case Canvas canvas:
                json.WriteString("mode", canvas.Mode.ToString());
                json.WriteNumber("sortOrder", canvas.SortOrder);
                break;
            case ScreenGroup group:
                WriteNumber(json, "opacity", group.Opacity);
                json.WriteBoolean("interactable", group.Interactable);
                json.WriteBoolean("blocksTouches", group.BlocksTouches);
                break;
            case Graphic graphic:
                WriteGraphic(json, graphic);
                break;
            case Button button:
                json.WriteBoolean("interactable", button.Interactable);
                json.WriteStartArray("operations");
                foreach (var operation in button.BoundOperations)
                    json.WriteStringValue(operation);
                json.WriteEndArray();
                break;
            case VideoPlayer video:
                json.WriteString("url", video.Url);
                json.WriteBoolean("playing", video.IsPlaying);
                break;
            case MeshRenderer renderer:
                json.WriteStartArray("materials");
                foreach (var material in renderer.Materials)
                    WriteMaterial(json, material);
                json.WriteEndArray();
                break;
        }
        json.WriteEndObject();
    }

    private static void WriteGraphic(Utf8JsonWriter json, Graphic graphic)
    {
        WriteNumber(json, "opacity", graphic.Opacity);
        json.WriteString("color", Hex(graphic.Color));
        json.WriteBoolean("raycastTarget", graphic.RaycastTarget);
        switch (graphic)
        {
            case TextElement text:
                json.WriteString("text", text.Text);
                break;
            case ImageElement image:
                // A null string is written as JSON null, so an image without a sprite keeps the
                // key.
                json.WriteString("sprite", image.Sprite?.Name);
                json.WriteBoolean("filled", image.Filled);
                // The stored value, not clamped: 1.5 appears as 1.5 although UiPainter draws it as
                // a full image.
                WriteNumber(json, "fillAmount", image.FillAmount);
                break;
            case TextureView view:
                json.WriteString("texture", view.Texture?.Name);
                // Unlike the texture, a missing material leaves its key out altogether.
                if (view.Material is { } material)
                {
                    // WriteMaterial starts a nameless object, which the writer accepts inside
                    // another object only after a property name.
                    json.WritePropertyName("material");
                    WriteMaterial(json, material);
                }
                break;
        }
    }

    private static void WriteMaterial(Utf8JsonWriter json, Material material)
    {
        json.WriteStartObject();
        json.WriteString("name", material.Name);
        json.WriteString("shader", material.Shader);
        json.WriteStartObject("properties");
        // The four kinds share one properties object, one kind after another. Ordinal sorting
        // within each kind makes the output independent of dictionary order and culture, so two
        // dumps can be compared as text.
        foreach (var (name, value) in material.Floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            WriteNumber(json, name, value);
        foreach (var (name, value) in material.Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            json.WriteNumber(name, value);
        foreach (var (name, value) in material.Colors.OrderBy(p => p.Key, StringComparer.Ordinal))
            json.WriteString(name, Hex(value));
        foreach (var (name, value) in material.Textures.OrderBy(p => p.Key, StringComparer.Ordinal))
            json.WriteString(name, value?.Name);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>JSON has no NaN or infinity; they show as null.</summary>
    private static void WriteNumber(Utf8JsonWriter json, string name, float value)
    {
        // Utf8JsonWriter throws on a float that is not finite, which would break off the dump
        // halfway.
        if (float.IsFinite(value))
            json.WriteNumber(name, value);
        else
            json.WriteNull(name);
    }

    /// <summary>
    /// Gives red, green, blue and alpha as two lowercase digits each: (1, 0.5, 0, 1) becomes
    /// #ff8000ff, since 127.5 rounds to 128. Channels outside 0 to 1 are clamped, so 2 and 1 both
    /// read ff.
    /// </summary>
    private static string Hex(Color color)
    {
        static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"#{Channel(color.R):x2}{Channel(color.G):x2}{Channel(color.B):x2}{Channel(color.A):x2}"
        );
    }
}
