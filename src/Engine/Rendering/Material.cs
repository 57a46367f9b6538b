/*
 * Keeps a shader's properties in four tables, one per value type, keyed by property name. Setters
 * add or overwrite an entry and getters fall back to a default when there is none, so reading an
 * unset property does not throw. The tables are independent: one name can hold a float and an int
 * at once, and GetInt does not see what SetFloat stored.
 */
namespace FanAR.Engine.Rendering;

/// <summary>A shader name and its named properties, read by the renderer every frame.</summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    public const string ColorProperty = "_Color";
    public const string Opacity = "_Opacity";
    public const string StencilComp = "_StencilComp";
    public const string CullMode = "_CullMode";

    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, Texture?> textures = new();

    public Material(string shader, string name = "")
    {
        Shader = shader;
        Name = name;
    }

    public string Shader { get; set; }

    public string Name { get; set; }

    public Texture? MainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property, float fallback = 0) => floats.GetValueOrDefault(property, fallback);

    public void SetInt(string property, int value) => ints[property] = value;

    public int GetInt(string property, int fallback = 0) => ints.GetValueOrDefault(property, fallback);

    public void SetColor(string property, Color value) => colors[property] = value;

    /// <summary>
    /// An unset colour reads as white, which leaves the other colour unchanged in Color.Multiply.
    /// </summary>
    public Color GetColor(string property) => colors.GetValueOrDefault(property, Color.White);

    public void SetTexture(string property, Texture? value) => textures[property] = value;

    /// <summary>
    /// Null means either an unset property or one set to null; HasProperty tells them apart, as it
    /// is true for a stored null.
    /// </summary>
    public Texture? GetTexture(string property) => textures.GetValueOrDefault(property);

    /// <summary>
    /// The four table properties are live views, so later setter calls show through them.
    /// </summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, int> Ints => ints;

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    public bool HasProperty(string property) =>
        floats.ContainsKey(property) || ints.ContainsKey(property) || colors.ContainsKey(property) || textures.ContainsKey(property);

    /// <summary>
    /// Copies the tables, so setting a property on the copy leaves this material alone. Textures
    /// are copied as references: changing a shared texture's pixels shows in both.
    /// </summary>
    public Material Clone() 
    {
        var copy = new Material(Shader, Name);
        foreach (var (k, v) in floats) copy.floats[k] = v;
        foreach (var (k, v) in ints) copy.ints[k] = v;
        foreach (var (k, v) in colors) copy.colors[k] = v;
        foreach (var (k, v) in textures) copy.textures[k] = v;
        return copy;
    }
}
