/// <summary>
/// Hands page views and custom events to the host app's analytics service: a static factory of the host's
/// analytics class builds an intent, and a new instance of the host's dispatcher activity starts it.
/// While <see cref="debug"/> is set, or when no host embeds the module, every operation only writes its
/// first log line. Settings are read once, before the first frame. A missing host class or method ends
/// the operation (and the handler that sent the event); the event is lost.
/// </summary>
public abstract class NativeAnalyticsBridge<TSelf> : Component
    where TSelf : NativeAnalyticsBridge<TSelf>
{
    private const string Prefix = "[NativeAnalytics] ";
    protected const string GettingIntent = "Getting Intent";
    protected const string StaringService = "Staring Service";

    public static TSelf? Instance => Singleton.Get<TSelf>();

    /// <summary>The host's analytics class; replaced at start by "unity_analytics_package" when stored.</summary>
    public string AndroidNativeAnalyticsPackageName;

    /// <summary>The host's dispatcher activity class; replaced at start by "unity_dispatcher_package" when stored.</summary>
    public string UnityDispatcherClass;

    public string AR_FEATURE_NAME = "";
    public string SESSION_KEY = "";

    public string AR_GAME_LANDING = "AR_GAME_LANDING";
    public string AR_GAME_ONBOARDING = "AR_GAME_ONBOARDING";
    public string AR_GAME_LOGIN = "AR_GAME_LOGIN";
    public string STAR_GAME = "START_GAME";
    public string BUTTON_CLICK = "BUTTON_CLICK";
    public string AR_GAME_PLAY = "AR_GAME_PLAY";
    public string AR_GAME_SCORE = "AR_GAME_SCORE";
    public string AR_PLAY_AGAIN = "AR_PLAY_AGAIN";
    public string LEAVE_GAME = "LEAVE_GAME";
    public string OFFICIAL_RULES = "OFFICIAL_RULES";

    public string AR_GAME_LANDING_KEY = "";
    public string AR_GAME_ONBOARDING_KEY = "";
    public string AR_GAME_LOGIN_KEY = "";
    public string AR_GAME_PLAY_KEY = "";
    public string AR_GAME_SCORE_KEY = "";

    /// <summary>When true, no call reaches the host.</summary>
    public bool debug = true;

    private readonly string analyticsDebugDefault;

    protected NativeAnalyticsBridge(string analyticsClass, string dispatcherClass, string analyticsDebugDefault)
    {
        AndroidNativeAnalyticsPackageName = analyticsClass;
        UnityDispatcherClass = dispatcherClass;
        this.analyticsDebugDefault = analyticsDebugDefault;
    }

    protected override void Awake() => Singleton.Claim((TSelf)this);

    protected override void Start()
    {
        var flag = Preferences.GetString(PreferenceKeys.AnalyticsDebug, analyticsDebugDefault);
        if (!bool.TryParse(flag, out var parsed))
        {
            // Start-up ends here: debug keeps its built-in true and the class names their defaults.
            Log.Error($"{Prefix}\"{PreferenceKeys.AnalyticsDebug}\" is not a boolean: '{flag}'");
            return;
        }
        debug = parsed;
        AndroidNativeAnalyticsPackageName = Preferences.GetString(PreferenceKeys.UnityAnalyticsPackage, AndroidNativeAnalyticsPackageName);
        UnityDispatcherClass = Preferences.GetString(PreferenceKeys.UnityDispatcherPackage, UnityDispatcherClass);
    }

    /// <summary>Opens a page view. Always returns the empty string, which is the key its page end gets.</summary>
    public string PageStart(string resourceMajor, string resourceMinor)
    {
        Note("Calling qvAnalyticsStartPageView");
        if (StopsAtGate)
            return "";
        StartIntent(Intent(HostContract.GetIntentForStartPageView, resourceMajor, resourceMinor));
        return "";
    }

    /// <summary>Sends a custom event through the activity's own service start.</summary>
    public void TrackCustom(string typeMajor, string typeMinor)
    {
        Note("Calling qvAnalyticsTrackCustom");
        if (StopsAtGate)
            return;
        CreateAnalyticsInstance();
        Note(GettingIntent);
        var intent = Intent(HostContract.GetIntentForStartPageView, typeMajor, typeMinor);
        Note(StaringService);
        HostJava.CurrentActivity.Call(HostContract.StartService, intent);
    }

    public abstract void TrackCustomWithResource(string typeMajor, string typeMinor, string resourceMajor, string resourceMinor);

    /// <summary>Closes a page view; the key is only logged.</summary>
    public void PageEnd(string key)
    {
        Note("Calling qvAnalyticaEndPageView: " + key);
        if (StopsAtGate)
            return;
        CreateAnalyticsInstance();
        Note(GettingIntent);
        var intent = Intent(HostContract.GetIntentForEndPageView);
        Note(StaringService);
        StartIntent(intent);
    }

    protected static void Note(string text) => Log.Info(Prefix + text);

    /// <summary>The common gate, after each operation's first log line.</summary>
    protected bool StopsAtGate => debug || !AppPlatform.IsAndroid;

    /// <summary>The host expects an instance of its analytics class before every event but a page start.</summary>
    protected void CreateAnalyticsInstance() => HostJava.Create(AndroidNativeAnalyticsPackageName);

    /// <summary>Builds an intent with the analytics class's static factory, the current activity first.</summary>
    protected object? Intent(string factory, params string[] arguments) =>
        HostJava.CallStatic(AndroidNativeAnalyticsPackageName, factory, [HostJava.CurrentActivity, .. arguments]);

    protected void StartIntent(object? intent) => HostJava.Create(UnityDispatcherClass).Call(HostContract.StartIntent, intent);
}
