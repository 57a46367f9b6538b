using FanAR.Backend.Api;
using FanAR.Backend.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace FanAR.Backend;

/// <summary>Starts the back end inside the calling process.</summary>
public static class BackendServer
{
    /// <summary>Request bodies above this size are refused with 413.</summary>
    public const long MaxRequestBodyBytes = 10 * 1024 * 1024;

    /// <summary>
    /// Generates the demo content when it is missing, opens the database and listens on
    /// <see cref="BackendOptions.Url"/>. Dispose the result to stop the server.
    /// </summary>
    public static async Task<RunningBackend> StartAsync(
        BackendOptions options,
        CancellationToken cancellationToken = default
    )
    {
        var log = new BackendLog(options.Log);
        var folder = new DataFolder(options.DataDir);
        Directory.CreateDirectory(folder.Root);
        await Task.Run(
            () => DemoContent.EnsureGenerated(folder.Root, text => log.Write("log", text)),
            cancellationToken
        );
        var stores = new Stores(folder.Database, options.Time, options.SeedDemoAccounts);
        var secret = ScoreSecret.Load(folder.Root);

        var builder = WebApplication.CreateSlimBuilder(
            new WebApplicationOptions
            {
                ContentRootPath = AppContext.BaseDirectory,
                EnvironmentName = Environments.Production,
            }
        );
        builder.WebHost.UseUrls(options.Url);
        builder.WebHost.ConfigureKestrel(kestrel =>
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes
        );
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new BackendLoggerProvider(log));
        builder.Logging.SetMinimumLevel(LogLevel.Warning);

        var app = builder.Build();
        DocumentEndpoints.Map(app);
        ListEndpoints.Map(app, stores.Lists);
        AccountEndpoints.Map(app, stores.Accounts);
        ProfileEndpoints.Map(app, stores.Accounts, stores.Profiles);
        ScoreEndpoints.Map(app, stores.Scores, secret, options.Time);
        VenueEndpoints.Map(app);
        MediaEndpoints.Map(app, folder.Media);

        await app.StartAsync(cancellationToken);
        var bound = app
            .Services.GetRequiredService<IServer>()
            .Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        var running = new RunningBackend(app, new Uri(bound.TrimEnd('/') + "/"), folder.Root);
        log.Write("log", $"Back end listening on {running.BaseAddress}");
        return running;
    }
}
