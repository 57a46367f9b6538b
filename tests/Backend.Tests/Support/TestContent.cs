namespace FanAR.Backend.Tests.Support;

/// <summary>
/// Data folders for tests. Generating the demo content takes seconds, so it is made once per content version
/// in a shared folder and copied into each test's own folder.
/// </summary>
public static class TestContent
{
    private static readonly Lazy<string> Generated = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), $"fanar-backend-tests-{DemoContent.Version}");
        DemoContent.EnsureGenerated(folder);
        return folder;
    });

    /// <summary>The shared, generated content; read it, never change it.</summary>
    public static string GeneratedFolder => Generated.Value;

    public static string NewEmptyFolder()
    {
        var folder = Path.Combine(
            Path.GetTempPath(),
            "fanar-backend-test-" + Guid.NewGuid().ToString("N")
        );
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>A fresh data folder holding the generated content and nothing else.</summary>
    public static string NewDataFolder()
    {
        var folder = NewEmptyFolder();
        var source = GeneratedFolder;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (
                relative.StartsWith("media", StringComparison.Ordinal)
                || relative.StartsWith(DataFolder.DemoPackName, StringComparison.Ordinal)
                || relative == "demo-content.version"
            )
            {
                var target = Path.Combine(folder, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        return folder;
    }
}
