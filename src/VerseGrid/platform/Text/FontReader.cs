using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// Lays text out with the shipped fonts, with no window: shapes it (kerning, the fonts' standard
/// ligatures and contextual alternates) and measures the result. The window draws the very glyphs
/// and positions shaped here, from atlases of <see cref="AtlasGlyphs"/>, so a width measured is the
/// width drawn. Shaped texts are kept per string, size and spacing (a verse is measured and drawn
/// every frame). Characters outside <see cref="Codepoints"/> are laid out as '?'. Safe to use from
/// several threads.
/// </summary>
public sealed class FontReader : ITextShaper
{
    /// <summary>Size the glyphs are rasterised at; drawn sizes scale from it.</summary>
    public const int BaseSize = 64;
    /// <summary>Extra gap between lines of one text.</summary>
    public const float LineSpacing = 2f;
    /// <summary>Shaped texts kept: the strings of a few screens, with room for count-ups and wrapping trials.</summary>
    public const int CacheCapacity = 4096;

    /// <summary>Font names the game uses and the files that hold them (under assets/fonts).</summary>
    public static readonly IReadOnlyDictionary<string, string> Files = new Dictionary<string, string>
    {
        ["sans"] = "fonts/Lato-Regular.ttf",
        ["sans-bold"] = "fonts/Lato-Bold.ttf",
        ["sans-black"] = "fonts/Lato-Black.ttf",
        ["serif"] = "fonts/EBGaramond12-Regular.otf",
        ["serif-italic"] = "fonts/EBGaramond12-Italic.otf",
    };

    /// <summary>Printable ASCII, Latin-1 and the typographic punctuation a verse can hold.</summary>
    public static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022 })
        .ToArray();

    readonly Dictionary<string, ShapingFont> fonts = new();
    readonly ShapeCache cache = new(CacheCapacity);
    readonly object gate = new();

    public FontReader(IAssetSource assets)
    {
        foreach (var (name, file) in Files)
        {
            var bytes = assets.ReadAllBytes(file);
            // The readers trust the file: a damaged one would make them read outside the bytes or loop.
            var problem = FontCheck.Problem(bytes);
            if (problem != null) throw new InvalidDataException($"the font {Path.Combine(assets.Root, file)} cannot be used: {problem}");
            fonts[name] = new ShapingFont(bytes, file);
        }
    }

    public IEnumerable<string> FontNames => fonts.Keys;

    /// <summary>A font file's bytes as read here, from any thread, while this reader lives.</summary>
    public ReadOnlySpan<byte> FileBytes(string font) => Font(font).FileBytes;

    ShapingFont Font(string name) =>
        fonts.TryGetValue(name, out var f) ? f : throw new KeyNotFoundException($"no font named '{name}'");

    public Vector2 Measure(string font, string text, float size, float spacing = 0f) =>
        string.IsNullOrEmpty(text) ? Vector2.Zero : Shape(font, text, size, spacing).Size;

    public ShapedText Shape(string font, string text, float size, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text)) return ShapedText.Empty;
        var f = Font(font);
        var key = new ShapeCache.Key(font, text, size, spacing);
        lock (gate)
        {
            if (cache.TryGet(key, out var shaped)) return shaped;
            shaped = f.Shape(text, size, spacing);
            cache.Add(key, shaped);
            return shaped;
        }
    }

    /// <summary>
    /// The glyphs a font's atlas must hold, in atlas order: first the glyph of each of
    /// <see cref="Codepoints"/> in its order (0 where the font lacks the character), then every
    /// other glyph shaping can produce from them (ligatures, alternates), ascending.
    /// </summary>
    public (int[] CodepointGlyphs, int[] ExtraGlyphs) AtlasGlyphs(string font)
    {
        var f = Font(font);
        return (f.CodepointGlyphs, f.ExtraGlyphs);
    }

    /// <summary>How many glyphs the font file holds (glyph ids run below it).</summary>
    public int GlyphCount(string font) => Font(font).GlyphCount;

    /// <summary>The left and right edge of a glyph's ink from its origin at a size, canvas units; false when it has none.</summary>
    public bool TryGetInk(string font, int glyph, float size, out float left, out float right)
    {
        var f = Font(font);
        lock (gate) return f.TryGetInk(glyph, size, out left, out right);
    }

    /// <summary>Shapings answered from the cache, and those that had to be made, since the reader was made.</summary>
    public (long Hits, long Misses, int Kept) CacheCounts
    {
        get { lock (gate) return (cache.Hits, cache.Misses, cache.Count); }
    }
}
