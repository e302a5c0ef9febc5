using Bingo.Engine;
using Raylib_cs;

namespace Bingo.Desktop;

/// <summary>
/// The two faces every text is drawn with, loaded once at a large size with every glyph
/// the texts use and mipmapped, so small sizes scale down cleanly instead of shimmering.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>The size the glyphs are rasterised at; drawing at other sizes scales them.</summary>
    public const int BaseSize = 64;

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>The signs beyond Latin-1 that the texts use.</summary>
    public const string ExtraSigns = "…•€₲✓✗←→▲▼≡";

    private Font regular;
    private Font bold;

    private FontSet(Font regular, Font bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Printable ASCII, Latin-1 from U+00A0 and the extra signs, each once.</summary>
    public static int[] Codepoints()
    {
        var points = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            points.Add(c);
        }
        for (var c = 0xA0; c <= 0xFF; c++)
        {
            points.Add(c);
        }
        foreach (var rune in ExtraSigns.EnumerateRunes())
        {
            points.Add(rune.Value);
        }
        return [.. points.Distinct()];
    }

    /// <summary>Loads both faces from <paramref name="folder"/>; needs the window's graphics context.</summary>
    public static FontSet Load(string folder)
    {
        var codepoints = Codepoints();
        return new FontSet(LoadFace(Path.Combine(folder, RegularFile), codepoints), LoadFace(Path.Combine(folder, BoldFile), codepoints));
    }

    public Font For(FontWeight weight) => weight == FontWeight.Bold ? bold : regular;

    public void Dispose()
    {
        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
        regular = default;
        bold = default;
    }

    private static Font LoadFace(string path, int[] codepoints)
    {
        // Raylib quietly falls back to its tiny built-in font for a missing file; a missing asset is an installation fault.
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("Fonte em falta", path);
        }
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        // Raylib keeps a picture of every glyph beside the atlas, for drawing text into images, which nothing here does.
        unsafe
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
