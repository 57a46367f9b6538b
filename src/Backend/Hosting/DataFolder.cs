namespace FanAR.Backend;

/// <summary>Where things live inside the back end's data folder.</summary>
public sealed class DataFolder(string root)
{
    public const string DemoPackName = "demo-pack";

    private const UnixFileMode OwnerOnlyFolder =
        UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>Everything served under "/media/".</summary>
    public string Media => Path.Combine(Root, "media");

    /// <summary>The generated demo content pack, imported like any club's.</summary>
    public string DemoPack => Path.Combine(Root, DemoPackName);

    /// <summary>Where an import copies a pack's files before they move into the media folder in one rename.</summary>
    public string Staging => Path.Combine(Root, ".staging");

    public string Database => Path.Combine(Root, "backend.sqlite");

    public string ScoreSecretFile => Path.Combine(Root, "score-secret");

    public string ContentStamp => Path.Combine(Root, "demo-content.version");

    /// <summary>
    /// Makes the folder, readable by its owner only (0700). An existing one is tightened too, unless it is a
    /// shared sticky folder such as /tmp, or one this user may not change.
    /// </summary>
    public void Prepare()
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Root);
            return;
        }
        if (!Directory.Exists(Root))
        {
            Directory.CreateDirectory(Root, OwnerOnlyFolder);
            return;
        }
        var mode = File.GetUnixFileMode(Root);
        if ((mode & UnixFileMode.StickyBit) != 0 || mode == OwnerOnlyFolder)
            return;
        try
        {
            File.SetUnixFileMode(Root, OwnerOnlyFolder);
        }
        catch (UnauthorizedAccessException)
        {
            // not ours to change; the database and the secret are owner-only files all the same
        }
    }

    /// <summary>
    /// Creates the database file owner-only (0600) before SQLite opens it, which then gives its -wal and -shm
    /// files the same mode; files an earlier version left readable by others are tightened.
    /// </summary>
    public void PrepareDatabaseFiles()
    {
        Prepare();
        if (OperatingSystem.IsWindows())
            return;
        if (!File.Exists(Database))
            new FileStream(
                Database,
                new FileStreamOptions
                {
                    Mode = FileMode.OpenOrCreate,
                    Access = FileAccess.Write,
                    UnixCreateMode = OwnerOnlyFile,
                }
            ).Dispose();
        foreach (var file in new[] { Database, Database + "-wal", Database + "-shm" })
            if (File.Exists(file) && File.GetUnixFileMode(file) != OwnerOnlyFile)
                File.SetUnixFileMode(file, OwnerOnlyFile);
    }

    /// <summary>The folder the desktop program uses when it is given none: $XDG_DATA_HOME/fanar.</summary>
    public static string DefaultRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var dataHome = string.IsNullOrEmpty(xdg)
            ? Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                ".local",
                "share"
            )
            : xdg;
        return Path.Combine(dataHome, "fanar");
    }
}
