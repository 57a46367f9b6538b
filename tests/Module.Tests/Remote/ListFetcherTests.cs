/*
 * Exercises the classes that request JSON lists and keep them as models, both as the hunt's four
 * fetchers and through a bare CheckpointProbe. Hunt tests go through HuntWithFetchers: the
 * preferences hold the address of /hunt.json, that document supplies the list addresses, and the
 * fetchers then request their lists. Probe tests skip the configuration, call GetConfig directly
 * and collect the announced models in a list. Each test sets up its answers and listeners, then
 * steps the fixture's frames until a condition holds. Fetchers are reached through a static
 * Instance per class.
 */
using FanAR.Engine.Json;
using FanAR.Engine.Tests.Web;
using FanAR.Engine.Web;

namespace FanAR.Module.Tests.Remote;

public class ListFetcherTests
{
    /// <summary>A fetcher of its own, so the shared fetcher behaviour is seen without the hunt around it.</summary>
    public sealed class CheckpointProbe
        : ServerCommunicatorGeneric<CheckpointProbe, CheckpointsDataModel>;

    /// <summary>
    /// Answers /checkpoints, which the checkpoints and the player fetcher both read, so both models
    /// end up with gate and shop.
    /// </summary>
    private const string Checkpoints =
        """{"data":[{"name":"gate","order_id":0},{"name":"shop","order_id":1}]}""";

    /// <summary>
    /// Three addresses serve four fetchers, as no separate one exists for players.
    /// </summary>
    private static string HuntDocument(LoopbackServer server) =>
        JsonMapper.ToJson(
            new VadedizProgram.ConfigModel
            {
                endpoints = new()
                {
                    markerServer = server.Url("/markers"),
                    onboardingServer = server.Url("/onboarding"),
                    checkpointsServer = server.Url("/checkpoints"),
                },
            }
        );

    /// <summary>The hunt's configuration and its four list fetchers.</summary>
    internal static void AddConfigAndLists(GameEngine engine)
    {
        new SceneObject(engine, "Config").AddComponent<VadedizProgram.Config>();
        var fetchers = new SceneObject(engine, "Fetchers");
        fetchers.AddComponent<MarkerDataFetcher>();
        fetchers.AddComponent<OnboardingFetcher>();
        fetchers.AddComponent<CheckpointsDataFetcher>();
        fetchers.AddComponent<PlayerDataFetcher>();
    }

    private static ModuleFixture HuntWithFetchers(LoopbackServer server)
    {
        var f = new ModuleFixture();
        // Stored before the scene loads, so the address is in place whenever the configuration
        // looks it up.
        f.Preferences.SetString(PreferenceKeys.UnityConfig, server.Url("/hunt.json"));
        f.LoadTestScene(AddConfigAndLists, ModuleScenes.Hunt);
        return f;
    }

    /// <summary>
    /// The id goes into the query unescaped: "club&amp;season=2" keeps its raw ampersand and so
    /// adds a second parameter. The null row leaves the preference unset, which gives an empty
    /// value, not a missing parameter.
    /// </summary>
    [Theory]
    [InlineData("ostrel-fanar", "?app_id=ostrel-fanar")]
    [InlineData("club&season=2", "?app_id=club&season=2")]
    [InlineData(null, "?app_id=")]
    public void On_config_ready_every_list_is_requested_with_the_app_id_read_before_the_first_frame(
        string? appId,
        string query
    )
    {
        // Holds back the configuration document. The fetchers learn their addresses from it, so
        // the list requests go out after the preference has changed, and an id read that late
        // would show up in the queries.
        var documentHeld = new TaskCompletionSource();
        using var server = new LoopbackServer()
            .Answer("/markers", CannedResponse.Text("""{"data":[{"marker_name":"m"}]}"""))
            .Answer(
                "/onboarding",
                CannedResponse.Text("""{"data":[{"splash_image_url":"s.png"}]}""")
            )
            .Answer("/checkpoints", CannedResponse.Text(Checkpoints));
        // Added in a statement of its own because the document contains the server's own address,
        // so the server must exist first.
        server.Answer(
            "/hunt.json",
            CannedResponse.Text(HuntDocument(server)) with
            {
                HoldUntil = documentHeld.Task,
            }
        );
        using var f = HuntWithFetchers(server);
        if (appId is not null)
            f.Preferences.SetString(PreferenceKeys.AppId, appId);
        // The id has to be read by the end of this frame; "changed-later" must not reach a query.
        f.Step();
        f.Preferences.SetString(PreferenceKeys.AppId, "changed-later");
        documentHeld.SetResult();

        // The four answers may arrive in any order, so the wait covers every model before one is
        // inspected.
        f.StepUntil(() =>
            PlayerDataFetcher.Instance!.Model is not null
            && CheckpointsDataFetcher.Instance!.Model is not null
            && OnboardingFetcher.Instance!.Model is not null
            && MarkerDataFetcher.Instance!.Model is not null
        );

        // Both sides are in sorted order because the order of arrival isn't fixed. /checkpoints is
        // expected twice, once for each fetcher that reads it.
        Assert.Equal(
            new[]
            {
                "/checkpoints" + query,
                "/checkpoints" + query,
                "/markers" + query,
                "/onboarding" + query,
            },
            server.Requests.Where(r => r.Target != "/hunt.json").Select(r => r.Target).Order()
        );
        // The served marker has no is_ar, so true comes from the model's default.
        Assert.True(MarkerDataFetcher.Instance!.Model!.data.Single().is_ar);
        Assert.Equal("s.png", OnboardingFetcher.Instance!.Model!.data[0].splash_image_url);
        Assert.Equal(
            new[] { "gate", "shop" },
            CheckpointsDataFetcher.Instance!.Model!.data.Select(c => c.name)
        );
        Assert.Equal(
            new[] { "gate", "shop" },
            PlayerDataFetcher.Instance!.Model!.data.Select(p => p.name)
        );
        foreach (
            var line in new[]
            {
                "marker fetcher",
                "onboarding fetcher",
                "checkpoints fetcher",
                "player fetcher",
            }
        )
            Assert.Equal(1, f.Log.Count(line));
    }

    /// <summary>
    /// An empty configuration names no endpoint, so the address shrinks to "?app_id=". The request
    /// is still attempted and ends as a malformed URL with a critical error, leaving the model
    /// null.
    /// </summary>
    [Fact]
    public void A_missing_endpoint_requests_the_query_alone_which_fails()
    {
        using var server = new LoopbackServer().Answer("/hunt.json", CannedResponse.Text("{}"));
        using var f = HuntWithFetchers(server);
        var errors = 0;
        MarkerDataFetcher.Instance!.CriticalError.Add(() => errors++);
        f.StepUntil(() => errors == 1);
        Assert.Contains("Getting Config: ?app_id=", f.ModuleLines);
        Assert.Contains("WWW Error: Malformed URL", f.ModuleLines);
        Assert.Null(MarkerDataFetcher.Instance.Model);
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose of it. The probe is created inside the
    /// scene callback, so LoadTestScene has to run that callback before a listener can be added.
    /// </summary>
    private static (ModuleFixture, CheckpointProbe, List<CheckpointsDataModel>) Probe()
    {
        var f = new ModuleFixture();
        CheckpointProbe? probe = null;
        f.LoadTestScene(engine =>
            probe = new SceneObject(engine, "Probe").AddComponent<CheckpointProbe>()
        );
        var received = new List<CheckpointsDataModel>();
        probe!.ResponseReceived.Add(received.Add);
        return (f, probe, received);
    }

    /// <summary>
    /// An empty object gives a model with an empty list, not a null one. Unknown members such as
    /// colour and page are ignored, and a missing order_id reads as 0.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, "", 0)]
    [InlineData(
        """{"data":[{"name":"gate","order_id":3,"colour":"red"}],"page":2}""",
        1,
        "gate",
        3
    )]
    [InlineData("""{"data":[{"name":"gate"}]}""", 1, "gate", 0)]
    public void A_readable_body_becomes_the_model_and_is_announced_once(
        string body,
        int count,
        string firstName,
        int firstOrder
    )
    {
        using var server = new LoopbackServer().Answer("/list", CannedResponse.Text(body));
        var (f, probe, received) = Probe();
        using var _ = f;
        probe.GetConfig(server.Url("/list"));
        f.StepUntil(() => received.Count > 0);
        // The extra 0.1 s gives a repeated announcement time to arrive, without which
        // Assert.Single would prove little.
        f.Run(0.1);
        var model = Assert.Single(received);
        Assert.Same(model, probe.Model);
        Assert.Equal(count, model.data.Count);
        Assert.Equal(firstName, model.data.FirstOrDefault()?.name ?? "");
        Assert.Equal(firstOrder, model.data.FirstOrDefault()?.order_id ?? 0);
        // the body is logged once
        Assert.Equal(new[] { "WWW Ok!: " + body, "Setting Config model" }, f.ModuleLines.Skip(1).Take(2));
    }

    /// <summary>
    /// Failures differ in kind: a 404 raises CriticalError once, a body that is cut off or of the
    /// wrong shape logs a JsonMappingException without raising it, and an empty body is logged as a
    /// success yet yields no model.
    /// </summary>
    [Theory]
    [InlineData("/missing", 1, "WWW Error: HTTP/1.1 404 Not Found")]
    [InlineData(
        "/array",
        0,
        "JsonMappingException: JSON value at $ does not fit: expected a JSON object, found an array"
    )]
    [InlineData("/cut", 0, "JsonMappingException: not readable JSON")]
    [InlineData("/empty", 0, "WWW Ok!: ")]
    public void A_failed_request_or_an_unusable_body_keeps_the_model_and_announces_nothing(
        string path,
        int criticalErrors,
        string logged
    )
    {
        using var server = new LoopbackServer()
            .Answer("/array", CannedResponse.Text("[1,2]"))
            .Answer("/cut", CannedResponse.Text("""{"data":["""))
            .Answer("/empty", CannedResponse.Text(""));
        var (f, probe, received) = Probe();
        using var _ = f.ExpectErrors("JsonMappingException");
        // A model put in place beforehand tells "kept" apart from "reset to null".
        var earlier = probe.Model = new CheckpointsDataModel();
        var linesAtError = new List<int>();
        // Stores the number of lines logged so far, so the list gives both how often the error was
        // raised and what had been logged by then.
        probe.CriticalError.Add(() => linesAtError.Add(f.ModuleLines.Count));
        probe.GetConfig(server.Url(path));
        f.StepUntil(() => f.Log.Contains(logged));
        f.Run(0.1);
        Assert.Same(earlier, probe.Model);
        Assert.Empty(received);
        Assert.Equal(criticalErrors, linesAtError.Count);
        // the error is raised before its line is logged
        Assert.All(linesAtError, lines =>
            Assert.DoesNotContain(f.ModuleLines.Take(lines), l => l.StartsWith("WWW Error: "))
        );
    }

    [Fact]
    public void Each_of_two_requests_stores_its_own_model_and_the_later_completion_is_kept()
    {
        var handler = new ScriptedHandler();
        var (f, probe, received) = Probe();
        using var _ = f;
        // Has to come before the first GetConfig, so that both requests reach the scripted handler
        // and the test decides which one finishes first.
        WebService.Install(f.Engine, handler);
        probe.GetConfig("http://lists.test/first");
        probe.GetConfig(
            "http://lists.test/second",
            new Dictionary<string, string> { ["X-Corvel-Ticket"] = "t" }
        );

        // Answered in reverse order: models are announced as they complete, and the older request,
        // finishing last, overwrites the newer one's model.
        handler.Answer("http://lists.test/second", """{"data":[{"name":"second"}]}""");
        f.StepUntil(() => received.Count == 1);
        handler.Answer("http://lists.test/first", """{"data":[{"name":"first"}]}""");
        f.StepUntil(() => received.Count == 2);

        Assert.Equal(new[] { "second", "first" }, received.Select(m => m.data[0].name));
        Assert.Same(received[1], probe.Model);
    }

    [Fact]
    public void Instance_is_per_class_kept_by_a_live_fetcher_and_taken_over_after_its_destruction()
    {
        using var server = new LoopbackServer();
        using var f = HuntWithFetchers(server);
        var first = MarkerDataFetcher.Instance!;
        var checkpoints = CheckpointsDataFetcher.Instance!;
        var second = new SceneObject(f.Engine, "Second").AddComponent<MarkerDataFetcher>();
        Assert.Same(first, MarkerDataFetcher.Instance);
        Assert.Same(checkpoints, CheckpointsDataFetcher.Instance);

        // All four fetchers sit on this one object, so the checkpoints fetcher goes with it. Its
        // Instance still refers to it at the end, since no other fetcher of that class is added.
        SceneObject.Destroy(first.SceneObject);
        f.Step();
        Assert.Contains("Destroying", f.ModuleLines);
        // nothing clears it, and the second, alive all along, never claims it afterwards
        Assert.Same(first, MarkerDataFetcher.Instance);
        Assert.False(second.SceneObject.IsDestroyed);
        // Being added while the holder is destroyed is what lets a fetcher take over; the second
        // was added while the first still lived.
        var third = new SceneObject(f.Engine, "Third").AddComponent<MarkerDataFetcher>();
        Assert.Same(third, MarkerDataFetcher.Instance);
        Assert.Same(checkpoints, CheckpointsDataFetcher.Instance);
    }

    [Fact]
    public void A_marker_without_is_ar_is_an_ar_marker()
    {
        var model = JsonMapper.FromJson<MarkerDataModel>("""{"data":[{},{"is_ar":false}]}""")!;
        Assert.Equal(new[] { true, false }, model.data.Select(m => m.is_ar));
    }
}
