using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FanAR.Backend.Content;

/// <summary>What reading one pack.json found: its problems and the files it names.</summary>
internal sealed class PackReading
{
    public List<PackProblem> Problems { get; } = [];

    public List<PackFile> Files { get; } = [];

    public void Problem(string place, string text) => Problems.Add(new PackProblem(place, text));
}

/// <summary>
/// One JSON object of a pack at its place. Every read takes a key off the list of keys left, so whatever
/// is left at <see cref="RefuseUnknownKeys"/> is a key the format does not have (a typo, most often).
/// A value of the wrong kind is a problem and reads as the fallback, so one pass finds every problem.
/// </summary>
internal sealed class PackObject
{
    private readonly JsonObject node;
    private readonly PackReading reading;
    private readonly HashSet<string> unread;

    public PackObject(JsonObject node, string place, PackReading reading)
    {
        this.node = node;
        this.reading = reading;
        Place = place;
        unread = [.. node.Select(property => property.Key)];
    }

    public string Place { get; }

    public bool Has(string key) => node.ContainsKey(key);

    public string PlaceOf(string key) => Place.Length == 0 ? key : $"{Place}.{key}";

    public void Problem(string key, string text) => reading.Problem(PlaceOf(key), text);

    public string Text(string key, string fallback)
    {
        if (Take(key) is not { } value)
            return fallback;
        if (value.GetValueKind() == JsonValueKind.String)
            return value.GetValue<string>();
        Problem(key, "must be a text");
        return fallback;
    }

    public string RequiredText(string key)
    {
        if (!Has(key))
            Problem(key, "is required");
        var text = Text(key, "");
        if (Has(key) && text.Trim().Length == 0)
            Problem(key, "must not be empty");
        return text;
    }

    public bool Flag(string key, bool fallback)
    {
        if (Take(key) is not { } value)
            return fallback;
        if (value.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
            return value.GetValue<bool>();
        Problem(key, "must be true or false");
        return fallback;
    }

    public float Number(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        if (Take(key) is not { } value)
            return fallback;
        if (
            value.GetValueKind() == JsonValueKind.Number
            && value.AsValue().TryGetValue<double>(out var number)
            && float.IsFinite((float)number)
        )
        {
            if (number >= min && number <= max)
                return (float)number;
            Problem(key, $"must be from {Invariant(min)} to {Invariant(max)}");
            return fallback;
        }
        Problem(key, "must be a number");
        return fallback;
    }

    public int WholeNumber(string key, int fallback, int min, int max)
    {
        if (Take(key) is not { } value)
            return fallback;
        if (value.GetValueKind() == JsonValueKind.Number && value.AsValue().TryGetValue<int>(out var number))
        {
            if (number >= min && number <= max)
                return number;
            Problem(key, $"must be from {min} to {max}");
            return fallback;
        }
        Problem(key, "must be a whole number");
        return fallback;
    }

    /// <summary>Three finite numbers separated by commas, as the portal document carries placements ("0,1.5,0").</summary>
    public string Vector(string key, string fallback)
    {
        var text = Text(key, fallback);
        var parts = text.Split(',');
        if (
            parts.Length != 3
            || !parts.All(part =>
                float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
                && float.IsFinite(number)
            )
        )
        {
            Problem(key, $"\"{text}\" must be three finite numbers separated by commas, such as 0,1.5,0");
            return fallback;
        }
        return text;
    }

    /// <summary>A file of the pack, or "" when the key is absent and not required.</summary>
    public string File(string key, PackFileKind kind, bool required)
    {
        if (!Has(key) && required)
            Problem(key, "is required");
        var path = Text(key, "");
        if (path.Length > 0)
            reading.Files.Add(new PackFile(PlaceOf(key), path, kind));
        else if (Has(key) && required)
            Problem(key, "must name a file");
        return path;
    }

    /// <summary>A file that the value of <paramref name="key"/> leads to, such as one picture of a screen set.</summary>
    public void FileNamed(string key, string path, PackFileKind kind) =>
        reading.Files.Add(new PackFile(PlaceOf(key), path, kind));

    /// <summary>What a tap opens: an absolute http or https address as it is, or else a file of the pack.</summary>
    public string Link(string key)
    {
        var link = Text(key, "");
        if (link.Length == 0)
            return link;
        if (LooksLikeAddress(link))
        {
            if (
                !Uri.TryCreate(link, UriKind.Absolute, out var address)
                || address.Scheme is not ("http" or "https")
                || address.Host.Length == 0
            )
                Problem(key, $"\"{link}\" must be an absolute http or https address or a file in the pack");
            return link;
        }
        reading.Files.Add(new PackFile(PlaceOf(key), link, PackFileKind.Linked));
        return link;
    }

    public PackObject? Object(string key)
    {
        if (Take(key) is not { } value)
            return null;
        if (value is JsonObject child)
            return new PackObject(child, PlaceOf(key), reading);
        Problem(key, "must be an object");
        return null;
    }

    /// <summary>The objects of a list; a missing list is an empty one.</summary>
    public List<PackObject> List(string key)
    {
        if (Take(key) is not { } value)
            return [];
        if (value is not JsonArray items)
        {
            Problem(key, "must be a list");
            return [];
        }
        var objects = new List<PackObject>();
        for (var i = 0; i < items.Count; i++)
            if (items[i] is JsonObject item)
                objects.Add(new PackObject(item, $"{PlaceOf(key)}[{i}]", reading));
            else
                reading.Problem($"{PlaceOf(key)}[{i}]", "must be an object");
        return objects;
    }

    public void RefuseUnknownKeys()
    {
        foreach (var key in unread.Order(StringComparer.Ordinal))
            Problem(key, "is not a key of a content pack here");
    }

    /// <summary>The value of a present, non-null key; null counts as absent.</summary>
    private JsonNode? Take(string key)
    {
        unread.Remove(key);
        return node[key];
    }

    // "www.example.org/page" is taken for a file name and reported missing, with this rule in the README
    private static bool LooksLikeAddress(string link)
    {
        var colon = link.IndexOf(':');
        var slash = link.IndexOf('/');
        return colon > 0 && (slash < 0 || colon < slash);
    }

    private static string Invariant(float number) => number.ToString(CultureInfo.InvariantCulture);
}
