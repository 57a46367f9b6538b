using FanAR.Engine.Json;
using FanAR.Engine.Web;

namespace VadedizProgram;

/// <summary>Fetches the scavenger hunt's configuration document at creation and announces it with <see cref="ConfigReady"/>.</summary>
public sealed class Config : Component
{
    private string configURL = "";

    public static Config? Instance => Singleton.Get<Config>();

    public ConfigModel? ConfigModel;

    public Callback ConfigReady { get; } = new();

    protected override void Awake()
    {
        Singleton.Claim(this);
        GetConfig();
    }

    /// <summary>Fetches the document again, from the address the host names now; bound to a control, nothing calls it.</summary>
    public void GetConfig()
    {
        configURL = Preferences.GetString(PreferenceKeys.UnityConfig, ConfigAddresses.BuiltInHunt);
        if (configURL.Length == 0)
            Log.Error("Set Config URL");
        var request = WebRequest.Get(configURL).Send();
        StartRoutine(DocumentRequest.Await(request, OnConfigReceived));
        Log.Info("Getting Config: " + configURL);
    }

    private static void OnConfigReceived(string text)
    {
        Log.Info("Setting Config model");
        var model = JsonMapper.FromJson<ConfigModel>(text);
        if (model is null)
        {
            Log.Error("The configuration document is empty");
            return;
        }
        var registered = Instance!;
        registered.ConfigModel = model;
        registered.ConfigReady.Raise();
    }
}
