using FanAR.Engine.Rendering;
using FanAR.Engine.Tweens;

namespace FanAR.Engine.UI;

/// <summary>A visible UI element with a colour whose alpha is its own opacity.</summary>
public abstract class Graphic : Component, IFadable
{
    public Color Color = Color.White;

    /// <summary>Whether touches stop at this element.</summary>
    public bool RaycastTarget = true;

    public float Opacity
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }
}
