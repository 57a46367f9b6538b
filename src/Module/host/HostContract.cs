/// <summary>The host app's Java classes and methods the module calls.</summary>
public static class HostContract
{
    /// <summary>The dispatcher class the start scene's quit always uses.</summary>
    public const string StartSceneDispatcherClass = "com.corvel.sorvikar.UnityDispatcherActivity";

    public const string QuitUnityActivity = "quitUnityActivity";
    public const string StartIntent = "startIntent";
    public const string StartService = "startService";

    public const string GetIntentForStartPageView = "getIntentForStartPageView";
    public const string GetIntentForEndPageView = "getIntentForEndPageView";
    public const string GetIntentForTrackCustomWithResource = "getIntentForTrackCustomWithResource";

    /// <summary>Bridge defaults of the analytics bridge the module uses.</summary>
    public const string CommonAnalyticsClass = "com.corvel.quintelar.analytics.ARNativeAnalyticsService";
    public const string CommonDispatcherClass = "com.corvel.quintelar.UnityDispatcherActivity";

    /// <summary>Bridge defaults of the hunt's own, unused analytics bridge.</summary>
    public const string HuntAnalyticsClass = "com.corvel.mardelar.analytics.ARNativeAnalyticsService";
    public const string HuntDispatcherClass = "com.corvel.mardelar.UnityDispatcherActivity";
}
