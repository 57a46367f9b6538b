/*
 * Serves and updates the profile of the fan whose ticket the request carries. Both routes first
 * resolve the ticket to an account and answer 401 without one. A write is checked in full against
 * the limits of ProfileStore before it is merged, and it answers with the whole profile as read
 * back, not just the posted entries.
 */
using System.Text;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Api;

/// <summary>
/// JsonBody.Options sets no naming policy, so these property names are the JSON names, and case
/// matters: renaming one changes the wire format.
/// </summary>
internal sealed record ProfileEntryBody(string? Key, string? Value);

internal sealed record ProfileWriteBody(List<ProfileEntryBody?>? Entry);

/// <summary>The signed-in fan's profile, {"Entry": [{"Key", "Value"}...]}; a write merges entries by key.</summary>
internal static class ProfileEndpoints
{
    public static void Map(IEndpointRouteBuilder app, AccountStore accounts, ProfileStore profiles)
    {
        app.MapGet("/api/profile", async (HttpRequest request) =>
            await TicketHeader.AccountAsync(request, accounts) is { } account
                ? Profile(await profiles.ReadAsync(account))
                : ApiError.Unauthorized()
        );

        app.MapPost("/api/profile", async (HttpRequest request) =>
        {
            if (await TicketHeader.AccountAsync(request, accounts) is not { } account)
                return ApiError.Unauthorized();
            // the body is read before any database work, so a slow or large upload holds up no one else
            var (body, error) = await JsonBody.ReadAsync<ProfileWriteBody>(request);
            if (error is not null)
                return error;
            // The test catches both a null list element and an object without a Key, which the
            // null-forgiving operators below rely on. An empty list passes, and a missing Value is
            // stored as an empty string.
            if (body!.Entry is not { } posted || posted.Any(entry => entry?.Key is null))
                return ApiError.BadRequest("Entry must be a list of objects with a Key");
            var entries = posted
                .Select(entry => new ProfileEntry(entry!.Key!, entry.Value ?? ""))
                .ToList();
            if (Refusal(entries) is { } refused)
                return refused;
            // Refusal has counted only the posted keys; a merge that the store turns down gets the
            // same 413 as a post with too many keys.
            if (!await profiles.MergeAsync(account, entries))
                return TooManyEntries();
            // read after the write's transaction: a large profile is sent without holding any lock
            return Profile(await profiles.ReadAsync(account));
        });
    }

    /// <summary>
    /// Returns the first limit the post breaks as an error answer, or null when it may be merged.
    /// </summary>
    private static IResult? Refusal(List<ProfileEntry> entries)
    {
        if (entries.Any(entry => entry.Key.Length > ProfileStore.MaxKeyLength))
            return ApiError.BadRequest(
                $"a Key may be at most {ProfileStore.MaxKeyLength} characters long"
            );
        // Values are measured in UTF-8 bytes, so "é" counts as two, while keys above are measured
        // in UTF-16 units.
        if (
            entries.Any(entry =>
                Encoding.UTF8.GetByteCount(entry.Value) > ProfileStore.MaxValueBytes
            )
        )
            return ApiError.Status(
                StatusCodes.Status413PayloadTooLarge,
                $"a Value may be at most {ProfileStore.MaxValueBytes / 1024} KiB"
            );
        // A key posted twice counts once. The comparison is ordinal, so "a" and "A" are two
        // entries.
        return entries.Select(entry => entry.Key).Distinct().Count() > ProfileStore.MaxEntries
            ? TooManyEntries()
            : null;
    }

    private static IResult TooManyEntries() =>
        ApiError.Status(
            StatusCodes.Status413PayloadTooLarge,
            $"a profile may hold at most {ProfileStore.MaxEntries} entries"
        );

    private static IResult Profile(IReadOnlyList<ProfileEntry> entries) =>
        Results.Json(
            new { Entry = entries.Select(entry => new { entry.Key, entry.Value }) },
            JsonBody.Options
        );
}
