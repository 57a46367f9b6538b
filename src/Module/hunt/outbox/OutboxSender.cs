using System.Globalization;
using System.Text;
using FanAR.Engine.Web;

/// <summary>
/// Sends the fan's requests from the outbox while the hunt scene runs: oldest first, one at a time,
/// each with a time-out of its own. A failure that can pass is tried again after a back-off on the
/// engine clock; one that cannot is logged once and kept for the next visit. Profile writes wait until
/// the fan's stored progress is known, so none replaces it with less; scores go from the start, signed
/// again when their signature has grown too old. Other fans' requests stay for those fans.
/// </summary>
public sealed class OutboxSender : Component
{
    /// <summary>Real time a request may take, so a dead connection cannot hold the queue (the network keeps its own time).</summary>
    public double requestTimeoutSeconds = 15;

    /// <summary>
    /// The score service takes timestamps within 5 minutes of its clock; a signature older than this is
    /// made again before a send, the minute to spare covering the request and the clocks' disagreement.
    /// </summary>
    public const long SignAgainAfterSeconds = 240;

    private readonly HashSet<PendingRequest> refused = new();
    private readonly HashSet<PendingRequest> stale = new();
    private Outbox? outbox;
    private string fan = "";
    private string ticket = "";
    private bool profileWritesReleased;
    private int failures;
    private Routine? sending;
    private PendingRequest? onItsWay;

    public ScoreSigner Signer { get; } = new();

    /// <summary>Something of this fan's is in the outbox, sent or not yet.</summary>
    public bool HasWaiting => outbox?.HasPendingFor(fan) ?? false;

    private Outbox Box => outbox ??= Outbox.Of(Engine);

    protected override void Start()
    {
        fan = Preferences.GetString(PreferenceKeys.CorvelId, "");
        ticket = Preferences.GetString(PreferenceKeys.SsoTicket, "");
        _ = Box;
        SendWhatWaits();
    }

    protected override void OnDestroy()
    {
        if (onItsWay is not null)
            outbox?.EndSend(onItsWay);
    }

    /// <summary>Stores the request in the outbox and sends it when its turn comes.</summary>
    public void Queue(OutboxEntry entry)
    {
        if (entry.Problem() is { } problem)
        {
            Log.Error($"Outbox: {entry.Description} cannot be sent: {problem}");
            return;
        }
        Box.Add(entry);
        SendWhatWaits();
    }

    /// <summary>The fan's stored progress is known: their profile writes may go.</summary>
    public void ReleaseProfileWrites()
    {
        profileWritesReleased = true;
        SendWhatWaits();
    }

    /// <summary>Starts sending at once unless a send (or its back-off) is under way.</summary>
    private void SendWhatWaits()
    {
        if (sending is { IsRunning: true } || !SceneObject.ActiveInHierarchy)
            return;
        sending = StartRoutine(SendAll());
    }

    private IEnumerator SendAll()
    {
        while (Next() is { } next)
            yield return SendOne(next);
    }

    private PendingRequest? Next() =>
        Box.IsClosed
            ? null
            : Box.Pending.FirstOrDefault(p =>
                p.Entry.fan == fan
                && !refused.Contains(p)
                && (p.Entry.IsScore || profileWritesReleased)
            );

    private IEnumerator SendOne(PendingRequest pending)
    {
        if (!SignedForNow(pending))
        {
            refused.Add(pending);
            yield break;
        }
        var entry = pending.Entry;
        using var request = Request(entry)
            .WithTimeout(TimeSpan.FromSeconds(requestTimeoutSeconds))
            .Send();
        onItsWay = pending;
        Box.BeginSend(pending);
        yield return request;
        Box.EndSend(pending);
        onItsWay = null;
        Log.Info(
            request.Error
                ?? (
                    entry.IsScore
                        ? LoggedBody.Of(request.Text)
                        : request.StatusCode.ToString(CultureInfo.InvariantCulture)
                            + ": "
                            + LoggedBody.Of(request.Text)
                )
        );
        var verdict = DeliveryVerdict.Of(entry, request.StatusCode, request.Error, request.Text);
        switch (verdict.Delivery)
        {
            case Delivery.Taken:
                Box.Remove(pending);
                failures = 0;
                Log.Info($"Outbox: {entry.Description} was taken ({verdict.Reason})");
                break;
            case Delivery.Refused:
                refused.Add(pending);
                Log.Error(
                    $"Outbox: the server refused {entry.Description} ({verdict.Reason}); it stays on this phone for the next visit"
                );
                break;
            default:
                failures++;
                if (verdict.SignAgain)
                    stale.Add(pending);
                var wait = RetryDelay.Seconds(failures, Jitter(), request.RetryAfter);
                Log.Warning(
                    string.Create(
                        CultureInfo.InvariantCulture,
                        $"Outbox: {entry.Description} was not taken ({verdict.Reason}); trying again in {wait:0.0} s"
                    )
                );
                yield return Wait.Seconds(wait);
                break;
        }
    }

    private WebRequest Request(OutboxEntry entry)
    {
        var body = Encoding.UTF8.GetBytes(entry.body);
        if (entry.IsScore)
            return WebRequest.Post(
                ScorePost.Address(entry.address, entry.ts, entry.sign),
                body,
                new Dictionary<string, string>
                {
                    ["Content-Type"] = UserProfileDataFetcher.JsonType,
                }
            );
        return WebRequest.Post(
            entry.address,
            body,
            new Dictionary<string, string>
            {
                ["Content-Type"] = UserProfileDataFetcher.JsonType,
                ["Accept"] = UserProfileDataFetcher.JsonType,
                [UserProfileDataFetcher.TicketHeader] = ticket,
            }
        );
    }

    /// <summary>
    /// A score whose signature has aged past the window, or that the server found stale, is signed again
    /// with the current time; its body stays as it is. False when it cannot be signed.
    /// </summary>
    private bool SignedForNow(PendingRequest pending)
    {
        var entry = pending.Entry;
        if (!entry.IsScore)
            return true;
        var age = UtcClock.UnixSeconds - new ScoreSignature(entry.ts, entry.sign).UnixSeconds;
        if (Math.Abs(age) < SignAgainAfterSeconds && !stale.Contains(pending))
            return true;
        var (identity, input, round) = ScorePost.Read(entry.body)!.Value;
        if (Signer.Sign(identity, input, round) is not { } signature)
            return false;
        Box.Update(
            pending,
            OutboxEntry.Score(entry.fan, entry.round, entry.address, entry.body, signature)
        );
        stale.Remove(pending);
        Log.Info(
            string.Create(
                CultureInfo.InvariantCulture,
                $"Outbox: {entry.Description} was signed {age} s ago; it is signed again with the current time"
            )
        );
        Log.Info(ScorePost.Address(entry.address, signature.Timestamp, signature.Sign));
        return true;
    }

    private double Jitter() => (Engine.Services.Get<Random>() ?? Random.Shared).NextDouble();
}
