using FanAR.Engine.Platform;
using FanAR.Engine.Rendering;

namespace FanAR.Module.Tests.Portal;

/// <summary>A gallery and a share sheet that keep what they were given; the gallery can be made to fail.</summary>
public sealed class RecordingPictures : IGalleryPlugin, ISharePlugin
{
    public readonly List<(Texture Image, string Album, string FileName)> Saved = new();
    public readonly List<Texture> Shared = new();

    /// <summary>When set, the gallery answers as a full or refused album does: no file.</summary>
    public bool GalleryFails { get; set; }

    public string? SaveImage(Texture image, string album, string fileName)
    {
        Saved.Add((image, album, fileName));
        return GalleryFails ? null : $"/gallery/{album}/{fileName}";
    }

    public void ShareImage(Texture image) => Shared.Add(image);
}
