/// <summary>The preference keys the host app writes and the module reads, with their defaults when missing.</summary>
public static class PreferenceKeys
{
    /// <summary>Integer: the experience to open.</summary>
    public const string SceneId = "scene_id";
    public const int SceneIdMissing = -1;

    /// <summary>Integer: 1 when the host asks for the loading screen.</summary>
    public const string FromUnity = "from_unity";
    public const int FromUnityMissing = -1;

    public const string AppId = "app_id";
    public const string UnityConfig = "unity_config";
    public const string AnalyticsDebug = "analyticsDebug";
    public const string UnityAnalyticsPackage = "unity_analytics_package";
    public const string UnityDispatcherPackage = "unity_dispatcher_package";
    public const string SsoTicket = "sso_ticket";

    public const string Username = "username";
    public const string UsernameMissing = "UserNameIsNotDefined";

    public const string Email = "email";
    public const string EmailMissing = "EmailIsNotDefined";

    public const string FirstName = "firstName";
    public const string LastName = "lastName";
    public const string CorvelId = "corvel_id";

    /// <summary>"scene_id" value while the module has handed the screen back to the host.</summary>
    public const int SceneIdLoading = -2;
}
