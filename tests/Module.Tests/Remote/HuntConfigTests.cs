/*
 * Checks how the hunt's Config finds its document, fetches it, maps it and announces it. Start
 * stores the address in the preferences, loads a scene holding just the Config, and then
 * subscribes a listener that notes the current round. The request is logged during the load and
 * the answer is handled in a later frame, so tests read the log at once and step frames for the
 * rest. A failure must leave both the model and the list of announcements empty.
 */
using FanAR.Engine.Tests.Web;

namespace FanAR.Module.Tests.Remote;

public class HuntConfigTests
{
    /// <summary>
    /// The endpoints leave out ssoProfile, which must then map to an empty string and not null. The
    /// extra number in global must not stop the mapping.
    /// </summary>
    private const string Document =
        """{"global":{"useCache":true,"crc":"v1","extra":5},"endpoints":{"score":"http://s/score"},"scavangerhunt":{"banner":"http://s/b.png","currentRound":"Round 1","winScreen":"http://s/w.png"}}""";

    /// <summary>
    /// A null configUrl leaves the preference unset, while an empty string stores an empty address.
    /// The two take different paths in Config.
    /// </summary>
    private static (ModuleFixture, VadedizProgram.Config, List<string>) Start(
        LoopbackServer server,
        string? configUrl
    )
    {
        var f = new ModuleFixture();
        if (configUrl is not null)
            f.Preferences.SetString(PreferenceKeys.UnityConfig, configUrl);
        var announcements = new List<string>();
        VadedizProgram.Config? config = null;
        f.LoadTestScene(
            engine =>
            {
                config = new SceneObject(engine, "Config").AddComponent<VadedizProgram.Config>();
            },
            ModuleScenes.Hunt
        );
        // The listener reads the model at the moment of the raise, so it would throw if the
        // announcement came before the model was set.
        config!.ConfigReady.Add(() =>
            announcements.Add(config.ConfigModel!.scavangerhunt.currentRound)
        );
        return (f, config, announcements);
    }

    [Fact]
    public void The_document_named_by_the_preference_is_fetched_logged_mapped_and_announced_in_a_later_frame()
    {
        using var server = new LoopbackServer().Answer("/hunt.json", CannedResponse.Text(Document));
        var url = server.Url("/hunt.json");
        var (f, config, announcements) = Start(server, url);
        using var _ = f;
        Assert.Equal("Getting Config: " + url, f.ModuleLines[^1]);
        Assert.Empty(announcements);
        f.StepUntil(() => announcements.Count > 0);
        Assert.Equal(new[] { "Round 1" }, announcements);
        Assert.Contains("WWW Ok!: " + Document, f.ModuleLines);
        Assert.Contains("Setting Config model", f.ModuleLines);
        Assert.True(config.ConfigModel!.global.useCache);
        Assert.Equal("http://s/score", config.ConfigModel.endpoints.score);
        Assert.Equal("", config.ConfigModel.endpoints.ssoProfile);
    }

    /// <summary>
    /// The path "missing" has no registered answer and so gives a 404. The other three arrive with
    /// status 200 and fail later: an empty body, an array where an object is needed, and an object
    /// cut off after its first key.
    /// </summary>
    [Theory]
    [InlineData("missing", "WWW Error: HTTP/1.1 404 Not Found")]
    [InlineData("empty", "The configuration document is empty")]
    [InlineData("array", "JsonMappingException")]
    [InlineData("garbage", "JsonMappingException")]
    public void A_failed_request_or_an_unreadable_body_logs_and_announces_nothing(
        string path,
        string logged
    )
    {
        using var server = new LoopbackServer()
            .Answer("/empty", CannedResponse.Text(""))
            .Answer("/array", CannedResponse.Text("[1,2]"))
            .Answer("/garbage", CannedResponse.Text("{\"global\":"));
        var (f, config, announcements) = Start(server, server.Url("/" + path));
        using var _ = f.ExpectErrors(logged);
        f.StepUntil(() => f.Log.Contains(logged));
        // Extra time after the logged error, so that a late announcement would still be caught.
        f.Run(0.2);
        Assert.Empty(announcements);
        Assert.Null(config.ConfigModel);
    }

    [Fact]
    public void Without_the_preference_the_built_in_address_on_the_storage_host_is_requested()
    {
        using var server = new LoopbackServer().Answer(
            ConfigAddresses.HuntPath,
            CannedResponse.Text(Document)
        );
        var f = new ModuleFixture();
        using var _ = f;
        // The storage host is pointed at the loopback server before the scene loads, because
        // Config builds its fallback address from it while loading.
        f.Engine.Services.Set(new ModuleSettings(server.Url(""), ""));
        f.LoadTestScene(
            engine => new SceneObject(engine, "Config").AddComponent<VadedizProgram.Config>(),
            ModuleScenes.Hunt
        );
        Assert.Equal("Getting Config: " + server.Url(ConfigAddresses.HuntPath), f.ModuleLines[^1]);
        f.StepUntil(() => f.Log.Contains("Setting Config model"));
    }

    /// <summary>
    /// The error does not stop the fetch. The request for the empty address still goes out and
    /// fails with its own error, so two messages are expected.
    /// </summary>
    [Fact]
    public void An_empty_address_logs_the_error_and_still_requests()
    {
        using var server = new LoopbackServer();
        var (f, _, announcements) = Start(server, "");
        using var __ = f.ExpectErrors("Set Config URL");
        Assert.Contains("Set Config URL", f.ModuleLines);
        f.StepUntil(() => f.Log.Contains("WWW Error: "));
        Assert.Empty(announcements);
    }
}
