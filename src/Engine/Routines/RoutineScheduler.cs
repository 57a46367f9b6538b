/*
 * Runs iterator-based routines and delayed calls against the engine's frame time. Start runs a
 * body at once up to its first wait; after that RunDue and RunEndOfFrame, two phases of the frame,
 * test the stored wait and call Advance to continue. Waits compare with engine.Time, so its Frame
 * and NowTicks must be current before RunDue is called. Bodies, conditions and delayed steps go
 * through engine.Guard, and a false result for a body or condition stops its routine. That code
 * may start or stop others, so the passes walk array copies and recheck each item.
 */
using System.Collections;
using FanAR.Engine.Logging;

namespace FanAR.Engine.Routines;

/// <summary>
/// Steps routines and delayed steps. A wait never ends in the frame pass that began it, so a routine
/// that waits zero seconds in a loop still yields to the frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedStep> delayed = new();
    /// <summary>
    /// Breaks ties between steps due at the same tick, so they run in the order they were
    /// scheduled.
    /// </summary>
    private long delayedOrder;

    internal RoutineScheduler(GameEngine engine) => this.engine = engine;

    public int RunningCount => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.SceneObject.IsDestroyed)
        {
            Log.Error($"Routine couldn't be started because the object '{owner.SceneObject.Name}' is inactive");
            routine.IsRunning = false;
            return routine;
        }
        // Listed before the first Advance, so a body that ends during that first run is taken out
        // again by Stop.
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        // Removal alone is not enough: a pass walking its copy of the list, or an Advance loop
        // already inside this routine, learns of the stop from this flag.
        routine.IsRunning = false;
        routines.Remove(routine);
    }

    internal void StopAll(Component owner)
    {
        foreach (var routine in routines.Where(r => r.Owner == owner).ToArray())
            Stop(routine);
    }

    /// <summary>The component is gone: its routines and delayed steps die with it.</summary>
    internal void Forget(Component owner)
    {
        StopAll(owner);
        delayed.RemoveAll(d => d.Owner == owner);
    }

    internal void Invoke(Component owner, string name, Action step, double delaySeconds)
    {
        var due = engine.Time.NowTicks + Timing.GameTime.ToTicks(Math.Max(0, delaySeconds));
        // The current frame is stored with the step, so a zero or negative delay scheduled in
        // frame 10 is due at once but runs in frame 11 at the earliest.
        delayed.Add(new DelayedStep(owner, name, step, due, engine.Time.Frame, delayedOrder++));
    }

    internal void CancelInvoke(Component owner, string name) =>
        delayed.RemoveAll(d => d.Owner == owner && d.Name == name);

    internal bool IsInvoking(Component owner, string name) =>
        delayed.Any(d => d.Owner == owner && d.Name == name);

    /// <summary>Frame phase: routines whose wait is over, then delayed steps that are due.</summary>
    internal void RunDue()
    {
        foreach (var routine in routines.ToArray())
        {
            if (routine.IsRunning && routine.Waiting is not WaitEndOfFrame && IsReady(routine))
                Advance(routine);
        }
        RunDueDelayedSteps();
    }

    /// <summary>Frame phase after rendering: routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        // There is no start-frame test here: a wait begun earlier in this frame ends now, while
        // one begun during this pass lasts until the next, because each routine in the copy
        // advances once.
        foreach (var routine in routines.ToArray())
        {
            if (routine.IsRunning && routine.Waiting is WaitEndOfFrame)
                Advance(routine);
        }
    }

    private void RunDueDelayedSteps()
    {
        var now = engine.Time.NowTicks;
        var frame = engine.Time.Frame;
        var due = delayed
            .Where(d => d.DueTicks <= now && d.ScheduledFrame < frame)
            .OrderBy(d => d.DueTicks)
            .ThenBy(d => d.Order)
            .ToArray();
        foreach (var step in due)
        {
            // Remove returns false when an earlier step of this pass cancelled this one. Removing
            // before the call also lets the step schedule itself again.
            if (!delayed.Remove(step) || step.Owner.SceneObject.IsDestroyed)
                continue;
            engine.Guard.Run(step.Owner, step.Step);
        }
    }

    private bool IsReady(Routine routine)
    {
        if (routine.WaitStartFrame >= engine.Time.Frame)
            return false;
        // Another Routine or a Tween can be yielded, since both are pending operations. An
        // unrecognised object waits one frame, as null does.
        return routine.Waiting switch
        {
            null => true,
            WaitSeconds => engine.Time.NowTicks >= routine.WaitDueTicks,
            WaitUntil until => CheckCondition(routine, until),
            IPendingOperation pending => pending.IsDone,
            _ => true,
        };
    }

    private bool CheckCondition(Routine routine, WaitUntil until)
    {
        var ready = false;
        if (!engine.Guard.Run(routine.Owner, () => ready = until.Condition()))
            Stop(routine);
        return ready;
    }

    /// <summary>Runs the routine up to its next wait, unwinding finished nested routines.</summary>
    private void Advance(Routine routine)
    {
        while (routine.IsRunning)
        {
            var top = routine.Stack.Peek();
            var moved = false;
            if (!engine.Guard.Run(routine.Owner, () => moved = top.MoveNext()))
            {
                Stop(routine);
                return;
            }
            // The body may have stopped its own routine during MoveNext; whatever it yielded is
            // then ignored.
            if (!routine.IsRunning)
                return;
            if (!moved)
            {
                routine.Stack.Pop();
                if (routine.Stack.Count == 0)
                {
                    Stop(routine);
                    return;
                }
                // The parent iterator continues in the same pass, so finishing a nested routine
                // costs no extra frame. Pushing a nested one below likewise starts it at once.
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                routine.Stack.Push(nested);
                continue;
            }
            BeginWait(routine, top.Current);
            return;
        }
    }

    private void BeginWait(Routine routine, object? wait)
    {
        routine.Waiting = wait;
        routine.WaitStartFrame = engine.Time.Frame;
        if (wait is WaitSeconds seconds)
            routine.WaitDueTicks = engine.Time.NowTicks + Timing.GameTime.ToTicks(seconds.DurationSeconds);
    }
}
