using FanAR.Engine.Platform;

/// <summary>The device gallery: pictures saved into named albums.</summary>
public static class Gallery
{
    /// <summary>The saved file's path, or null when saving failed.</summary>
    public static string? SaveImage(Texture image, string album, string fileName) =>
        GameEngine.Current.Services.Require<IGalleryPlugin>().SaveImage(image, album, fileName);
}
