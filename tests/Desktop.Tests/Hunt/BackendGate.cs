using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace FanAR.Desktop.Tests.Hunt;

/// <summary>What the gate saw of one request, and whether it refused it.</summary>
public sealed record GatedRequest(string Method, string Path, byte[] Body, bool Refused);

/// <summary>
/// A loopback server in front of a back end, as the stadium's network is in front of the fan: every
/// request is recorded and passed on unchanged, except profile writes, which are answered 503 while
/// <see cref="RefusesProfileWrites"/> is set. The back end names the gate as its public address, so the
/// documents send the module through it.
/// </summary>
public sealed class BackendGate : IAsyncDisposable
{
    private const string ProfilePath = "/api/profile";

    /// <summary>Headers of one connection, not of the request; the client sets the body's length itself.</summary>
    private static readonly string[] NotPassed =
    [
        "Connection",
        "Content-Length",
        "Host",
        "Keep-Alive",
        "Transfer-Encoding",
    ];

    private readonly WebApplication app;
    private readonly HttpClient upstream = new(new HttpClientHandler { AllowAutoRedirect = false });
    private readonly ConcurrentQueue<GatedRequest> seen = new();

    private BackendGate(WebApplication app) => this.app = app;

    /// <summary>The gate's own address, ending in "/".</summary>
    public Uri Address { get; private set; } = null!;

    /// <summary>The back end requests are passed on to.</summary>
    public Uri? Upstream { get; set; }

    public bool RefusesProfileWrites { get; set; }

    public IReadOnlyList<GatedRequest> Requests => seen.ToArray();

    public IEnumerable<GatedRequest> ProfileWrites =>
        Requests.Where(r => r.Method == "POST" && r.Path == ProfilePath);

    public static async Task<BackendGate> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var gate = new BackendGate(builder.Build());
        gate.app.Run(gate.PassAsync);
        await gate.app.StartAsync();
        var bound = gate
            .app.Services.GetRequiredService<IServer>()
            .Features.Get<IServerAddressesFeature>()!
            .Addresses.Single();
        gate.Address = new Uri(bound + "/");
        return gate;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        upstream.Dispose();
    }

    private async Task PassAsync(HttpContext context)
    {
        var request = context.Request;
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body, context.RequestAborted);
        var refused =
            RefusesProfileWrites && request.Method == "POST" && request.Path == ProfilePath;
        seen.Enqueue(new GatedRequest(request.Method, request.Path, body.ToArray(), refused));
        if (refused)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync("""{"error":"busy"}""");
            return;
        }

        using var passed = new HttpRequestMessage(
            new HttpMethod(request.Method),
            new Uri(Upstream!, request.Path + request.QueryString)
        );
        if (body.Length > 0)
            passed.Content = new ByteArrayContent(body.ToArray());
        foreach (var (name, values) in request.Headers)
            if (!NotPassed.Contains(name, StringComparer.OrdinalIgnoreCase))
                if (!passed.Headers.TryAddWithoutValidation(name, values.ToArray()))
                    passed.Content?.Headers.TryAddWithoutValidation(name, values.ToArray());

        using var answer = await upstream.SendAsync(
            passed,
            HttpCompletionOption.ResponseHeadersRead,
            context.RequestAborted
        );
        context.Response.StatusCode = (int)answer.StatusCode;
        foreach (var (name, values) in answer.Headers.Concat(answer.Content.Headers))
            if (!NotPassed.Contains(name, StringComparer.OrdinalIgnoreCase))
                context.Response.Headers[name] = values.ToArray();
        await answer.Content.CopyToAsync(context.Response.Body, context.RequestAborted);
    }
}
