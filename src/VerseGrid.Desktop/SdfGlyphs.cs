using Raylib_cs;

namespace VerseGrid.Desktop;

/// <summary>
/// Signed-distance glyphs made from finely rasterised bitmaps. stb_truetype's own distance
/// field ignores cubic curves, so fonts with PostScript outlines (.otf, "OTTO") come out as
/// broken shapes; rasterising at 4× and measuring distances on that bitmap works for every
/// outline. Advances and the character set stay those of the base size, so measuring is
/// unchanged.
/// </summary>
static unsafe class SdfGlyphs
{
    const int Oversample = 4;
    /// <summary>Empty border around each glyph, in base-size pixels; the field fades to 0 across it.</summary>
    const int Pad = 4;
    /// <summary>Atlas value change per pixel of distance (raylib's edge sits at 128).</summary>
    const float PerPixel = 32f;

    public static bool NeedsBitmapPath(byte[] font) =>
        font.Length >= 4 && font[0] == 'O' && font[1] == 'T' && font[2] == 'T' && font[3] == 'O';

    /// <summary>
    /// Glyphs at <paramref name="baseSize"/> whose images are distance fields (grayscale, edge at
    /// 128): one for each of <paramref name="codepoints"/>, then one for each of
    /// <paramref name="extraGlyphs"/> (glyph ids with no character: ligatures, alternates).
    /// </summary>
    public static GlyphInfo* Load(byte[] data, int baseSize, int[] codepoints, int[] extraGlyphs, string file)
    {
        GlyphInfo* low, high;
        fixed (byte* p = data)
        fixed (int* cps = codepoints)
        {
            low = Raylib.LoadFontData(p, data.Length, baseSize, cps, codepoints.Length, FontType.Default);
            high = Raylib.LoadFontData(p, data.Length, baseSize * Oversample, cps, codepoints.Length, FontType.Default);
        }
        if (low == null || high == null)
        {
            if (low != null) Raylib.UnloadFontData(low, codepoints.Length);
            if (high != null) Raylib.UnloadFontData(high, codepoints.Length);
            throw new InvalidDataException($"raylib could not read the font {file}");
        }
        int n = codepoints.Length, total = n + extraGlyphs.Length;
        GlyphInfo* fineExtra = null;
        try
        {
            fineExtra = ExtraGlyphs.Bitmaps(data, baseSize * Oversample, extraGlyphs);
            low = ExtraGlyphs.Widen(low, n, total);
            var all = low;
            for (int i = 0; i < extraGlyphs.Length; i++)
                all[n + i] = new GlyphInfo { Value = extraGlyphs[i], AdvanceX = fineExtra[i].AdvanceX / Oversample };
            var fine = high;
            Parallel.For(0, total, i => Convert(ref all[i], in i < n ? ref fine[i] : ref fineExtra[i - n]));
        }
        finally
        {
            Raylib.UnloadFontData(high, n);
            if (fineExtra != null) Raylib.UnloadFontData(fineExtra, extraGlyphs.Length);
        }
        return low;
    }

    static int FloorDiv(int a, int b) => (int)MathF.Floor(a / (float)b);

    static void Convert(ref GlyphInfo glyph, in GlyphInfo fine)
    {
        int w = fine.Image.Width, h = fine.Image.Height;
        // Align the fine bitmap so whole base-size pixels map onto whole blocks of it.
        int cellX = FloorDiv(fine.OffsetX, Oversample), cellY = FloorDiv(fine.OffsetY, Oversample);
        int shiftX = fine.OffsetX - cellX * Oversample, shiftY = fine.OffsetY - cellY * Oversample;
        int outW = (shiftX + w + Oversample - 1) / Oversample + 2 * Pad;
        int outH = (shiftY + h + Oversample - 1) / Oversample + 2 * Pad;
        int gw = outW * Oversample, gh = outH * Oversample;
        int ox = Pad * Oversample + shiftX, oy = Pad * Oversample + shiftY;

        var inside = new bool[gw * gh];
        var src = (byte*)fine.Image.Data;
        bool any = false;
        if (src != null && fine.Image.Format == PixelFormat.UncompressedGrayscale)
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (src[y * w + x] >= 128) { inside[(y + oy) * gw + x + ox] = true; any = true; }

        var field = (byte*)Raylib.MemAlloc((uint)(outW * outH));
        if (any)
        {
            var toInside = DistanceSquared(inside, gw, gh, want: true);
            var toOutside = DistanceSquared(inside, gw, gh, want: false);
            for (int y = 0; y < outH; y++)
                for (int x = 0; x < outW; x++)
                {
                    float sum = 0;
                    for (int by = 0; by < Oversample; by++)
                        for (int bx = 0; bx < Oversample; bx++)
                        {
                            int i = (y * Oversample + by) * gw + x * Oversample + bx;
                            sum += inside[i] ? MathF.Sqrt(toOutside[i]) - 0.5f : 0.5f - MathF.Sqrt(toInside[i]);
                        }
                    float d = sum / (Oversample * Oversample) / Oversample;   // base-size pixels, positive inside
                    field[y * outW + x] = (byte)Math.Clamp(MathF.Round(128f + d * PerPixel), 0f, 255f);
                }
        }

        Raylib.UnloadImage(glyph.Image);
        glyph.Image = new Image { Data = field, Width = outW, Height = outH, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        glyph.OffsetX = cellX - Pad;
        glyph.OffsetY = cellY - Pad;
    }

    /// <summary>Squared distance from every cell to the nearest cell whose inside flag is <paramref name="want"/> (exact Euclidean transform).</summary>
    static float[] DistanceSquared(bool[] inside, int w, int h, bool want)
    {
        const float Far = 1e20f;
        var d = new float[w * h];
        for (int i = 0; i < d.Length; i++) d[i] = inside[i] == want ? 0f : Far;
        int n = Math.Max(w, h);
        var f = new float[n]; var r = new float[n]; var v = new int[n]; var z = new float[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = d[y * w + x];
            Transform1D(f, h, r, v, z);
            for (int y = 0; y < h; y++) d[y * w + x] = r[y];
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) f[x] = d[y * w + x];
            Transform1D(f, w, r, v, z);
            for (int x = 0; x < w; x++) d[y * w + x] = r[x];
        }
        return d;
    }

    // The lower envelope of parabolas (Felzenszwalb and Huttenlocher).
    static void Transform1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0; z[0] = float.NegativeInfinity; z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            while (s <= z[k]) { k--; s = Meet(f, q, v[k]); }   // z[0] is -inf, so k stays >= 0
            k++;
            v[k] = q; z[k] = s; z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    static float Meet(float[] f, int q, int p) => ((f[q] + (float)q * q) - (f[p] + (float)p * p)) / (2f * (q - p));
}
