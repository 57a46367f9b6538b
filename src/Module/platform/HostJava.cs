using FanAR.Engine.Host;

/// <summary>Calls into the host app's classes by their full names; a missing class or method ends the operation.</summary>
public static class HostJava
{
    private static IHostBridge Bridge => GameEngine.Current.Services.Require<IHostBridge>();

    /// <summary>A new instance made with the class's no-argument constructor.</summary>
    public static IHostObject Create(string className) => Bridge.Create(className);

    public static object? CallStatic(string className, string method, params object?[] arguments) =>
        Bridge.CallStatic(className, method, arguments);

    /// <summary>The app's foreground activity, which the host's player class holds.</summary>
    public static IHostObject CurrentActivity => Bridge.CurrentActivity;
}
