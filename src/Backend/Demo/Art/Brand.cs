/*
 * Holds the colours and typefaces shared by the demo drawings. The colours are parsed when the
 * class is initialised, but each typeface is loaded through Load on first use, so code that needs
 * only colours works without the fonts installed.
 */
using SkiaSharp;

namespace FanAR.Backend.Demo.Art;

/// <summary>The Ostrel look: deep navy, gold and white, set in DejaVu Sans.</summary>
internal static class Brand
{
    public static readonly SKColor Navy = SKColor.Parse("#0B1F3A");
    public static readonly SKColor NavyDeep = SKColor.Parse("#06121F");
    public static readonly SKColor NavyLight = SKColor.Parse("#1D3A63");
    public static readonly SKColor Gold = SKColor.Parse("#F2B705");
    public static readonly SKColor GoldDark = SKColor.Parse("#B88A00");
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Mist = SKColor.Parse("#C9D3E3");

    private const string FontFolder = "/usr/share/fonts/truetype/dejavu";

    /// <summary>
    /// Lazy runs the load once and hands the same typeface to each caller, so callers must not
    /// dispose it. A failed load is remembered too: fonts installed later are found only after a
    /// restart.
    /// </summary>
    private static readonly Lazy<SKTypeface> BoldFace = new(() => Load("DejaVuSans-Bold.ttf"));
    private static readonly Lazy<SKTypeface> RegularFace = new(() => Load("DejaVuSans.ttf"));
    private static readonly Lazy<SKTypeface> CondensedFace = new(() =>
        Load("DejaVuSansCondensed-Bold.ttf")
    );

    public static SKTypeface Bold => BoldFace.Value;
    public static SKTypeface Regular => RegularFace.Value;
    public static SKTypeface Condensed => CondensedFace.Value;

    private static SKTypeface Load(string file)
    {
        var path = Path.Combine(FontFolder, file);
        // A null result becomes an exception here, so a missing font stops the drawing with the
        // package to install.
        return SKTypeface.FromFile(path)
            ?? throw new FileNotFoundException(
                $"The demo pictures need the DejaVu fonts (Debian package fonts-dejavu-core); {path} is missing.",
                path
            );
    }
}
