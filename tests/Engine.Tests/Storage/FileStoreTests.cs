/*
 * Checks a store that maps arbitrary string keys to files under one root folder. A key may carry a
 * folder name before its first slash; the rest can be any text, such as a web address, and is
 * turned into a single file name. The tests list the files really on disk through TempFolder to
 * prove where entries land, that keys do not collide and that nothing is left over. The last test
 * loads stored pictures as textures, which needs a running engine.
 */
using FanAR.Engine.Storage;
using FanAR.Engine.Tests.Imaging;

namespace FanAR.Engine.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// The store's root is the data folder one level below this one, so an entry that climbed out
    /// of the root by one level would still show up in Files().
    /// </summary>
    private readonly TempFolder parent = new();
    private readonly FileStore store;

    public FileStoreTests() => store = new FileStore(parent["data"]);

    public void Dispose() => parent.Dispose();

    /// <summary>
    /// Keys with parent steps, both kinds of slash, escapes, a drive letter, a NUL and excessive
    /// length, each of which would be trouble if used as a path unchanged.
    /// </summary>
    private static readonly string[] hostileKeys =
    [
        "crc",
        "headshots/https://cdn.example.com/img/splash_iphone67.png?v=2&x=%2e%2e",
        "headshots/https:\\\\cdn.example.com\\img.png",
        "headshots/../../outside.txt",
        "headshots/..",
        "headshots/.",
        "headshots/%2e%2e/%2e%2e/outside",
        "headshots/",
        "headshots/C:\\Windows\\win.ini",
        "headshots/\0nul",
        "headshots/" + new string('x', 5000),
        "headshots/a/b/c",
        "..",
        "..\\..\\outside",
        "~",
        "",
    ];

    public static TheoryData<string> HostileKeys() => new(hostileKeys);

    [Theory]
    [MemberData(nameof(HostileKeys))]
    public void Any_key_is_found_again_and_its_file_stays_inside_its_folder(string key)
    {
        store.SaveText(key, "text of " + key);

        Assert.True(store.Exists(key));
        Assert.Equal("text of " + key, store.LoadText(key));
        var file = Assert.Single(parent.Files());
        // Only a forward slash separates the folder from the rest. A key with backslashes alone,
        // like the one climbing two levels, is a plain name directly in data.
        var expectedFolder = key.Contains('/') ? "data/headshots" : "data";
        Assert.Equal(expectedFolder, Path.GetDirectoryName(file));
        // The limit holds even for the key with 5000 characters, so long names must be shortened.
        Assert.InRange(Path.GetFileName(file).Length, 1, 120);

        store.Delete(key);
        Assert.False(store.Exists(key));
        Assert.Null(store.LoadText(key));
    }

    [Fact]
    public void Different_keys_never_share_an_entry()
    {
        // The added keys differ from each other in one character that a file name might have
        // replaced, or, for the long one, only in the last of 5000 characters, where plain
        // truncation would merge them.
        string[] keys =
        [
            .. hostileKeys,
            "headshots/a_b",
            "headshots/a b",
            "headshots/a?b",
            "headshots/" + new string('x', 4999) + "y",
        ];
        foreach (var key in keys)
            store.SaveText(key, key);

        Assert.All(keys, key => Assert.Equal(key, store.LoadText(key)));
        // Counting the files as well shows that no entry left an extra one behind.
        Assert.Equal(keys.Length, parent.Files().Count);
    }

    [Fact]
    public void Bytes_are_stored_exactly_as_given()
    {
        byte[] bytes = [0xFF, 0xD8, 0x00, 0x0D, 0x0A, 0x1A, 0xEF, 0xBB, 0xBF];
        const string key = "headshots/https://cdn.example.com/marker.jpg";

        store.SaveBytes(key, bytes);
        store.SaveBytes(key, bytes); // replaces the entry, leaves no temporary file behind

        Assert.Equal(bytes, store.LoadBytes(key));
        // Reads the file without the store, which shows that no header or encoding is added around
        // the bytes.
        Assert.Equal(bytes, File.ReadAllBytes(parent[Assert.Single(parent.Files())]));
    }

    [Fact]
    public void Deleting_a_folder_removes_every_entry_in_it_and_nothing_else()
    {
        store.SaveText("crc", "v1");
        store.SaveBytes("headshots/https://a.example/1.png", [1]);
        store.SaveBytes("headshots/https://b.example/deep/2.png", [2]);
        store.SaveBytes("revozavi/x", [3]);

        store.DeleteFolder("headshots");
        store.DeleteFolder("headshots"); // a missing folder is no error

        Assert.False(store.FolderExists("headshots"));
        Assert.False(store.Exists("headshots/https://a.example/1.png"));
        Assert.True(store.FolderExists("revozavi"));
        Assert.Equal("v1", store.LoadText("crc"));
        // Simple names such as crc and x are kept as they are on disk.
        Assert.Equal(["data/crc", Path.Combine("data/revozavi", "x")], parent.Files());
    }

    /// <summary>
    /// Unlike the part after the slash, a folder name is not converted but rejected, because
    /// deleting by folder acts on a real directory.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("../data")]
    [InlineData("a b")]
    [InlineData(".hidden")]
    [InlineData("C:")]
    public void Folder_names_must_be_plain(string folder)
    {
        Assert.Throws<ArgumentException>(() => store.DeleteFolder(folder));
        Assert.Throws<ArgumentException>(() => store.FolderExists(folder));
        // The same text is judged by its place: as a key of its own \"..\" is accepted, but before
        // a slash it is a folder name and throws.
        Assert.Throws<ArgumentException>(() => store.SaveText(folder + "/entry", "x"));
        Assert.Empty(parent.Files());
    }

    [Fact]
    public void A_stored_picture_loads_as_a_texture_on_the_main_thread_and_bad_ones_report_an_error()
    {
        // Loading finishes during engine steps, so a fixture must exist and be stepped before the
        // results are read.
        var fixture = new EngineFixture();
        store.SaveBytes("headshots/https://cdn.example.com/a.png", TestPictures.Png(5, 4));
        // The name ends in .png but the content is text, so the error must come from the bytes and
        // not from the name.
        store.SaveText("headshots/https://cdn.example.com/b.png", "<html>not found</html>");

        var picture = store.LoadTexture("headshots/https://cdn.example.com/a.png");
        var text = store.LoadTexture("headshots/https://cdn.example.com/b.png");
        var missing = store.LoadTexture("headshots/https://cdn.example.com/c.png");
        fixture.StepUntil(() => picture.IsDone && text.IsDone && missing.IsDone);

        Assert.Equal((5, 4), (picture.Result!.Width, picture.Result.Height));
        Assert.Null(picture.Error);
        Assert.Contains("not a picture", text.Error);
        Assert.Null(text.Result);
        Assert.NotNull(missing.Error);
    }
}
