using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// The shipped fonts as raylib signed-distance fonts: the same files, base size and character
/// set as <see cref="FontReader"/>, so raylib measures and draws exactly what the game laid out.
/// Load after the window is open (a font loaded before has no texture and draws garbage).
/// Atlases made once are kept in <see cref="FontAtlasCache"/> and read from there on later starts.
/// </summary>
public sealed class FontSet : IDisposable
{
    readonly Dictionary<string, Font> fonts = new();
    bool disposed;

    public FontSet(IAssetSource assets, FontAtlasCache cache)
    {
        try
        {
            // Reading and rasterising are CPU work and run on workers; only the texture upload needs the window thread.
            var files = FontReader.Files.ToArray();
            var atlases = new Atlas[files.Length];
            Parallel.For(0, files.Length, i =>
            {
                var bytes = assets.ReadAllBytes(files[i].Value);
                var cached = cache.PathFor(bytes);
                if (cache.TryRead(cached, out atlases[i])) return;
                atlases[i] = BuildAtlas(bytes, files[i].Value);
                cache.Write(cached, atlases[i]);
            });
            for (int i = 0; i < files.Length; i++) fonts[files[i].Key] = Upload(atlases[i]);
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

    /// <summary>A font's glyphs, their rectangles in the atlas image, and the image, all in raylib's memory.</summary>
    internal unsafe struct Atlas
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Image;
    }

    static unsafe Atlas BuildAtlas(byte[] data, string file)
    {
        int size = FontReader.BaseSize, count = FontReader.Codepoints.Length;
        var a = new Atlas();
        if (SdfGlyphs.NeedsBitmapPath(data)) a.Glyphs = SdfGlyphs.Load(data, size, FontReader.Codepoints, file);
        else
        {
            fixed (byte* p = data)
            fixed (int* cps = FontReader.Codepoints)
                a.Glyphs = Raylib.LoadFontData(p, data.Length, size, cps, count, FontType.Sdf);
        }
        if (a.Glyphs == null) throw new InvalidDataException($"raylib could not read the font {file}");
        Rectangle* recs;
        a.Image = Raylib.GenImageFontAtlas(a.Glyphs, &recs, count, size, 0, 1);
        a.Recs = recs;
        return a;
    }

    static unsafe Font Upload(Atlas a)
    {
        var font = new Font
        {
            BaseSize = FontReader.BaseSize, GlyphCount = FontReader.Codepoints.Length, GlyphPadding = 0,
            Glyphs = a.Glyphs, Recs = a.Recs, Texture = Raylib.LoadTextureFromImage(a.Image),
        };
        Raylib.UnloadImage(a.Image);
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
