using FanAR.Engine;

namespace FanAR.Desktop.Composition;

/// <summary>An engine with the platform installed and the module started, and what it owns until the run ends.</summary>
public sealed class ComposedEngine(
    GameEngine engine,
    IFrameClock clock,
    IReadOnlyList<IDisposable> owned
) : IDisposable
{
    public GameEngine Engine { get; } = engine;

    public IFrameClock Clock { get; } = clock;

    public void Dispose()
    {
        foreach (var resource in owned.Reverse())
            resource.Dispose();
    }
}
