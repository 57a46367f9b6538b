/*
 * Walks a JSON tree depth first and lazily yields its string values; property names, numbers,
 * booleans and nulls give nothing, nor does a null root.
 */
using System.Text.Json.Nodes;

namespace FanAR.Backend.Tests.Support;

public static class JsonTexts
{
    /// <summary>Every text value anywhere in the document.</summary>
    public static IEnumerable<string> All(JsonNode? node) =>
        node switch
        {
            JsonObject o => o.SelectMany(p => All(p.Value)),
            JsonArray a => a.SelectMany(All),
            JsonValue v when v.TryGetValue<string>(out var text) => [text],
            _ => [],
        };
}
