using FanAR.Engine.Tweens;

namespace FanAR.Engine.UI;

/// <summary>
/// One opacity for a whole panel, plus whether it can be clicked and whether it catches touches.
/// Nested groups multiply opacities and combine the switches.
/// </summary>
public sealed class ScreenGroup : Component, IFadable
{
    private float opacity = 1;

    public float Opacity
    {
        get => opacity;
        set => opacity = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable = true;

    public bool BlocksTouches = true;
}
