using FanAR.Engine.Input;
using FanAR.Engine.Logging;
using FanAR.Engine.Routines;
using FanAR.Engine.Timing;
using FanAR.Engine.Tweens;

namespace FanAR.Engine;

/// <summary>
/// One running engine: its clock, objects, scenes, frame loop and services. Tests make one each, so
/// the module's static singletons resolve through the engine of the test that runs them.
/// </summary>
public sealed class GameEngine
{
    private static readonly AsyncLocal<GameEngine?> current = new();

    public GameEngine(IClock? clock = null)
    {
        Clock = clock ?? new ManualClock();
        Guard = new FailureGuard(this);
        Objects = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenService(this);
        Scenes = new SceneService(this);
        Loop = new FrameLoop(this);
        MakeCurrent();
    }

    /// <summary>The engine of the calling test or program.</summary>
    public static GameEngine Current => current.Value ?? throw new InvalidOperationException("no engine is running");

    public static GameEngine? CurrentOrNull => current.Value;

    public void MakeCurrent() => current.Value = this;

    public IClock Clock { get; }

    public GameTime Time { get; } = new();

    public LogHub Log { get; } = new();

    public FailureGuard Guard { get; }

    public ObjectRegistry Objects { get; }

    public RoutineScheduler Routines { get; }

    public TweenService Tweens { get; }

    public SceneService Scenes { get; }

    public FrameLoop Loop { get; }

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public SingletonRegistry Singletons { get; } = new();

    public ServiceRegistry Services { get; } = new();

    public IFrameRenderer? Renderer { get; set; }
}
