using System.Data.Common;

namespace FanAR.Backend.Api;

/// <summary>
/// A request that needs a database which stopped answering gets 503 {"error"}: a balancer and the module take
/// that as "try again later", and the server goes on serving what needs no database (media, the health check).
/// </summary>
internal static class DatabaseFailures
{
    public static void Use(WebApplication app, BackendLog log) =>
        app.Use(
            async (context, next) =>
            {
                try
                {
                    await next(context);
                }
                catch (DbException failure) when (!context.Response.HasStarted)
                {
                    log.Write(
                        "error",
                        $"{context.Request.Method} {context.Request.Path} needed the database, which failed: {failure.Message}"
                    );
                    await ApiError
                        .Status(
                            StatusCodes.Status503ServiceUnavailable,
                            "the database does not answer"
                        )
                        .ExecuteAsync(context);
                }
            }
        );
}
