namespace FanAR.Backend;

/// <summary>Where things live inside the back end's data folder.</summary>
public sealed class DataFolder(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>Everything served under "/media/".</summary>
    public string Media => Path.Combine(Root, "media");

    public string Database => Path.Combine(Root, "backend.sqlite");

    public string ScoreSecretFile => Path.Combine(Root, "score-secret");

    public string ContentStamp => Path.Combine(Root, "demo-content.version");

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
