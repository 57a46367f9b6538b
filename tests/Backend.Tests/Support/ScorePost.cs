/*
 * Builds a signed score post from the instances' own clock and secret, so a test can send it to
 * whichever instance it likes. Signed puts the timestamp and signature in the address and the
 * score in the JSON, and Body wraps that JSON in new content at each call.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace FanAR.Backend.Tests.Support;

/// <summary>A score post as the module signs it, for the instances' secret and clock.</summary>
public sealed record ScorePost(string Address, string Json)
{
    public StringContent Body() => new(Json, Encoding.UTF8, "application/json");

    public static ScorePost Signed(
        Instances instances,
        string userName,
        string email,
        string sessionId,
        string input,
        string round = "ostrel-hunt-round-1",
        int age = 0
    )
    {
        // A larger age gives an older stamp: with the clock at 1000 and an age of 30, ts is 970.
        var ts = (instances.Time.GetUtcNow().ToUnixTimeSeconds() - age).ToString(
            CultureInfo.InvariantCulture
        );
        var secret = ScoreSecret.Load(instances.DataDir);
        // The fields are joined without separators, so their order is part of the signature, and
        // the ts hashed here must be the one in the address.
        var sign = Convert.ToHexStringLower(
            SHA512.HashData(
                Encoding.ASCII.GetBytes(userName + email + sessionId + input + round + secret + ts)
            )
        );
        var body = new JsonObject
        {
            ["user"] = new JsonObject
            {
                ["userName"] = userName,
                ["userEmail"] = email,
                ["firstName"] = "",
                ["lastName"] = "",
                ["sessionId"] = sessionId,
                ["score"] = new JsonObject
                {
                    ["input"] = input,
                    ["targetName"] = round,
                    ["valid"] = true,
                },
            },
        };
        return new ScorePost($"api/score?ts={ts}&sign={sign}", body.ToJsonString());
    }
}
