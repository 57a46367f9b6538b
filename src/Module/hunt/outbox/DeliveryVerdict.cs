/// <summary>What an answer means for a request of the outbox.</summary>
public enum Delivery
{
    /// <summary>The server has it: a 2xx, or a 409 for a score it already holds.</summary>
    Taken,

    /// <summary>A failure that can pass: no answer, a dropped connection, a time-out, 408, 429, 5xx, a stale score timestamp.</summary>
    TryAgain,

    /// <summary>A failure that will not pass by sending the same again: kept for the next visit, not hammered.</summary>
    Refused,
}

/// <summary>The verdict on one answer, with the reason the log gives; a stale score is signed again before its next try.</summary>
public sealed record DeliveryVerdict(Delivery Delivery, string Reason, bool SignAgain = false)
{
    public static DeliveryVerdict Of(OutboxEntry entry, int status, string? error, string body)
    {
        var reason = error ?? "HTTP " + status;
        if (error is null && status is >= 200 and < 300)
            return new(Delivery.Taken, reason);
        if (entry.IsScore && status == 409)
            return new(Delivery.Taken, "the server has it already");
        if (status is 0 or 408 or 429 or >= 500)
            return new(Delivery.TryAgain, reason);
        // The score service refuses a timestamp too far from its clock; a new signature mends that.
        if (
            entry.IsScore
            && status == 403
            && body.Contains("timestamp", StringComparison.OrdinalIgnoreCase)
        )
            return new(Delivery.TryAgain, reason + ": the timestamp is stale", SignAgain: true);
        return new(Delivery.Refused, reason);
    }
}
