using FanAR.Engine.Imaging;
using FanAR.Engine.Logging;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.Bundles;

/// <summary>
/// A loaded bundle of named picture assets. It holds data only: each texture is decoded on first
/// load and kept until the bundle is unloaded.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, byte[]> encodedAssets;
    private readonly Dictionary<string, Texture> loadedTextures = new(StringComparer.Ordinal);

    internal AssetBundle(string url, IReadOnlyList<(string Name, byte[] Encoded)> assets)
    {
        Url = url;
        AssetNames = assets.Select(a => a.Name).ToArray();
        encodedAssets = assets.ToDictionary(a => a.Name, a => a.Encoded, StringComparer.Ordinal);
    }

    public string Url { get; }

    public IReadOnlyList<string> AssetNames { get; }

    /// <summary>False once unloaded: then no asset can be taken from it.</summary>
    public bool IsLoaded { get; private set; } = true;

    internal LoadedAssetBundles? Owner { get; set; }

    /// <summary>The texture asset of that name, or null when the bundle holds none (or is unloaded).</summary>
    public Texture? LoadTexture(string name)
    {
        if (loadedTextures.TryGetValue(name, out var loaded))
            return loaded;
        if (!IsLoaded || !encodedAssets.TryGetValue(name, out var encoded))
            return null;
        if (!ImageCodec.TryDecode(encoded, out var texture, out var error))
        {
            Log.Error($"Asset {name} of bundle {Url} cannot be loaded: {error}");
            return null;
        }
        texture.Name = name;
        loadedTextures[name] = texture;
        return texture;
    }

    /// <summary>
    /// Drops the bundle's data; with <paramref name="unloadAllLoadedObjects"/> also releases every
    /// texture taken from it, which then holds a single transparent pixel.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded)
            return;
        IsLoaded = false;
        Owner?.Remove(this);
        encodedAssets.Clear();
        if (unloadAllLoadedObjects)
        {
            foreach (var texture in loadedTextures.Values)
                texture.SetPixels(new byte[4], 1, 1);
        }
        loadedTextures.Clear();
    }
}
