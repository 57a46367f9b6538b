namespace FanAR.Engine.UI;

/// <summary>Text wrapped inside its rectangle, in reference pixels.</summary>
public sealed class TextElement : Graphic
{
    public TextElement() => RaycastTarget = false;

    public string Text = "";

    public float FontSize = 48;

    public bool Bold;

    public TextAlignment Alignment = TextAlignment.Center;
}
