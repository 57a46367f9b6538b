/*
 * Stands in for the engine's preference store, device services and host bridge, so module code can
 * run in tests without a device. Setters and registrations prepare the state, the module under
 * test calls the interfaces, and the test then reads the public collections. The two recorders
 * append plain strings to a Calls list in call order, so the exact text is what assertions
 * compare. The host accepts only registered classes and methods, so Define or DefineStatic has to
 * come before the module's call.
 */
using FanAR.Engine.Host;
using FanAR.Engine.Platform;
using FanAR.Engine.Storage;

namespace FanAR.Module.Tests;

/// <summary>Preferences kept in memory, typed like the real store: an int key read as text gives the fallback.</summary>
public sealed class MemoryPreferences : IPreferenceStore
{
    public readonly Dictionary<string, object> Values = new();

    public int GetInt(string key, int fallback) => Values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public string GetString(string key, string fallback) =>
        Values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Values[key] = value;

    public void SetString(string key, string value) => Values[key] = value;

    /// <summary>
    /// Looks at the key alone, so it is true even when the stored type makes the getter return its
    /// fallback.
    /// </summary>
    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key) => Values.Remove(key);
}

/// <summary>Records what the module asks of the platform's camera, application and links.</summary>
public sealed class RecordingPlatform : IDeviceCamera, IApplicationPlatform, ILinkOpener
{
    public readonly List<string> Calls = new();

    public bool IsEmbeddedInHost { get; set; } = true;

    public bool IsCapturing { get; private set; }

    public void StartCapture()
    {
        IsCapturing = true;
        Calls.Add("camera.start");
    }

    /// <summary>
    /// Leaves no line in Calls; a test sees the stop only through IsCapturing.
    /// </summary>
    public void StopCapture() => IsCapturing = false;

    public void Quit() => Calls.Add("quit");

    public void UnloadUnusedAssets() => Calls.Add("unloadUnusedAssets");

    public void Open(string url) => Calls.Add("open " + url);
}

/// <summary>A host whose classes are the ones the tests register; every call is listed.</summary>
public sealed class RecordingHost : IHostBridge
{
    private readonly Dictionary<string, Dictionary<string, Func<object?[], object?>>> statics = new();
    private readonly HashSet<string> classes = new();

    public readonly List<string> Calls = new();

    /// <summary>
    /// Repeated calls for one class add to its method set. With no methods listed the class can be
    /// created, but every instance call on it throws.
    /// </summary>
    public RecordingHost Define(string className, params string[] instanceMethods)
    {
        classes.Add(className);
        foreach (var method in instanceMethods)
            instanceMethodsByClass.GetOrAdd(className).Add(method);
        return this;
    }

    public RecordingHost DefineStatic(string className, string method, Func<object?[], object?> body)
    {
        classes.Add(className);
        // TryAdd keeps an existing table, so a second static method joins the first; registering
        // the same method again replaces its body.
        statics.TryAdd(className, new());
        statics[className][method] = body;
        return this;
    }

    private readonly Dictionary<string, HashSet<string>> instanceMethodsByClass = new();

    public IHostObject Create(string className, params object?[] arguments)
    {
        if (!classes.Contains(className))
            throw new HostBridgeException("java.lang.ClassNotFoundException: " + className);
        // Constructor arguments are not logged: creating class A with two arguments still gives
        // "new A()".
        Calls.Add($"new {className}()");
        return new Instance(this, className);
    }

    public object? CallStatic(string className, string method, params object?[] arguments)
    {
        if (!statics.TryGetValue(className, out var methods) || !methods.TryGetValue(method, out var body))
            throw new HostBridgeException($"java.lang.NoSuchMethodError: {className}.{method}");
        // Logged before the body runs, so a body that throws still leaves its line, while an
        // unregistered call throws above and leaves none. Arguments 1 and null on A.b read "A.b(1,
        // null)".
        Calls.Add($"{className}.{method}({string.Join(", ", arguments.Select(a => a?.ToString() ?? "null"))})");
        return body(arguments);
    }

    /// <summary>
    /// Each read returns a new object, yet all of them log to this host's Calls.
    /// </summary>
    public IHostObject CurrentActivity => new Instance(this, "android.app.Activity");

    private sealed class Instance(RecordingHost host, string className) : IHostObject
    {
        public string ClassName => className;

        public object? Call(string method, params object?[] arguments)
        {
            // The activity takes any method without registration; other classes must have listed
            // it in Define.
            if (className != "android.app.Activity" && !host.instanceMethodsByClass.GetOrAdd(className).Contains(method))
                throw new HostBridgeException($"java.lang.NoSuchMethodError: {className}.{method}");
            host.Calls.Add($"{className}.{method}({string.Join(", ", arguments.Select(a => a?.ToString() ?? "null"))})");
            return null;
        }

        /// <summary>
        /// Lets a host object passed as an argument appear in Calls under its class name.
        /// </summary>
        public override string ToString() => className;
    }
}

internal static class DictionaryExtensions
{
    public static HashSet<string> GetOrAdd(this Dictionary<string, HashSet<string>> map, string key)
    {
        if (!map.TryGetValue(key, out var set))
            map[key] = set = new HashSet<string>();
        return set;
    }
}
