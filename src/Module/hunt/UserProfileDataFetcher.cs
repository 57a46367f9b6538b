using System.Globalization;
using System.Text;
using FanAR.Engine.Json;
using FanAR.Engine.Web;
using HuntConfig = VadedizProgram.Config;

/// <summary>
/// The fan's progress on the back end: reads the profile when the hunt configuration is ready (the
/// round's entry sets <see cref="CheckpointController.NextCheckpoint"/>), writes the whole progress back
/// after every collected checkpoint, and posts the signed score. The profile requests carry the host's
/// single-sign-on ticket; a missing ticket or a failed read raises <see cref="ServerCommunicatorGeneric{T,F}.CriticalError"/>.
/// Checkpoints collected before the profile is in are held back and written with the stored progress
/// once it arrives, so a write never replaces the fan's stored progress with a partial one.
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
    private Dictionary<string, string> profileReadHeaders = new();
    private readonly List<checkpointMin> heldBack = new();

    private static VadedizProgram.ConfigModel Configuration => HuntConfig.Instance!.ConfigModel!;

    private static string CurrentRound => Configuration.scavangerhunt.currentRound;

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

    /// <summary>The read is made also without a ticket; the back end refuses it then.</summary>
    private void OnConfigReady()
    {
        GetConfig(Configuration.endpoints.ssoProfile, profileReadHeaders);
        ResponseReceived.Add(OnProfileReceived);
    }

    /// <summary>The last entry named after the round wins; an unreadable one ends the examination with the progress it had.</summary>
    private void OnProfileReceived(UserProfileDataModel received)
    {
        Log.Info("user profile fetcher");
        received.UserProgress = new UserCheckpointProgress();
        model = received;
        var round = CurrentRound;
        foreach (var entry in received.Entry)
        {
            if (entry.Key != round)
                continue;
            Log.Info(entry.Value);
            received.UserProgress =
                JsonMapper.FromJson<UserCheckpointProgress>(entry.Value)
                ?? throw new InvalidDataException($"The progress of {round} is empty");
            Log.Info("Unlocked Checkpoints: " + received.UserProgress.checkpoints.Count.ToString(CultureInfo.InvariantCulture));
            CheckpointController.Instance!.NextCheckpoint = received.UserProgress.checkpoints.Count;
        }
        WriteHeldBack();
    }

    /// <summary>Appends the collected checkpoint to the progress and writes the whole progress to the profile.</summary>
    public void PostCheckpointToUserProfile(string name, long timestamp)
    {
        var collected = new checkpointMin { name = name, timestamp = timestamp };
        if (model is null)
        {
            heldBack.Add(collected);
            Log.Warning($"The profile is not in yet: {name} is kept and written once it arrives");
            return;
        }
        model.UserProgress.checkpoints.Add(collected);
        WriteProgress(model.UserProgress);
    }

    /// <summary>
    /// Checkpoints collected before the profile came in join the stored progress (those already stored
    /// by name are not added twice), and the hunt goes on from the joined progress.
    /// </summary>
    private void WriteHeldBack()
    {
        if (heldBack.Count == 0)
            return;
        var progress = model!.UserProgress;
        var added = heldBack.Where(held => progress.checkpoints.All(stored => stored.name != held.name)).ToArray();
        heldBack.Clear();
        progress.checkpoints.AddRange(added);
        CheckpointController.Instance!.NextCheckpoint = progress.checkpoints.Count;
        if (added.Length > 0)
            WriteProgress(progress);
    }

    private void WriteProgress(UserCheckpointProgress progress)
    {
        var body = ProfileTexts.ProfileBody(CurrentRound, progress);
        Log.Info(body);
        StartRoutine(Post(body));
    }

    private IEnumerator Post(string body)
    {
        var headers = new Dictionary<string, string>
        {
            ["Content-Type"] = JsonType,
            ["Accept"] = JsonType,
            [TicketHeader] = ssoTicket,
        };
        using var request = WebRequest.Post(Configuration.endpoints.ssoProfile, Encoding.UTF8.GetBytes(body), headers).Send();
        yield return request;
        Log.Info(request.Error ?? request.StatusCode.ToString(CultureInfo.InvariantCulture) + ": " + request.Text);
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
        var body = ScorePost.Body(fan, input, round);
        Log.Info(body);
        var timestamp = ScorePost.Timestamp(UtcClock.UnixSeconds);
        var signature = ScorePost.Signature(fan, input, round, ModuleSettings.Current.ScoreSigningSecret, timestamp);
        var address = ScorePost.Address(Configuration.endpoints.score, timestamp, signature);
        Log.Info(address);
        var headers = new Dictionary<string, string> { ["Content-Type"] = JsonType };
        StartRoutine(WaitForRequest(WebRequest.Post(address, Encoding.UTF8.GetBytes(body), headers).Send()));
    }

    private static IEnumerator WaitForRequest(WebRequest request)
    {
        yield return request;
        Log.Info(request.Error ?? request.Text);
    }
}
