using System.Globalization;

/// <summary>A score post's timestamp and signature, the query of its address.</summary>
public sealed record ScoreSignature(string Timestamp, string Sign)
{
    /// <summary>The timestamp as whole seconds since 1970.</summary>
    public long UnixSeconds =>
        long.Parse(Timestamp, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}

/// <summary>
/// Signs score posts with the module's secret and the current UTC time. A missing or malformed secret
/// signs nothing and is reported once per scene, without its value.
/// </summary>
public sealed class ScoreSigner
{
    private bool reported;

    /// <summary>Null when there is no usable secret: the score is not posted.</summary>
    public ScoreSignature? Sign(ScoreIdentity fan, string input, string round)
    {
        var secret = ModuleSettings.Current.ScoreSigningSecret;
        if (ScoreSigningSecret.Problem(secret) is { } problem)
        {
            if (!reported)
                Log.Error("No score is posted: the score-signing secret " + problem);
            reported = true;
            return null;
        }
        var timestamp = ScorePost.Timestamp(UtcClock.UnixSeconds);
        return new ScoreSignature(
            timestamp,
            ScorePost.Signature(fan, input, round, secret, timestamp)
        );
    }
}
