using FanAR.Engine.Logging;

namespace FanAR.Engine.Host;

/// <summary>
/// The host bridge over the classes the host shell registers. Names are looked up in the registry
/// only, never by reflection; an unknown class or method is a <see cref="HostBridgeException"/> with a
/// Java-like message. Every call that reaches the host is logged with source "host" and listed in
/// <see cref="Calls"/>.
/// </summary>
public sealed class HostRegistry(LogHub log) : IHostBridge
{
    public const string ActivityClassName = "android.app.Activity";

    private readonly Dictionary<string, HostClassDefinition> classes = new(StringComparer.Ordinal);
    private readonly List<HostCall> calls = new();
    private HostObject? activity;

    /// <summary>Every call that reached the host, in order.</summary>
    public IReadOnlyList<HostCall> Calls
    {
        get
        {
            lock (calls)
                return calls.ToArray();
        }
    }

    public HostRegistry Register(HostClassDefinition definition)
    {
        lock (classes)
            classes[definition.ClassName] = definition;
        return this;
    }

    public IHostObject Create(string className, params object?[] arguments)
    {
        var definition = FindClass(className);
        if (!definition.HasConstructor || arguments.Length > 0)
            throw new HostBridgeException($"java.lang.NoSuchMethodError: {className}.<init>");
        Record(new HostCall(className, null, []));
        return new HostObject(this, definition);
    }

    public object? CallStatic(string className, string method, params object?[] arguments)
    {
        var definition = FindClass(className);
        var body = definition.FindStaticMethod(method) ?? throw NoSuchMethod(className, method);
        Record(new HostCall(className, method, arguments));
        return body(arguments);
    }

    /// <summary>The foreground activity: the one object of the registered class "android.app.Activity".</summary>
    public IHostObject CurrentActivity =>
        activity ??= new HostObject(this, FindClass(ActivityClassName));

    private HostClassDefinition FindClass(string className)
    {
        lock (classes)
        {
            return classes.GetValueOrDefault(className)
                ?? throw new HostBridgeException($"java.lang.ClassNotFoundException: {className}");
        }
    }

    private static HostBridgeException NoSuchMethod(string className, string method) =>
        new($"java.lang.NoSuchMethodError: {className}.{method}");

    private void Record(HostCall call)
    {
        lock (calls)
            calls.Add(call);
        log.Write(LogRecord.HostSource, LogLevel.Log, call.ToString());
    }

    private sealed class HostObject(HostRegistry registry, HostClassDefinition definition)
        : IHostObject
    {
        public string ClassName => definition.ClassName;

        public object? Call(string method, params object?[] arguments)
        {
            var body = definition.FindMethod(method) ?? throw NoSuchMethod(ClassName, method);
            registry.Record(new HostCall(ClassName, method, arguments));
            return body(arguments);
        }

        public override string ToString() => ClassName;
    }
}
