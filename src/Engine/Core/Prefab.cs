namespace FanAR.Engine;

/// <summary>
/// A template built by code. Every instance is a fresh copy built in one batch, so its components
/// wake only when the whole copy is wired, and it keeps the local placement the template gives it.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameEngine, Transform?, SceneObject> build;

    /// <param name="build">Creates the copy's root (and its children) under the given parent, if any.</param>
    public Prefab(string name, Func<GameEngine, Transform?, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>A new copy as a child of <paramref name="parent"/>, in the parent's engine (or the running one).</summary>
    public SceneObject Instantiate(Transform? parent)
    {
        var engine = parent?.SceneObject.Engine ?? GameEngine.Current;
        SceneObject? copy = null;
        engine.Objects.Build(() =>
        {
            copy = build(engine, parent);
            // Local values stay: the template's placement is relative to whatever parent it gets.
            copy.Transform.SetParent(parent);
        });
        return copy!;
    }

    public override string ToString() => Name;
}
