using FanAR.Engine.Timing;

namespace FanAR.Engine;

/// <summary>
/// The frame order, every frame: input and focus → Start of new components → physics steps
/// (fixed 0.02 s, accumulated, at most 5 a frame) → Update → routines and delayed steps that are
/// due → tweens → render → end-of-frame waits → destruction and scene switch.
/// </summary>
public sealed class FrameLoop
{
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly GameEngine engine;
    private long lastClockTicks;
    private long physicsAccumulatorTicks;
    private bool hasFocus = true;

    internal FrameLoop(GameEngine engine)
    {
        this.engine = engine;
        lastClockTicks = engine.Clock.NowTicks;
    }

    public bool HasFocus => hasFocus;

    /// <summary>Phase hooks run in the input phase: request completions, pointer dispatch.</summary>
    private readonly List<Action> inputPhaseHooks = new();

    public void AddInputPhaseHook(Action hook) => inputPhaseHooks.Add(hook);

    /// <summary>Advances a manual clock by <paramref name="deltaSeconds"/>, then runs one frame.</summary>
    public void Step(double deltaSeconds)
    {
        if (engine.Clock is not ManualClock manual)
            throw new InvalidOperationException("Step(seconds) needs a manual clock");
        manual.Advance(deltaSeconds);
        RunFrame();
    }

    /// <summary>Steps frames of <paramref name="frameSeconds"/> until <paramref name="totalSeconds"/> have passed.</summary>
    public void Run(double totalSeconds, double frameSeconds = 1.0 / 60)
    {
        var end = engine.Time.NowTicks + GameTime.ToTicks(totalSeconds);
        while (engine.Time.NowTicks < end)
            Step(Math.Min(frameSeconds, (double)(end - engine.Time.NowTicks) / GameTime.TicksPerSecond));
    }

    /// <summary>Runs one frame at the clock's current time.</summary>
    public void RunFrame()
    {
        engine.MakeCurrent();
        var now = engine.Clock.NowTicks;
        var delta = now - lastClockTicks;
        lastClockTicks = now;
        engine.Time.NowTicks += delta;
        engine.Time.DeltaSeconds = (float)((double)delta / GameTime.TicksPerSecond);
        engine.Time.Frame++;

        RunInputPhase();
        RunStarts();
        RunPhysics(delta);
        RunHook(Hook.Update);
        engine.Routines.RunDue();
        engine.Tweens.Advance();
        if (engine.Renderer is { } renderer)
            engine.Guard.Run(() => renderer.Render(engine));
        engine.Routines.RunEndOfFrame();
        engine.Objects.FlushDestroyQueue();
        engine.Scenes.ApplyPendingSwitch();
    }

    private void RunInputPhase()
    {
        engine.Input.Latch();
        foreach (var hook in inputPhaseHooks.ToArray())
            engine.Guard.Run(hook);
        foreach (var focus in engine.Input.TakeFocusChanges())
        {
            if (focus == hasFocus)
                continue;
            hasFocus = focus;
            RunHook(focus ? Hook.FocusGained : Hook.FocusLost);
        }
    }

    private void RunStarts()
    {
        foreach (var component in engine.Objects.ComponentSnapshot)
        {
            if (component.Started || !component.IsLive)
                continue;
            component.Started = true;
            engine.Guard.Run(component, component.RunStart);
        }
    }

    private void RunPhysics(long deltaTicks)
    {
        physicsAccumulatorTicks += deltaTicks;
        var steps = 0;
        while (physicsAccumulatorTicks >= GameTime.FixedDeltaTicks && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulatorTicks -= GameTime.FixedDeltaTicks;
            steps++;
            engine.Time.PhysicsSteps++;
            RunHook(Hook.FixedUpdate);
        }
        // A long stall is not caught up: the extra physics steps are dropped.
        if (steps == MaxPhysicsStepsPerFrame)
            physicsAccumulatorTicks %= GameTime.FixedDeltaTicks;
    }

    private enum Hook
    {
        Update,
        FixedUpdate,
        FocusGained,
        FocusLost,
    }

    /// <summary>Calls one hook on every live component; written out so a frame allocates nothing per component.</summary>
    private void RunHook(Hook hook)
    {
        var requireStarted = hook is Hook.Update or Hook.FixedUpdate;
        foreach (var component in engine.Objects.ComponentSnapshot)
        {
            if (!component.IsLive || (requireStarted && !component.Started))
                continue;
            try
            {
                switch (hook)
                {
                    case Hook.Update:
                        component.RunUpdate();
                        break;
                    case Hook.FixedUpdate:
                        component.RunFixedUpdate();
                        break;
                    default:
                        component.RunOnFocus(hook == Hook.FocusGained);
                        break;
                }
            }
            catch (Exception exception)
            {
                engine.Guard.Report(exception);
            }
        }
    }
}
