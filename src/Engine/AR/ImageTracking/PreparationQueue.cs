using FanAR.Engine.Timing;

namespace FanAR.Engine.AR.ImageTracking;

/// <summary>
/// Target pictures are read and turned into feature databases on the thread pool; the results are
/// handed over on the main thread in the input phase, in the order the work was started. On the wall
/// clock a result comes in whichever frame follows its end; on a manual clock the input phase waits
/// for all work started before it, so a run sees every result in the same frame each time.
/// </summary>
internal sealed class PreparationQueue
{
    private readonly GameEngine engine;
    private readonly List<(Task Work, Action Publish)> pending = new();

    private PreparationQueue(GameEngine engine) => this.engine = engine;

    public static PreparationQueue Of(GameEngine engine)
    {
        if (engine.Services.Get<PreparationQueue>() is { } existing)
            return existing;
        var created = new PreparationQueue(engine);
        engine.Services.Set(created);
        engine.Loop.AddInputPhaseHook(created.PublishFinished);
        return created;
    }

    /// <summary>Runs <paramref name="work"/> off the main thread, then <paramref name="publish"/> with its result on it.</summary>
    public void Start<T>(Func<T> work, Action<T> publish)
    {
        var task = Task.Run(work);
        pending.Add((task, () => publish(task.Result)));
    }

    private void PublishFinished()
    {
        var deterministic = engine.Clock is ManualClock;
        while (pending.Count > 0 && (deterministic || pending[0].Work.IsCompleted))
        {
            var (work, publish) = pending[0];
            pending.RemoveAt(0);
            work.Wait();
            engine.Guard.Run(publish);
        }
    }
}
