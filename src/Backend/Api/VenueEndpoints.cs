/*
 * Builds the venue anew for each request from the server's address and the content served at that
 * moment, so a change of the served app shows without a restart.
 */
using FanAR.Backend.Demo;
using FanAR.Backend.Documents;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Api;

/// <summary>The venue layout of the simulated world, hung with the served app's checkpoint markers.</summary>
internal static class VenueEndpoints
{
    public static void Map(
        IEndpointRouteBuilder app,
        ContentStore content,
        PublicAddress address
    ) => app.MapGet("/api/venue", async () =>
        {
            var server = address.Get();
            // Without content or without a hunt the list is empty, and the venue is still sent
            // instead of a 404.
            var checkpoints = await content.CurrentAsync() is { Pack.Hunt: { } hunt } current
                ? hunt.Checkpoints.Select(c => new VenueCheckpoint(
                    c.Name,
                    new PackAddresses(server, current).File(c.Marker)
                ))
                : [];
            return Results.Json(DemoVenue.Build(server, [.. checkpoints]), JsonBody.Options);
        });
}
