namespace FanAR.Engine;

/// <summary>
/// Per-class singletons of one engine. A component claims its class's slot at creation when it is
/// empty or names a destroyed object; nothing ever clears it.
/// </summary>
public sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> instances = new();

    public bool Claim<T>(T candidate)
        where T : Component
    {
        if (instances.TryGetValue(typeof(T), out var current) && !current.SceneObject.IsDestroyed)
            return false;
        instances[typeof(T)] = candidate;
        return true;
    }

    public T? Get<T>()
        where T : Component => instances.TryGetValue(typeof(T), out var current) ? (T)current : null;
}

/// <summary>Static access for the module's <c>Instance</c> fields, resolved through the running engine.</summary>
public static class Singleton
{
    public static bool Claim<T>(T candidate)
        where T : Component => candidate.Engine.Singletons.Claim(candidate);

    public static T? Get<T>()
        where T : Component => GameEngine.CurrentOrNull?.Singletons.Get<T>();
}
