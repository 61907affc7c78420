using System.Numerics;
using StbTrueTypeSharp;

namespace VerseGrid.Platform;

/// <summary>
/// Measures text with the shipped fonts, with no window. The desktop draws with raylib fonts
/// loaded from the same files at <see cref="BaseSize"/> with the same <see cref="Codepoints"/>;
/// this reader repeats raylib's measuring rules exactly (advances truncated to whole pixels at
/// the base size, no kerning, characters outside the set measured as '?'), so a width measured
/// here is the width drawn there.
/// </summary>
public sealed class FontReader : ITextMeasurer
{
    /// <summary>Size the glyphs are rasterised at; drawn sizes scale from it.</summary>
    public const int BaseSize = 64;
    /// <summary>raylib's extra gap between lines of one text.</summary>
    public const float LineSpacing = 2f;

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

    readonly Dictionary<string, Metrics> fonts = new();

    sealed class Metrics
    {
        public readonly Dictionary<int, int> Advance = new();
        public int Fallback;
    }

    public FontReader(IAssetSource assets)
    {
        foreach (var (name, file) in Files)
        {
            var bytes = assets.ReadAllBytes(file);
            // The reader trusts the file: a damaged one would make it read outside the bytes or loop.
            var problem = FontCheck.Problem(bytes);
            if (problem != null) throw new InvalidDataException($"the font {Path.Combine(assets.Root, file)} cannot be used: {problem}");
            fonts[name] = Read(bytes, file);
        }
    }

    public IEnumerable<string> FontNames => fonts.Keys;

    static unsafe Metrics Read(byte[] ttf, string file)
    {
        var info = new StbTrueType.stbtt_fontinfo();
        fixed (byte* p = ttf)
        {
            if (StbTrueType.stbtt_InitFont(info, p, StbTrueType.stbtt_GetFontOffsetForIndex(p, 0)) == 0)
                throw new InvalidDataException($"{file} is not a font stb_truetype can read");
            float scale = StbTrueType.stbtt_ScaleForPixelHeight(info, BaseSize);
            var m = new Metrics();
            foreach (var cp in Codepoints)
            {
                int adv, lsb;
                StbTrueType.stbtt_GetCodepointHMetrics(info, cp, &adv, &lsb);
                m.Advance[cp] = (int)(adv * scale);
            }
            m.Fallback = m.Advance['?'];
            return m;
        }
    }

    int AdvanceOf(Metrics m, int cp) => m.Advance.TryGetValue(cp, out var a) ? a : m.Fallback;

    public Vector2 Measure(string font, string text, float size, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        if (!fonts.TryGetValue(font, out var m)) throw new KeyNotFoundException($"no font named '{font}'");
        float widest = 0, width = 0, height = size;
        int chars = 0, mostChars = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            chars++;
            if (cp == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                chars = 0;
                height += size + LineSpacing;
            }
            else width += AdvanceOf(m, cp);
            mostChars = Math.Max(mostChars, chars);
        }
        widest = MathF.Max(widest, width);
        return new Vector2(widest * size / BaseSize + (mostChars - 1) * spacing, height);
    }
}
