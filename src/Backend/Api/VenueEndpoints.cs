using FanAR.Backend.Demo;

namespace FanAR.Backend.Api;

/// <summary>The venue layout of the simulated world.</summary>
internal static class VenueEndpoints
{
    public static void Map(IEndpointRouteBuilder app) =>
        app.MapGet("/api/venue", (HttpRequest request) =>
            Results.Json(DemoVenue.Build(ServerAddress.Of(request)), JsonBody.Options)
        );
}
