/*
 * Holds the JSON Schema for pack.json to what the import takes: known good packs must pass, and
 * packs with one bad value must fail. The parsed schema is shared, while each test case gets its
 * own TestPack, because xUnit creates a new class instance per case and calls Dispose after it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using FanAR.Backend.Tests.Support;
using Json.Schema;

namespace FanAR.Backend.Tests;

/// <summary>The JSON Schema that documents pack.json says what the import accepts.</summary>
public sealed class PackSchemaTests : IDisposable
{
    private static readonly JsonSchema Schema = JsonSchema.FromFile(
        Path.Combine(AppContext.BaseDirectory, "pack.schema.json")
    );

    private readonly TestPack pack = TestPack.Create();

    [Fact]
    public void The_demo_pack_and_a_clubs_pack_are_valid()
    {
        Assert.True(Valid(File.ReadAllText(Path.Combine(TestContent.GeneratedFolder, "demo-pack", "pack.json"))));
        Assert.True(Valid(pack.Json.ToJsonString()));
    }

    [Theory]
    [InlineData("hunt", "winscreen", "\"win.png\"")]
    [InlineData("portal", "skydomeImage", "\"/etc/sky.jpg\"")]
    [InlineData("portal", "hotspots", "[{\"u\": 2, \"v\": 0.5, \"contentType\": \"image\", \"image\": \"cup.png\"}]")]
    [InlineData("hunt", "checkpoints", "[]")]
    public void What_the_import_refuses_the_schema_refuses(string section, string key, string value)
    {
        // Replaces one value in a pack that is otherwise valid, so only that value can cause the
        // refusal. The value is parsed as JSON, which is why plain strings in the cases carry
        // their own quotes.
        pack.Json[section]![key] = JsonNode.Parse(value);

        Assert.False(Valid(pack.Json.ToJsonString()));
    }

    public void Dispose() => pack.Dispose();

    private static bool Valid(string json) => Schema.Evaluate(JsonDocument.Parse(json).RootElement).IsValid;
}
