using FanAR.Backend.Api;
using FanAR.Backend.Content;
using FanAR.Backend.Demo;
using FanAR.Backend.Storage;
using Microsoft.AspNetCore.Hosting.Server;

namespace FanAR.Backend;

/// <summary>Starts the back end inside the calling process.</summary>
public static class BackendServer
{
    /// <summary>Request bodies above this size are refused with 413.</summary>
    public const long MaxRequestBodyBytes = 10 * 1024 * 1024;

    /// <summary>
    /// Generates the demo content when it is missing and imports its pack, opens the database and listens on
    /// <see cref="BackendOptions.Url"/>. Dispose the result to stop the server.
    /// </summary>
    public static async Task<RunningBackend> StartAsync(
        BackendOptions options,
        CancellationToken cancellationToken = default
    )
    {
        var log = new BackendLog(options.Log);
        var folder = new DataFolder(options.DataDir);
        folder.PrepareDatabaseFiles();
        var stores = await Task.Run(
            () =>
            {
                DemoContent.EnsureGenerated(folder.Root, text => log.Write("log", text));
                var opened = new Stores(folder.Database, options.Time, options.SeedDemoAccounts);
                new PackImporter(folder, opened.Content).SeedDemo(
                    folder.DemoPack,
                    DemoCatalog.SeededAt
                );
                return opened;
            },
            cancellationToken
        );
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
        var address = new PublicAddress(options.PublicUrl, app.Services.GetRequiredService<IServer>());
        DocumentEndpoints.Map(app, stores.Content, address);
        ListEndpoints.Map(app, stores.Lists, address);
        AccountEndpoints.Map(app, stores.Accounts);
        ProfileEndpoints.Map(app, stores.Accounts, stores.Profiles);
        ScoreEndpoints.Map(app, stores.Scores, secret, options.Time);
        VenueEndpoints.Map(app, stores.Content, address);
        MediaEndpoints.Map(app, folder.Media);

        await app.StartAsync(cancellationToken);
        var bound = new Uri(PublicAddress.ListeningAddress(app.Services.GetRequiredService<IServer>()));
        var running = new RunningBackend(app, bound, folder.Root);
        log.Write("log", $"Back end listening on {running.BaseAddress}");
        if (options.PublicUrl is null && bound.Host is "0.0.0.0" or "[::]")
            log.Write(
                "warning",
                $"Documents name {bound} as the server's address, which no device can reach: give the address fans use with --public-url"
            );
        return running;
    }
}
