using System.Globalization;

/// <summary>
/// One request waiting in the outbox, as its file holds it: whose it is, what it writes and where. The
/// fan's ticket is not kept: a profile write goes with the ticket of the visit that sends it, which is
/// only ever the same fan's.
/// </summary>
public sealed class OutboxEntry
{
    public const string ProfileKind = "profile";
    public const string ScoreKind = "score";

    public string kind = "";

    /// <summary>The fan's corvel_id.</summary>
    public string fan = "";

    public string round = "";

    /// <summary>The profile address, or the score endpoint without its query.</summary>
    public string address = "";

    /// <summary>The request body exactly as it is sent.</summary>
    public string body = "";

    /// <summary>A score's signed timestamp and signature; empty for a profile write.</summary>
    public string ts = "";
    public string sign = "";

    public bool IsScore => kind == ScoreKind;

    public static OutboxEntry ProfileWrite(
        string fan,
        string round,
        string address,
        UserCheckpointProgress progress
    ) =>
        new()
        {
            kind = ProfileKind,
            fan = fan,
            round = round,
            address = address,
            body = ProfileTexts.ProfileBody(round, progress),
        };

    public static OutboxEntry Score(
        string fan,
        string round,
        string endpoint,
        string body,
        ScoreSignature signature
    ) =>
        new()
        {
            kind = ScoreKind,
            fan = fan,
            round = round,
            address = endpoint,
            body = body,
            ts = signature.Timestamp,
            sign = signature.Sign,
        };

    /// <summary>"the score of spring-round", for log lines.</summary>
    public string Description => (IsScore ? "the score of " : "the profile write of ") + round;

    /// <summary>The progress a profile write carries; null for a score.</summary>
    public UserCheckpointProgress? Progress =>
        IsScore ? null : ProfileTexts.ProgressIn(body, round);

    /// <summary>Null when the entry can be sent as it stands, otherwise why not.</summary>
    public string? Problem()
    {
        if (fan.Length == 0 || round.Length == 0)
            return "it names no fan or round";
        if (
            !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || uri.Scheme is not ("http" or "https")
        )
            return "its address is not a web address";
        return kind switch
        {
            ProfileKind => Progress is null ? "its body is not a profile write of its round" : null,
            ScoreKind => ScoreProblem(),
            _ => $"it is of no known kind \"{kind}\"",
        };
    }

    private string? ScoreProblem()
    {
        if (
            !int.TryParse(ts, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            || !ScorePost.IsSignature(sign)
        )
            return "its timestamp or signature is malformed";
        return
            ScorePost.Read(body) is { } signed
            && signed.Fan.CorvelId == fan
            && signed.Round == round
            ? null
            : "its body is not a score of its fan and round";
    }
}
