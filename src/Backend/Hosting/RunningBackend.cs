namespace FanAR.Backend;

/// <summary>A started back end; disposing it stops the server.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Storage.Stores stores;

    internal RunningBackend(
        WebApplication app,
        Storage.Stores stores,
        Uri baseAddress,
        string dataDir
    )
    {
        this.app = app;
        this.stores = stores;
        BaseAddress = baseAddress;
        DataDir = dataDir;
    }

    /// <summary>Where the server listens, ending in "/", for example http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    public string DataDir { get; }

    /// <summary>Address of the hunt's configuration document, the value a host writes as "unity_config".</summary>
    public Uri HuntConfigAddress => new(BaseAddress, Documents.HuntDocument.Path);

    /// <summary>Address of the portal's configuration document.</summary>
    public Uri PortalConfigAddress => new(BaseAddress, Documents.PortalDocument.Path);

    /// <summary>Completes when the server stops (Ctrl+C for a stand-alone run).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <summary>Stops taking requests and waits for those in flight.</summary>
    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        await stores.DisposeAsync();
    }
}
