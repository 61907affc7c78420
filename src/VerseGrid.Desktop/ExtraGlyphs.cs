using Raylib_cs;
using StbTrueTypeSharp;

namespace VerseGrid.Desktop;

/// <summary>
/// Glyphs that no character maps to (ligatures, contextual alternates), rasterised by glyph id
/// the way raylib rasterises characters (stb_truetype, the pixel-height scale, the top of the line
/// at the ascender), so they sit in the atlas beside raylib's own glyphs and line up with them.
/// Every image is in raylib's memory, so the atlas code frees them as its own.
/// </summary>
static unsafe class ExtraGlyphs
{
    // raylib's distance-field settings for its own glyphs.
    const int SdfPadding = 4;
    const byte SdfOnEdge = 128;
    const float SdfPixelDistance = 64f;

    /// <summary>Distance-field glyphs at <paramref name="pixelHeight"/> (for quadratic outlines: stb's field ignores cubic curves).</summary>
    public static GlyphInfo* Sdf(byte[] font, int pixelHeight, int[] glyphs) => Make(font, pixelHeight, glyphs, sdf: true);

    /// <summary>Plain coverage bitmaps at <paramref name="pixelHeight"/>.</summary>
    public static GlyphInfo* Bitmaps(byte[] font, int pixelHeight, int[] glyphs) => Make(font, pixelHeight, glyphs, sdf: false);

    static GlyphInfo* Make(byte[] font, int pixelHeight, int[] glyphs, bool sdf)
    {
        var result = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * Math.Max(1, glyphs.Length)));
        fixed (byte* data = font)
        {
            var info = new StbTrueType.stbtt_fontinfo();
            if (StbTrueType.stbtt_InitFont(info, data, StbTrueType.stbtt_GetFontOffsetForIndex(data, 0)) == 0)
            {
                Raylib.MemFree(result);
                throw new InvalidDataException("stb_truetype could not read the font");
            }
            float scale = StbTrueType.stbtt_ScaleForPixelHeight(info, pixelHeight);
            int ascent, descent, gap;
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
            for (int i = 0; i < glyphs.Length; i++)
            {
                int w = 0, h = 0, x = 0, y = 0, advance, bearing;
                byte* pixels = sdf
                    ? StbTrueType.stbtt_GetGlyphSDF(info, scale, glyphs[i], SdfPadding, SdfOnEdge, SdfPixelDistance, &w, &h, &x, &y)
                    : StbTrueType.stbtt_GetGlyphBitmap(info, scale, scale, glyphs[i], &w, &h, &x, &y);
                StbTrueType.stbtt_GetGlyphHMetrics(info, glyphs[i], &advance, &bearing);
                var g = new GlyphInfo { Value = glyphs[i], AdvanceX = (int)(advance * scale) };
                if (pixels != null && w > 0 && h > 0)
                {
                    var copy = (byte*)Raylib.MemAlloc((uint)(w * h));
                    Buffer.MemoryCopy(pixels, copy, w * h, w * h);
                    g.Image = new Image { Data = copy, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                    g.OffsetX = x;
                    g.OffsetY = y + (int)(ascent * scale);
                }
                if (pixels != null)
                {
                    if (sdf) StbTrueType.stbtt_FreeSDF(pixels, null);
                    else StbTrueType.stbtt_FreeBitmap(pixels, null);
                }
                result[i] = g;
            }
        }
        return result;
    }

    /// <summary>A glyph array of <paramref name="total"/> entries that starts with the <paramref name="count"/> given; the old array is freed, its images move over.</summary>
    public static GlyphInfo* Widen(GlyphInfo* glyphs, int count, int total)
    {
        var wider = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * total));
        Buffer.MemoryCopy(glyphs, wider, sizeof(GlyphInfo) * total, sizeof(GlyphInfo) * count);
        Raylib.MemFree(glyphs);
        return wider;
    }
}
