/*
 * Checks the Unix permissions of what the storage classes leave on disk. A table of writers runs
 * each way of saving against a fresh temporary folder, and one test compares the mode of every
 * resulting file and listed folder with the constants in PrivateFiles. Two further tests start
 * from a file that others can read and expect opening or replacing it to narrow the mode.
 */
using FanAR.Engine.Storage;

namespace FanAR.Engine.Tests.Storage;

/// <summary>What the module writes in the data folder is the user's alone: files 0600, the folders it makes 0700.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PrivateFilesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each row holds a label, the write to perform and the folders that write has to create. The
    /// root is not listed because TempFolder makes it; a new writer belongs here as a further row.
    /// </summary>
    public static TheoryData<string, Action<string>, string[]> Writers() =>
        new()
        {
            { "preferences", root => new FilePreferenceStore(Path.Combine(root, "data", "preferences.json")).SetString("sso_ticket", "T"), ["data"] },
            { "store text", root => new FileStore(Path.Combine(root, "data")).SaveText("crc", "v1"), ["data"] },
            { "store entry", root => new FileStore(Path.Combine(root, "data")).SaveBytes("headshots/http://cdn.test/a.png", [1, 2]), ["data", "data/headshots"] },
            { "whole file", root => PrivateFiles.WriteAllBytes(Path.Combine(root, "screenshot.png"), [1, 2, 3]), [] },
        };

    [Theory]
    [MemberData(nameof(Writers))]
    public void Every_writer_makes_its_files_0600_and_its_folders_0700(string writer, Action<string> write, string[] folders)
    {
        write(folder.Path);

        Assert.NotEmpty(folder.Files());
        // Despite its name, File.GetUnixFileMode also works on directories, so files and folders
        // can go through the same check.
        var modes = folder.Files().Select(f => (f, File.GetUnixFileMode(folder[f])))
            .Concat(folders.Select(f => (f, File.GetUnixFileMode(folder[f]))));
        Assert.All(modes, entry =>
            Assert.True(
                entry.Item2 == (folders.Contains(entry.Item1) ? PrivateFiles.FolderMode : PrivateFiles.FileMode),
                $"{writer}: {entry.Item1} is {entry.Item2}"
            )
        );
        // A leftover temporary file would be a second copy of the content.
        Assert.DoesNotContain(folder.Files(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Preferences_readable_by_others_are_tightened_when_opened()
    {
        var path = folder["preferences.json"];
        File.WriteAllText(path, """{"sso_ticket":"T"}""");
        // Widens the mode to 0644 after writing, so the result does not depend on the umask of the
        // machine running the test.
        File.SetUnixFileMode(path, PrivateFiles.FileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var store = new FilePreferenceStore(path);

        Assert.Equal("T", store.GetString("sso_ticket", ""));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(path));
    }

    [Fact]
    public void Replacing_a_file_keeps_it_private()
    {
        var path = folder["screenshot.png"];
        File.WriteAllBytes(path, [9]);
        // Three bits each for owner, group and others: read and write for the owner, read for the
        // rest, which is 0644.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);

        PrivateFiles.WriteAllBytes(path, [1, 2]);

        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(path));
        // The old file's wider mode must not carry over to the new content.
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(path));
    }
}
