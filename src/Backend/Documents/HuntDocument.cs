using System.Text.Json.Nodes;
using FanAR.Backend.Api;
using FanAR.Backend.Demo;

namespace FanAR.Backend.Documents;

/// <summary>The scavenger hunt's configuration document.</summary>
internal static class HuntDocument
{
    public const string Path = "/vrn/shared/vrn_hlv/unity/scavangerhunt/config.json";

    public static JsonObject Build(ServerAddress address) =>
        new()
        {
            ["global"] = new JsonObject
            {
                ["errorMessage"] = "Something went wrong. Please try again later.",
                ["totalImages"] = HuntImageCount,
                ["useCache"] = true,
                ["crc"] = ContentChecksum.Value,
            },
            ["endpoints"] = new JsonObject
            {
                ["markerServer"] = address.Api("markers"),
                ["onboardingServer"] = address.Api("onboarding"),
                ["checkpointsServer"] = address.Api("checkpoints"),
                ["ssoProfile"] = address.Api("profile"),
                ["score"] = address.Api("score"),
            },
            ["scavangerhunt"] = new JsonObject
            {
                ["banner"] = address.Media(MediaPaths.HuntBanner),
                ["currentRound"] = DemoCatalog.CurrentRound,
                ["winScreen"] = address.Media(MediaPaths.HuntWin),
            },
        };

    // markers and icons of every checkpoint, the three onboarding pictures, banner and win screen
    private static int HuntImageCount => DemoCatalog.Checkpoints.Count * 2 + 3 + 2;
}
