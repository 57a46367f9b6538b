using Raylib_cs;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// The UI's TrueType fonts (DejaVu Sans, regular and bold), rasterised for the codepoints the texts
/// use. A text with a codepoint not yet in the atlas makes both fonts load again with it.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu";
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Glyphs are rasterised at this size and scaled, with mipmaps for the small sizes.</summary>
    private const int AtlasSize = 64;

    // printable ASCII, Latin-1 and the typographic punctuation scene texts are written with
    private static readonly int[] StartingCodepoints = Enumerable
        .Range(32, 95)
        .Concat(Enumerable.Range(160, 96))
        .Concat([
            0x2018,
            0x2019,
            0x201A,
            0x201C,
            0x201D,
            0x201E,
            0x2013,
            0x2014,
            0x2026,
            0x2022,
            0x20AC,
            0x2122,
            0x00B7,
        ])
        .ToArray();

    private readonly HashSet<int> codepoints = new(StartingCodepoints);
    private readonly string folder;
    private Font regular;
    private Font bold;
    private bool loaded;
    private bool missingReported;

    public FontSet(string folder = FontFolder) => this.folder = folder;

    /// <summary>Adds the text's codepoints; the fonts reload before the next draw if any was new.</summary>
    public void Require(string text)
    {
        foreach (var codepoint in TextLayout.Codepoints(text))
        {
            if (codepoint >= 32 && codepoints.Add(codepoint))
                Unload();
        }
    }

    public Font Get(bool boldFace)
    {
        if (!loaded)
            Load();
        return boldFace ? bold : regular;
    }

    /// <summary>How far a glyph moves the pen at a font size, as raylib's text drawing does.</summary>
    public static float Advance(Font font, int codepoint, float size)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return advance * size / font.BaseSize;
    }

    public void Dispose() => Unload();

    private void Load()
    {
        var set = codepoints.ToArray();
        regular = LoadFace(RegularFile, set);
        bold = LoadFace(BoldFile, set);
        loaded = true;
    }

    private Font LoadFace(string file, int[] set)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path))
        {
            if (!missingReported)
                Console.Error.WriteLine(
                    $"fanar: font {path} is missing (Debian package fonts-dejavu-core); texts use raylib's built-in font"
                );
            missingReported = true;
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, AtlasSize, set, set.Length);
        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private void Unload()
    {
        if (!loaded)
            return;
        UnloadFace(regular);
        UnloadFace(bold);
        loaded = false;
    }

    private static void UnloadFace(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.UnloadFont(font);
    }
}
