/*
 * Pins down how JsonMapper maps JSON text to objects with public fields and back, and how
 * JsonText.Quote writes strings. Reading has three outcomes, each with its own tests: null for
 * blank text, a filled model for a fitting object, and a JsonMappingException for the rest. The
 * nested classes are the models; Marker has a field for each kind of value, and its initial values
 * show what the mapper leaves alone. The writing tests read their output back through FromJson.
 */
using FanAR.Engine.Json;

namespace FanAR.Engine.Tests.Json;

public class JsonMapperTests
{
    public sealed class Marker
    {
        /// <summary>
        /// Fields are matched by their exact names, so renaming one changes the JSON it reads and
        /// writes.
        /// </summary>
        public int id;
        public string marker_name = "";
        /// <summary>
        /// Starts as true, unlike the type's default, so a missing key that reset the field would
        /// be noticed.
        /// </summary>
        public bool is_ar = true;
        public long timestamp;
        public float ratio;
        public double precise;
        public Place place = new();
        public Place? lazyPlace; // left null on purpose: the mapper fills it in
        public List<int> scores = new();
        public List<Place>? places;
        public string? note;

        /// <summary>
        /// Keeps the field null when its key is missing; note, which has no such attribute, ends up
        /// as a non-null string.
        /// </summary>
        [JsonOptional]
        public string? link;
    }

    public sealed class Place
    {
        public string city = "";
        public int seats;
        public List<string> tags = new();
    }

    public sealed class Progress
    {
        public List<Visit> checkpoints = new();
    }

    public sealed class Visit
    {
        public string name = "";
        public long timestamp;
    }

    /// <summary>
    /// Nested records are created even when their key is missing, so filling next would need
    /// another Chain, and so on without end.
    /// </summary>
    public sealed class Chain
    {
        public Chain? next;
    }

    [Fact]
    public void Maps_every_kind_by_exact_name_and_ignores_unknown_keys()
    {
        // The unknown key holds nested arrays and objects, which must be skipped whole for the
        // keys after it to be read. The timestamp is beyond 32 bits.
        var marker = JsonMapper.FromJson<Marker>(
            """
            {"unknown": {"deep": [1, {"x": null}]}, "ID": 9, "id": 7, "marker_name": "Gate A", "is_ar": false,
             "timestamp": 1700000000123, "ratio": 0.1, "precise": 0.1, "scores": [3, 1, 2],
             "place": {"city": "Oslo", "seats": 12, "tags": ["north", "roof"], "extra": true},
             "places": [{"city": "Bergen"}, null]}
            """
        )!;

        Assert.Equal(7, marker.id);
        Assert.Equal("Gate A", marker.marker_name);
        Assert.False(marker.is_ar);
        Assert.Equal(1700000000123L, marker.timestamp);
        Assert.Equal(0.1f, marker.ratio);
        Assert.Equal(0.1, marker.precise);
        Assert.Equal([3, 1, 2], marker.scores);
        Assert.Equal(("Oslo", 12), (marker.place.city, marker.place.seats));
        Assert.Equal(["north", "roof"], marker.place.tags);
        // A null inside a list isn't dropped: it becomes a Place with its initial values, so the
        // list keeps its length of two.
        Assert.Equal(["Bergen", ""], marker.places!.Select(p => p.city));
        Assert.Equal("", JsonMapper.FromJson<Marker>("""{"link": ""}""")!.link);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData(
        """{"id": null, "is_ar": null, "place": null, "scores": null, "note": null, "marker_name": null}"""
    )]
    public void Missing_keys_and_nulls_keep_initial_values_and_nested_records_start_empty(
        string text
    )
    {
        // Both rows must give the same model, since an explicit null counts as a missing key.
        var marker = JsonMapper.FromJson<Marker>(text)!;

        Assert.Equal(0, marker.id);
        Assert.True(marker.is_ar);
        Assert.Equal("", marker.marker_name);
        Assert.Equal("", marker.note);
        Assert.Null(marker.link);
        Assert.Empty(marker.scores);
        // places and lazyPlace start as null, yet come back as an empty list and a fresh record,
        // so code using a mapped model needn't check them.
        Assert.Empty(marker.places!);
        Assert.Equal("", marker.place.city);
        Assert.Equal("", marker.lazyPlace!.city);
        Assert.Empty(marker.lazyPlace.tags);
    }

    /// <summary>
    /// Null means that there was no text to read. The text {} is different: it gives a model with
    /// initial values.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\r\n\t")]
    public void A_blank_text_gives_no_model(string text) =>
        Assert.Null(JsonMapper.FromJson<Marker>(text));

    /// <summary>
    /// Messages give the place as a path from the root $, with indexes from zero, so $.scores[1] is
    /// the second element. Nothing is converted: "3" is no number, and 1.0 is refused for an
    /// integer field although its value is whole. The range rows lie just outside their types:
    /// 3000000000 is above 2147483647, and 1e39 is above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{", "not readable JSON")]
    [InlineData("{} trailing", "not readable JSON")]
    [InlineData("{'id': 1}", "not readable JSON")]
    [InlineData("[{}]", "at $ does not fit: expected a JSON object, found an array")]
    [InlineData("\"text\"", "found a string")]
    [InlineData("42", "found the number 42")]
    [InlineData("""{"id": "3"}""", "at $.id does not fit: expected a whole number")]
    [InlineData("""{"id": 1.5}""", "found the number 1.5")]
    [InlineData("""{"id": 3000000000}""", "32-bit integer")]
    [InlineData("""{"timestamp": 1.0}""", "64-bit integer")]
    [InlineData("""{"ratio": 1e39}""", "32-bit float")]
    [InlineData("""{"is_ar": "true"}""", "expected true or false")]
    [InlineData("""{"marker_name": 5}""", "expected a string")]
    [InlineData("""{"place": []}""", "at $.place does not fit: expected an object")]
    [InlineData("""{"scores": {}}""", "expected an array")]
    [InlineData("""{"scores": [1, "2"]}""", "at $.scores[1] does not fit")]
    [InlineData("""{"places": [{"seats": true}]}""", "at $.places[0].seats")]
    public void Anything_but_a_fitting_object_fails_with_a_message_naming_the_place(
        string text,
        string message
    )
    {
        var failure = Assert.Throws<JsonMappingException>(() => JsonMapper.FromJson<Marker>(text));
        Assert.Contains(message, failure.Message);
    }

    [Fact]
    public void A_record_that_contains_itself_is_refused_instead_of_recursing_forever()
    {
        // An empty object is enough, because the type itself is refused and not deeply nested
        // data.
        var failure = Assert.Throws<JsonMappingException>(() => JsonMapper.FromJson<Chain>("{}"));
        Assert.Contains("contains itself", failure.Message);
    }

    [Fact]
    public void Writes_compact_json_in_declaration_order_and_reads_it_back()
    {
        var progress = new Progress();
        progress.checkpoints.Add(
            new Visit { name = "Gate \"A\" \\ north", timestamp = 1700000000 }
        );
        progress.checkpoints.Add(new Visit { name = "Bühne\n2", timestamp = 1700000060 });

        var text = JsonMapper.ToJson(progress);

        // In this raw literal \n is a backslash and a letter, the escaped form of the real line
        // break in the name. The letter ü is written unescaped.
        Assert.Equal(
            """{"checkpoints":[{"name":"Gate \"A\" \\ north","timestamp":1700000000},{"name":"Bühne\n2","timestamp":1700000060}]}""",
            text
        );
        var back = JsonMapper.FromJson<Progress>(text)!;
        // Compares tuples because Visit has no equality of its own; two lists of Visit objects
        // would be compared by reference and differ.
        Assert.Equal(
            progress.checkpoints.Select(c => (c.name, c.timestamp)),
            back.checkpoints.Select(c => (c.name, c.timestamp))
        );
    }

    [Fact]
    public void Writes_numbers_so_they_read_back_exactly()
    {
        // Values that careless formatting would damage: 0.1f must not be widened to 0.10000000149,
        // a third needs all its digits, and long.MinValue has no positive counterpart to negate.
        var marker = new Marker
        {
            ratio = 0.1f,
            precise = 1.0 / 3,
            timestamp = long.MinValue,
            scores = [int.MaxValue],
        };

        var back = JsonMapper.FromJson<Marker>(JsonMapper.ToJson(marker))!;

        // The trailing comma marks the end of the number, so extra digits after 0.1 would fail.
        Assert.Contains("\"ratio\":0.1,", JsonMapper.ToJson(marker));
        Assert.Equal(
            (marker.ratio, marker.precise, marker.timestamp),
            (back.ratio, back.precise, back.timestamp)
        );
        Assert.Equal(marker.scores, back.scores);
    }

    /// <summary>
    /// Quotes, backslashes and control characters below 0x20 are escaped, with a short form where
    /// JSON has one and four hex digits otherwise. The rest stays as it is, including 0x7f, the
    /// slash and characters outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("C:\\dir", "\"C:\\\\dir\"")]
    [InlineData("a\nb\rc\td\be\ff", "\"a\\nb\\rc\\td\\be\\ff\"")]
    [InlineData("\u0001\u001f", "\"\\u0001\\u001f\"")]
    [InlineData("é ü 😀 / < > & \u007f", "\"é ü 😀 / < > & \u007f\"")]
    public void Quote_escapes_what_json_requires_and_keeps_the_rest(string text, string quoted) =>
        Assert.Equal(quoted, JsonText.Quote(text));
}
