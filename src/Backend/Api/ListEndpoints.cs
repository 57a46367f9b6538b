using System.Text.Json.Nodes;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Api;

/// <summary>The hunt's lists, {"data": [...]}, for the app named by ?app_id=.</summary>
internal static class ListEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ListStore lists)
    {
        foreach (var kind in ListKind.All)
            app.MapGet(
                "/api/" + kind.Name,
                (HttpRequest request, string? app_id) =>
                    Results.Json(
                        new JsonObject { ["data"] = lists.Read(kind, app_id ?? "", ServerAddress.Of(request)) },
                        JsonBody.Options
                    )
            );
    }
}
