using FanAR.Engine.Rendering;

namespace FanAR.Engine.UI;

/// <summary>Shows a texture (a downloaded picture, a video frame, a capture), optionally through a material.</summary>
public sealed class TextureView : Graphic
{
    public Texture? Texture;

    /// <summary>Material whose properties (such as the stencil comparison) apply to this element.</summary>
    public Material? Material;
}
