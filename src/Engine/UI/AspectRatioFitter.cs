namespace FanAR.Engine.UI;

public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}

/// <summary>Makes its rectangle keep a width-to-height ratio.</summary>
public sealed class AspectRatioFitter : Component
{
    public AspectMode Mode = AspectMode.None;

    public float AspectRatio = 1;
}
