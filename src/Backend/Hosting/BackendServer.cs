/*
 * Starts one back end inside the calling process and hands it over as a RunningBackend. StartAsync
 * first checks the configured addresses, then opens the stores and fills in the demo content on a
 * pool thread, and only then builds and starts the web application, so the server does not listen
 * before its data is ready. Build wires the stores, the sign-in service and the public address
 * into the endpoint groups. The stores belong to StartAsync until the RunningBackend is returned,
 * whose disposal then closes them.
 */
using System.Net;
using FanAR.Backend.Api;
using FanAR.Backend.Content;
using FanAR.Backend.Demo;
using FanAR.Backend.Security;
using FanAR.Backend.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.HttpOverrides;

namespace FanAR.Backend;

/// <summary>Starts the back end inside the calling process.</summary>
public static class BackendServer
{
    /// <summary>Request bodies above this size are refused with 413.</summary>
    public const long MaxRequestBodyBytes = 10 * 1024 * 1024;

    /// <summary>How long a stop waits for the requests in flight.</summary>
    public static readonly TimeSpan ShutdownGrace = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Generates the demo content when it is missing, opens (and migrates) the database, imports the demo pack
    /// when the database does not hold its version, and listens on
    /// <see cref="BackendOptions.Url"/>. Dispose the result to stop the server.
    /// </summary>
    public static async Task<RunningBackend> StartAsync(
        BackendOptions options,
        CancellationToken cancellationToken = default
    )
    {
        // The addresses and the proxy list are worked out before the stores are opened, so a value
        // refused here ends the start with the database untouched.
        var log = new BackendLog(options.Log);
        var folder = new DataFolder(options.DataDir);
        var publicUrl = options.PublicUrl is { } url
            ? ServerAddress.CheckedBase(url.OriginalString, "--public-url")
            : null;
        var mediaBase = options.MediaBase is { } media
            ? ServerAddress.CheckedBase(media.OriginalString, "--media-base")
            : null;
        var proxies = TrustedProxies(options.TrustedProxies);
        // This work is synchronous and can be slow, so it runs on a pool thread to keep the caller
        // free. The token can only cancel it before it begins; the lambda itself never looks at
        // it.
        var stores = await Task.Run(
            () =>
            {
                var opened = new Stores(
                    Database.ConnectFor(folder, options.Database),
                    options.Time,
                    options.SeedDemoAccounts
                );
                try
                {
                    // The pack has to exist on disk before the importer below reads it.
                    DemoContent.EnsureGenerated(folder.Root, text => log.Write("log", text));
                    new PackImporter(folder, opened.Content).SeedDemo(
                        folder.DemoPack,
                        DemoCatalog.SeededAt
                    );
                    return opened;
                }
                catch
                {
                    // The lambda is synchronous and cannot await, so it blocks until the stores
                    // are closed, then passes on the first failure.
                    opened.DisposeAsync().AsTask().GetAwaiter().GetResult();
                    throw;
                }
            },
            cancellationToken
        );
        try
        {
            var app = Build(options, stores, folder, publicUrl, mediaBase, proxies, log);
            await app.StartAsync(cancellationToken);
            // With port 0 the system picks the port while the server starts, so the address can
            // only be read after StartAsync.
            var bound = new Uri(
                PublicAddress.ListeningAddress(app.Services.GetRequiredService<IServer>())
            );
            var running = new RunningBackend(app, stores, bound, folder.Root);
            log.Write("log", $"Database: {stores.Database.Description}");
            log.Write("log", $"Back end listening on {running.BaseAddress}");
            // Both names are wildcards for listening on every interface, not addresses to connect
            // to. Uri.Host keeps the brackets around an IPv6 address, hence "[::]".
            if (publicUrl is null && bound.Host is "0.0.0.0" or "[::]")
                log.Write(
                    "warning",
                    $"Documents name {bound} as the server's address, which no device can reach: give the address fans use with --public-url"
                );
            return running;
        }
        catch
        {
            // No RunningBackend reached the caller, so nobody else would close the stores.
            await stores.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Assembles the application without starting it. Middleware is added before the endpoints, and
    /// its order here is the order in which a request passes through it.
    /// </summary>
    private static WebApplication Build(
        BackendOptions options,
        Stores stores,
        DataFolder folder,
        string? publicUrl,
        string? mediaBase,
        IReadOnlyList<IPAddress> proxies,
        BackendLog log
    )
    {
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
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownGrace);
        // Removes the builder's default log outputs, so that the web stack's lines go only to the
        // sink the embedding program gave.
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new BackendLoggerProvider(log));
        builder.Logging.SetMinimumLevel(LogLevel.Warning);

        var app = builder.Build();
        // Takes the server object instead of an address, since no port is bound yet at this point.
        var address = new PublicAddress(
            publicUrl,
            mediaBase,
            app.Services.GetRequiredService<IServer>()
        );
        // Comes first so that everything after it sees the client's address in place of the
        // balancer's. Without proxies the step is left out and the connection's own address
        // stands.
        if (proxies.Count > 0)
            app.UseForwardedHeaders(ForwardedFrom(proxies));
        DatabaseFailures.Use(app, log);
        var signIn = new SignInService(
            stores.Accounts,
            stores.SignInFailures,
            new PasswordCheck(options.PasswordHashConcurrency),
            options.SignInLimits,
            options.Time
        );
        DocumentEndpoints.Map(app, stores.Content, address);
        ListEndpoints.Map(app, stores.Lists, address);
        AccountEndpoints.Map(app, signIn, stores.Accounts);
        ProfileEndpoints.Map(app, stores.Accounts, stores.Profiles);
        // The secret is loaded while building, so a failure to load it stops the start instead of
        // the first score request.
        ScoreEndpoints.Map(app, stores, ScoreSecret.Load(folder.Root), options.Time);
        VenueEndpoints.Map(app, stores.Content, address);
        MediaEndpoints.Map(app, folder.Media);
        HealthEndpoints.Map(app, stores.Database);
        return app;
    }

    private static IReadOnlyList<IPAddress> TrustedProxies(IReadOnlyList<string> given) =>
        [
            .. given.Select(text =>
                IPAddress.TryParse(text.Trim(), out var address)
                    ? address
                    : throw new ArgumentException(
                        $"a trusted proxy must be an IP address, not \"{text}\""
                    )
            ),
        ];

    // only the named balancers are believed, and only their last hop: a client cannot pick its own address
    private static ForwardedHeadersOptions ForwardedFrom(IReadOnlyList<IPAddress> proxies)
    {
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            ForwardLimit = 1,
        };
        // The default lists already hold loopback, so without clearing them any process on this
        // machine could name a client address too.
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
            forwarded.KnownProxies.Add(proxy);
        return forwarded;
    }
}
