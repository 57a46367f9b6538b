using FanAR.Engine.Json;
using FanAR.Engine.Web;

/// <summary>
/// One HTTP GET per <see cref="GetConfig(string)"/>, its JSON body mapped onto an <typeparamref name="F"/>,
/// kept as <see cref="Model"/> and announced with <see cref="ResponseReceived"/>. A failed request
/// raises <see cref="CriticalError"/>. <typeparamref name="T"/> is the concrete fetcher, which owns its
/// class's <see cref="Instance"/>.
/// </summary>
public abstract class ServerCommunicatorGeneric<T, F> : Component
    where T : ServerCommunicatorGeneric<T, F>
    where F : class, new()
{
    public static T? Instance => Singleton.Get<T>();

    public F? Model;

    /// <summary>Raised after <see cref="Model"/> has been set.</summary>
    public Callback<F> ResponseReceived { get; } = new();

    /// <summary>Raised when a request of this fetcher fails.</summary>
    public Callback CriticalError { get; } = new();

    protected override void Awake() => Singleton.Claim((T)this);

    protected override void OnDestroy() => Log.Info("Destroying");

    /// <summary>Starts a GET of <paramref name="url"/> and returns at once; earlier requests go on.</summary>
    public void GetConfig(string url) => OnGetConfig(url);

    /// <summary>The same with request headers.</summary>
    public void GetConfig(string url, IReadOnlyDictionary<string, string> headers) =>
        OnGetConfig(url, headers);

    private void OnGetConfig(string url) => Send(WebRequest.Get(url), url);

    private void OnGetConfig(string url, IReadOnlyDictionary<string, string> headers) =>
        Send(WebRequest.Get(url, headers), url);

    private void Send(WebRequest request, string url)
    {
        StartRoutine(DocumentRequest.Await(request.Send(), OnConfigReceived, CriticalError.Raise));
        Log.Info("Getting Config: " + url);
    }

    private void OnConfigReceived(string text)
    {
        // The body itself was logged with "WWW Ok!: ".
        Log.Info("Setting Config model");
        // An unreadable body throws, which ends this routine and is logged; an empty one is no model.
        if (JsonMapper.FromJson<F>(text) is not { } model)
            return;
        Model = model;
        ResponseReceived.Raise(model);
    }
}
