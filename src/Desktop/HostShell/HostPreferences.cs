using FanAR.Engine.Storage;

namespace FanAR.Desktop.HostShell;

/// <summary>The preferences this host writes for the module before it hands over the screen.</summary>
public static class HostPreferences
{
    /// <summary>The demo app, for a back end that cannot say which app it serves.</summary>
    public const string DemoAppId = "ostrel-fanar";

    /// <summary>The analytics and dispatcher classes this host registers, named for the module's bridge.</summary>
    public const string AnalyticsClass = HostContract.CommonAnalyticsClass;
    public const string DispatcherClass = HostContract.CommonDispatcherClass;

    private static readonly string[] FanKeys =
    [
        PreferenceKeys.SsoTicket,
        PreferenceKeys.Username,
        PreferenceKeys.Email,
        PreferenceKeys.FirstName,
        PreferenceKeys.LastName,
        PreferenceKeys.CorvelId,
    ];

    /// <summary>Everything the module reads to open <paramref name="experience"/> for <paramref name="fan"/>.</summary>
    public static void WriteForExperience(
        IPreferenceStore store,
        SignedInFan fan,
        string appId,
        Experience experience,
        BackendEndpoints backend,
        bool analyticsDebug
    )
    {
        store.SetString(PreferenceKeys.AppId, appId);
        store.SetString(PreferenceKeys.UnityConfig, backend.ConfigDocument(experience).AbsoluteUri);
        store.SetString(PreferenceKeys.SsoTicket, fan.Ticket);
        store.SetString(PreferenceKeys.Username, fan.Username);
        store.SetString(PreferenceKeys.Email, fan.Email);
        store.SetString(PreferenceKeys.FirstName, fan.FirstName);
        store.SetString(PreferenceKeys.LastName, fan.LastName);
        store.SetString(PreferenceKeys.CorvelId, fan.CorvelId);
        WriteAnalyticsDebug(store, analyticsDebug);
        store.SetString(PreferenceKeys.UnityAnalyticsPackage, AnalyticsClass);
        store.SetString(PreferenceKeys.UnityDispatcherPackage, DispatcherClass);
        // last, so a module that is already watching sees a complete set when the number changes
        store.SetInt(PreferenceKeys.SceneId, experience.SceneId());
    }

    /// <summary>Signing out takes the ticket and the identity back from the module.</summary>
    public static void ForgetFan(IPreferenceStore store)
    {
        foreach (var key in FanKeys)
            store.DeleteKey(key);
    }

    /// <summary>The stored debug flag; off when missing or unreadable, so events reach this host.</summary>
    public static bool ReadAnalyticsDebug(IPreferenceStore store) =>
        bool.TryParse(store.GetString(PreferenceKeys.AnalyticsDebug, ""), out var debug) && debug;

    public static void WriteAnalyticsDebug(IPreferenceStore store, bool debug) =>
        store.SetString(PreferenceKeys.AnalyticsDebug, debug ? "true" : "false");
}
