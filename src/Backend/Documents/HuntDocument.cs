/*
 * Builds the hunt's JSON configuration from a stored pack: global settings, the API endpoints and
 * the hunt's own pictures. Pack files go through PackAddresses, which leaves an empty name empty,
 * while endpoints come from the server address directly.
 */
using System.Text.Json.Nodes;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Documents;

/// <summary>The scavenger hunt's configuration document, from the served app's pack.</summary>
internal static class HuntDocument
{
    public const string Path = "/vrn/shared/vrn_hlv/unity/scavangerhunt/config.json";

    /// <summary>
    /// Both arguments must describe the same stored content, since the file addresses and "crc"
    /// each carry its version. In totalImages, ten checkpoints and five named pictures make 25; an
    /// empty banner name makes it 24.
    /// </summary>
    public static JsonObject Build(PackAddresses addresses, StoredContent content)
    {
        // The pack must have a hunt: the "!" only silences the compiler, and a null would throw at
        // the first property read below.
        var hunt = content.Pack.Hunt!;
        var server = addresses.Server;
        return new()
        {
            ["global"] = new JsonObject
            {
                ["errorMessage"] = hunt.ErrorMessage,
                ["totalImages"] = ImageCount(hunt),
                ["useCache"] = hunt.UseCache,
                ["crc"] = content.Version,
            },
            ["endpoints"] = new JsonObject
            {
                ["markerServer"] = server.Api("markers"),
                ["onboardingServer"] = server.Api("onboarding"),
                ["checkpointsServer"] = server.Api("checkpoints"),
                ["ssoProfile"] = server.Api("profile"),
                ["score"] = server.Api("score"),
            },
            ["scavangerhunt"] = new JsonObject
            {
                ["banner"] = addresses.File(hunt.Banner),
                ["currentRound"] = hunt.Round,
                ["winScreen"] = addresses.File(hunt.WinScreen),
            },
        };
    }

    // markers and icons of every checkpoint, the onboarding pictures, banner and win screen
    private static int ImageCount(Content.HuntContent hunt) =>
        hunt.Checkpoints.Count * 2
        + new[]
        {
            hunt.Onboarding.Splash,
            hunt.Onboarding.Instructions,
            hunt.Onboarding.Ghost,
            hunt.Banner,
            hunt.WinScreen,
        }.Count(file => file.Length > 0);
}
