using FanAR.Engine;

namespace FanAR.Desktop.HostShell;

/// <summary>
/// Takes the screen back from the module for the launcher. The start scene's quit requests its own
/// reload in the same frame, and a pending switch ignores later requests, so the launcher is loaded in
/// the input phase of a later frame, once no other switch is pending.
/// </summary>
public sealed class ScreenHandover
{
    private readonly GameEngine engine;
    private readonly int launcherBuildIndex;
    private bool requested;

    public ScreenHandover(GameEngine engine, int launcherBuildIndex)
    {
        this.engine = engine;
        this.launcherBuildIndex = launcherBuildIndex;
        engine.Loop.AddInputPhaseHook(TakeBackWhenFree);
    }

    public void Request() => requested = true;

    private void TakeBackWhenFree()
    {
        if (!requested || engine.Scenes.PendingBuildIndex is not null)
            return;
        requested = false;
        if (engine.Scenes.ActiveBuildIndex != launcherBuildIndex)
            engine.Scenes.Load(launcherBuildIndex);
    }
}
