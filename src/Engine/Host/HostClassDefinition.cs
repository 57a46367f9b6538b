namespace FanAR.Engine.Host;

/// <summary>A host method: receives the call's arguments, returns its result (null for void).</summary>
public delegate object? HostMethod(object?[] arguments);

/// <summary>
/// One host class as the host shell registers it: its full Java-style name, whether it has a public
/// no-argument constructor, and its instance and static methods by name.
/// </summary>
public sealed class HostClassDefinition(string className, bool hasConstructor = true)
{
    private readonly Dictionary<string, HostMethod> instanceMethods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HostMethod> staticMethods = new(StringComparer.Ordinal);

    public string ClassName { get; } = className;

    public bool HasConstructor { get; } = hasConstructor;

    public HostClassDefinition Method(string name, HostMethod body)
    {
        instanceMethods[name] = body;
        return this;
    }

    public HostClassDefinition StaticMethod(string name, HostMethod body)
    {
        staticMethods[name] = body;
        return this;
    }

    internal HostMethod? FindMethod(string name) => instanceMethods.GetValueOrDefault(name);

    internal HostMethod? FindStaticMethod(string name) => staticMethods.GetValueOrDefault(name);
}
