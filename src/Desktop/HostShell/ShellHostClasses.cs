using FanAR.Engine.Host;

namespace FanAR.Desktop.HostShell;

/// <summary>
/// The host's Java-style classes as this shell provides them. Every dispatcher name the module may use
/// takes the screen back on "quitUnityActivity" and records what "startIntent" starts; the analytics
/// classes build <see cref="AnalyticsIntent"/>s; the activity's "startService" is recorded too. The
/// registry logs every call with source "host".
/// </summary>
public static class ShellHostClasses
{
    public static readonly IReadOnlyList<string> DispatcherClasses =
    [
        HostContract.StartSceneDispatcherClass,
        HostContract.CommonDispatcherClass,
        HostContract.HuntDispatcherClass,
    ];

    public static readonly IReadOnlyList<string> AnalyticsClasses =
    [
        HostContract.CommonAnalyticsClass,
        HostContract.HuntAnalyticsClass,
    ];

    public static void Register(
        HostRegistry registry,
        ReceivedIntents intents,
        Action takeScreenBack
    )
    {
        foreach (var name in DispatcherClasses)
            registry.Register(
                new HostClassDefinition(name)
                    .Method(HostContract.QuitUnityActivity, _ =>
                    {
                        takeScreenBack();
                        return null;
                    })
                    .Method(HostContract.StartIntent, Recorder(intents, HostContract.StartIntent))
            );
        foreach (var name in AnalyticsClasses)
            registry.Register(
                new HostClassDefinition(name)
                    .StaticMethod(
                        HostContract.GetIntentForStartPageView,
                        Factory(name, HostContract.GetIntentForStartPageView, texts: 2)
                    )
                    .StaticMethod(
                        HostContract.GetIntentForEndPageView,
                        Factory(name, HostContract.GetIntentForEndPageView, texts: 0)
                    )
                    .StaticMethod(
                        HostContract.GetIntentForTrackCustomWithResource,
                        Factory(name, HostContract.GetIntentForTrackCustomWithResource, texts: 4)
                    )
            );
        registry.Register(
            new HostClassDefinition(HostRegistry.ActivityClassName, hasConstructor: false).Method(
                HostContract.StartService,
                Recorder(intents, HostContract.StartService)
            )
        );
    }

    private static HostMethod Recorder(ReceivedIntents intents, string via) =>
        arguments =>
        {
            intents.Record(new ReceivedIntent(via, arguments.FirstOrDefault()));
            return null;
        };

    /// <summary>A factory taking the activity and <paramref name="texts"/> strings, as its Java signature does.</summary>
    private static HostMethod Factory(string className, string method, int texts) =>
        arguments =>
        {
            if (
                arguments.Length != texts + 1
                || arguments[0] is not IHostObject { ClassName: HostRegistry.ActivityClassName }
                || arguments.Skip(1).Any(a => a is not (string or null))
            )
                throw new HostBridgeException($"java.lang.NoSuchMethodError: {className}.{method}");
            return new AnalyticsIntent(
                method.Replace("getIntentFor", "", StringComparison.Ordinal),
                arguments.Skip(1).Cast<string?>().ToList()
            );
        };
}
