namespace FanAR.Engine.Host;

/// <summary>
/// Calls into the host application's classes, found by their full Java-style name in a registry the
/// host fills. An unknown class or method is an error that ends the operation; names are never
/// resolved by reflection.
/// </summary>
public interface IHostBridge
{
    IHostObject Create(string className, params object?[] arguments);

    object? CallStatic(string className, string method, params object?[] arguments);

    /// <summary>The module's current foreground activity, as the host sees it.</summary>
    IHostObject CurrentActivity { get; }
}

public interface IHostObject
{
    string ClassName { get; }

    object? Call(string method, params object?[] arguments);
}

public sealed class HostBridgeException(string message) : Exception(message);
