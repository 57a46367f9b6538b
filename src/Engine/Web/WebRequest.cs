using System.Text;
using FanAR.Engine.Bundles;
using FanAR.Engine.Imaging;
using FanAR.Engine.Logging;
using FanAR.Engine.Rendering;
using FanAR.Engine.Routines;

namespace FanAR.Engine.Web;

/// <summary>
/// One HTTP request of the running engine. <see cref="Send"/> starts it; a routine waits with
/// <c>yield return request</c>. The outcome is set on the main thread in the input phase: either
/// <see cref="Error"/> is null, or it holds the error text of a failed connection, an unusable address
/// or a status of 400 or more (the body is kept then too). Picture and bundle requests decode their
/// body off the main thread before they complete. Bodies have a size limit by use
/// (<see cref="DocumentBodyLimit"/>, <see cref="PictureBodyLimit"/>); a longer one is refused with an
/// error. A redirect to another origin is not followed: it is logged and the request fails.
/// </summary>
public sealed class WebRequest : IPendingOperation, IDisposable
{
    private enum BodyUse
    {
        Raw,
        Texture,
        AssetBundle,
    }

    /// <summary>Documents, lists and every other text or raw body.</summary>
    public const long DocumentBodyLimit = 16L << 20;

    /// <summary>Pictures and asset bundles (archives of pictures).</summary>
    public const long PictureBodyLimit = 64L << 20;

    private readonly HttpMethod method;
    private readonly byte[]? body;
    private readonly IReadOnlyDictionary<string, string>? headers;
    private readonly BodyUse use;
    private readonly CancellationTokenSource cancel = new();
    private TimeSpan? timeout;
    private volatile bool aborted;
    private string? text;

    private WebRequest(
        HttpMethod method,
        string url,
        byte[]? body,
        IReadOnlyDictionary<string, string>? headers,
        BodyUse use
    )
    {
        this.method = method;
        Url = url;
        this.body = body;
        this.headers = headers;
        this.use = use;
    }

    public static WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) =>
        new(HttpMethod.Get, url, null, headers, BodyUse.Raw);

    public static WebRequest Post(
        string url,
        byte[] body,
        IReadOnlyDictionary<string, string>? headers = null
    ) => new(HttpMethod.Post, url, body, headers, BodyUse.Raw);

    /// <summary>A GET whose body is decoded as a picture; an undecodable body is an error.</summary>
    public static WebRequest GetTexture(string url) =>
        new(HttpMethod.Get, url, null, null, BodyUse.Texture);

    /// <summary>
    /// A GET whose body is opened as an asset bundle and loaded. When a bundle of this address is
    /// loaded already, the error text says "already loaded" and <see cref="AssetBundle"/> is that bundle.
    /// </summary>
    public static WebRequest GetAssetBundle(string url) =>
        new(HttpMethod.Get, url, null, null, BodyUse.AssetBundle);

    public string Url { get; }

    public string Method => method.Method;

    public bool IsSent { get; private set; }

    public bool IsDone { get; private set; }

    public string? Error { get; private set; }

    /// <summary>The HTTP status; 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    /// <summary>The wait the server asked for with Retry-After; null when it said nothing.</summary>
    public TimeSpan? RetryAfter { get; private set; }

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => text ??= DecodeText(Bytes);

    public Texture? Texture { get; private set; }

    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>
    /// Gives up after <paramref name="limit"/> of real time, whatever the engine clock does: the network
    /// keeps its own time. The error text then says so.
    /// </summary>
    public WebRequest WithTimeout(TimeSpan limit)
    {
        timeout = limit;
        return this;
    }

    /// <summary>Starts the request on the running engine's <see cref="WebService"/>.</summary>
    public WebRequest Send()
    {
        if (IsSent)
            throw new InvalidOperationException("a request is sent once");
        IsSent = true;
        var service = GameEngine.Current.Services.Require<WebService>();
        if (timeout is { } limit)
            cancel.CancelAfter(limit);
        var token = cancel.Token;
        Task.Run(async () =>
        {
            var limit = use == BodyUse.Raw ? DocumentBodyLimit : PictureBodyLimit;
            var outcome = await service.InSlotAsync(
                () => HttpExchange.RunAsync(service.Client, method, Url, body, headers, limit, token),
                token
            );
            if (
                outcome.StatusCode == 0
                && token.IsCancellationRequested
                && timeout is { } waited
                && !aborted
            )
                outcome = HttpOutcome.Failed(
                    string.Create(
                        System.Globalization.CultureInfo.InvariantCulture,
                        $"No answer within {waited.TotalSeconds} s"
                    )
                );
            var (decoded, decodeError) = outcome.Error is null
                ? await DecodeBodyAsync(outcome.Body)
                : (null, null);
            service.Completions.Post(() =>
                Complete(service.Engine, outcome, decoded, outcome.Error ?? decodeError)
            );
        });
        return this;
    }

    /// <summary>Aborts a request under way (it completes with "Request aborted").</summary>
    public void Dispose()
    {
        aborted = true;
        cancel.Cancel();
    }

    private async Task<(object? Decoded, string? Error)> DecodeBodyAsync(byte[] received)
    {
        switch (use)
        {
            case BodyUse.Texture:
                return await ImageCodec.DecodeAsync(received);
            case BodyUse.AssetBundle:
                return AssetBundleArchive.TryOpen(Url, received, out var bundle, out var error)
                    ? (bundle, null)
                    : (null, error);
            default:
                return (null, null);
        }
    }

    private void Complete(GameEngine engine, HttpOutcome outcome, object? decoded, string? error)
    {
        if (outcome.RefusedRedirect is { } refused)
            engine.Log.Write(
                LogRecord.ModuleSource,
                LogLevel.Warning,
                $"Redirect from {WithoutQuery(new Uri(Url))} to {WithoutQuery(refused)} not followed: it leaves the request's origin"
            );
        StatusCode = outcome.StatusCode;
        RetryAfter = outcome.RetryAfter;
        Bytes = outcome.Body;
        Error = error;
        Texture = decoded as Texture;
        if (
            decoded is AssetBundle bundle
            && !LoadedAssetBundles.Of(engine).TryAdd(bundle, out var loaded)
        )
        {
            Error = $"Asset bundle {Url} is already loaded";
            AssetBundle = loaded;
        }
        else
            AssetBundle = decoded as AssetBundle;
        IsDone = true;
    }

    /// <summary>A query may carry a signature or a token; the log names the place only.</summary>
    private static string WithoutQuery(Uri address) => address.GetLeftPart(UriPartial.Path);

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
            span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
