using FanAR.Engine;
using FanAR.Engine.Logging;

namespace FanAR.Engine.Tests;

/// <summary>A fresh engine, on a manual clock unless given another, with its log kept in memory.</summary>
public sealed class EngineFixture
{
    public EngineFixture(Timing.IClock? clock = null)
    {
        Engine = new GameEngine(clock);
        Engine.Log.AddSink(Log);
    }

    public GameEngine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public void Step(double seconds) => Engine.Loop.Step(seconds);

    /// <summary>Runs frames of <paramref name="frameSeconds"/> for <paramref name="seconds"/>.</summary>
    public void Run(double seconds, double frameSeconds = 0.01) => Engine.Loop.Run(seconds, frameSeconds);

    /// <summary>
    /// Runs short frames until <paramref name="condition"/> holds, for work that finishes off the main
    /// thread; gives up after a generous wall-clock bound so a fault fails instead of hanging.
    /// </summary>
    public void StepUntil(Func<bool> condition, double giveUpSeconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > giveUpSeconds)
                throw new TimeoutException("the awaited work did not finish");
            Thread.Sleep(1);
            Step(0.01);
        }
    }

    public SceneObject Spawn(string name, Action<SceneObject>? build = null)
    {
        SceneObject? created = null;
        Engine.Objects.Build(() =>
        {
            created = new SceneObject(Engine, name);
            build?.Invoke(created);
        });
        return created!;
    }
}
