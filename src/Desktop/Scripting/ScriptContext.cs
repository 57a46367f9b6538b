using FanAR.Engine;

namespace FanAR.Desktop.Scripting;

/// <summary>What steps act on: the running engine, the module's log, and the wall clock for time-outs.</summary>
public sealed class ScriptContext(
    GameEngine engine,
    ModuleLogRecorder moduleLog,
    TimeProvider wallClock
)
{
    public GameEngine Engine { get; } = engine;

    public ScriptLogWatch Log { get; } = new(moduleLog);

    public TimeProvider WallClock { get; } = wallClock;

    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
}
