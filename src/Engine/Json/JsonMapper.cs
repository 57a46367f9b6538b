/*
 * Converts JSON text to objects and back, steered by the JsonFieldType of each .NET type. Reading
 * parses the whole text first; then ReadRecord, Read and ReadList call each other down the element
 * tree, passing along a path such as $.items[2].name for the error message. Writing mirrors this:
 * Write, WriteRecord and WriteList append to one shared StringBuilder. Both directions branch on
 * JsonFieldKind, and the last branch of each takes whatever is not listed as a list, so a new kind
 * needs its own case in Read and in Write.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace FanAR.Engine.Json;

/// <summary>
/// Maps JSON objects onto plain records with public fields, by exact field name. Unknown keys are
/// ignored; a missing key or a JSON null keeps the field's initial value; records and lists left null
/// start empty. Anything else that does not fit the record is a <see cref="JsonMappingException"/>.
/// </summary>
public static class JsonMapper
{
    /// <summary>The record in <paramref name="text"/>; null ("no model") for an empty or blank text.</summary>
    public static T? FromJson<T>(string text)
        where T : class, new()
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        // The generic constraints also admit types such as List<int>, so the kind is checked
        // before any parsing.
        var recordType = JsonFieldType.Of(typeof(T));
        if (recordType.Kind != JsonFieldKind.Record)
            throw new JsonMappingException($"{typeof(T).Name} is not a record with fields");
        // Must stay open until the record is complete, because the elements read from it are views
        // into the document. The finished record holds only plain values, strings, lists and
        // records, so it outlives the disposal.
        using var document = Parse(text);
        // The text "null" is refused here with an exception; only blank text gives a null result.
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw Mismatch("$", "a JSON object", document.RootElement);
        return (T)ReadRecord(recordType, document.RootElement, "$");
    }

    /// <summary>Compact JSON of <paramref name="value"/>, record fields in declaration order.</summary>
    public static string ToJson(object value)
    {
        var builder = new StringBuilder();
        // The root is described by its runtime type, so value must not be null. Nested values go
        // by their declared types instead.
        Write(builder, JsonFieldType.Of(value.GetType()), value);
        return builder.ToString();
    }

    private static JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException exception)
        {
            // Callers then have one exception type to catch for both broken syntax and misfitting
            // values; the parser's own error stays available as the inner exception.
            throw new JsonMappingException($"not readable JSON: {exception.Message}", exception);
        }
    }

    private static object ReadRecord(JsonFieldType recordType, JsonElement element, string path)
    {
        // A fresh instance runs its field initialisers, which is how a key absent from the text
        // keeps its initial value.
        var record = Activator.CreateInstance(recordType.Type)!;
        foreach (var property in element.EnumerateObject())
        {
            // The comparison is case-sensitive. Properties arrive in document order, so the last
            // non-null duplicate wins: {"a":1,"a":2} leaves 2, while {"a":1,"a":null} leaves 1.
            var field = recordType.Fields.FirstOrDefault(f => f.Name == property.Name);
            if (field is null || property.Value.ValueKind == JsonValueKind.Null)
                continue;
            field.SetValue(
                record,
                Read(JsonFieldType.Of(field.FieldType), property.Value, $"{path}.{property.Name}")
            );
        }
        // Has to follow the loop, when it is settled which fields the text has set.
        recordType.FillMissing(record);
        return record;
    }

    private static object Read(JsonFieldType type, JsonElement element, string path)
    {
        // Reached for list items only, since ReadRecord skips null properties. A null item still
        // takes up a place in the list, so [1,null] gives two entries.
        if (element.ValueKind == JsonValueKind.Null)
            return type.Initial();
        // The kind is tested before each TryGet call because those throw on an element that is not
        // a number. Integers must be written without fraction or exponent: 3.0 is refused for Int,
        // and 2147483648 fits Long but not Int. The finite checks catch overflow, as 1e39 parses
        // to infinity in a float. Each value is boxed as its own type, which the typed list behind
        // IList.Add insists on.
        return type.Kind switch
        {
            JsonFieldKind.Int => element.ValueKind == JsonValueKind.Number
            && element.TryGetInt32(out var i)
                ? i
                : throw Mismatch(path, "a whole number in the range of a 32-bit integer", element),
            JsonFieldKind.Long => element.ValueKind == JsonValueKind.Number
            && element.TryGetInt64(out var l)
                ? l
                : throw Mismatch(path, "a whole number in the range of a 64-bit integer", element),
            JsonFieldKind.Float => element.ValueKind == JsonValueKind.Number
            && element.TryGetSingle(out var f)
            && float.IsFinite(f)
                ? f
                : throw Mismatch(path, "a number in the range of a 32-bit float", element),
            JsonFieldKind.Double => element.ValueKind == JsonValueKind.Number
            && element.TryGetDouble(out var d)
            && double.IsFinite(d)
                ? d
                : throw Mismatch(path, "a number", element),
            JsonFieldKind.Bool => element.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(path, "true or false", element),
            },
            JsonFieldKind.String => element.ValueKind == JsonValueKind.String
                ? element.GetString()!
                : throw Mismatch(path, "a string", element),
            JsonFieldKind.Record => element.ValueKind == JsonValueKind.Object
                ? ReadRecord(type, element, path)
                : throw Mismatch(path, "an object", element),
            _ => element.ValueKind == JsonValueKind.Array
                ? ReadList(type, element, path)
                : throw Mismatch(path, "an array", element),
        };
    }

    private static IList ReadList(JsonFieldType listType, JsonElement element, string path)
    {
        var list = listType.NewList();
        var index = 0;
        // The index only feeds the path, so a bad second item of $.a is reported at $.a[1].
        foreach (var item in element.EnumerateArray())
            list.Add(Read(listType.Element!, item, $"{path}[{index++}]"));
        return list;
    }

    private static JsonMappingException Mismatch(string path, string expected, JsonElement found) =>
        new($"JSON value at {path} does not fit: expected {expected}, found {Describe(found)}");

    /// <summary>
    /// Numbers and booleans are quoted as written in the text, so 1.5 in an Int field reads "found
    /// the number 1.5"; strings, arrays and objects are named by kind only.
    /// </summary>
    private static string Describe(JsonElement element) =>
        element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "the number " + element.GetRawText(),
            JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
            _ => "null",
        };

    /// <summary>
    /// The type must match the boxed value exactly, because the casts below unbox without
    /// converting.
    /// </summary>
    private static void Write(StringBuilder builder, JsonFieldType type, object? value)
    {
        if (value is null)
        {
            builder.Append("null");
            return;
        }
        switch (type.Kind)
        {
            case JsonFieldKind.Int:
            case JsonFieldKind.Long:
                builder.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case JsonFieldKind.Float:
                // "R" gives digits that parse back to the same value, and formatting as float
                // keeps 0.1f as 0.1 rather than its longer double expansion.
                builder.Append(Finite((float)value).ToString("R", CultureInfo.InvariantCulture));
                break;
            case JsonFieldKind.Double:
                builder.Append(Finite((double)value).ToString("R", CultureInfo.InvariantCulture));
                break;
            case JsonFieldKind.Bool:
                builder.Append((bool)value ? "true" : "false");
                break;
            case JsonFieldKind.String:
                JsonText.AppendQuoted(builder, (string)value);
                break;
            case JsonFieldKind.Record:
                WriteRecord(builder, type, value);
                break;
            default:
                WriteList(builder, type, (IList)value);
                break;
        }
    }

    private static void WriteRecord(StringBuilder builder, JsonFieldType type, object record)
    {
        builder.Append('{');
        var first = true;
        foreach (var field in type.Fields)
        {
            if (!first)
                builder.Append(',');
            first = false;
            JsonText.AppendQuoted(builder, field.Name);
            builder.Append(':');
            // Null fields are written as null rather than left out; ReadRecord treats such a key
            // like a missing one.
            Write(builder, JsonFieldType.Of(field.FieldType), field.GetValue(record));
        }
        builder.Append('}');
    }

    private static void WriteList(StringBuilder builder, JsonFieldType type, IList list)
    {
        builder.Append('[');
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
                builder.Append(',');
            Write(builder, type.Element!, list[i]);
        }
        builder.Append(']');
    }

    /// <summary>
    /// JSON has no notation for NaN or the infinities. Throwing here abandons the whole text, as
    /// ToJson never returns its half-filled builder.
    /// </summary>
    private static T Finite<T>(T number)
        where T : IFloatingPointIeee754<T> =>
        T.IsFinite(number)
            ? number
            : throw new JsonMappingException($"{number} cannot be written as JSON");
}
