using FanAR.Backend.Storage;

namespace FanAR.Backend.Api;

internal sealed record ProfileEntryBody(string? Key, string? Value);

internal sealed record ProfileWriteBody(List<ProfileEntryBody?>? Entry);

/// <summary>The signed-in fan's profile, {"Entry": [{"Key", "Value"}...]}; a write merges entries by key.</summary>
internal static class ProfileEndpoints
{
    public const string TicketHeader = "X-Corvel-Ticket";

    public static void Map(IEndpointRouteBuilder app, AccountStore accounts, ProfileStore profiles)
    {
        app.MapGet("/api/profile", (HttpRequest request) =>
            SignedInAccount(request, accounts) is { } account
                ? Profile(profiles.Read(account))
                : ApiError.Unauthorized()
        );

        app.MapPost("/api/profile", async (HttpRequest request) =>
        {
            if (SignedInAccount(request, accounts) is not { } account)
                return ApiError.Unauthorized();
            var (body, error) = await JsonBody.ReadAsync<ProfileWriteBody>(request);
            if (error is not null)
                return error;
            if (body!.Entry is not { } posted || posted.Any(entry => entry?.Key is null))
                return ApiError.BadRequest("Entry must be a list of objects with a Key");
            var entries = posted
                .Select(entry => new ProfileEntry(entry!.Key!, entry.Value ?? ""))
                .ToList();
            return Profile(await profiles.MergeAsync(account, entries));
        });
    }

    private static long? SignedInAccount(HttpRequest request, AccountStore accounts) =>
        request.Headers[TicketHeader].ToString() is { Length: > 0 } ticket
            ? accounts.AccountOf(ticket)
            : null;

    private static IResult Profile(IReadOnlyList<ProfileEntry> entries) =>
        Results.Json(
            new { Entry = entries.Select(entry => new { entry.Key, entry.Value }) },
            JsonBody.Options
        );
}
