/*
 * Answers real HTTP or HTTPS requests over a loopback socket, so a test can check what a client
 * sent and how it copes with a chosen answer. The constructor starts listening and leaves
 * AcceptLoop running; each accepted connection goes to its own Serve task, which reads one
 * request, records it, looks up the answer and writes it. The test and the serving tasks meet in
 * the answers table and the received queue, both concurrent collections. An answer must be
 * registered before its request arrives, because the lookup happens once. Dispose ends the accept
 * loop by stopping the listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace FanAR.Engine.Tests.Web;

/// <summary>What the server saw of one request.</summary>
public sealed record ReceivedRequest(
    string Method,
    string Target,
    IReadOnlyDictionary<string, string> Headers,
    byte[] Body
);

/// <summary>
/// An answer: status line, headers and body; <see cref="CutAfterBytes"/> drops the connection part-way;
/// <see cref="WithoutLength"/> sends the body with no Content-Length, ended by closing the connection.
/// </summary>
public sealed record CannedResponse(
    int Status,
    string Reason,
    byte[] Body,
    string ContentType = "application/octet-stream"
)
{
    /// <summary>
    /// Counts body bytes, not head bytes. Content-Length still states the full size, so a 4000-byte
    /// body cut after 10 leaves the client waiting for 3990 bytes when the connection closes.
    /// </summary>
    public int? CutAfterBytes { get; init; }

    /// <summary>
    /// Awaited after the request is recorded and before anything is written, so a test can see the
    /// request arrive while its client still waits. Null answers at once.
    /// </summary>
    public Task? HoldUntil { get; init; }

    /// <summary>Further response headers, for example Retry-After.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    public bool WithoutLength { get; init; }

    public static CannedResponse Text(string body, int status = 200, string reason = "OK") =>
        new(status, reason, Encoding.UTF8.GetBytes(body), "application/json; charset=utf-8");

    /// <summary>
    /// The location is sent as given, so it may be a path such as /v2/profile or a full address on
    /// another server.
    /// </summary>
    public static CannedResponse Redirect(string location, int status = 302) =>
        Text("", status, "Redirect") with
        {
            Headers = new Dictionary<string, string> { ["Location"] = location },
        };
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1, one request per connection, answering from a table of paths;
/// with <c>tls</c> it speaks HTTPS with a self-signed certificate no client should trust.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keyed by the target as it stands on the request line, so case and percent-encoding count.
    /// </summary>
    private readonly ConcurrentDictionary<string, CannedResponse> answers = new();
    private readonly ConcurrentQueue<ReceivedRequest> received = new();
    /// <summary>
    /// Null means plain HTTP; Url and Serve both go by this, so scheme and protocol agree.
    /// </summary>
    private readonly X509Certificate2? certificate;

    public LoopbackServer(bool tls = false)
    {
        // Must come before the accept loop starts, since Serve reads the field to decide whether
        // to negotiate TLS.
        if (tls)
            certificate = SelfSigned();
        listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path) =>
        $"{(certificate is null ? "http" : "https")}://127.0.0.1:{Port}{path}";

    /// <summary>
    /// A snapshot in order of arrival; a test that waits for a request has to read the property
    /// again.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Requests => received.ToArray();

    /// <summary>Answers requests for <paramref name="path"/> (query included when given); others get 404.</summary>
    public LoopbackServer Answer(string path, CannedResponse response)
    {
        answers[path] = response;
        return this;
    }

    public void Dispose()
    {
        // Makes the pending accept throw, which AcceptLoop takes as its signal to return.
        // Connections already being served are not waited for.
        listener.Stop();
        certificate?.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync();
            }
            catch (Exception exception)
                when (exception is SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so an answer on hold does not keep the next connection from being
            // accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Closing the client on leaving the method is what ends a body sent without a length and
        // what cuts a shortened one.
        using var _ = client;
        try
        {
            Stream stream = client.GetStream();
            if (certificate is not null)
            {
                var ssl = new SslStream(stream);
                await ssl.AuthenticateAsServerAsync(certificate);
                stream = ssl;
            }
            var request = await ReadRequest(stream);
            received.Enqueue(request);
            var path = request.Target.Split('?')[0];
            // The full target wins over the bare path: /list?app_id=X%201 finds an answer
            // registered for /list unless one exists with that very query.
            var response = answers.GetValueOrDefault(request.Target)
                ?? answers.GetValueOrDefault(path)
                ?? CannedResponse.Text("no such page", 404, "Not Found");
            if (response.HoldUntil is { } hold)
                await hold;
            await Write(stream, response);
        }
        catch (Exception exception)
            when (exception
                    is IOException
                        or SocketException
                        or System.Security.Authentication.AuthenticationException
            )
        {
            // the client went away or refused the certificate: nothing to answer
        }
    }

    /// <summary>
    /// Reads the head byte by byte so that no body byte is swallowed with it, then exactly as many
    /// body bytes as Content-Length states, or none without that header.
    /// </summary>
    private static async Task<ReceivedRequest> ReadRequest(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            // A read of zero bytes means the client closed; without this check the loop would spin
            // for ever on an unfinished head.
            if (await stream.ReadAsync(one) == 0)
                throw new IOException("connection closed in the request head");
            head.Add(one[0]);
        }
        var lines = Encoding
            .ASCII.GetString(head.ToArray())
            .Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        var headers = lines
            .Skip(1)
            .Select(l => l.Split(':', 2))
            .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var body = new byte[
            headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0
        ];
        await stream.ReadExactlyAsync(body);
        return new ReceivedRequest(requestLine[0], requestLine[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4
        && head[^4] == '\r'
        && head[^3] == '\n'
        && head[^2] == '\r'
        && head[^1] == '\n';

    private static async Task Write(Stream stream, CannedResponse response)
    {
        var head =
            $"HTTP/1.1 {response.Status} {response.Reason}\r\nContent-Type: {response.ContentType}\r\n"
            + string.Concat(response.Headers.Select(h => $"{h.Key}: {h.Value}\r\n"))
            + (response.WithoutLength ? "" : $"Content-Length: {response.Body.Length}\r\n")
            + "Connection: close\r\n\r\n";
        var bytes = Encoding.ASCII.GetBytes(head).Concat(response.Body).ToArray();
        // ASCII gives one byte per character, so head.Length is also the head's size in bytes.
        // With no cut set, the sum exceeds the total and Min sends everything.
        await stream.WriteAsync(
            bytes.AsMemory(
                0,
                Math.Min(bytes.Length, head.Length + (response.CutAfterBytes ?? bytes.Length))
            )
        );
        await stream.FlushAsync();
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest(
            "CN=127.0.0.1",
            key,
            HashAlgorithmName.SHA256,
            RSASignaturePadding.Pkcs1
        );
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var created = request.CreateSelfSigned(
            DateTimeOffset.UtcNow.AddDays(-1),
            DateTimeOffset.UtcNow.AddDays(1)
        );
        // The reloaded copy holds its own private key, so it stays usable after key and created
        // are disposed here.
        return X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pfx), null);
    }
}
