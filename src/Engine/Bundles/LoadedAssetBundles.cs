namespace FanAR.Engine.Bundles;

/// <summary>The bundles one engine has loaded, by address; one bundle per address at a time.</summary>
public sealed class LoadedAssetBundles
{
    private readonly Dictionary<string, AssetBundle> byUrl = new(StringComparer.Ordinal);

    public static LoadedAssetBundles Of(GameEngine engine)
    {
        if (engine.Services.Get<LoadedAssetBundles>() is { } existing)
            return existing;
        var created = new LoadedAssetBundles();
        engine.Services.Set(created);
        return created;
    }

    public IReadOnlyCollection<AssetBundle> All => byUrl.Values.ToArray();

    public AssetBundle? Find(string url) => byUrl.GetValueOrDefault(url);

    /// <summary>Adds <paramref name="bundle"/> unless a bundle of its address is loaded, which is returned instead.</summary>
    internal bool TryAdd(AssetBundle bundle, out AssetBundle loaded)
    {
        if (byUrl.TryGetValue(bundle.Url, out loaded!))
            return false;
        byUrl[bundle.Url] = loaded = bundle;
        bundle.Owner = this;
        return true;
    }

    internal void Remove(AssetBundle bundle) => byUrl.Remove(bundle.Url);

    public void UnloadAll(bool unloadAllLoadedObjects)
    {
        foreach (var bundle in All)
            bundle.Unload(unloadAllLoadedObjects);
    }
}
