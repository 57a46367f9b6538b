/*
 * Maps a health probe that puts a time limit on its question to the database, so that a hanging
 * database does not leave the balancer waiting on it.
 */
using FanAR.Backend.Storage;

namespace FanAR.Backend.Api;

/// <summary>"/healthz" for load balancers: 200 while the database answers, 503 when it does not.</summary>
internal static class HealthEndpoints
{
    private static readonly TimeSpan DatabaseDeadline = TimeSpan.FromSeconds(3);

    public static void Map(IEndpointRouteBuilder app, Database database) =>
        app.MapGet("/healthz", async (HttpContext context) =>
        {
            // The linked token is cancelled by whichever comes first, the client hanging up or the
            // three seconds running out.
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(
                context.RequestAborted
            );
            deadline.CancelAfter(DatabaseDeadline);
            return await database.AnswersAsync(deadline.Token)
                ? Results.Json(new { status = "ok" }, JsonBody.Options)
                : ApiError.Status(
                    StatusCodes.Status503ServiceUnavailable,
                    "the database does not answer"
                );
        });
}
