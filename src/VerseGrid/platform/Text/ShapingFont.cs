using System.Numerics;
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using StbTrueTypeSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace VerseGrid.Platform;

/// <summary>
/// One shipped font as HarfBuzz shapes it: kerning and the font's default features (standard
/// ligatures, contextual alternates). Sizes follow raylib's rule, the one the window rasterises
/// by: a size is the height from the font's ascender to its descender, so a font unit is
/// size / (ascender − descender) canvas units. Not thread-safe: <see cref="FontReader"/> locks.
/// </summary>
sealed class ShapingFont
{
    static readonly Language English = new("en");
    // Letter-spaced text keeps its letters apart: a ligature would glue two of them.
    static readonly Feature[] Spaced = { Feature.Parse("-liga"), Feature.Parse("-clig"), Feature.Parse("-calt") };

    readonly Blob blob;
    readonly IntPtr bytes;
    readonly int length;
    readonly Face face;
    readonly HbFont font;
    readonly HbBuffer buffer = new();
    /// <summary>Canvas units per font unit at size 1.</summary>
    readonly float unit;
    /// <summary>Characters of the set that this font has a glyph for; all others are shaped as '?'.</summary>
    readonly bool[] drawable;

    public ShapingFont(byte[] bytes, string file)
    {
        unit = UnitScale(bytes, file);
        (blob, this.bytes) = NativeBlob(bytes);
        length = bytes.Length;
        face = new Face(blob, 0);
        font = new HbFont(face);
        font.SetFunctionsOpenType();
        font.SetScale(face.UnitsPerEm, face.UnitsPerEm);   // positions come back in font units

        var codepoints = FontReader.Codepoints;
        drawable = new bool[codepoints.Max() + 1];
        CodepointGlyphs = new int[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++)
        {
            bool has = font.TryGetGlyph((uint)codepoints[i], out var g) && g != 0;
            CodepointGlyphs[i] = has ? (int)g : 0;
            drawable[codepoints[i]] = has;
        }
        var own = new HashSet<int>(CodepointGlyphs);
        ExtraGlyphs = GlyphClosure.Of(font, codepoints.Where(c => drawable[c]).ToArray()).Where(g => !own.Contains(g)).ToArray();
        GlyphCount = face.GlyphCount;
    }

    /// <summary>The glyph of each character of <see cref="FontReader.Codepoints"/>, in its order (0: the font lacks it).</summary>
    public int[] CodepointGlyphs { get; }
    /// <summary>The other glyphs shaping can produce from the set (ligatures, alternates), ascending.</summary>
    public int[] ExtraGlyphs { get; }
    public int GlyphCount { get; }

    /// <summary>
    /// The font file's bytes, HarfBuzz's copy: they never change and live as long as this font, so
    /// they may be read from any thread (the window's atlas cache names its files by them).
    /// </summary>
    public unsafe ReadOnlySpan<byte> FileBytes => new((void*)bytes, length);

    /// <summary>The font's bytes in native memory that HarfBuzz owns and frees with the blob.</summary>
    static unsafe (Blob, IntPtr) NativeBlob(byte[] bytes)
    {
        var copy = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)copy, bytes.Length));
        var blob = new Blob(copy, bytes.Length, MemoryMode.ReadOnly, () => NativeMemory.Free((void*)copy));
        blob.MakeImmutable();
        return (blob, copy);
    }

    static unsafe float UnitScale(byte[] bytes, string file)
    {
        var info = new StbTrueType.stbtt_fontinfo();
        fixed (byte* p = bytes)
        {
            if (StbTrueType.stbtt_InitFont(info, p, StbTrueType.stbtt_GetFontOffsetForIndex(p, 0)) == 0)
                throw new InvalidDataException($"{file} is not a font stb_truetype can read");
            return StbTrueType.stbtt_ScaleForPixelHeight(info, 1f);
        }
    }

    public ShapedText Shape(string text, float size, float spacing)
    {
        if (text.Length == 0) return ShapedText.Empty;
        char[]? rented = text.Length > 256 ? new char[text.Length] : null;
        Span<char> chars = rented ?? stackalloc char[text.Length];
        chars = chars[..Clean(text, chars)];

        var glyphs = new List<PlacedGlyph>(chars.Length);
        float scale = size * unit, widest = 0f;
        int lines = 0;
        var features = spacing != 0f ? Spaced : Array.Empty<Feature>();
        while (true)
        {
            int end = chars.IndexOf('\n');
            var line = end < 0 ? chars : chars[..end];
            float top = lines * (size + FontReader.LineSpacing);
            lines++;
            if (line.Length > 0) widest = MathF.Max(widest, ShapeLine(line, scale, top, spacing, features, glyphs));
            if (end < 0) break;
            chars = chars[(end + 1)..];
        }
        return new ShapedText(glyphs.ToArray(), new Vector2(widest, lines * size + (lines - 1) * FontReader.LineSpacing));
    }

    float ShapeLine(ReadOnlySpan<char> line, float scale, float top, float spacing, Feature[] features, List<PlacedGlyph> into)
    {
        buffer.ClearContents();
        buffer.AddUtf16(line);
        // Set, not guessed: a guess would follow the machine's locale.
        buffer.Direction = Direction.LeftToRight;
        buffer.Script = Script.Latin;
        buffer.Language = English;
        font.Shape(buffer, features);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        float x = 0f;
        for (int i = 0; i < infos.Length; i++)
        {
            ref readonly var p = ref positions[i];
            into.Add(new PlacedGlyph((int)infos[i].Codepoint, x + p.XOffset * scale, top - p.YOffset * scale));
            x += p.XAdvance * scale + spacing;
        }
        return infos.Length > 0 ? x - spacing : 0f;
    }

    /// <summary>
    /// The text as it will be shaped: a tab as a space, and every character the font or the set
    /// lacks (a pair of surrogates counts as one) as '?', as the layout has always measured them.
    /// </summary>
    int Clean(string text, Span<char> into)
    {
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            into[n++] = c switch
            {
                '\n' => '\n',
                '\t' => ' ',
                _ when c < drawable.Length && drawable[c] => c,
                _ => '?',
            };
        }
        return n;
    }

    /// <summary>The left and right edge of a glyph's ink from its origin, canvas units; false for a glyph with none.</summary>
    public bool TryGetInk(int glyph, float size, out float left, out float right)
    {
        left = right = 0f;
        if (!font.TryGetGlyphExtents((uint)glyph, out var e) || e.Width == 0 || e.Height == 0) return false;
        left = e.XBearing * size * unit;
        right = (e.XBearing + e.Width) * size * unit;
        return true;
    }
}
