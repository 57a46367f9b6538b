using FanAR.Engine.Platform;

/// <summary>The application and where it runs.</summary>
public static class AppPlatform
{
    private static IApplicationPlatform? Application => GameEngine.Current.Services.Get<IApplicationPlatform>();

    /// <summary>True when a host app with the Java-style bridge embeds the module ("Android").</summary>
    public static bool IsAndroid => Application?.IsEmbeddedInHost ?? false;

    public static void Quit() => Application?.Quit();

    public static void UnloadUnusedAssets() => Application?.UnloadUnusedAssets();

    public static void CollectMemory() => GC.Collect();
}
