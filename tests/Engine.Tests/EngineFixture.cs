using FanAR.Engine;
using FanAR.Engine.Logging;

namespace FanAR.Engine.Tests;

/// <summary>A fresh engine on a manual clock, with its log kept in memory.</summary>
public sealed class EngineFixture
{
    public EngineFixture()
    {
        Engine = new GameEngine();
        Engine.Log.AddSink(Log);
    }

    public GameEngine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public void Step(double seconds) => Engine.Loop.Step(seconds);

    /// <summary>Runs frames of <paramref name="frameSeconds"/> for <paramref name="seconds"/>.</summary>
    public void Run(double seconds, double frameSeconds = 0.01) => Engine.Loop.Run(seconds, frameSeconds);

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
