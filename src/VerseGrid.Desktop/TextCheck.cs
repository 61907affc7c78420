using System.Globalization;
using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// Checks that the fonts the window draws measure exactly as the window-free reader the game
/// lays text out with: raylib's MeasureTextEx against <see cref="FontReader"/>, for every font,
/// over strings, sizes and spacings. Also that atlases read back from the font cache are the
/// ones made: glyphs, rectangles and texture pixels. Needs an open window (the fonts are GPU fonts).
/// </summary>
static class TextCheck
{
    static readonly string[] Samples =
    {
        "A", "W", "i", " ", "PUZZLE", "Quiz Wg", "Hello, World!", "In the beginning God created the heaven and the earth.",
        "And God said, Let there be light: and there was light.", "JESUS WEPT.", "collected 12 / 30868",
        "Straße Ölé", "€uro", "“Quoted” — ‘single’ … •", "two\nlines", "a longer first line\nshort", "x\ny\nz",
        "0123456789", "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~", "ÀÉÎÕÜçñ¿¡", "tab\there", "  padded  ",
    };
    static readonly float[] Sizes = { 12f, 14f, 18f, 20f, 26f, 32f, 37.5f, 48f, 60f, 72f, 100f };
    static readonly float[] Spacings = { 0f, 1f, 2.5f };

    public static int Run(IAssetSource assets, TextWriter output)
    {
        var reader = new FontReader(assets);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "VerseGrid text check");
        int comparisons = 0;
        float worst = 0f;
        string worstCase = "";
        var cacheFolder = Path.Combine(Path.GetTempPath(), "vg-text-check-" + Guid.NewGuid().ToString("N"));
        var log = new ConsoleLog(new FileLog(null, echoToStderr: false));
        try
        {
            using var fonts = new FontSet(assets, new FontAtlasCache(cacheFolder, log));   // made, and written to the cache
            using (var cached = new FontSet(assets, new FontAtlasCache(cacheFolder, log)))     // read back
            {
                int files = Directory.GetFiles(Path.Combine(cacheFolder, "fonts"), "*.atlas").Length;
                var differ = FontReader.Files.Keys.Where(n => !SameAtlas(fonts[n], cached[n])).ToList();
                output.WriteLine($"font cache: {files} atlases written, {FontReader.Files.Count - differ.Count} of {FontReader.Files.Count} read back identical");
                if (differ.Count > 0 || files != FontReader.Files.Count)
                {
                    output.WriteLine($"text check FAILED: the font cache does not give back the atlases made ({string.Join(", ", differ)})");
                    return 1;
                }
            }
            foreach (var name in FontReader.Files.Keys)
            {
                var font = fonts[name];
                foreach (var text in Samples)
                    foreach (var size in Sizes)
                        foreach (var spacing in Spacings)
                        {
                            var drawn = Raylib.MeasureTextEx(font, text, size, spacing);
                            var laid = reader.Measure(name, text, size, spacing);
                            float diff = MathF.Max(MathF.Abs(drawn.X - laid.X), MathF.Abs(drawn.Y - laid.Y));
                            comparisons++;
                            if (diff > worst || comparisons == 1)
                            {
                                worst = diff;
                                worstCase = $"{name} {size.ToString(CultureInfo.InvariantCulture)} spacing {spacing.ToString(CultureInfo.InvariantCulture)} \"{text.Replace("\n", "\\n")}\": window {drawn.X:0.###}x{drawn.Y:0.###}, reader {laid.X:0.###}x{laid.Y:0.###}";
                            }
                        }
            }
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(cacheFolder, true); } catch (IOException) { }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"text check: {comparisons} comparisons over {FontReader.Files.Count} fonts, largest difference {worst:0.####} canvas units{(worst > 0 ? $" ({worstCase})" : "")}"));
        if (worst > 1f)
        {
            output.WriteLine("text check FAILED: the window measures text differently from the layout");
            return 1;
        }
        return 0;
    }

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
