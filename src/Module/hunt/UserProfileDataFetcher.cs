using System.Globalization;
using FanAR.Engine.Json;
using HuntConfig = VadedizProgram.Config;

/// <summary>
/// The fan's progress on the back end: reads the profile when the hunt configuration is ready (the
/// round's entry sets <see cref="CheckpointController.NextCheckpoint"/>), writes the whole progress back
/// after every collected checkpoint, and posts the signed score. The profile requests carry the host's
/// single-sign-on ticket; a missing ticket or a failed read raises <see cref="ServerCommunicatorGeneric{T,F}.CriticalError"/>.
/// Writes and posts go through the outbox (<see cref="OutboxSender"/>), so a failed one is not lost.
/// What the module knows the fan has collected in the round (what the outbox still holds, what the
/// server stores, what is collected in this visit) only ever grows: the profile that arrives is joined
/// with it, never put in its place, and no write carries less.
/// </summary>
public sealed class UserProfileDataFetcher : ServerCommunicatorGeneric<UserProfileDataFetcher, UserProfileDataModel>
{
    public const string TicketHeader = "X-Corvel-Ticket";
    public const string JsonType = "application/json";

    private string username = PreferenceKeys.UsernameMissing;
    private string email = PreferenceKeys.EmailMissing;
    private string corvelId = "";
    private string firstName = "";
    private string lastName = "";
    private string ssoTicket = "";
    private UserProfileDataModel? model;
    private UserCheckpointProgress known = new();
    private Dictionary<string, string> profileReadHeaders = new();

    /// <summary>Raised once the stored progress has been joined with what the module knew and sets the fan's place.</summary>
    public Callback ProgressKnown { get; } = new();

    private static VadedizProgram.ConfigModel Configuration => HuntConfig.Instance!.ConfigModel!;

    private static string CurrentRound => Configuration.scavangerhunt.currentRound;

    private OutboxSender Sender => SceneObject.RequireComponent<OutboxSender>();

    protected override void Start()
    {
        ssoTicket = Preferences.GetString(PreferenceKeys.SsoTicket, "");
        profileReadHeaders = new Dictionary<string, string> { [TicketHeader] = ssoTicket, ["Accept"] = JsonType };
        if (ssoTicket.Length == 0)
        {
            CriticalError.Raise();
            Log.Info("SSO Ticket missing!");
        }
        HuntConfig.Instance!.ConfigReady.Add(OnConfigReady);
        ReadIdentity();
    }

    private void ReadIdentity()
    {
        username = Preferences.GetString(PreferenceKeys.Username, PreferenceKeys.UsernameMissing);
        email = Preferences.GetString(PreferenceKeys.Email, PreferenceKeys.EmailMissing);
        firstName = Preferences.GetString(PreferenceKeys.FirstName, "");
        lastName = Preferences.GetString(PreferenceKeys.LastName, "");
        corvelId = Preferences.GetString(PreferenceKeys.CorvelId, "");
    }

    /// <summary>
    /// Progress still waiting on this phone counts as collected from the start. The read is made also
    /// without a ticket; the back end refuses it then.
    /// </summary>
    private void OnConfigReady()
    {
        if (Outbox.Of(Engine).PendingProgress(corvelId, CurrentRound) is { checkpoints.Count: > 0 } pending)
        {
            known = pending;
            CheckpointController.Instance!.NextCheckpoint = known.checkpoints.Count;
            Log.Info(
                string.Create(CultureInfo.InvariantCulture, $"Progress saved on this phone: {known.checkpoints.Count} checkpoints")
            );
        }
        GetConfig(Configuration.endpoints.ssoProfile, profileReadHeaders);
        ResponseReceived.Add(OnProfileReceived);
    }

    /// <summary>
    /// The last readable entry named after the round is the stored progress; an unreadable one ends the
    /// examination with what was read before it. The module's own knowledge is joined to it, the fan's
    /// place follows the joined progress, and the server is sent what it lacks. Writes of other rounds
    /// still waiting on this phone are joined with their rounds' entries alike, as another phone may have
    /// stored more of those meanwhile.
    /// </summary>
    private void OnProfileReceived(UserProfileDataModel received)
    {
        Log.Info("user profile fetcher");
        var round = CurrentRound;
        var joined = JoinStored(received, round, known, Configuration.endpoints.ssoProfile, out var hasEntry);
        received.UserProgress = joined;
        model = received;
        known = joined;
        if (hasEntry || joined.checkpoints.Count > 0)
            CheckpointController.Instance!.NextCheckpoint = joined.checkpoints.Count;
        foreach (var waiting in Outbox.Of(Engine).NewestProfileWrites(corvelId).Where(write => write.round != round))
            JoinStored(received, waiting.round, waiting.Progress, waiting.address, out _);
        Sender.ReleaseProfileWrites();
        ProgressKnown.Raise();
    }

    /// <summary>
    /// The round's stored progress joined with <paramref name="onPhone"/>: written when it holds more than
    /// the server's; otherwise the round's waiting writes are dropped, as sending them would store less.
    /// </summary>
    private UserCheckpointProgress JoinStored(
        UserProfileDataModel received,
        string round,
        UserCheckpointProgress? onPhone,
        string address,
        out bool hasEntry
    )
    {
        var stored = StoredProgress(received, round, out hasEntry);
        var joined = stored.JoinedWith(onPhone);
        if (joined.checkpoints.Count > stored.checkpoints.Count)
            Write(round, address, joined);
        else
            Outbox.Of(Engine).DropProfileWrites(corvelId, round);
        return joined;
    }

    private static UserCheckpointProgress StoredProgress(UserProfileDataModel received, string round, out bool hasEntry)
    {
        var stored = new UserCheckpointProgress();
        hasEntry = false;
        foreach (var entry in received.Entry)
        {
            if (entry.Key != round)
                continue;
            Log.Info(entry.Value);
            if (Readable(entry.Value, round) is not { } progress)
                break;
            stored = progress;
            hasEntry = true;
            Log.Info("Unlocked Checkpoints: " + stored.checkpoints.Count.ToString(CultureInfo.InvariantCulture));
        }
        return stored;
    }

    private static UserCheckpointProgress? Readable(string value, string round)
    {
        try
        {
            return JsonMapper.FromJson<UserCheckpointProgress>(value) ?? throw new JsonMappingException("it is empty");
        }
        catch (JsonMappingException failure)
        {
            Log.Error($"The stored progress of {round} cannot be read ({failure.Message}); the progress read before it is kept");
            return null;
        }
    }

    /// <summary>
    /// Appends the collected checkpoint to the progress and writes the whole progress to the profile.
    /// Before the profile is in, the write waits in the outbox and is joined with the stored progress
    /// once it arrives.
    /// </summary>
    public void PostCheckpointToUserProfile(string name, long timestamp)
    {
        known.checkpoints.Add(new checkpointMin { name = name, timestamp = timestamp });
        if (model is null)
            Log.Warning($"The profile is not in yet: {name} is kept and written once it arrives");
        Write(CurrentRound, Configuration.endpoints.ssoProfile, known);
    }

    private void Write(string round, string address, UserCheckpointProgress progress)
    {
        var entry = OutboxEntry.ProfileWrite(corvelId, round, address, progress);
        Log.Info(entry.body);
        Sender.Queue(entry);
    }

    /// <summary>Posts the score input (the collected order numbers joined by ",") signed with a timestamp.</summary>
    public void PostDataToServer(string input)
    {
        ReadIdentity();
        if (username == PreferenceKeys.UsernameMissing || email == PreferenceKeys.EmailMissing || corvelId.Length == 0)
        {
            Log.Info("Missing information");
            return;
        }
        var fan = new ScoreIdentity(username, email, firstName, lastName, corvelId);
        var round = CurrentRound;
        if (Sender.Signer.Sign(fan, input, round) is not { } signature)
            return;
        var body = ScorePost.Body(fan, input, round);
        Log.Info(body);
        Log.Info(ScorePost.Address(Configuration.endpoints.score, signature.Timestamp, signature.Sign));
        Sender.Queue(OutboxEntry.Score(corvelId, round, Configuration.endpoints.score, body, signature));
    }
}
