using System.Globalization;
using System.Net;

namespace FanAR.Engine.Web;

/// <summary>
/// What came back: a status and body, and the error text of a failure or of a status of 400 or more.
/// <see cref="RefusedRedirect"/> names the address of a redirect that was not followed.
/// </summary>
internal sealed record HttpOutcome(int StatusCode, byte[] Body, string? Error)
{
    /// <summary>How long the server asked the client to wait before trying again, if it said.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public Uri? RefusedRedirect { get; init; }

    public static HttpOutcome Failed(string error) => new(0, [], error);
}

/// <summary>
/// One HTTP exchange, run off the main thread; every failure becomes an error text. Redirects are
/// followed here, and only within the request's origin (scheme, host and port), so the headers given
/// (the fan's ticket among them) never reach another server. A body longer than its limit is refused
/// without being kept.
/// </summary>
internal static class HttpExchange
{
    public const int MaxRedirects = 10;

    public static async Task<HttpOutcome> RunAsync(
        HttpClient client,
        HttpMethod method,
        string url,
        byte[]? body,
        IReadOnlyDictionary<string, string>? headers,
        long maxBodyBytes,
        CancellationToken cancel
    )
    {
        if (
            !Uri.TryCreate(url, UriKind.Absolute, out var address)
            || address.Scheme is not ("http" or "https")
        )
            return HttpOutcome.Failed("Malformed URL");
        var origin = address;
        try
        {
            for (var hop = 0; hop <= MaxRedirects; hop++)
            {
                using var message = new HttpRequestMessage(method, address);
                if (body is not null)
                    message.Content = new ByteArrayContent(body);
                foreach (var (name, value) in headers ?? new Dictionary<string, string>())
                {
                    if (!AddHeader(message, name, value))
                        return HttpOutcome.Failed($"Invalid request header: {name}");
                }
                using var response = await client.SendAsync(
                    message,
                    HttpCompletionOption.ResponseHeadersRead,
                    cancel
                );
                var status = (int)response.StatusCode;
                if (RedirectTarget(response, address) is not { } next)
                    return await ReadAsync(response, status, maxBodyBytes, cancel);
                if (!SameOrigin(origin, next))
                    return new HttpOutcome(
                        status,
                        [],
                        $"Redirect refused: {next.GetLeftPart(UriPartial.Authority)} is not the origin of the request"
                    )
                    {
                        RefusedRedirect = next,
                    };
                (method, body) = AfterRedirect(status, method, body);
                address = next;
            }
            return HttpOutcome.Failed("Too many redirects");
        }
        catch (OperationCanceledException)
        {
            return HttpOutcome.Failed("Request aborted");
        }
        catch (HttpRequestException exception)
        {
            return HttpOutcome.Failed(Describe(exception));
        }
        catch (IOException)
        {
            return HttpOutcome.Failed("Connection closed before the response was complete");
        }
    }

    /// <summary>"16 MiB" for a whole number of mebibytes, else the byte count.</summary>
    public static string SizeText(long bytes) =>
        bytes % (1 << 20) == 0
            ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB"
            : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    private static Uri? RedirectTarget(HttpResponseMessage response, Uri address) =>
        response.StatusCode
            is HttpStatusCode.MovedPermanently
                or HttpStatusCode.Found
                or HttpStatusCode.SeeOther
                or HttpStatusCode.TemporaryRedirect
                or HttpStatusCode.PermanentRedirect
        && response.Headers.Location is { } location
            ? new Uri(address, location)
            : null;

    private static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    /// <summary>As browsers do: 303, and 301 or 302 after anything but GET or HEAD, go on as a GET without the body.</summary>
    private static (HttpMethod, byte[]?) AfterRedirect(int status, HttpMethod method, byte[]? body) =>
        status == 303 || (status is 301 or 302 && method != HttpMethod.Get && method != HttpMethod.Head)
            ? (HttpMethod.Get, null)
            : (method, body);

    private static async Task<HttpOutcome> ReadAsync(
        HttpResponseMessage response,
        int status,
        long maxBodyBytes,
        CancellationToken cancel
    )
    {
        if (response.Content.Headers.ContentLength > maxBodyBytes)
            return new HttpOutcome(status, [], TooLarge(maxBodyBytes));
        await using var stream = await response.Content.ReadAsStreamAsync(cancel);
        using var received = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel)) > 0)
        {
            if (received.Length + read > maxBodyBytes)
                return new HttpOutcome(status, [], TooLarge(maxBodyBytes));
            received.Write(chunk, 0, read);
        }
        return new HttpOutcome(
            status,
            received.ToArray(),
            status >= 400 ? StatusLine(response) : null
        )
        {
            RetryAfter = RetryAfterOf(response),
        };
    }

    private static string TooLarge(long maxBodyBytes) =>
        $"Response body too large: more than the {SizeText(maxBodyBytes)} allowed";

    /// <summary>Content headers (Content-Type, ...) travel with the body; a bodiless request gets an empty one.</summary>
    private static bool AddHeader(HttpRequestMessage message, string name, string value)
    {
        if (message.Headers.TryAddWithoutValidation(name, value))
            return true;
        message.Content ??= new ByteArrayContent([]);
        return message.Content.Headers.TryAddWithoutValidation(name, value);
    }

    /// <summary>Seconds as given, or a date taken against the answer's own Date header (no clock is read here).</summary>
    private static TimeSpan? RetryAfterOf(HttpResponseMessage response)
    {
        var retryAfter = response.Headers.RetryAfter;
        var wait = retryAfter?.Delta
            ?? (
                retryAfter?.Date is { } date && response.Headers.Date is { } sent
                    ? date - sent
                    : null
            );
        return wait < TimeSpan.Zero ? TimeSpan.Zero : wait;
    }

    private static string StatusLine(HttpResponseMessage response) =>
        $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();

    private static string Describe(HttpRequestException exception) =>
        exception.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve destination host",
            HttpRequestError.ConnectionError => "Cannot connect to destination host",
            HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
            HttpRequestError.ResponseEnded => "Connection closed before the response was complete",
            HttpRequestError.ProxyTunnelError => "Cannot connect through the proxy",
            HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError =>
                "Received an invalid response",
            _ => $"Request failed: {exception.Message}",
        };
}
