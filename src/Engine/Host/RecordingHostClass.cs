namespace FanAR.Engine.Host;

/// <summary>
/// Host classes whose methods do nothing but get recorded by the registry (see
/// <see cref="HostRegistry.Calls"/>): for tests and for a host shell that only needs to see the calls.
/// </summary>
public static class RecordingHostClass
{
    /// <summary>A class with a no-argument constructor and the given instance methods, each returning null.</summary>
    public static HostClassDefinition Define(string className, params string[] instanceMethods)
    {
        var definition = new HostClassDefinition(className);
        foreach (var method in instanceMethods)
            definition.Method(method, _ => null);
        return definition;
    }

    /// <summary>The foreground activity class with its standard "startService".</summary>
    public static HostClassDefinition Activity() =>
        new HostClassDefinition(HostRegistry.ActivityClassName, hasConstructor: false).Method(
            "startService",
            _ => null
        );
}
