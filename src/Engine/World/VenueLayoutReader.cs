/*
 * Turns the venue's JSON text into a VenueLayout, with converters for the values the document
 * writes as number arrays or hex strings. Parse hands the text to the serializer, which calls a
 * converter for each vector or colour it meets. Converters report bad values as JsonException, and
 * Parse turns that into the InvalidDataException its callers expect.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.World;

/// <summary>Reads the back end's venue document; vectors are JSON arrays of numbers.</summary>
public static class VenueLayoutReader
{
    /// <summary>
    /// Property names match in any case, so "floor" fills Floor. Properties the document leaves out
    /// keep the defaults set in the layout records.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        Converters =
        {
            new Vector3ArrayConverter(),
            new Vector2ArrayConverter(),
            new HexColorConverter(),
        },
    };

    /// <exception cref="InvalidDataException">The text is not a venue document.</exception>
    public static VenueLayout Parse(string json)
    {
        try
        {
            // The JSON text null deserializes to a null reference and is rejected here; text with
            // no JSON at all raises JsonException instead and is handled below.
            return JsonSerializer.Deserialize<VenueLayout>(json, Options)
                ?? throw new InvalidDataException("the venue document is empty");
        }
        catch (JsonException failure)
        {
            throw new InvalidDataException($"not a venue document: {failure.Message}", failure);
        }
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, where the
    /// serializer requires a converter to stop. The count is checked after the whole array is read,
    /// so [0, 1.6] for a three-part vector reports "expected 3 numbers, found 2".
    /// </summary>
    private static float[] ReadNumbers(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected an array of {count} numbers");
        var numbers = new List<float>(count);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            numbers.Add(reader.GetSingle());
        if (numbers.Count != count)
            throw new JsonException($"expected {count} numbers, found {numbers.Count}");
        return numbers.ToArray();
    }

    /// <summary>
    /// Shared base that settles the write side once, leaving each converter only Read to supply.
    /// </summary>
    private abstract class ReadOnlyConverter<T> : JsonConverter<T>
    {
        public sealed override void Write(
            Utf8JsonWriter writer,
            T value,
            JsonSerializerOptions options
        ) => throw new NotSupportedException("venue documents are only read");
    }

    private sealed class Vector3ArrayConverter : ReadOnlyConverter<Vector3>
    {
        public override Vector3 Read(
            ref Utf8JsonReader reader,
            Type typeToConvert,
            JsonSerializerOptions options
        )
        {
            var n = ReadNumbers(ref reader, 3);
            return new Vector3(n[0], n[1], n[2]);
        }
    }

    private sealed class Vector2ArrayConverter : ReadOnlyConverter<Vector2>
    {
        public override Vector2 Read(
            ref Utf8JsonReader reader,
            Type typeToConvert,
            JsonSerializerOptions options
        )
        {
            var n = ReadNumbers(ref reader, 2);
            return new Vector2(n[0], n[1]);
        }
    }

    private sealed class HexColorConverter : ReadOnlyConverter<Color>
    {
        public override Color Read(
            ref Utf8JsonReader reader,
            Type typeToConvert,
            JsonSerializerOptions options
        )
        {
            try
            {
                return Color.FromHex(reader.GetString() ?? "");
            }
            catch (FormatException failure)
            {
                // Parse catches only JsonException, so a FormatException from the colour parser
                // has to be rewrapped to reach callers as InvalidDataException.
                throw new JsonException($"not a colour: {failure.Message}", failure);
            }
        }
    }
}
