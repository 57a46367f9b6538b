/*
 * Checks the Unix permission bits that the back end leaves on its data folder, once through a
 * running server and once through DataFolder alone. Each test works below its own parent folder,
 * which Dispose removes with everything in it. Content is generated elsewhere and moved in, so the
 * test decides whether the data folder exists beforehand and with which mode.
 */
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

/// <summary>The data folder is its owner's alone: the folder 0700, the database and its journal files 0600.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderModeTests : IDisposable
{
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode Loose = OwnerOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly string parent = TestContent.NewEmptyFolder();

    /// <summary>
    /// With true, the folder starts as 0755 and the three database files as empty 0644 files, so
    /// the server has to tighten what it finds. With false, no database file exists yet and the
    /// server must create them with the right mode.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_server_keeps_its_folder_and_database_files_owner_only(bool leftLooseBefore)
    {
        var dataDir = Path.Combine(parent, "data");
        if (leftLooseBefore)
        {
            Directory.CreateDirectory(dataDir);
            File.SetUnixFileMode(dataDir, Loose | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
            foreach (var file in new[] { "backend.sqlite", "backend.sqlite-wal", "backend.sqlite-shm" })
            {
                File.WriteAllBytes(Path.Combine(dataDir, file), []);
                File.SetUnixFileMode(Path.Combine(dataDir, file), Loose);
            }
        }
        CopyGeneratedContent(dataDir);

        // The modes are read while the server is still running, because SQLite normally removes
        // the -wal and -shm files when the last connection closes.
        await using (var backend = await BackendServer.StartAsync(new BackendOptions { DataDir = dataDir }))
        {
            using var client = new HttpClient();
            (await client.GetAsync(backend.HuntConfigAddress)).EnsureSuccessStatusCode();

            Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(dataDir));
            foreach (var file in new[] { "backend.sqlite", "backend.sqlite-wal", "backend.sqlite-shm", "score-secret" })
                Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(Path.Combine(dataDir, file)));
        }
    }

    [Fact]
    public void A_shared_sticky_folder_is_left_as_it_is()
    {
        var shared = Path.Combine(parent, "shared");
        Directory.CreateDirectory(shared);
        // C# has no octal literal, so the text is parsed in base 8: 1777 is the sticky bit plus
        // read, write and execute for everyone.
        var mode = (UnixFileMode)Convert.ToInt32("1777", 8);
        File.SetUnixFileMode(shared, mode);

        new DataFolder(shared).PrepareDatabaseFiles();

        Assert.Equal(mode, File.GetUnixFileMode(shared));
        Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(Path.Combine(shared, "backend.sqlite")));
    }

    public void Dispose() => Directory.Delete(parent, recursive: true);

    private static void CopyGeneratedContent(string dataDir)
    {
        var copy = TestContent.NewDataFolder();
        foreach (var file in Directory.EnumerateFiles(copy, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dataDir, Path.GetRelativePath(copy, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(file, target);
        }
        // Only emptied folders are left here once the files have been moved.
        Directory.Delete(copy, recursive: true);
    }
}
