/*
 * Tests the two NativeAnalytics components, which hand analytics events to an Android host,
 * against a fake host that records its calls in order. A test defines the host's classes, stores
 * preferences, loads a scene and steps once so that the component reads them. It then sends an
 * operation and compares the module's log lines and the host calls. An operation reaches the host
 * only when debug is off and the platform counts as embedded; otherwise it stops after its first
 * log line. The fixture counts as embedded unless a test changes that.
 */
using FanAR.Engine;
using FanAR.Engine.Logging;
using Bridge = CorvelCommon.NativeAnalytics;
using HuntBridge = VadedizProgram.NativeAnalytics;

namespace FanAR.Module.Tests.Analytics;

public sealed class NativeAnalyticsTests : IDisposable
{
    /// <summary>
    /// These must equal the defaults built into Bridge: the fake host is defined under them, and
    /// the test of the malformed flag compares them directly.
    /// </summary>
    private const string AnalyticsClass = "com.corvel.quintelar.analytics.ARNativeAnalyticsService";
    private const string DispatcherClass = "com.corvel.quintelar.UnityDispatcherActivity";

    private readonly ModuleFixture f = new();

    /// <summary>A host with the given class names whose factories return "intent:&lt;factory&gt;".</summary>
    private void DefineHost(string analyticsClass = AnalyticsClass, string dispatcherClass = DispatcherClass)
    {
        f.Host.Define(analyticsClass);
        // Each factory returns a text with its own name in it, so the recorded startIntent or
        // startService call shows which factory the intent came from.
        foreach (var factory in new[] { "getIntentForStartPageView", "getIntentForEndPageView", "getIntentForTrackCustomWithResource" })
            f.Host.DefineStatic(analyticsClass, factory, _ => "intent:" + factory);
        f.Host.Define(dispatcherClass, "startIntent");
    }

    /// <summary>
    /// Loads a scene with one bridge of the chosen variant and returns it ready for use. A null
    /// flag leaves the preference unset, so the component's built-in default applies.
    /// </summary>
    private T StartBridge<T>(string? analyticsDebug)
        where T : Component, new()
    {
        if (analyticsDebug is not null)
            f.Preferences.SetString("analyticsDebug", analyticsDebug);
        f.LoadTestScene(engine => new SceneObject(engine, "NativeAnalytics").AddComponent<T>());
        // Lets the component start without time passing. The preferences have to be stored before
        // this, because later changes aren't picked up.
        f.Step(0);
        // Drops whatever was logged during the start, so the tests see only the lines of the
        // operation they send.
        f.Log.Clear();
        return f.Find<T>("NativeAnalytics");
    }

    /// <summary>Sends one operation the way the senders do; returns what PageStart returned, else null.</summary>
    private static string? Send(Bridge bridge, string operation)
    {
        // The arguments are fixed here and appear again in FirstLines and LiveCases, so change
        // them together. An unknown operation sends nothing and returns null.
        switch (operation)
        {
            case "PageStart":
                return bridge.PageStart("AR_PORTAL", "");
            case "TrackCustom":
                bridge.TrackCustom("BUTTON_CLICK", "ENTER");
                break;
            case "TrackCustomWithResource":
                bridge.TrackCustomWithResource("V", "", "AR_LANDING", "");
                break;
            case "PageEnd":
                bridge.PageEnd("");
                break;
        }
        return null;
    }

    /// <summary>
    /// The line each operation logs before the gate, keyed by the names that Send understands. The
    /// text is compared exactly, so it must match the module's own spelling. Only the last two
    /// include the arguments.
    /// </summary>
    private static readonly Dictionary<string, string> FirstLines = new()
    {
        ["PageStart"] = "[NativeAnalytics] Calling qvAnalyticsStartPageView",
        ["TrackCustom"] = "[NativeAnalytics] Calling qvAnalyticsTrackCustom",
        ["TrackCustomWithResource"] = "[NativeAnalytics] Calling qvAnalyticsTrackCustomWithResource: V, , AR_LANDING, ",
        ["PageEnd"] = "[NativeAnalytics] Calling qvAnalyticaEndPageView: ",
    };

    /// <summary>
    /// Gives 4 operations × 3 settings = 12 rows. In each row one condition alone closes the gate:
    /// debug on inside a host, or debug off outside one.
    /// </summary>
    public static TheoryData<string?, bool, string> GatedCases()
    {
        var cases = new TheoryData<string?, bool, string>();
        foreach (var operation in FirstLines.Keys)
        {
            cases.Add(null, true, operation); // the built-in "true"
            cases.Add("TRUE", true, operation);
            cases.Add("false", false, operation); // not embedded in a host
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(GatedCases))]
    public void Behind_the_gate_an_operation_writes_only_its_first_line(string? analyticsDebug, bool embedded, string operation)
    {
        // The host is complete, so an empty call list can only come from the gate and not from a
        // missing class.
        DefineHost();
        f.Platform.IsEmbeddedInHost = embedded;
        var bridge = StartBridge<Bridge>(analyticsDebug);

        var returned = Send(bridge, operation);

        Assert.Equal(new[] { FirstLines[operation] }, f.ModuleLines);
        Assert.Empty(f.Host.Calls);
        if (operation == "PageStart")
            Assert.Equal("", returned);
    }

    /// <summary>
    /// Each row holds the flag, the operation, the log lines after the first without their prefix,
    /// and the host calls in order. The flag's casing varies to show that it is read without regard
    /// to case. PageStart calls its factory without creating the analytics object first, and
    /// TrackCustom starts its intent through the activity, where the others use a new dispatcher.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> LiveCases() =>
        new()
        {
            {
                "FALSE",
                "TrackCustomWithResource",
                new[] { "Getting Intent", "Staring Service", "Staring Service" },
                new[]
                {
                    $"new {AnalyticsClass}()",
                    $"{AnalyticsClass}.getIntentForTrackCustomWithResource(android.app.Activity, V, , AR_LANDING, )",
                    $"new {DispatcherClass}()",
                    $"{DispatcherClass}.startIntent(intent:getIntentForTrackCustomWithResource)",
                }
            },
            {
                "false",
                "PageStart",
                new string[0],
                new[]
                {
                    $"{AnalyticsClass}.getIntentForStartPageView(android.app.Activity, AR_PORTAL, )",
                    $"new {DispatcherClass}()",
                    $"{DispatcherClass}.startIntent(intent:getIntentForStartPageView)",
                }
            },
            {
                "False",
                "TrackCustom",
                new[] { "Getting Intent", "Staring Service" },
                new[]
                {
                    $"new {AnalyticsClass}()",
                    $"{AnalyticsClass}.getIntentForStartPageView(android.app.Activity, BUTTON_CLICK, ENTER)",
                    "android.app.Activity.startService(intent:getIntentForStartPageView)",
                }
            },
            {
                "fAlSe",
                "PageEnd",
                new[] { "Getting Intent", "Staring Service" },
                new[]
                {
                    $"new {AnalyticsClass}()",
                    $"{AnalyticsClass}.getIntentForEndPageView(android.app.Activity)",
                    $"new {DispatcherClass}()",
                    $"{DispatcherClass}.startIntent(intent:getIntentForEndPageView)",
                }
            },
        };

    [Theory]
    [MemberData(nameof(LiveCases))]
    public void With_debug_off_in_a_host_each_operation_builds_an_intent_and_starts_it(
        string analyticsDebug,
        string operation,
        string[] laterLines,
        string[] hostCalls
    )
    {
        DefineHost();
        var bridge = StartBridge<Bridge>(analyticsDebug);

        var returned = Send(bridge, operation);

        Assert.False(bridge.debug);
        // Puts the prefix back on the later lines and compares the whole log, so an extra or
        // reordered line fails.
        Assert.Equal(new[] { FirstLines[operation] }.Concat(laterLines.Select(l => "[NativeAnalytics] " + l)), f.ModuleLines);
        Assert.Equal(hostCalls, f.Host.Calls);
        if (operation == "PageStart")
            Assert.Equal("", returned);
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("")]
    [InlineData("0")]
    public void A_malformed_debug_flag_is_logged_and_keeps_debug_on_and_the_default_class_names(string analyticsDebug)
    {
        f.ExpectErrors("is not a boolean");
        // The host knows only the stored names. The test can then tell that a malformed flag also
        // keeps the bridge from taking those names over, although they are well formed.
        DefineHost("org.example.Analytics", "org.example.Dispatcher");
        f.Preferences.SetString("unity_analytics_package", "org.example.Analytics");
        f.Preferences.SetString("unity_dispatcher_package", "org.example.Dispatcher");
        f.Preferences.SetString("analyticsDebug", analyticsDebug);
        // Loads the scene by hand because StartBridge clears the log, and with it the error under
        // test.
        f.LoadTestScene(engine => new SceneObject(engine, "NativeAnalytics").AddComponent<Bridge>());
        f.Step(0);

        var error = Assert.Single(f.Log.Records, r => r.Level == LogLevel.Error);
        Assert.Contains($"'{analyticsDebug}'", error.Text);
        var bridge = Bridge.Instance!;
        Assert.True(bridge.debug);
        Assert.Equal(AnalyticsClass, bridge.AndroidNativeAnalyticsPackageName);
        Assert.Equal(DispatcherClass, bridge.UnityDispatcherClass);

        // Debug is still on, so the event stops at the gate and the host sees nothing.
        bridge.TrackCustomWithResource("V", "", "AR_LANDING", "");
        Assert.Empty(f.Host.Calls);
    }

    [Fact]
    public void The_class_names_stored_by_the_host_are_read_once_at_start_and_used()
    {
        DefineHost("org.example.Analytics", "org.example.Dispatcher");
        f.Preferences.SetString("unity_analytics_package", "org.example.Analytics");
        f.Preferences.SetString("unity_dispatcher_package", "org.example.Dispatcher");
        var bridge = StartBridge<Bridge>("false");
        // Both changes come after the start and must have no effect. Had the new flag been read,
        // the gate would have closed and no call would have been recorded.
        f.Preferences.SetString("unity_dispatcher_package", "org.example.Later");
        f.Preferences.SetString("analyticsDebug", "true");

        bridge.PageEnd("");

        Assert.Equal("org.example.Dispatcher", bridge.UnityDispatcherClass);
        Assert.Equal(
            new[]
            {
                "new org.example.Analytics()",
                "org.example.Analytics.getIntentForEndPageView(android.app.Activity)",
                "new org.example.Dispatcher()",
                "org.example.Dispatcher.startIntent(intent:getIntentForEndPageView)",
            },
            f.Host.Calls
        );
    }

    /// <summary>Sends an event from a delayed step, as the screens do, and notes whether the step got past it.</summary>
    private sealed class EventSender : Component
    {
        public readonly List<string> Done = new();

        /// <summary>
        /// The note comes after the send, so its absence proves that the exception left the method
        /// at the call.
        /// </summary>
        public void SendLanding()
        {
            Bridge.Instance!.TrackCustomWithResource("V", "", "AR_LANDING", "");
            Done.Add("landing sent");
        }

        /// <summary>
        /// Shows whether the engine still runs later delayed steps after one has failed.
        /// </summary>
        public void Later() => Done.Add("later step ran");
    }

    /// <summary>
    /// The rows follow the order in which the bridge needs the pieces, and the number counts the
    /// calls recorded before the failure. Without the class there are none, without the factory
    /// only the analytics object was created, and without the dispatcher the factory was called as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("analytics class", "java.lang.ClassNotFoundException: " + AnalyticsClass, 0)]
    [InlineData("factory", "java.lang.NoSuchMethodError: " + AnalyticsClass + ".getIntentForTrackCustomWithResource", 1)]
    [InlineData("dispatcher class", "java.lang.ClassNotFoundException: " + DispatcherClass, 2)]
    public void A_missing_host_piece_is_a_logged_error_that_ends_the_sending_step_and_loses_the_event(
        string missing,
        string error,
        int callsMade
    )
    {
        f.ExpectErrors(error);
        // Defines everything but the missing piece. The factory belongs to the analytics class, so
        // it is left out along with it.
        if (missing != "analytics class")
            f.Host.Define(AnalyticsClass);
        if (missing is not ("analytics class" or "factory"))
            f.Host.DefineStatic(AnalyticsClass, "getIntentForTrackCustomWithResource", _ => "intent");
        if (missing != "dispatcher class")
            f.Host.Define(DispatcherClass, "startIntent");
        f.Preferences.SetString("analyticsDebug", "false");
        // Set by the scene's factory below, so it may be used only once the scene has loaded.
        EventSender sender = null!;
        f.LoadTestScene(engine =>
        {
            new SceneObject(engine, "NativeAnalytics").AddComponent<Bridge>();
            sender = new SceneObject(engine, "Sender").AddComponent<EventSender>();
        });
        f.Step(0);
        // The two calls fall at 0.1 and 0.2 s, so the failure of the first happens before the
        // second is due. Running to 1 s covers both.
        sender.Invoke(sender.SendLanding, 0.1);
        sender.Invoke(sender.Later, 0.2);

        f.RunTo(1);

        Assert.Equal(new[] { "later step ran" }, sender.Done);
        // The error's text is the exception's type name and message, and there must be exactly
        // one, so the failed send isn't tried again within the second.
        Assert.Equal(new[] { "HostBridgeException: " + error }, f.Log.Records.Where(r => r.Level == LogLevel.Error).Select(r => r.Text));
        Assert.Equal(callsMade, f.Host.Calls.Count);
        Assert.DoesNotContain(f.Host.Calls, c => c.Contains("startIntent"));
    }

    [Fact]
    public void The_hunt_variant_is_live_by_default_under_its_own_names_and_sends_no_resource_events()
    {
        const string huntAnalytics = "com.corvel.mardelar.analytics.ARNativeAnalyticsService";
        const string huntDispatcher = "com.corvel.mardelar.UnityDispatcherActivity";
        DefineHost(huntAnalytics, huntDispatcher);
        // No flag is stored, so this shows the variant's own default: debug off, where Bridge has
        // it on.
        var bridge = StartBridge<HuntBridge>(analyticsDebug: null);

        // In this variant the method neither logs nor calls the host, although the gate is open,
        // as the PageStart below proves.
        bridge.TrackCustomWithResource("V", "", "AR_LANDING", "");
        Assert.Empty(f.ModuleLines);
        Assert.Empty(f.Host.Calls);

        Assert.Equal("", bridge.PageStart("AR_PORTAL", ""));
        Assert.Equal(
            new[]
            {
                $"{huntAnalytics}.getIntentForStartPageView(android.app.Activity, AR_PORTAL, )",
                $"new {huntDispatcher}()",
                $"{huntDispatcher}.startIntent(intent:getIntentForStartPageView)",
            },
            f.Host.Calls
        );
    }

    [Fact]
    public void Each_scene_has_its_own_bridge_per_variant()
    {
        Bridge first = null!;
        // Two bridges of the same variant share the scene, and Instance must stay with the one
        // added first. The hunt variant keeps an Instance of its own and isn't affected.
        f.LoadTestScene(engine =>
        {
            first = new SceneObject(engine, "First").AddComponent<Bridge>();
            new SceneObject(engine, "Second").AddComponent<Bridge>();
            new SceneObject(engine, "Hunt").AddComponent<HuntBridge>();
        });
        Assert.Same(first, Bridge.Instance);
        Assert.Equal("Hunt", HuntBridge.Instance!.SceneObject.Name);

        // Loading another scene must move Instance to the new bridge, not leave it on one from the
        // scene before.
        f.LoadTestScene(engine => new SceneObject(engine, "Next").AddComponent<Bridge>(), ModuleScenes.Portal);
        Assert.Equal("Next", Bridge.Instance!.SceneObject.Name);
    }

    public void Dispose() => f.Dispose();
}
