/*
 * Plays the start scene through a ModuleFixture and checks what the stored scene number leads to:
 * a warning panel, a switch to an experience scene, or a return to the start scene after quitting.
 * Preferences go in before the scene is loaded, because the dispatcher reads them when it starts
 * up; each Step then runs one further frame with its own check. Results are read from the
 * fixture's recorded log lines, platform calls, host calls and load requests. A dispatcher is
 * destroyed together with its scene, so tests that need the old one take a reference before
 * stepping on.
 */
using FanAR.Engine.UI;
using FanAR.Module.Scenes;

namespace FanAR.Module.Tests.Host;

public class SceneDispatcherTests
{
    /// <summary>
    /// A null number leaves the preference unwritten, which is how the case with no stored number
    /// arises; the dispatcher then logs -100. The host class is defined here so that quitting can
    /// find it, and a test that needs it missing has to build its fixture by hand.
    /// </summary>
    private static ModuleFixture StartWith(int? sceneId)
    {
        var f = new ModuleFixture();
        f.Host.Define(HostContract.StartSceneDispatcherClass, HostContract.QuitUnityActivity);
        if (sceneId is int id)
            f.Preferences.SetInt(PreferenceKeys.SceneId, id);
        f.LoadScene(ModuleScenes.Start);
        return f;
    }

    private static SceneDispatcher Dispatcher(ModuleFixture f) => f.Find<SceneDispatcher>("SceneDispatcher");

    /// <summary>
    /// The number -2 is the one case here with the loading text; 7, -5 and a missing number end in
    /// the error message. None of them may request another scene.
    /// </summary>
    [Theory]
    [InlineData(7, "scene_id: 7", StartScene.ErrorMessage)]
    [InlineData(-2, "scene_id: -2", SceneDispatcher.LoadingText)]
    [InlineData(null, "scene_id: -100", StartScene.ErrorMessage)]
    [InlineData(-5, "scene_id: -5", StartScene.ErrorMessage)]
    public void Numbers_outside_the_table_show_the_panel_every_frame_and_open_nothing(int? sceneId, string logLine, string panelText)
    {
        using var f = StartWith(sceneId);
        for (var frame = 0; frame < 3; frame++)
            f.Step();
        var dispatcher = Dispatcher(f);
        Assert.Equal(ModuleScenes.Start, f.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(panelText, dispatcher.errorText.Text);
        Assert.Equal(1, dispatcher.WarningPanel.Opacity);
        Assert.Equal(4, f.Log.Count(logLine)); // before the first frame, then every frame
        // The camera is started once, although the number was checked four times.
        Assert.Equal(new[] { "camera.start" }, f.Platform.Calls);
    }

    [Fact]
    public void The_scene_id_line_carries_the_number_in_the_invariant_culture_whatever_the_devices()
    {
        // The current culture outlives the test on its thread, so it is saved here and put back in
        // the finally block even when an assertion fails.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            var swedish = new System.Globalization.CultureInfo("sv-SE");
            System.Globalization.CultureInfo.CurrentCulture = swedish;
            // Guards the premise: if the culture wrote a plain hyphen, the count below would pass
            // without proving anything about the invariant format.
            Assert.NotEqual("-2", (-2).ToString(swedish)); // this culture writes its own minus sign
            using var f = StartWith(-2);
            f.Step();
            // Two lines come from one Step: the start-up check and the first frame's check.
            Assert.Equal(2, f.Log.Count("scene_id: -2"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(0, ModuleScenes.Portal)]
    [InlineData(1, ModuleScenes.Hunt)]
    public void The_experience_numbers_open_their_scene_after_the_first_frame(int sceneId, int buildIndex)
    {
        using var f = StartWith(sceneId);
        var requests = new List<int>();
        // Subscribing after the scene was loaded still catches the start-up request, since
        // start-up runs inside the first Step.
        f.Engine.Scenes.LoadRequested.Add(requests.Add);
        // Fetched before the step, because the scene switch destroys the dispatcher and a later
        // search would no longer find it.
        var dispatcher = Dispatcher(f);
        f.Step();
        Assert.Equal(new[] { buildIndex, buildIndex }, requests); // start-up, then the first frame's check
        Assert.Equal(SceneDispatcher.CameraPermissionMessage, dispatcher.errorText.Text);
        Assert.False(dispatcher.errorScreen.ActiveSelf);
        Assert.Equal(new[] { "camera.start" }, f.Platform.Calls);
        Assert.Equal(buildIndex, f.Engine.Scenes.ActiveBuildIndex);
        Assert.True(dispatcher.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The number -2 parks the dispatcher without ending its checks, so a new value needs no signal
    /// from the host, just one more frame.
    /// </summary>
    [Fact]
    public void A_number_the_host_stores_while_the_panel_shows_is_acted_on_in_the_next_frame()
    {
        using var f = StartWith(-2);
        f.Step();
        Assert.Equal(SceneDispatcher.LoadingText, Dispatcher(f).errorText.Text);
        f.Preferences.SetInt(PreferenceKeys.SceneId, 1);
        f.Step();
        Assert.Equal(ModuleScenes.Hunt, f.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Focus_gain_dispatches_at_once_and_focus_loss_does_not()
    {
        using var f = StartWith(-2);
        f.Step();
        var requests = new List<int>();
        f.Engine.Scenes.LoadRequested.Add(requests.Add);
        var dispatcher = Dispatcher(f);
        f.Preferences.SetInt(PreferenceKeys.SceneId, 0);
        // Losing focus adds no request of its own. With 0 already stored, a dispatch on focus loss
        // would have made the list below longer than one entry.
        f.Engine.Input.FeedFocus(false);
        f.Step();
        Assert.Equal(new[] { ModuleScenes.Portal }, requests); // only the frame's own check
        Assert.True(dispatcher.SceneObject.IsDestroyed);
        f.LoadScene(ModuleScenes.Start);
        // Cleared after the reload, so the list holds just what the focus gain and the following
        // step cause. The stored number is still 0, hence Portal each time.
        requests.Clear();
        f.Engine.Input.FeedFocus(true);
        f.Step();
        // the focus gain, the new dispatcher's start-up and its first frame
        Assert.Equal(new[] { ModuleScenes.Portal, ModuleScenes.Portal, ModuleScenes.Portal }, requests);
    }

    /// <summary>
    /// Just the value 1 is consumed: it is logged and turned into -1, so a later visit does not
    /// report it again. The values 0 and 2 stay as they were.
    /// </summary>
    [Theory]
    [InlineData(1, true, -1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 2)]
    public void From_unity_one_is_logged_once_and_reset(int fromUnity, bool logged, int after)
    {
        using var f = new ModuleFixture();
        f.Preferences.SetInt(PreferenceKeys.FromUnity, fromUnity);
        f.LoadScene(ModuleScenes.Start);
        f.Step();
        Assert.Equal(logged ? 1 : 0, f.Log.Count("Calling Loading screen from Unity"));
        // The fallback -99 matches no expected value, so a key that had been deleted would fail
        // the test instead of passing as unchanged.
        Assert.Equal(after, f.Preferences.GetInt(PreferenceKeys.FromUnity, -99));
    }

    [Fact]
    public void Quit_stores_loading_returns_to_the_start_scene_and_calls_the_fixed_host_class()
    {
        using var f = StartWith(7);
        f.Step();
        var before = Dispatcher(f);
        // The stored number and the host calls are checked before the next Step, so both must
        // happen inside this call; the scene change takes effect in the step after it.
        before.quitUnityToAndroid();
        Assert.Equal(-2, f.Preferences.GetInt(PreferenceKeys.SceneId, 0));
        Assert.Equal(
            new[] { "new com.corvel.sorvikar.UnityDispatcherActivity()", "com.corvel.sorvikar.UnityDispatcherActivity.quitUnityActivity()" },
            f.Host.Calls
        );
        f.Step();
        // the start scene was built anew
        Assert.Equal(ModuleScenes.Start, f.Engine.Scenes.ActiveBuildIndex);
        Assert.True(before.SceneObject.IsDestroyed);
        // The active index is Start before and after, so the index alone would not show a reload;
        // a different dispatcher object does.
        Assert.NotSame(before, Dispatcher(f));
        f.Step();
        Assert.Equal(SceneDispatcher.LoadingText, Dispatcher(f).errorText.Text); // parked until the host writes again
    }

    [Fact]
    public void A_missing_host_class_is_logged_after_the_loading_number_and_switch_were_made()
    {
        // Built without StartWith so that the host class stays undefined and creating it fails.
        // The resulting error is announced to the fixture beforehand.
        using var f = new ModuleFixture().ExpectErrors("java.lang.ClassNotFoundException");
        f.Preferences.SetInt(PreferenceKeys.SceneId, 7);
        f.LoadScene(ModuleScenes.Start);
        f.Step();
        var center = Center(f, "StartCanvas/WarningPanel/Card/BackButton");
        // Confirms that the point to be pressed hits a button bound to Back, so a layout change
        // fails here and not further down with a misleading message.
        Assert.Contains(nameof(SceneDispatcher.Back), f.Router.FindTarget(center)!.Button!.BoundOperations);
        // A press and a release at the same point make up one click.
        f.Engine.Input.FeedPointer(center, held: true);
        f.Engine.Input.FeedPointer(center, held: false);
        f.Step();
        f.Step();
        Assert.Equal(1, f.Log.Count("HostBridgeException: java.lang.ClassNotFoundException: com.corvel.sorvikar.UnityDispatcherActivity"));
        // The failing host call comes last, so it cannot undo the stored -2 or the scene switch.
        Assert.Equal(-2, f.Preferences.GetInt(PreferenceKeys.SceneId, 0));
        f.Step();
        Assert.Equal(SceneDispatcher.LoadingText, Dispatcher(f).errorText.Text); // the start scene came back
        // The second camera.start belongs to the rebuilt start scene and shows that the failure
        // did not stop the return.
        Assert.Equal(new[] { "camera.start", "unloadUnusedAssets", "quit", "camera.start" }, f.Platform.Calls);
    }

    [Fact]
    public void LoadScene_only_stores_the_number_and_the_next_frame_dispatches_it()
    {
        using var f = StartWith(-2);
        f.Step();
        // Storing and switching are separate steps: right after the call the preference is 0 while
        // Start is still active, and the next frame's check opens Portal.
        Dispatcher(f).LoadScene(0);
        Assert.Equal(0, f.Preferences.GetInt(PreferenceKeys.SceneId, -9));
        Assert.Equal(ModuleScenes.Start, f.Engine.Scenes.ActiveBuildIndex);
        f.Step();
        Assert.Equal(ModuleScenes.Portal, f.Engine.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// The layout rectangle is in canvas units, while the pointer is fed in screen coordinates, so
    /// the centre has to be converted before it can be used for a tap.
    /// </summary>
    private static System.Numerics.Vector2 Center(ModuleFixture f, string path)
    {
        var rect = UiLayout.RectOf(f.Find(path), f.Engine.Screen);
        return Canvas.ToScreen(rect.Center, f.Engine.Screen);
    }
}
