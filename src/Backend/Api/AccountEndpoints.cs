/*
 * Maps the two routes by which a fan gets a ticket and gives it up. Sign-in passes the name,
 * password and client address to SignInService and turns its result into 429, 401 or the ticket
 * with the fan's data. Sign-out takes the ticket from the request header and has AccountStore
 * revoke it.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using FanAR.Backend.Security;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Api;

internal sealed record SignInRequest(
    [property: JsonPropertyName("username")] string? Username,
    [property: JsonPropertyName("password")] string? Password
);

/// <summary>Sign-in (user name and password for a single-sign-on ticket) and sign-out.</summary>
internal static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder app, SignInService signIn, AccountStore accounts)
    {
        app.MapPost("/api/signin", async (HttpRequest request) =>
        {
            var (body, error) = await JsonBody.ReadAsync<SignInRequest>(request);
            if (error is not null)
                return error;
            // ReadAsync returns a body whenever it returns no error, which is why body! holds.
            // Only missing or null fields are refused here; empty strings go on to SignInService.
            if (body!.Username is not { } username || body.Password is not { } password)
                return ApiError.BadRequest("username and password are required");
            var result = await signIn.SignInAsync(
                username,
                password,
                request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "",
                request.HttpContext.RequestAborted
            );
            // Tested before SignedIn, because a throttled attempt must get 429 and its waiting
            // time, not the 401 below.
            if (result.RetryAfter is { } wait)
            {
                // The header carries whole seconds. Rounding up keeps a client from returning too
                // early: a wait of 2.3 s is sent as 3.
                request.HttpContext.Response.Headers.RetryAfter = Math.Ceiling(wait.TotalSeconds)
                    .ToString(CultureInfo.InvariantCulture);
                return ApiError.Status(
                    StatusCodes.Status429TooManyRequests,
                    "too many failed sign-ins; try again later"
                );
            }
            // One message covers both causes, so the answer does not tell which user names exist.
            if (result.SignedIn is not { } signedIn)
                return ApiError.Status(
                    StatusCodes.Status401Unauthorized,
                    "unknown user name or wrong password"
                );
            var fan = signedIn.Fan;
            return Results.Json(
                new
                {
                    ticket = signedIn.Ticket,
                    username = fan.Username,
                    email = fan.Email,
                    firstName = fan.FirstName,
                    lastName = fan.LastName,
                    corvel_id = fan.CorvelId,
                    expiresAt = signedIn.ExpiresAt.UtcDateTime.ToString(
                        "yyyy-MM-dd'T'HH:mm:ss'Z'",
                        CultureInfo.InvariantCulture
                    ),
                },
                JsonBody.Options
            );
        });

        // Without a ticket header the account store is not asked. A missing ticket and one that
        // RevokeAsync does not revoke get the same 401.
        app.MapPost("/api/signout", async (HttpRequest request) =>
            TicketHeader.Of(request) is { } ticket && await accounts.RevokeAsync(ticket)
                ? Results.NoContent()
                : ApiError.Unauthorized()
        );
    }
}
