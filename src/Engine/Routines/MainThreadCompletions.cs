using System.Collections.Concurrent;

namespace FanAR.Engine.Routines;

/// <summary>
/// Background work hands its results in here from any thread; the input phase of the next frame
/// publishes them on the main thread, in the order they finished, so routines and handlers only ever
/// see a result between frames.
/// </summary>
public sealed class MainThreadCompletions
{
    private readonly ConcurrentQueue<Action> finished = new();
    private readonly GameEngine engine;

    private MainThreadCompletions(GameEngine engine) => this.engine = engine;

    /// <summary>The engine's queue, installed with its input-phase hook on first use (main thread).</summary>
    public static MainThreadCompletions Of(GameEngine engine)
    {
        if (engine.Services.Get<MainThreadCompletions>() is { } existing)
            return existing;
        var created = new MainThreadCompletions(engine);
        engine.Services.Set(created);
        engine.Loop.AddInputPhaseHook(created.PublishFinished);
        return created;
    }

    /// <summary>Queues <paramref name="publish"/> to run on the main thread; safe from any thread.</summary>
    public void Post(Action publish) => finished.Enqueue(publish);

    /// <summary>Results handed in and not yet published.</summary>
    internal int WaitingCount => finished.Count;

    private void PublishFinished()
    {
        while (finished.TryDequeue(out var publish))
            engine.Guard.Run(publish);
    }
}
