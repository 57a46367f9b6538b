using VadedizProgram;

/// <summary>
/// A list of the hunt, requested from its endpoint in the hunt configuration with the app's
/// identifier once the configuration is ready.
/// </summary>
public abstract class HuntListFetcher<T, F> : ServerCommunicatorGeneric<T, F>
    where T : HuntListFetcher<T, F>
    where F : class, new()
{
    private string appIdQuery = "";
    private F? model;

    /// <summary>The line the fetcher logs when its list arrives.</summary>
    protected abstract string ArrivalLine { get; }

    protected abstract string EndpointOf(Endpoints endpoints);

    protected override void Start()
    {
        // Sent as stored: the host writes a plain identifier.
        appIdQuery = "?app_id=" + Preferences.GetString(PreferenceKeys.AppId, "");
        VadedizProgram.Config.Instance!.ConfigReady.Add(OnConfigReady);
    }

    private void OnConfigReady()
    {
        GetConfig(EndpointOf(VadedizProgram.Config.Instance!.ConfigModel!.endpoints) + appIdQuery);
        ResponseReceived.Add(OnListReceived);
    }

    private void OnListReceived(F received)
    {
        Log.Info(ArrivalLine);
        model = received;
    }
}
