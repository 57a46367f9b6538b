namespace FanAR.Engine.Bundles;

/// <summary>The running engine's loaded bundles.</summary>
public static class AssetBundles
{
    public static IReadOnlyCollection<AssetBundle> Loaded =>
        LoadedAssetBundles.Of(GameEngine.Current).All;

    /// <summary>Unloads every loaded bundle, with all textures taken from them when asked.</summary>
    public static void UnloadAll(bool unloadAllLoadedObjects) =>
        LoadedAssetBundles.Of(GameEngine.Current).UnloadAll(unloadAllLoadedObjects);
}
