using System.Globalization;
using FanAR.Engine;
using FanAR.Engine.Host;

namespace FanAR.Desktop.Composition;

/// <summary>
/// The host's classes as the desktop provides them: the dispatcher classes the module may name, the
/// analytics classes with their intent factories, and the foreground activity. Each call is logged
/// by the registry with source "host"; what the calls do beyond that belongs to the host shell.
/// </summary>
public static class HostSetup
{
    private static readonly string[] DispatcherClasses =
    [
        HostContract.StartSceneDispatcherClass,
        HostContract.CommonDispatcherClass,
        HostContract.HuntDispatcherClass,
    ];

    private static readonly string[] AnalyticsClasses =
    [
        HostContract.CommonAnalyticsClass,
        HostContract.HuntAnalyticsClass,
    ];

    public static HostRegistry Install(GameEngine engine)
    {
        var registry = new HostRegistry(engine.Log);
        foreach (var className in DispatcherClasses)
            registry.Register(
                RecordingHostClass.Define(
                    className,
                    HostContract.QuitUnityActivity,
                    HostContract.StartIntent
                )
            );
        foreach (var className in AnalyticsClasses)
            registry.Register(AnalyticsClass(className));
        registry.Register(RecordingHostClass.Activity());
        engine.Services.Set<IHostBridge>(registry);
        engine.Services.Set(registry);
        return registry;
    }

    private static HostClassDefinition AnalyticsClass(string className) =>
        new HostClassDefinition(className)
            .StaticMethod(
                HostContract.GetIntentForStartPageView,
                IntentFactory(HostContract.GetIntentForStartPageView)
            )
            .StaticMethod(
                HostContract.GetIntentForEndPageView,
                IntentFactory(HostContract.GetIntentForEndPageView)
            )
            .StaticMethod(
                HostContract.GetIntentForTrackCustomWithResource,
                IntentFactory(HostContract.GetIntentForTrackCustomWithResource)
            );

    /// <summary>The intent carries what it was made from, leaving out the activity, so the log shows it.</summary>
    private static HostMethod IntentFactory(string factory) =>
        arguments => new HostIntent(
            factory,
            arguments.Skip(1).Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)).ToArray()
        );
}
