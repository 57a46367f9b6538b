using FanAR.Engine;

namespace FanAR.Desktop.Composition;

/// <summary>An engine being composed or run, and what it owns until the run ends.</summary>
public sealed class ComposedEngine(GameEngine engine) : IDisposable
{
    private readonly List<IDisposable> owned = new();

    public GameEngine Engine { get; } = engine;

    /// <summary>Closes <paramref name="resource"/> when the run ends, last owned first.</summary>
    public T Own<T>(T resource)
        where T : IDisposable
    {
        owned.Add(resource);
        return resource;
    }

    public void Dispose()
    {
        foreach (var resource in Enumerable.Reverse(owned))
            resource.Dispose();
    }
}
