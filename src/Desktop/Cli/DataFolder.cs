namespace FanAR.Desktop.Cli;

/// <summary>Where the persistent data folder is when the command line does not say.</summary>
public static class DataFolder
{
    public const string FolderName = "fanar";

    /// <summary>$XDG_DATA_HOME/fanar, else ~/.local/share/fanar.</summary>
    public static string Default(Func<string, string?> environment)
    {
        var dataHome = environment("XDG_DATA_HOME");
        // Relative values are invalid for XDG variables and are ignored.
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, FolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
