using FanAR.Backend.Documents;

namespace FanAR.Backend.Api;

/// <summary>The two configuration documents, with every address on this server.</summary>
internal static class DocumentEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(HuntDocument.Path, (HttpRequest request) =>
            Results.Json(HuntDocument.Build(ServerAddress.Of(request)), JsonBody.Options)
        );
        app.MapGet(PortalDocument.Path, (HttpRequest request) =>
            Results.Json(PortalDocument.Build(ServerAddress.Of(request)), JsonBody.Options)
        );
    }
}
