using Raylib_cs;
using EngineTexture = FanAR.Engine.Rendering.Texture;
using EngineWrap = FanAR.Engine.Rendering.TextureWrap;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures: uploaded on first use, re-uploaded when the texture's version moves
/// (in place while the size holds), freed when the scene no longer refers to the texture.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> entries = new(
        ReferenceEqualityComparer.Instance
    );

    public int Count => entries.Count;

    /// <summary>The texture's GPU copy, or rlgl's white pixel when there is none (plain colour).</summary>
    public Texture2D GetOrWhite(EngineTexture? texture) =>
        texture is null
            ? new Texture2D
            {
                Id = Rlgl.GetTextureIdDefault(),
                Width = 1,
                Height = 1,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            }
            : Get(texture);

    public Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            Refresh(texture, entry);
        }
        var wrap = texture.Wrap == EngineWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat;
        if (entry.Wrap != wrap)
        {
            Raylib.SetTextureWrap(entry.Gpu, wrap);
            entry.Wrap = wrap;
        }
        return entry.Gpu;
    }

    /// <summary>Frees every copy whose texture is not in <paramref name="referenced"/>.</summary>
    public void Release(IReadOnlySet<EngineTexture> referenced)
    {
        foreach (var (texture, entry) in entries.ToArray())
        {
            if (referenced.Contains(texture))
                continue;
            Raylib.UnloadTexture(entry.Gpu);
            entries.Remove(texture);
        }
    }

    public void Dispose() => Release(new HashSet<EngineTexture>());

    private static void Refresh(EngineTexture texture, Entry entry)
    {
        if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
        {
            fixed (byte* pixels = texture.PixelBuffer)
                Raylib.UpdateTexture(entry.Gpu, pixels);
        }
        else
        {
            Raylib.UnloadTexture(entry.Gpu);
            entry.Gpu = Upload(texture);
            entry.Wrap = null;
        }
        entry.Version = texture.Version;
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.PixelBuffer)
            gpu = Raylib.LoadTextureFromImage(ImageOf(texture, pixels));
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    /// <summary>A raylib image over a texture's pinned pixels, without copying them.</summary>
    private static Image ImageOf(EngineTexture texture, byte* pixels) =>
        new()
        {
            Data = pixels,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public TextureWrap? Wrap;
    }
}
