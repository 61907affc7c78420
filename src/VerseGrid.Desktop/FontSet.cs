using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// The shipped fonts as raylib signed-distance fonts: the same files, base size and character
/// set as <see cref="FontReader"/>, so raylib measures and draws exactly what the game laid out.
/// Load after the window is open (a font loaded before has no texture and draws garbage).
/// </summary>
public sealed class FontSet : IDisposable
{
    readonly Dictionary<string, Font> fonts = new();
    bool disposed;

    public FontSet(IAssetSource assets)
    {
        try
        {
            foreach (var (name, file) in FontReader.Files) fonts[name] = LoadSdf(assets.ReadAllBytes(file), file);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public IEnumerable<string> Names => fonts.Keys;

    public Font this[string name] =>
        fonts.TryGetValue(name, out var f) ? f : throw new KeyNotFoundException($"no font named '{name}'");

    static unsafe Font LoadSdf(byte[] data, string file)
    {
        int size = FontReader.BaseSize, count = FontReader.Codepoints.Length;
        var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = 0 };
        if (SdfGlyphs.NeedsBitmapPath(data)) font.Glyphs = SdfGlyphs.Load(data, size, FontReader.Codepoints, file);
        else
        {
            fixed (byte* p = data)
            fixed (int* cps = FontReader.Codepoints)
                font.Glyphs = Raylib.LoadFontData(p, data.Length, size, cps, count, FontType.Sdf);
        }
        if (font.Glyphs == null) throw new InvalidDataException($"raylib could not read the font {file}");
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, count, size, 0, 1);
        font.Recs = recs;
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Frees every font once; must run before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
