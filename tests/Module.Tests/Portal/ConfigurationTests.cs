/*
 * Covers what happens between loading the portal scene and announcing its configuration.
 * StartAndWatch starts the scene with an optional canned answer and hooks the announcement, after
 * which the tests step frames until the cache, the log or the loading screen shows the result.
 * Document edits, stored files and preferences are put in place before the start, as the start-up
 * code reads them from there. Failures are followed for some further seconds to prove that the
 * scene stays on loading.
 */
using FanAR.Engine.Tests.Web;

namespace FanAR.Module.Tests.Portal;

/// <summary>The coordinator's start-up: the analytics page, the configuration fetch, the cache checksum and the announcement.</summary>
public sealed class ConfigurationTests : IDisposable
{
    private readonly PortalRun run = new();
    /// <summary>
    /// One entry per announcement, so comparing with a single-element array also proves that it
    /// came only once.
    /// </summary>
    private readonly List<string> announcements = new();

    private ModuleFixture F => run.F;

    /// <summary>Starts the scene and notes, each time the configuration is announced, what the cache then holds.</summary>
    private void StartAndWatch(CannedResponse? answer = null)
    {
        // Config.Instance is read after the scene has started, and the listener is added before
        // the test steps on, so the announcement is not missed.
        run.Start(answer);
        Config.Instance!.ConfigReady.Add(() =>
            announcements.Add($"crc={F.Files.LoadText("crc") ?? "none"} headshots={F.Files.FolderExists("headshots")}")
        );
    }

    /// <summary>
    /// The document's checksum is "v2" throughout. With nothing stored it is written and the
    /// pictures stay; an equal one changes nothing; a stored "v1" is replaced and the folder goes.
    /// With the cache switched off the folder goes too, but the stored "v1" remains.
    /// </summary>
    [Theory]
    [InlineData(true, null, "crc=v2 headshots=True", "Creating CRC for cache")]
    [InlineData(true, "v2", "crc=v2 headshots=True", null)]
    [InlineData(true, "v1", "crc=v2 headshots=False", "Update Cache")]
    [InlineData(false, "v1", "crc=v1 headshots=False", null)]
    public void The_checksum_rule_settles_the_image_cache_before_the_configuration_is_announced(bool useCache, string? storedCrc, string announced, string? line)
    {
        run.Document["global"]!["useCache"] = useCache;
        run.Document["global"]!["crc"] = "v2";
        if (storedCrc is not null)
            F.Files.SaveText("crc", storedCrc);
        // A picture left from an earlier run. Whether its folder still exists at the announcement
        // shows if the cache was cleared.
        F.Files.SaveBytes("headshots/http://old.example/picture.png", [1, 2, 3]);

        StartAndWatch();
        F.StepUntil(() => announcements.Count > 0);

        Assert.Equal(new[] { announced }, announcements);
        // Counting both lines together also catches the wrong one being logged, and either of them
        // where none is due.
        Assert.Equal(line is null ? 0 : 1, F.ModuleLines.Count(l => l is "Creating CRC for cache" or "Update Cache"));
        if (line is not null)
            Assert.Contains(line, F.ModuleLines);
    }

    /// <summary>
    /// An empty error text in the document falls back to the portal's built-in one.
    /// </summary>
    [Theory]
    [InlineData("We could not load the portal. Please try again later.", "We could not load the portal. Please try again later.")]
    [InlineData("", PortalMediator.PictureFailedText)]
    public void A_picture_that_fails_for_good_shows_the_documents_error_text_on_the_loading_screen(string errorMessage, string shown)
    {
        F.ExpectErrors("HTTP/1.1 404 Not Found");
        run.Document["global"]!["errorMessage"] = errorMessage;
        run.Server.Answer("/img/headline.png", CannedResponse.Text("gone", 404, "Not Found"));

        StartAndWatch();
        // every other picture comes in; loading can never lift
        F.StepUntil(() => run.Downloader.ImageDownloaded == PortalDocument.PictureCount - 1 && run.Mediator.loadingScreen.loading.Text != LoadingScreen.LoadingText);
        // Another second of frames shows that the loading screen does not lift later with one
        // picture short.
        F.Run(1);

        Assert.Equal(shown, run.Mediator.loadingScreen.loading.Text);
        Assert.Equal(1, run.Mediator.loadingScreen.screenCG!.Opacity);
        Assert.Equal(PortalDocument.PictureCount - 1, run.Downloader.ImageDownloaded);
    }

    [Fact]
    public void Start_up_opens_the_analytics_page_fetches_the_document_and_stops_the_device_tracking()
    {
        StartAndWatch();

        // Only the first two lines are compared, which fixes the order: the page view is sent
        // before the document is asked for.
        Assert.Equal(
            new[] { "[NativeAnalytics] Calling qvAnalyticsStartPageView", "Getting Config" },
            F.ModuleLines.Take(2)
        );
        // Tracking and plane detection are off while loading; tracking comes back once the
        // pictures are in.
        Assert.False(run.Mediator.deviceTrackingInput.IsTracking);
        Assert.False(run.Controller.arPlaneManager.IsDetecting);
        F.StepUntil(() => announcements.Count > 0);
        Assert.StartsWith("WWW Ok!: {", F.ModuleLines.Single(l => l.StartsWith("WWW")));
        Assert.Equal(PortalDocument.PictureCount, run.Downloader.TotalImages);
    }

    [Fact]
    public void Without_a_configured_address_the_document_is_asked_for_at_the_built_in_path()
    {
        // The second setting, the configured address, is left empty. The scene is loaded directly,
        // so that these settings are the ones in force when it starts.
        F.Engine.Services.Set(new ModuleSettings(run.Server.Url(""), ""));
        F.LoadScene(ModuleScenes.Portal);
        // A frame of zero length lets the scene start without moving the clock.
        F.Step(0);

        // The server has no answer for this path, so the error line marks the end of the request.
        // It is not logged at error level, so nothing has to be declared.
        F.StepUntil(() => F.ModuleLines.Any(l => l.StartsWith("WWW Error: ")));

        Assert.Equal("/vrn/shared/vrn_hlv/unity/portal/config.json", Assert.Single(run.Server.Requests).Target);
    }

    /// <summary>
    /// An empty body, JSON of the wrong shape, broken JSON and a failed request each log their own
    /// text but must leave the same state behind.
    /// </summary>
    [Theory]
    [InlineData(200, "", "Model is null")]
    [InlineData(200, "[1, 2]", "does not fit")]
    [InlineData(200, "{ not json", "not readable JSON")]
    [InlineData(404, "{}", "WWW Error: ")]
    public void A_failed_or_unreadable_document_is_logged_and_leaves_the_scene_loading(int status, string body, string logged)
    {
        F.ExpectErrors("JsonMappingException");
        StartAndWatch(CannedResponse.Text(body, status, status == 200 ? "OK" : "Not Found"));

        F.StepUntil(() => F.Log.Contains(logged));
        // Five more seconds, so that a late announcement or a lifting loading screen would be
        // caught.
        F.Run(5);

        Assert.Empty(announcements);
        Assert.Null(Config.Instance!.ConfigModel);
        Assert.Equal(1, run.Mediator.loadingScreen.screenCG!.Opacity);
        Assert.False(run.Mediator.deviceTrackingInput.IsTracking);
    }

    [Fact]
    public void A_switched_off_sponsor_hides_both_sponsor_pictures_yet_its_picture_is_fetched_and_counted()
    {
        // Switching the sponsor off affects only what is shown. Its picture stays in the total, so
        // loading would never complete if it were not fetched.
        run.Document.Portal()["sponsor"]!["isActive"] = false;
        StartAndWatch();

        run.UntilPicturesIn();

        Assert.False(run.Mediator.headerSponsor.SceneObject.ActiveSelf);
        Assert.False(run.Mediator.shareScreenSponsor.SceneObject.ActiveSelf);
        Assert.Contains(run.Server.Requests, r => r.Target == "/img/sponsor.png");
        Assert.Equal(PortalDocument.PictureCount, run.Downloader.ImageDownloaded);
    }

    [Fact]
    public void Back_before_the_document_arrives_ends_the_page_with_the_start_up_key_and_returns_to_the_host()
    {
        const string analytics = "com.corvel.quintelar.analytics.ARNativeAnalyticsService";
        const string dispatcher = "com.corvel.quintelar.UnityDispatcherActivity";
        F.Preferences.SetString("analyticsDebug", "false");
        F.Host.Define(analytics);
        // Each factory returns its own name as a marker, so the call list shows which intent was
        // handed to startIntent.
        foreach (var factory in new[] { "getIntentForStartPageView", "getIntentForEndPageView" })
            F.Host.DefineStatic(analytics, factory, _ => "intent:" + factory);
        F.Host.Define(dispatcher, "startIntent", "quitUnityActivity");
        // Holds the answer back for the whole test, so Back runs with no configuration loaded.
        var never = new TaskCompletionSource();
        StartAndWatch(CannedResponse.Text("{}") with { HoldUntil = never.Task });

        run.Mediator.Back();

        // The order is the point: start view, end view, and only then the call that quits, so the
        // end event is handed over before the host takes control.
        Assert.Equal(
            new[]
            {
                $"{analytics}.getIntentForStartPageView(android.app.Activity, AR_PORTAL, )",
                $"new {dispatcher}()",
                $"{dispatcher}.startIntent(intent:getIntentForStartPageView)",
                $"new {analytics}()",
                $"{analytics}.getIntentForEndPageView(android.app.Activity)",
                $"new {dispatcher}()",
                $"{dispatcher}.startIntent(intent:getIntentForEndPageView)",
                $"new {dispatcher}()",
                $"{dispatcher}.quitUnityActivity()",
            },
            F.Host.Calls
        );
        Assert.Contains("[NativeAnalytics] Calling qvAnalyticaEndPageView: ", F.ModuleLines);
        Assert.Equal("Calling Exit Unity", F.ModuleLines[^1]);
        // The module loads no other scene itself; leaving is up to the host.
        Assert.Equal(ModuleScenes.Portal, F.Engine.Scenes.ActiveBuildIndex);
        // Releases the held answer so that it is not left waiting when the run is disposed.
        never.SetResult();
    }

    public void Dispose() => run.Dispose();
}
