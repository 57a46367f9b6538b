/*
 * Exercises the JSON-backed preference store on a real file in a temporary folder. Persistence is
 * checked by opening another store on the same path, which can know the values only from disk.
 * Other tests change the file behind a store's back, through a second store or by writing it
 * directly, and expect the next read to notice. Unusable content must end up in a side file with a
 * warning in the fixture's log, while the store carries on empty.
 */
using FanAR.Engine.Logging;
using FanAR.Engine.Storage;

namespace FanAR.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private readonly TempFolder folder = new();

    /// <summary>
    /// The prefs folder does not exist at first, so the store has to create it before its first
    /// write.
    /// </summary>
    private string FilePath => folder["prefs/preferences.json"];

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Typed_values_persist_and_a_key_of_the_other_type_gives_the_fallback()
    {
        var store = new FilePreferenceStore(FilePath);
        store.SetInt("scene_id", 1);
        store.SetString("app_id", "hunt \"7\" / ü");
        store.SetString("gone", "x");
        store.DeleteKey("gone");

        var reopened = new FilePreferenceStore(FilePath);

        Assert.Equal(1, reopened.GetInt("scene_id", -1));
        Assert.Equal("hunt \"7\" / ü", reopened.GetString("app_id", ""));
        // The stored number 1 is not converted to text, nor the text to a number below: the
        // fallback is returned instead.
        Assert.Equal("fallback", reopened.GetString("scene_id", "fallback"));
        Assert.Equal(-1, reopened.GetInt("app_id", -1));
        Assert.Equal(-100, reopened.GetInt("missing", -100));
        Assert.True(reopened.HasKey("app_id"));
        Assert.False(reopened.HasKey("gone"));
        // Exactly one file may remain, so a temporary file left by writing would fail the test.
        Assert.Equal(
            ["preferences.json"],
            Directory.GetFiles(folder["prefs"]).Select(Path.GetFileName)
        );
    }

    [Fact]
    public void Every_read_sees_the_latest_write_of_another_writer()
    {
        var module = new FilePreferenceStore(FilePath);
        var hostShell = new FilePreferenceStore(FilePath);
        Assert.Equal(-1, module.GetInt("scene_id", -1));

        hostShell.SetInt("scene_id", 0);
        Assert.Equal(0, module.GetInt("scene_id", -1));

        module.SetInt("from_unity", -1);
        hostShell.SetInt("scene_id", 1); // keeps the module's key: it reloads before writing
        Assert.Equal(1, module.GetInt("scene_id", -1));
        Assert.Equal(-1, hostShell.GetInt("from_unity", 7));

        // Replaces the whole file, so the key written earlier by the module must vanish along with
        // the old content.
        File.WriteAllText(FilePath, """{"scene_id": -2, "sso_ticket": "T-1"}""");
        Assert.Equal(-2, module.GetInt("scene_id", -1));
        Assert.Equal("T-1", module.GetString("sso_ticket", ""));
        Assert.False(module.HasKey("from_unity"));
    }

    /// <summary>
    /// Some rows are not valid JSON, some have no object at the top, and some are sound objects
    /// holding a value that is neither text nor a 32-bit whole number, such as 1.5 or 4294967296. A
    /// single such value condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"scene_id\": 1")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"scene_id\"")]
    [InlineData("{\"analyticsDebug\": true}")]
    [InlineData("{\"scene_id\": 1.5}")]
    [InlineData("{\"scene_id\": 4294967296}")]
    [InlineData("{\"scene_id\": null}")]
    [InlineData("\u0000\u00ff garbage")]
    public void An_unreadable_file_is_reported_moved_aside_and_replaced_by_an_empty_store(
        string content
    )
    {
        Directory.CreateDirectory(folder["prefs"]);
        File.WriteAllText(FilePath, content);
        // Occupies the first side name, so the store has to move on to the -2 suffix and leave the
        // older copy untouched.
        File.WriteAllText(FilePath + ".corrupt", "an earlier casualty");

        var store = new FilePreferenceStore(FilePath);

        Assert.Equal(-1, store.GetInt("scene_id", -1));
        var warning = Assert.Single(fixture.Log.Records, r => r.Level == LogLevel.Warning);
        Assert.Contains(FilePath, warning.Text);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt-2"));
        Assert.Equal("an earlier casualty", File.ReadAllText(FilePath + ".corrupt"));

        store.SetInt("scene_id", 0);
        Assert.Equal(0, new FilePreferenceStore(FilePath).GetInt("scene_id", -1));
        // Writing and reopening add no second warning, since the replacement file is readable.
        Assert.Single(fixture.Log.Records, r => r.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_file_spoilt_while_running_is_moved_aside_on_the_next_read()
    {
        var store = new FilePreferenceStore(FilePath);
        store.SetString("username", "fan");

        // The store has already worked with a good file, so the damage can be found only by
        // looking at the disk again on the read.
        File.WriteAllText(FilePath, "{ half written");

        Assert.Equal("none", store.GetString("username", "none"));
        Assert.True(File.Exists(FilePath + ".corrupt"));
        Assert.Contains(fixture.Log.Records, r =>
            r.Level == LogLevel.Warning && r.Text.Contains(FilePath)
        );
    }
}
