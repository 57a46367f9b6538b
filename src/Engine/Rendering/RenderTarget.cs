namespace FanAR.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera renders into every frame. The renderer copies each finished frame
/// into <see cref="Contents"/> when a reader has asked for it, so headless runs read a blank picture.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "a render target needs a positive size");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Contents = new Texture(width, height, null, "render target");
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    /// <summary>Set by a reader: the renderer copies the next frame it renders here into <see cref="Contents"/>, then clears it.</summary>
    public bool ReadbackRequested { get; set; }

    /// <summary>The last rendered frame, RGBA, rows from the top.</summary>
    public Texture Contents { get; }
}
