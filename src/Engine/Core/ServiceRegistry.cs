namespace FanAR.Engine;

/// <summary>The platform services of one engine (preferences, HTTP, media, host bridge, ...), by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T? Get<T>()
        where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public T Require<T>()
        where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"the platform provides no {typeof(T).Name}");
}
