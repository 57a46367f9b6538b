/*
 * Checks the host bridge that HostSetup.Install registers with the engine, by way of the log lines
 * its calls leave. The constructor adds a memory sink and then installs; each test makes calls
 * through Host and reads back, in order, the texts logged under LogRecord.HostSource.
 */
using FanAR.Desktop.Composition;
using FanAR.Engine;
using FanAR.Engine.Host;
using FanAR.Engine.Logging;

namespace FanAR.Desktop.Tests.Cli;

public sealed class HostSetupTests
{
    private readonly GameEngine engine = new();
    private readonly MemoryLogSink log = new();

    public HostSetupTests()
    {
        engine.Log.AddSink(log);
        HostSetup.Install(engine);
    }

    /// <summary>
    /// Looked up in the engine's services on each use, so it depends on Install having run.
    /// </summary>
    private IHostBridge Host => engine.Services.Require<IHostBridge>();

    /// <summary>
    /// Each Create logs its own "new" line, so two objects with one call each give four lines.
    /// Comparing the whole list also rules out extra lines.
    /// </summary>
    [Theory]
    [InlineData(HostContract.StartSceneDispatcherClass)]
    [InlineData(HostContract.CommonDispatcherClass)]
    [InlineData(HostContract.HuntDispatcherClass)]
    public void Every_dispatcher_class_the_module_names_takes_its_calls(string className)
    {
        Host.Create(className).Call(HostContract.StartIntent, "intent");
        Host.Create(className).Call(HostContract.QuitUnityActivity);

        Assert.Equal(
            [
                $"new {className}()",
                $"{className}.startIntent(intent)",
                $"new {className}()",
                $"{className}.quitUnityActivity()",
            ],
            log.Texts(LogRecord.HostSource)
        );
    }

    [Theory]
    [InlineData(HostContract.CommonAnalyticsClass)]
    [InlineData(HostContract.HuntAnalyticsClass)]
    public void Analytics_intents_carry_their_arguments_to_the_activity(string className)
    {
        var activity = Host.CurrentActivity;
        Host.Create(className);
        var intent = Host.CallStatic(
            className,
            HostContract.GetIntentForStartPageView,
            activity,
            "Portal",
            "AR"
        );
        activity.Call(HostContract.StartService, intent);
        Host.CallStatic(className, HostContract.GetIntentForEndPageView, activity);
        Host.CallStatic(
            className,
            HostContract.GetIntentForTrackCustomWithResource,
            activity,
            "a",
            "b",
            "c",
            "d"
        );

        // Index 2 is the startService call, after the Create and the first CallStatic. The
        // activity passed as first argument is left out of the intent's text.
        Assert.Equal(
            $"android.app.Activity.startService(Intent({HostContract.GetIntentForStartPageView}: Portal, AR))",
            log.Texts(LogRecord.HostSource)[2]
        );
        // One Create, three static calls and one startService make five; fetching CurrentActivity
        // logs nothing.
        Assert.Equal(5, log.Texts(LogRecord.HostSource).Count);
    }
}
