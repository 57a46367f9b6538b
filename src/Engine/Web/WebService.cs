using FanAR.Engine.Routines;

namespace FanAR.Engine.Web;

/// <summary>
/// The engine's one HTTP client: standard certificate validation and no time-out of its own (a
/// request lasts as long as the network lets it). Finished requests are published in the input phase.
/// </summary>
public sealed class WebService : IDisposable
{
    private WebService(GameEngine engine, HttpMessageHandler? handler)
    {
        Client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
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

    public void Dispose() => Client.Dispose();
}
