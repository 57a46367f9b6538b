namespace FanAR.Engine.UI;

/// <summary>An image drawn from a sprite, optionally filled from the left by <see cref="FillAmount"/>.</summary>
public sealed class ImageElement : Graphic
{
    public Sprite? Sprite;

    /// <summary>Horizontal fill from the left edge, 0 to 1, when <see cref="Filled"/> is set.</summary>
    public float FillAmount = 1;

    public bool Filled;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Rounds the corners of a plain (sprite-less) image, in reference pixels.</summary>
    public float CornerRadius;
}
