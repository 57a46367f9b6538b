/*
 * Holds the palette and sizes shared by the scene builders; the colours are created at run time,
 * so they are readonly fields, while the sizes can be compile-time constants.
 */
namespace FanAR.Module.Scenes;

/// <summary>The team's colours and the type sizes the scenes use, in reference pixels.</summary>
public static class Theme
{
    public static readonly Color Navy = Color.FromHex("#0B1F3A");
    public static readonly Color NavyLight = Color.FromHex("#16335C");
    public static readonly Color Gold = Color.FromHex("#F2B705");
    public static readonly Color White = Color.White;
    public static readonly Color Mist = Color.FromHex("#C9D3E3");
    public static readonly Color Shade = new(0, 0, 0, 0.55f);

    public const float TitleSize = 72;
    public const float BodySize = 46;
    /// <summary>
    /// Font size of a button's label, not a dimension of the button.
    /// </summary>
    public const float ButtonSize = 50;
    public const float CaptionSize = 36;
    public const float ButtonCornerRadius = 36;
    public const float CardCornerRadius = 40;
}
