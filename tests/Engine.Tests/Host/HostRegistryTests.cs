/*
 * Exercises a HostRegistry, which answers calls that name Java classes and methods by string. The
 * constructor fills one registry, and xUnit runs it anew for each test, so recorded calls never
 * carry over. The tests go in through Create, CallStatic and CurrentActivity, and the registry
 * passes the arguments to delegates registered under the same names. What happened is then read
 * back from the started list, from host.Calls and from the fixture's log, which have to agree.
 */
using FanAR.Engine.Host;
using FanAR.Engine.Logging;

namespace FanAR.Engine.Tests.Host;

public class HostRegistryTests
{
    private const string Dispatcher = "com.corvel.quintelar.UnityDispatcherActivity";
    private const string Analytics = "com.corvel.quintelar.analytics.ARNativeAnalyticsService";

    private readonly EngineFixture fixture = new();
    private readonly HostRegistry host;
    /// <summary>
    /// Filled by the startIntent delegate alone, so it proves that the argument itself arrived and
    /// not just that a line was logged.
    /// </summary>
    private readonly List<object?> started = new();

    public HostRegistryTests()
    {
        // Register returns the registry, which allows the chain. Dispatcher's methods are instance
        // methods and getIntentForStartPageView is static; the rows of Unknown rely on that split,
        // so changing the kind of either breaks them.
        host = new HostRegistry(fixture.Engine.Log)
            .Register(RecordingHostClass.Activity())
            .Register(
                new HostClassDefinition(Dispatcher)
                    .Method("quitUnityActivity", _ => null)
                    .Method("startIntent", args =>
                    {
                        started.Add(args[0]);
                        return null;
                    })
            )
            .Register(
                RecordingHostClass
                    .Define(Analytics)
                    .StaticMethod("getIntentForStartPageView", args =>
                        $"intent:{args[1]}/{args[2]}"
                    )
            );
    }

    [Fact]
    public void Calls_reach_the_registered_delegates_and_are_logged_as_host_lines_in_order()
    {
        // The delegate builds its text from args[1] and args[2], because the activity takes
        // args[0]. Its return value comes back through CallStatic and is passed on as the intent.
        var intent = host.CallStatic(
            Analytics,
            "getIntentForStartPageView",
            host.CurrentActivity,
            "AR_PORTAL",
            ""
        );
        host.Create(Dispatcher).Call("startIntent", intent);
        host.CurrentActivity.Call("startService", intent);
        host.Create(Dispatcher).Call("quitUnityActivity");

        Assert.Equal(["intent:AR_PORTAL/"], started);
        // Each Create adds its own "new" line, while reading CurrentActivity adds none. An object
        // passed as an argument is written as its class name.
        string[] expected =
        [
            $"{Analytics}.getIntentForStartPageView(android.app.Activity, AR_PORTAL, )",
            $"new {Dispatcher}()",
            $"{Dispatcher}.startIntent(intent:AR_PORTAL/)",
            "android.app.Activity.startService(intent:AR_PORTAL/)",
            $"new {Dispatcher}()",
            $"{Dispatcher}.quitUnityActivity()",
        ];
        Assert.Equal(expected, fixture.Log.Texts(LogRecord.HostSource));
        Assert.Equal(expected, host.Calls.Select(c => c.ToString()));
        // Texts without a source leaves the host lines out: it is empty here although six of them
        // were just logged.
        Assert.Empty(fixture.Log.Texts());
    }

    /// <summary>
    /// Static member data can't reach the test's host field, so each row takes the registry as a
    /// parameter. The rows cover a missing class, a missing method, a method called as the wrong
    /// kind (instance or static), and a constructor that doesn't accept the call.
    /// </summary>
    public static TheoryData<Action<HostRegistry>, string> Unknown() =>
        new()
        {
            {
                h => h.Create("com.corvel.Missing"),
                "java.lang.ClassNotFoundException: com.corvel.Missing"
            },
            {
                h => h.CallStatic("com.corvel.Missing", "run"),
                "java.lang.ClassNotFoundException: com.corvel.Missing"
            },
            {
                h => h.Create(Dispatcher).Call("finish"),
                $"java.lang.NoSuchMethodError: {Dispatcher}.finish"
            },
            {
                h => h.Create(Analytics).Call("getIntentForStartPageView"),
                $"java.lang.NoSuchMethodError: {Analytics}.getIntentForStartPageView"
            },
            {
                h => h.CallStatic(Dispatcher, "startIntent", "x"),
                $"java.lang.NoSuchMethodError: {Dispatcher}.startIntent"
            },
            { h => h.Create(Dispatcher, "x"), $"java.lang.NoSuchMethodError: {Dispatcher}.<init>" },
            {
                h => h.Create(HostRegistry.ActivityClassName),
                "java.lang.NoSuchMethodError: android.app.Activity.<init>"
            },
            {
                h => h.CurrentActivity.Call("finish"),
                "java.lang.NoSuchMethodError: android.app.Activity.finish"
            },
        };

    /// <summary>
    /// The lookup has to fail before the call is recorded. In rows such as
    /// Create(Dispatcher).Call("finish") the construction has already succeeded and stays in Calls
    /// with a null Method, so the check looks at Method instead of expecting an empty list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unknown))]
    public void Unknown_classes_and_methods_throw_java_like_errors_and_reach_nothing(
        Action<HostRegistry> call,
        string message
    )
    {
        var failure = Assert.Throws<HostBridgeException>(() => call(host));
        Assert.Equal(message, failure.Message);
        Assert.DoesNotContain(host.Calls, c => c.Method is not null); // constructions aside, nothing was called
    }

    [Fact]
    public void Without_a_registered_activity_class_the_current_activity_is_not_found()
    {
        // Building a registry without an activity class succeeds; the error comes only when
        // CurrentActivity is read.
        var bare = new HostRegistry(fixture.Engine.Log);
        var failure = Assert.Throws<HostBridgeException>(() => bare.CurrentActivity);
        Assert.Equal("java.lang.ClassNotFoundException: android.app.Activity", failure.Message);
    }

    [Fact]
    public void A_failure_inside_a_host_method_ends_the_calling_handler_through_the_failure_guard()
    {
        host.Register(
            new HostClassDefinition("com.corvel.Broken").Method("run", _ =>
                throw new InvalidOperationException("host is gone")
            )
        );
        var reachedAfterCall = false;

        // Guard.Run swallows the exception, so the test goes on after it, but the rest of the
        // handler is skipped and the flag stays false.
        fixture.Engine.Guard.Run(() =>
        {
            host.Create("com.corvel.Broken").Call("run");
            reachedAfterCall = true;
        });

        Assert.False(reachedAfterCall);
        // The run line is present although its delegate threw. The failure is logged separately
        // under its own exception type, not wrapped in a HostBridgeException.
        Assert.Equal(
            ["new com.corvel.Broken()", "com.corvel.Broken.run()"],
            fixture.Log.Texts(LogRecord.HostSource)
        );
        Assert.Equal(["InvalidOperationException: host is gone"], fixture.Log.Texts());
    }
}
