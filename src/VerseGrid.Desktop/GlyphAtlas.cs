using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// One font as the window draws it: the raylib font (the atlas texture, each glyph's rectangle
/// and offsets) and where each glyph id of the font file sits in it. The shaper hands out glyph
/// ids, not characters, because a ligature has no character.
/// </summary>
public sealed class GlyphAtlas
{
    readonly int[] indexOfGlyph;
    readonly bool[] blank;

    internal GlyphAtlas(Font font, int[] codepointGlyphs, int[] extraGlyphs, int glyphCount)
    {
        Font = font;
        indexOfGlyph = new int[glyphCount];
        Array.Fill(indexOfGlyph, -1);
        // Two characters may share a glyph (a space and a no-break space): the first one's entry serves.
        for (int i = 0; i < codepointGlyphs.Length; i++)
            if (codepointGlyphs[i] > 0 && indexOfGlyph[codepointGlyphs[i]] < 0) indexOfGlyph[codepointGlyphs[i]] = i;
        for (int i = 0; i < extraGlyphs.Length; i++) indexOfGlyph[extraGlyphs[i]] = codepointGlyphs.Length + i;
        // The spaces' atlas images are empty boxes kept for packing: nothing to draw.
        blank = new bool[codepointGlyphs.Length + extraGlyphs.Length];
        for (int i = 0; i < codepointGlyphs.Length; i++) blank[i] = FontReader.Codepoints[i] is 0x20 or 0xA0;
    }

    public Font Font { get; }

    /// <summary>The glyph's entry in the font's glyph and rectangle arrays, or −1 when the atlas lacks it.</summary>
    public int IndexOf(int glyph) => (uint)glyph < (uint)indexOfGlyph.Length ? indexOfGlyph[glyph] : -1;

    /// <summary>True for an entry with no ink (a space).</summary>
    public bool IsBlank(int index) => blank[index];
}
