/*
 * Checks what the launcher's intents panel lists after a portal visit, with the analytics debug
 * switch on and off. The real portal scene is replaced by one whose component sends four events in
 * its first frame and then asks the host to close the module. The test signs in, sets the switch,
 * opens the portal and steps until the launcher is back before it reads the panel. A second test
 * calls a bridge factory directly with a wrong argument.
 */
using FanAR.Desktop.HostShell;
using FanAR.Desktop.HostShell.Launcher;
using FanAR.Engine.UI;
using FanAR.Module;

namespace FanAR.Desktop.Tests.HostShell;

[Collection(BackendCollection.Name)]
public class AnalyticsIntentTests(SharedBackend backend)
{
    /// <summary>A portal that sends one event of each kind through the module's bridge in its first frame, then leaves.</summary>
    private sealed class SendsEvents : Engine.Component
    {
        /// <summary>
        /// Enabled is cleared at the end so that later frames do not send the four events again.
        /// The quit request goes last, after the events have been handed to the bridge.
        /// </summary>
        protected override void Update()
        {
            var analytics = CorvelCommon.NativeAnalytics.Instance!;
            analytics.PageStart("AR_PORTAL", "");
            analytics.TrackCustomWithResource("V", "", "AR_LANDING", "");
            analytics.PageEnd("");
            analytics.TrackCustom("V", "ENTER");
            HostJava.Create(analytics.UnityDispatcherClass).Call(HostContract.QuitUnityActivity);
            Enabled = false;
        }
    }

    /// <summary>
    /// Reads the panel's text lines in display order; unused lines come back as empty strings, so
    /// the result has IntentLines entries.
    /// </summary>
    private static string[] PanelLines(ShellFixture f) =>
        Enumerable
            .Range(0, LauncherScene.IntentLines)
            .Select(i => f.Find<TextElement>($"{ShellFixture.Home}/Intents/Line{i}").Text)
            .ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_switch_writes_the_debug_flag_and_the_intents_that_reach_the_host_are_listed_newest_first(
        bool debug
    )
    {
        using var f = new ShellFixture(backend.Backend.BaseAddress);
        // The replacement has to be registered before the portal button is tapped, because that
        // tap leads to the scene being loaded.
        f.Engine.Scenes.Register(ModuleScenes.Portal, e =>
        {
            var portal = new Engine.SceneObject(e, "Portal");
            portal.AddComponent<CorvelCommon.NativeAnalytics>();
            portal.AddComponent<SendsEvents>();
        });
        f.Host.ShowLauncher();
        f.SignInWithDemoShortcut(fan: 1);
        Assert.Equal(new[] { IntentsPanel.Empty, "", "", "", "" }, PanelLines(f));
        var toggle = ShellFixture.Home + "/AnalyticsDebug/Switch";
        // With debug true there is one tap, which leaves "true". With debug false there are two:
        // taps is 2 and the file says "true", then taps is 1 and it says "false". The off case
        // therefore covers a written "false" as well as the initial state.
        for (var taps = debug ? 1 : 2; taps > 0; taps--) // on, then off again
        {
            f.Tap(toggle);
            Assert.Equal(
                debug || taps == 2 ? "true" : "false",
                f.PreferenceFile()["analyticsDebug"].GetString()
            );
        }
        Assert.Equal(debug ? "ON" : "OFF", f.Find<TextElement>(toggle + "/State").Text);

        f.Tap(ShellFixture.Home + "/PortalButton");
        // The visit is over when the launcher is the active scene again; one more frame runs
        // before the panel is read.
        f.StepUntil(() => f.Engine.Scenes.ActiveBuildIndex == DesktopHost.LauncherBuildIndex);
        f.Step();

        Assert.Equal(debug ? "true" : "false", f.PreferenceFile()["analyticsDebug"].GetString());
        // With the flag on, the same four sends leave the panel empty.
        if (debug)
        {
            Assert.Equal(new[] { IntentsPanel.Empty, "", "", "", "" }, PanelLines(f));
            return;
        }
        // Newest first means the reverse of the sending order in SendsEvents. TrackCustom was sent
        // last and is listed first, as a StartPageView delivered to a service rather than an
        // activity.
        Assert.Equal(
            new[]
            {
                "StartPageView · V · ENTER (service)",
                "EndPageView",
                "TrackCustomWithResource · V · AR_LANDING",
                "StartPageView · AR_PORTAL",
                "",
            },
            PanelLines(f)
        );
        // Ten are asked for but four exist, so this also shows that nothing else was recorded.
        // Here the arguments appear in full, including the empty ones that the panel leaves out.
        Assert.Equal(
            new[]
            {
                "startService: StartPageView(\"V\", \"ENTER\")",
                "startIntent: EndPageView()",
                "startIntent: TrackCustomWithResource(\"V\", \"\", \"AR_LANDING\", \"\")",
                "startIntent: StartPageView(\"AR_PORTAL\", \"\")",
            },
            f.Host.Intents.Latest(10).Select(i => i.ToString())
        );
        Assert.Contains(
            "com.corvel.quintelar.UnityDispatcherActivity.startIntent(TrackCustomWithResource(\"V\", \"\", \"AR_LANDING\", \"\"))",
            f.Log.Texts("host")
        );
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_factory_called_with_the_wrong_arguments_fails_like_a_missing_java_method()
    {
        using var f = new ShellFixture(backend.Backend.BaseAddress);
        var bridge = f.Engine.Services.Require<Engine.Host.IHostBridge>();
        // The class and method names are valid; only the argument is wrong, a string in place of
        // an activity. The error still names the method as missing, because Java methods are
        // looked up by their parameter types too.
        var error = Assert.Throws<Engine.Host.HostBridgeException>(() =>
            bridge.CallStatic(
                HostContract.CommonAnalyticsClass,
                HostContract.GetIntentForEndPageView,
                "not an activity"
            )
        );
        Assert.Equal(
            $"java.lang.NoSuchMethodError: {HostContract.CommonAnalyticsClass}.getIntentForEndPageView",
            error.Message
        );
    }
}
