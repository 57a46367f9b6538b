namespace FanAR.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera renders into. Only <see cref="Contents"/> shows it, so the renderer
/// draws it in the frames a reader has asked for it and copies that frame there, noting which frame
/// it was; a reader that finds another frame's picture knows nothing was drawn for it.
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

    /// <summary>The engine frame whose picture <see cref="Contents"/> holds; -1 before any.</summary>
    public long ContentsFrame { get; private set; } = -1;

    /// <summary>The renderer has copied <paramref name="frame"/> into <see cref="Contents"/>.</summary>
    public void CompleteReadback(long frame)
    {
        ContentsFrame = frame;
        ReadbackRequested = false;
    }
}
