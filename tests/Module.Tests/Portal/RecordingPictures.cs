using FanAR.Engine.Platform;
using FanAR.Engine.Rendering;

namespace FanAR.Module.Tests.Portal;

/// <summary>A gallery and a share sheet that keep what they were given.</summary>
public sealed class RecordingPictures : IGalleryPlugin, ISharePlugin
{
    public readonly List<(Texture Image, string Album, string FileName)> Saved = new();
    public readonly List<Texture> Shared = new();

    public string? SaveImage(Texture image, string album, string fileName)
    {
        Saved.Add((image, album, fileName));
        return null;
    }

    public void ShareImage(Texture image) => Shared.Add(image);
}
