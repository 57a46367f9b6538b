/*
 * Accepts signed scores and serves the leaderboard of a round. A post passes a chain of checks,
 * and the first that fails answers at once. The timestamp, the body and the signature come first
 * because they need no store; only then are the fan and the round looked up and the score added.
 * The number of points is counted here from the signed input, not read from the post.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using FanAR.Backend.Security;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Api;

internal sealed record ScoreBody(
    [property: JsonPropertyName("input")] string? Input,
    [property: JsonPropertyName("targetName")] string? TargetName,
    [property: JsonPropertyName("valid")] bool Valid
);

internal sealed record ScoreUser(
    [property: JsonPropertyName("userName")] string? UserName,
    [property: JsonPropertyName("userEmail")] string? UserEmail,
    [property: JsonPropertyName("sessionId")] string? SessionId,
    [property: JsonPropertyName("score")] ScoreBody? Score
);

internal sealed record ScorePost([property: JsonPropertyName("user")] ScoreUser? User);

/// <summary>The signed score post (?ts=&amp;sign=) and the leaderboard built from accepted scores.</summary>
internal static class ScoreEndpoints
{
    /// <summary>
    /// Applies in both directions: a timestamp 300 seconds behind or ahead of the server clock
    /// still passes, one of 301 seconds does not.
    /// </summary>
    private static readonly TimeSpan AllowedClockSkew = TimeSpan.FromMinutes(5);
    private const int LeaderboardSize = 100;

    public static void Map(
        IEndpointRouteBuilder app,
        Stores stores,
        string secret,
        TimeProvider time
    )
    {
        app.MapPost("/api/score", async (HttpRequest request, string? ts, string? sign) =>
        {
            // NumberStyles.None admits digits only, so a sign or a space makes the timestamp
            // invalid. The text itself is kept as well, since the signature is computed over ts as
            // it was sent.
            if (
                ts is null
                || sign is null
                || !long.TryParse(
                    ts,
                    NumberStyles.None,
                    CultureInfo.InvariantCulture,
                    out var seconds
                )
            )
                return ApiError.BadRequest("ts and sign are required");
            // FromUnixTimeSeconds throws for seconds beyond the range of DateTimeOffset. Clamping
            // turns such a number into a date far from the present, which the next test refuses
            // with 403 instead of an exception.
            var age =
                time.GetUtcNow()
                - DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(seconds, 0, int.MaxValue));
            if (age.Duration() > AllowedClockSkew)
                return ApiError.Status(
                    StatusCodes.Status403Forbidden,
                    "the timestamp is too far from the server clock"
                );

            var (body, error) = await JsonBody.ReadAsync<ScorePost>(request);
            if (error is not null)
                return error;
            if (Complete(body!.User) is not { } user)
                return ApiError.BadRequest(
                    "user with userName, userEmail, sessionId and score is required"
                );

            // Complete has shown that none of these fields is null. The secret goes into the
            // computation, so a change to a signed field or to ts calls for a new signature.
            var expected = ScoreSignature.Compute(
                user.UserName!,
                user.UserEmail!,
                user.SessionId!,
                user.Score!.Input!,
                user.Score.TargetName!,
                secret,
                ts
            );
            if (!ScoreSignature.Matches(expected, sign))
                return ApiError.Status(
                    StatusCodes.Status403Forbidden,
                    "the signature does not match"
                );
            // the body's names are not signed: the leaderboard shows the name of the fan the post is for
            if (
                await stores.Accounts.FindFanAsync(user.UserName!, user.UserEmail!, user.SessionId!)
                is not { } fan
            )
                return ApiError.Status(
                    StatusCodes.Status403Forbidden,
                    "no fan has this userName, userEmail and sessionId"
                );
            var score = Accepted(user, fan, seconds, sign);
            // No count means that the round is unknown. Otherwise the count caps the score: for a
            // round of 8 checkpoints, an input listing 9 items is refused.
            if (await stores.Rounds.CheckpointCountAsync(score.Round) is not { } checkpoints)
                return ApiError.BadRequest("targetName is not a round of any hunt");
            if (score.Score > checkpoints)
                return ApiError.BadRequest(
                    $"a score of the round is at most its {checkpoints} checkpoints"
                );
            // The same signed post would pass the checks above again while its timestamp is fresh.
            // A refusal by the store is answered as a reused signature, with 409.
            if (!await stores.Scores.TryAddAsync(score))
                return ApiError.Status(
                    StatusCodes.Status409Conflict,
                    "this signature has been used already"
                );
            return Results.Json(new { accepted = true }, JsonBody.Options);
        });

        app.MapGet("/api/leaderboard", async (string? round) => round is null
                ? ApiError.BadRequest("round is required")
                : Results.Json(
                    new
                    {
                        data = (
                            await stores.Scores.LeaderboardAsync(round, LeaderboardSize)
                        ).Select(row => new
                        {
                            name = row.Name,
                            score = row.Score,
                            ts = row.Timestamp,
                        }),
                    },
                    JsonBody.Options
                ));
    }

    /// <summary>
    /// Returns the same object when every field that the signature and the score need is present,
    /// else null. Empty strings count as present. The null-forgiving operators in the handler and
    /// in Accepted depend on this check.
    /// </summary>
    private static ScoreUser? Complete(ScoreUser? user) =>
        user
            is {
                UserName: not null,
                UserEmail: not null,
                SessionId: not null,
                Score: { Input: not null, TargetName: not null }
            }
            ? user
            : null;

    /// <summary>
    /// Takes the id and the display name from the stored fan, and the round and the input from the
    /// signed fields of the post. Call it only with a user that Complete has passed.
    /// </summary>
    private static AcceptedScore Accepted(ScoreUser user, Fan fan, long seconds, string signature)
    {
        var input = user.Score!.Input!;
        // The score is the number of non-blank items between commas: "a, b,,c" gives 3, and an
        // empty input gives 0. Repeated items are counted each time.
        return new AcceptedScore(
            SessionId: fan.CorvelId,
            Name: fan.DisplayName,
            Round: user.Score.TargetName!,
            Score: input
                .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Length,
            Input: input,
            Timestamp: seconds,
            Signature: signature
        );
    }
}
