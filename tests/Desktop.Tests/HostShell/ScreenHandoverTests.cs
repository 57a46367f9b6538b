/*
 * Checks how the desktop host takes the screen back when a module scene quits, stepping a headless
 * engine by hand so that the frame in which the launcher loads can be asserted. Both tests start
 * from a signed-in fan and clear LoadedScenes just before the exit, so the list then holds only
 * the loads that the exit causes. The back end is shared through the test collection, while each
 * test builds and disposes its own engine and data folder.
 */
using FanAR.Desktop.HostShell;
using FanAR.Module;

namespace FanAR.Desktop.Tests.HostShell;

[Collection(BackendCollection.Name)]
public class ScreenHandoverTests(SharedBackend backend)
{
    /// <summary>An experience whose first frame leaves through the dispatcher class the analytics bridge names.</summary>
    private sealed class LeavesAtOnce : Engine.Component
    {
        protected override void Update()
        {
            if (Engine.Time.Frame == FirstFrame)
                HostJava
                    .Create(HostContract.CommonDispatcherClass)
                    .Call(HostContract.QuitUnityActivity);
        }

        /// <summary>
        /// An absolute engine frame number, not a count since the scene was built: a hunt built in
        /// frame 10 gets 11 and quits in that frame only.
        /// </summary>
        public long FirstFrame;
    }

    /// <summary>
    /// Returns once the home screen is shown, because the shortcut steps frames until then; the
    /// caller must dispose the fixture.
    /// </summary>
    private static ShellFixture SignedIn(SharedBackend backend)
    {
        var f = new ShellFixture(backend.Backend.BaseAddress);
        f.Host.ShowLauncher();
        f.SignInWithDemoShortcut(fan: 2);
        return f;
    }

    [Fact]
    public void The_start_scene_quit_brings_the_launcher_back_the_frame_after_its_own_reload()
    {
        using var f = SignedIn(backend);
        f.Preferences.SetInt(PreferenceKeys.SceneId, PreferenceKeys.SceneIdLoading);
        f.Engine.Scenes.Load(ModuleScenes.Start);
        f.Step();
        f.LoadedScenes.Clear();

        // its Back quits the application, then hands over: -2 stored, its own reload requested, the host called
        f.Tap("StartCanvas/WarningPanel/Card/BackButton");
        Assert.Equal(new[] { ModuleScenes.Start }, f.LoadedScenes);
        f.Step();
        Assert.Equal(new[] { ModuleScenes.Start, DesktopHost.LauncherBuildIndex }, f.LoadedScenes);
        Assert.True(f.IsShown(ShellFixture.Home)); // the fan is still signed in
        Assert.Equal(
            PreferenceKeys.SceneIdLoading,
            f.Preferences.GetInt(PreferenceKeys.SceneId, 0)
        );
        Assert.Contains(
            "com.corvel.sorvikar.UnityDispatcherActivity.quitUnityActivity()",
            f.Log.Texts("host")
        );
        Assert.Contains("Application quit: the host takes the screen back", f.Log.Texts("host"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void An_experience_that_leaves_gets_the_launcher_in_the_next_frame()
    {
        using var f = SignedIn(backend);
        f.Engine.Scenes.Register(ModuleScenes.Hunt, e =>
            new Engine.SceneObject(e, "Exit").AddComponent<LeavesAtOnce>().FirstFrame =
                e.Time.Frame + 1
        );
        f.Tap(ShellFixture.Home + "/HuntButton");
        f.Step(); // the start scene opens the hunt
        f.LoadedScenes.Clear();
        f.Step(); // the hunt's first frame leaves
        // The quit call ran in the frame just stepped, yet no scene has loaded; the launcher comes
        // with the next step.
        Assert.Empty(f.LoadedScenes);
        f.Step();
        Assert.Equal(new[] { DesktopHost.LauncherBuildIndex }, f.LoadedScenes);
        Assert.Contains(
            "com.corvel.quintelar.UnityDispatcherActivity.quitUnityActivity()",
            f.Log.Texts("host")
        );
    }
}
