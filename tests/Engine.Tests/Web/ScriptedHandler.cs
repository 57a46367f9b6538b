/*
 * Replaces the network with tasks that the test completes by hand. SendAsync and Answer meet in
 * one table keyed by address, so either may come first, and an address can be answered once per
 * handler, as a second SetResult throws.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace FanAR.Engine.Tests.Web;

/// <summary>Holds every request until the test answers it, so a test decides the order of completions.</summary>
public sealed class ScriptedHandler : HttpMessageHandler
{
    private readonly ConcurrentDictionary<
        string,
        TaskCompletionSource<HttpResponseMessage>
    > pending = new();

    public void Answer(string url, string body, HttpStatusCode status = HttpStatusCode.OK) =>
        Pending(url)
            .SetResult(
                new HttpResponseMessage(status)
                {
                    Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)),
                }
            );

    protected override Task<HttpResponseMessage> SendAsync(
        HttpRequestMessage request,
        CancellationToken cancellationToken
    ) => Pending(request.RequestUri!.ToString()).Task.WaitAsync(cancellationToken);

    /// <summary>
    /// Continuations run asynchronously, so the client's follow-up work does not run inside the
    /// test's call to Answer.
    /// </summary>
    private TaskCompletionSource<HttpResponseMessage> Pending(string url) =>
        pending.GetOrAdd(url, _ => new TaskCompletionSource<HttpResponseMessage>(
            TaskCreationOptions.RunContinuationsAsynchronously
        ));
}
