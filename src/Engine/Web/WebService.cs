using FanAR.Engine.Routines;

namespace FanAR.Engine.Web;

/// <summary>
/// The engine's one HTTP client: standard certificate validation and no time-out of its own (a
/// request lasts as long as the network lets it). At most <see cref="MaxRequestsAtOnce"/> requests
/// are on the network at once; the others wait their turn. Redirects are followed by the exchange
/// itself, never by the client. Finished requests are published in the input phase.
/// </summary>
public sealed class WebService : IDisposable
{
    public const int MaxRequestsAtOnce = 16;

    private readonly SemaphoreSlim slots = new(MaxRequestsAtOnce);

    private WebService(GameEngine engine, HttpMessageHandler? handler)
    {
        Client = new HttpClient(
            handler ?? new SocketsHttpHandler { AllowAutoRedirect = false },
            disposeHandler: true
        );
        Client.Timeout = Timeout.InfiniteTimeSpan;
        Engine = engine;
        Completions = MainThreadCompletions.Of(engine);
    }

    internal HttpClient Client { get; }

    internal GameEngine Engine { get; }

    internal MainThreadCompletions Completions { get; }

    /// <summary>Registers the service in <c>engine.Services</c>; a test may pass its own handler.</summary>
    public static WebService Install(GameEngine engine, HttpMessageHandler? handler = null)
    {
        var service = new WebService(engine, handler);
        engine.Services.Set(service);
        return service;
    }

    /// <summary>Runs an exchange once a slot on the network is free.</summary>
    internal async Task<HttpOutcome> InSlotAsync(Func<Task<HttpOutcome>> exchange, CancellationToken cancel)
    {
        try
        {
            await slots.WaitAsync(cancel);
        }
        catch (OperationCanceledException)
        {
            return HttpOutcome.Failed("Request aborted");
        }
        try
        {
            return await exchange();
        }
        finally
        {
            slots.Release();
        }
    }

    /// <summary>The slots are left as they are: requests still finishing release theirs.</summary>
    public void Dispose() => Client.Dispose();
}
