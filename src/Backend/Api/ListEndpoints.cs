/*
 * Maps one GET route for each list kind, all with the same handler, which reads the list from
 * ListStore on every request.
 */
using System.Text.Json.Nodes;
using FanAR.Backend.Storage;
using Microsoft.AspNetCore.Mvc;

namespace FanAR.Backend.Api;

/// <summary>The hunt's lists, {"data": [...]}, for the app named by ?app_id=.</summary>
internal static class ListEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ListStore lists, PublicAddress address)
    {
        // The loop variable is new in each round, so each handler keeps its own kind. A request
        // without app_id asks for the empty app id.
        foreach (var kind in ListKind.All)
            app.MapGet("/api/" + kind.Name, async ([FromQuery(Name = "app_id")] string? appId) =>
                Results.Json(
                    new JsonObject
                    {
                        ["data"] = await lists.ReadAsync(kind, appId ?? "", address.Get()),
                    },
                    JsonBody.Options
                )
            );
    }
}
