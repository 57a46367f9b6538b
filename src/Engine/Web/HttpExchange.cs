using System.Net;

namespace FanAR.Engine.Web;

/// <summary>What came back: a status and body, and the error text of a failure or of a status of 400 or more.</summary>
internal sealed record HttpOutcome(int StatusCode, byte[] Body, string? Error)
{
    /// <summary>How long the server asked the client to wait before trying again, if it said.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public static HttpOutcome Failed(string error) => new(0, [], error);
}

/// <summary>One HTTP exchange, run off the main thread; every failure becomes an error text.</summary>
internal static class HttpExchange
{
    public static async Task<HttpOutcome> RunAsync(
        HttpClient client,
        HttpMethod method,
        string url,
        byte[]? body,
        IReadOnlyDictionary<string, string>? headers,
        CancellationToken cancel
    )
    {
        if (
            !Uri.TryCreate(url, UriKind.Absolute, out var address)
            || address.Scheme is not ("http" or "https")
        )
            return HttpOutcome.Failed("Malformed URL");
        using var message = new HttpRequestMessage(method, address);
        if (body is not null)
            message.Content = new ByteArrayContent(body);
        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
        {
            if (!AddHeader(message, name, value))
                return HttpOutcome.Failed($"Invalid request header: {name}");
        }
        try
        {
            using var response = await client.SendAsync(
                message,
                HttpCompletionOption.ResponseHeadersRead,
                cancel
            );
            var received = await response.Content.ReadAsByteArrayAsync(cancel);
            var status = (int)response.StatusCode;
            return new HttpOutcome(status, received, status >= 400 ? StatusLine(response) : null)
            {
                RetryAfter = RetryAfterOf(response),
            };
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
