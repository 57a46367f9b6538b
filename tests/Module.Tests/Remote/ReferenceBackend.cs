using FanAR.Backend;

namespace FanAR.Module.Tests.Remote;

/// <summary>
/// The reference back end for one test class, on a free loopback port. Its demo content is generated
/// once per content version in a shared folder and copied into the server's own data folder.
/// </summary>
public sealed class ReferenceBackend : IAsyncLifetime
{
    private static readonly Lazy<string> Generated = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), $"fanar-module-tests-{DemoContent.Version}");
        DemoContent.EnsureGenerated(folder);
        return folder;
    });

    private readonly string dataDir = Directory
        .CreateTempSubdirectory("fanar-module-backend-")
        .FullName;

    public RunningBackend Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        var source = Generated.Value;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (
                !relative.StartsWith("media", StringComparison.Ordinal)
                && !relative.StartsWith(DataFolder.DemoPackName, StringComparison.Ordinal)
                && relative != "demo-content.version"
            )
                continue;
            var target = Path.Combine(dataDir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Server = await BackendServer.StartAsync(new BackendOptions { DataDir = dataDir });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(dataDir, recursive: true);
    }
}
