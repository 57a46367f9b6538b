using System.Globalization;
using System.Security.Cryptography;
using FanAR.Engine.Json;

/// <summary>Who posts a score: the identity the host stored for the fan.</summary>
public sealed record ScoreIdentity(string UserName, string Email, string FirstName, string LastName, string CorvelId);

/// <summary>
/// The signed score post: its body, built by hand for its key order and its one blank, and the
/// SHA-512 signature over the identity, the input, the round, the shared secret and the timestamp.
/// </summary>
public static class ScorePost
{
    public static string Body(ScoreIdentity fan, string input, string round) =>
        "{\"user\": {\"userName\":"
        + JsonText.Quote(fan.UserName)
        + ",\"userEmail\":"
        + JsonText.Quote(fan.Email)
        + ",\"firstName\":"
        + JsonText.Quote(fan.FirstName)
        + ",\"lastName\":"
        + JsonText.Quote(fan.LastName)
        + ",\"sessionId\":"
        + JsonText.Quote(fan.CorvelId)
        + ",\"score\":{\"input\":"
        + JsonText.Quote(input)
        + ",\"targetName\":"
        + JsonText.Quote(round)
        + ",\"valid\":true}}}";

    /// <summary>Whole seconds since 1970 as a signed 32-bit number, in decimal.</summary>
    public static string Timestamp(long unixSeconds) =>
        unchecked((int)unixSeconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>128 lowercase hex digits; every UTF-16 code unit above 127 is signed as a question mark.</summary>
    public static string Signature(ScoreIdentity fan, string input, string round, string secret, string timestamp)
    {
        var text = string.Concat(fan.UserName, fan.Email, fan.CorvelId, input, round, secret, timestamp);
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
            bytes[i] = text[i] <= 127 ? (byte)text[i] : (byte)'?';
        return Convert.ToHexStringLower(SHA512.HashData(bytes));
    }

    public static string Address(string scoreEndpoint, string timestamp, string signature) =>
        scoreEndpoint + "?ts=" + timestamp + "&sign=" + signature;

    /// <summary>What a body built by <see cref="Body"/> signs: null when it is not such a body.</summary>
    public static (ScoreIdentity Fan, string Input, string Round)? Read(string body)
    {
        ScorePostBody? read;
        try
        {
            read = JsonMapper.FromJson<ScorePostBody>(body);
        }
        catch (JsonMappingException)
        {
            return null;
        }
        if (read?.user is not { userName.Length: > 0, sessionId.Length: > 0 } user || user.score.targetName.Length == 0)
            return null;
        return (new ScoreIdentity(user.userName, user.userEmail, user.firstName, user.lastName, user.sessionId), user.score.input, user.score.targetName);
    }

    public static bool IsSignature(string text) => text.Length == 128 && text.All(char.IsAsciiHexDigitLower);
}

/// <summary>The score body as the JSON mapper reads it back.</summary>
public sealed class ScorePostBody
{
    public ScorePostUser user = new();
}

public sealed class ScorePostUser
{
    public string userName = "";
    public string userEmail = "";
    public string firstName = "";
    public string lastName = "";
    public string sessionId = "";
    public ScorePostScore score = new();
}

public sealed class ScorePostScore
{
    public string input = "";
    public string targetName = "";
    public bool valid;
}
