using System.Globalization;
using System.Numerics;
using Raylib_cs;
using VerseGrid.Platform;
using Color = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace VerseGrid.Desktop;

/// <summary>
/// Checks that the window draws text exactly where the window-free layout put it. For every
/// font, over strings, sizes and spacings, the text is shaped by <see cref="FontReader"/>, drawn
/// off-screen through the window's own glyph drawing, and the left and right edges of the ink
/// read back from the pixels are compared with the edges the shaped glyphs' outlines give; a
/// glyph drawn from the wrong place, with other advances or without its kerning moves them.
/// Also that the atlases hold every glyph shaping hands out, and that atlases read back from the
/// font cache are the ones made: glyphs, rectangles and texture pixels. Needs a window (GPU fonts).
/// </summary>
static class TextCheck
{
    static readonly string[] Samples =
    {
        "A", "W", "i", " ", "PUZZLE", "Quiz Wg", "Hello, World!", "In the beginning God created the heaven and the earth.",
        "And God said, Let there be light: and there was light.", "JESUS WEPT.", "collected 12 / 30868",
        "Straße Ölé", "€uro", "“Quoted” — ‘single’ … •", "two\nlines", "a longer first line\nshort", "x\ny\nz",
        "0123456789", "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~", "ÀÉÎÕÜçñ¿¡", "tab\there", "  padded  ",
        // Kerned pairs and ligatures of the shipped fonts.
        "To AV Ta Yo We LORD", "office affluent fjord", "f, f. f) fi fl ffi ffl", "Tyre, Vashti, Wait. Yea,",
    };
    static readonly float[] Sizes = { 20f, 37.5f, 72f };
    static readonly float[] Spacings = { 0f, 2.5f };
    const int Width = 4096, Height = 320, Margin = 16;

    public static int Run(IAssetSource assets, TextWriter output)
    {
        var reader = new FontReader(assets);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "VerseGrid text check");
        var cacheFolder = Path.Combine(Path.GetTempPath(), "vg-text-check-" + Guid.NewGuid().ToString("N"));
        var log = new ConsoleLog(new FileLog(null, echoToStderr: false));
        try
        {
            using var fonts = new FontSet(reader, assets, new FontAtlasCache(cacheFolder, log));   // made, and written to the cache
            using (var cached = new FontSet(reader, assets, new FontAtlasCache(cacheFolder, log)))     // read back
            {
                int files = FontAtlasCache.AtlasCount(cacheFolder);
                var differ = FontReader.Files.Keys.Where(n => !SameAtlas(fonts[n].Font, cached[n].Font)).ToList();
                output.WriteLine($"font cache: {files} atlases written, {FontReader.Files.Count - differ.Count} of {FontReader.Files.Count} read back identical");
                if (differ.Count > 0 || files != FontReader.Files.Count)
                {
                    output.WriteLine($"text check FAILED: the font cache does not give back the atlases made ({string.Join(", ", differ)})");
                    return 1;
                }
            }
            return CheckDrawing(reader, fonts, output);
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(cacheFolder, true); } catch (IOException) { }
        }
    }

    static int CheckDrawing(FontReader reader, FontSet fonts, TextWriter output)
    {
        var shader = Raylib.LoadShaderFromMemory(null, Shaders.SdfText);
        var target = Raylib.LoadRenderTexture(Width, Height);
        int comparisons = 0, missing = 0, tooLarge = 0;
        float worst = 0f;
        string worstCase = "", missingCase = "";
        try
        {
            foreach (var name in FontReader.Files.Keys)
            {
                var atlas = fonts[name];
                var (own, extra) = reader.AtlasGlyphs(name);
                foreach (var g in own.Concat(extra))
                    if (g > 0 && atlas.IndexOf(g) < 0) { missing++; missingCase = $"{name} glyph {g}"; }
                foreach (var text in Samples)
                    foreach (var size in Sizes)
                        foreach (var spacing in Spacings)
                        {
                            var shaped = reader.Shape(name, text, size, spacing);
                            foreach (var g in shaped.Glyphs)
                                if (atlas.IndexOf(g.Glyph) < 0) { missing++; missingCase = $"{name} \"{Escape(text)}\" glyph {g.Glyph}"; }
                            if (!ExpectedInk(reader, name, shaped, size, out float left, out float right)) continue;
                            if (shaped.Size.X + 2 * Margin > Width || shaped.Size.Y + 2 * Margin > Height) { tooLarge++; continue; }
                            if (!DrawnInk(target, shader, atlas, shaped, size, out float drawnLeft, out float drawnRight))
                            {
                                worst = float.PositiveInfinity;
                                worstCase = $"{name} {F(size)} \"{Escape(text)}\": nothing was drawn";
                                continue;
                            }
                            float diff = MathF.Max(MathF.Abs(drawnLeft - left), MathF.Abs(drawnRight - right));
                            comparisons++;
                            if (diff > worst || comparisons == 1)
                            {
                                worst = diff;
                                worstCase = $"{name} {F(size)} spacing {F(spacing)} \"{Escape(text)}\": ink drawn {drawnLeft:0.##} to {drawnRight:0.##}, laid out {left:0.##} to {right:0.##} (width {shaped.Size.X:0.##})";
                            }
                        }
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadShader(shader);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"text check: {comparisons} shaped texts drawn over {FontReader.Files.Count} fonts, largest difference between the ink drawn and the layout {worst:0.####} canvas units ({worstCase}); {tooLarge} too large to draw off-screen"));
        if (missing > 0)
        {
            output.WriteLine($"text check FAILED: {missing} shaped glyphs have no place in their font's atlas (the last: {missingCase})");
            return 1;
        }
        if (comparisons == 0 || worst > 1f)
        {
            output.WriteLine("text check FAILED: the window draws text elsewhere than the layout placed it");
            return 1;
        }
        return 0;
    }

    /// <summary>The ink's left and right edge by the glyphs' outlines, from the text's left edge.</summary>
    static bool ExpectedInk(FontReader reader, string font, ShapedText shaped, float size, out float left, out float right)
    {
        left = float.MaxValue;
        right = float.MinValue;
        foreach (var g in shaped.Glyphs)
        {
            if (!reader.TryGetInk(font, g.Glyph, size, out float l, out float r)) continue;
            left = MathF.Min(left, g.X + l);
            right = MathF.Max(right, g.X + r);
        }
        return left <= right;
    }

    /// <summary>
    /// Draws the text white on black at one canvas unit a pixel and reads where its ink begins and
    /// ends, to a fraction of a pixel: a column's coverage is its brightest pixel, and an edge that
    /// runs through a column covering it by c lies c from that column's inner side.
    /// </summary>
    static unsafe bool DrawnInk(RenderTexture2D target, Shader shader, GlyphAtlas atlas, ShapedText shaped, float size, out float left, out float right)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(shader);
        GlyphRun.Draw(atlas, shaped, new Vector2(Margin, Margin), size, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        RImage image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var px = (byte*)image.Data;
            var cover = new float[image.Width];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    cover[x] = MathF.Max(cover[x], px[(y * image.Width + x) * 4] / 255f);
            const float Faint = 0.04f;   // below this a column is taken as empty (the shader's last fringe)
            int first = Array.FindIndex(cover, c => c > Faint), last = Array.FindLastIndex(cover, c => c > Faint);
            left = first + 1 - cover[Math.Max(first, 0)] - Margin;
            right = last + cover[Math.Max(last, 0)] - Margin;
            return first >= 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static string Escape(string text) => text.Replace("\n", "\\n").Replace("\t", "\\t");
    static string F(float f) => f.ToString(CultureInfo.InvariantCulture);

    static unsafe bool SameAtlas(Font a, Font b)
    {
        if (a.GlyphCount != b.GlyphCount || a.BaseSize != b.BaseSize) return false;
        for (int i = 0; i < a.GlyphCount; i++)
        {
            GlyphInfo x = a.Glyphs[i], y = b.Glyphs[i];
            if (x.Value != y.Value || x.OffsetX != y.OffsetX || x.OffsetY != y.OffsetY || x.AdvanceX != y.AdvanceX) return false;
            if (!a.Recs[i].Equals(b.Recs[i])) return false;
        }
        var ia = Raylib.LoadImageFromTexture(a.Texture);
        var ib = Raylib.LoadImageFromTexture(b.Texture);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height || ia.Format != ib.Format) return false;
            int bytes = Raylib.GetPixelDataSize(ia.Width, ia.Height, ia.Format);
            return new ReadOnlySpan<byte>(ia.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(ib.Data, bytes));
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
