using FanAR.Backend.Documents;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Api;

/// <summary>The two configuration documents of the served app, and which app that is.</summary>
internal static class DocumentEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ContentStore content, PublicAddress address)
    {
        app.MapGet(HuntDocument.Path, async () =>
            await content.CurrentAsync() is { Pack.Hunt: not null } current
                ? Results.Json(HuntDocument.Build(Addresses(current), current), JsonBody.Options)
                : ApiError.Status(StatusCodes.Status404NotFound, "the served app has no hunt")
        );
        app.MapGet(PortalDocument.Path, async () =>
            await content.CurrentAsync() is { Pack.Portal: not null } current
                ? Results.Json(PortalDocument.Build(Addresses(current), current), JsonBody.Options)
                : ApiError.Status(StatusCodes.Status404NotFound, "the served app has no portal")
        );
        // the host writes this as the module's "app_id", so the lists match the documents
        app.MapGet("/api/app", async () =>
            Results.Json(new { app_id = await content.CurrentAppIdAsync() }, JsonBody.Options)
        );

        PackAddresses Addresses(StoredContent current) => new(address.Get(), current);
    }
}
