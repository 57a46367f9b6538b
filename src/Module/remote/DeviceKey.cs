using System.Globalization;

/// <summary>
/// The screen-shape keys that name the per-device picture files on the server, chosen from the
/// reduced width-to-height ratio of the screen.
/// </summary>
public static class DeviceKey
{
    public const string IphoneX = "iphonex";
    public const string Iphone6p7p = "iphone6p7p";
    public const string Iphone67 = "iphone67";
    public const string Iphone5 = "iphone5";
    public const string Iphone4 = "iphone4";
    public const string Ipad = "ipad";
    public const string IpadRetina = "ipadretina";
    public const string Android = "android";

    /// <summary>
    /// The first test that holds wins; 0.5624 and 0.5626 bracket 9:16, and a ratio above 0.5626 up to
    /// 0.563, or one that is not a number, falls through to "android".
    /// </summary>
    public static string Of(float ratio) =>
        ratio switch
        {
            <= 0.5f => IphoneX,
            > 0.5f and <= 0.5624f => Iphone6p7p,
            > 0.5f and <= 0.5626f => Iphone67,
            > 0.563f and <= 0.6f => Iphone5,
            > 0.6f and <= 0.7f => Iphone4,
            > 0.7f => Ipad,
            _ => Android,
        };

    /// <summary>The key of the current screen.</summary>
    public static string OfScreen() => Of(ScreenRatio());

    /// <summary>The key of the current screen, logging the ratio it was chosen by.</summary>
    public static string OfScreenLogged()
    {
        var ratio = ScreenRatio();
        Log.Info("Aspect Ratio: " + ratio.ToString(CultureInfo.InvariantCulture));
        return Of(ratio);
    }

    /// <summary>The reduced ratio of the screen's current width to its height.</summary>
    public static float ScreenRatio()
    {
        var pair = AspectRatio.GetAspectRatio(DeviceScreen.Width, DeviceScreen.Height);
        return pair.X / pair.Y;
    }
}
