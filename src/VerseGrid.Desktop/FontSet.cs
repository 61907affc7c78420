using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// The shipped fonts as raylib signed-distance atlases: the same files and base size as
/// <see cref="FontReader"/>, holding every glyph its shaping can hand out (the characters of its
/// set, then the ligatures and alternates they can turn into), so the window draws exactly the
/// glyphs the game laid out. Make the set after the window is open (a texture made before there is
/// one draws garbage); its atlases may be read before, on a worker (<see cref="Read"/>). Atlases made once are kept in <see cref="FontAtlasCache"/> and read from
/// there on later starts.
/// </summary>
public sealed class FontSet : IDisposable
{
    readonly Dictionary<string, GlyphAtlas> fonts = new();
    bool disposed;

    public FontSet(FontReader reader, IAssetSource assets, FontAtlasCache cache) : this(Read(reader, assets, cache)) { }

    /// <summary>Puts atlases read by <see cref="Read"/> on the GPU; on the window thread, once the window is open.</summary>
    public FontSet(Atlases read)
    {
        try
        {
            var files = FontReader.Files.ToArray();
            for (int i = 0; i < files.Length; i++)
            {
                var (own, extra) = read.Plans[i];
                fonts[files[i].Key] = new GlyphAtlas(Upload(read.Images[i], own.Length + extra.Length), own, extra, read.Reader.GlyphCount(files[i].Key));
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Every font's atlas in memory, from the cache or made (and cached); needs no window, so it
    /// can run on a worker while the window opens. Reading and rasterising run in parallel.
    /// </summary>
    public static Atlases Read(FontReader reader, IAssetSource assets, FontAtlasCache cache)
    {
        var files = FontReader.Files.ToArray();
        var atlases = new Atlas[files.Length];
        var plans = files.Select(f => reader.AtlasGlyphs(f.Key)).ToArray();
        Parallel.For(0, files.Length, i =>
        {
            var values = FontReader.Codepoints.Concat(plans[i].ExtraGlyphs).ToArray();
            // The reader's copy names the cache file; the file is read again only to make an atlas.
            var cached = cache.PathFor(reader.FileBytes(files[i].Key), values);
            if (cache.TryRead(cached, values, out atlases[i])) return;
            atlases[i] = BuildAtlas(assets.ReadAllBytes(files[i].Value), files[i].Value, plans[i].ExtraGlyphs);
            cache.Write(cached, values, atlases[i]);
        });
        return new Atlases(reader, plans, atlases);
    }

    /// <summary>The fonts' atlases read into memory (in the order of <see cref="FontReader.Files"/>), not on the GPU yet.</summary>
    public sealed class Atlases
    {
        internal FontReader Reader { get; }
        internal (int[] Own, int[] Extra)[] Plans { get; }
        internal Atlas[] Images { get; }

        internal Atlases(FontReader reader, (int[], int[])[] plans, Atlas[] images)
        {
            Reader = reader;
            Plans = plans;
            Images = images;
        }
    }

    public IEnumerable<string> Names => fonts.Keys;

    public GlyphAtlas this[string name] =>
        fonts.TryGetValue(name, out var f) ? f : throw new KeyNotFoundException($"no font named '{name}'");

    /// <summary>A font's glyphs, their rectangles in the atlas image, and the image, all in raylib's memory.</summary>
    internal unsafe struct Atlas
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Image;
    }

    internal static unsafe Atlas BuildAtlas(byte[] data, string file, int[] extraGlyphs)
    {
        int size = FontReader.BaseSize, n = FontReader.Codepoints.Length, count = n + extraGlyphs.Length;
        var a = new Atlas();
        if (SdfGlyphs.NeedsBitmapPath(data)) a.Glyphs = SdfGlyphs.Load(data, size, FontReader.Codepoints, extraGlyphs, file);
        else
        {
            fixed (byte* p = data)
            fixed (int* cps = FontReader.Codepoints)
                a.Glyphs = Raylib.LoadFontData(p, data.Length, size, cps, n, FontType.Sdf);
            if (a.Glyphs == null) throw new InvalidDataException($"raylib could not read the font {file}");
            var extra = ExtraGlyphs.Sdf(data, size, extraGlyphs);
            a.Glyphs = ExtraGlyphs.Widen(a.Glyphs, n, count);
            Buffer.MemoryCopy(extra, a.Glyphs + n, sizeof(GlyphInfo) * extraGlyphs.Length, sizeof(GlyphInfo) * extraGlyphs.Length);
            Raylib.MemFree(extra);   // the images now belong to the atlas's glyphs
        }
        if (a.Glyphs == null) throw new InvalidDataException($"raylib could not read the font {file}");
        Rectangle* recs;
        a.Image = OneChannel(Raylib.GenImageFontAtlas(a.Glyphs, &recs, count, size, 0, 1));
        a.Recs = recs;
        return a;
    }

    /// <summary>
    /// raylib hands its atlas back as gray and alpha, the gray all white and the field in the
    /// alpha; the field alone is kept, which halves the atlas in memory and on the card.
    /// </summary>
    static unsafe Raylib_cs.Image OneChannel(Raylib_cs.Image grayAlpha)
    {
        if (grayAlpha.Format != PixelFormat.UncompressedGrayAlpha)
            throw new InvalidDataException($"raylib made a font atlas of format {grayAlpha.Format}, not gray and alpha");
        int pixels = grayAlpha.Width * grayAlpha.Height;
        var from = (byte*)grayAlpha.Data;
        var field = (byte*)Raylib.MemAlloc((uint)pixels);
        for (int i = 0; i < pixels; i++) field[i] = from[2 * i + 1];
        var image = grayAlpha with { Data = field, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(grayAlpha);
        return image;
    }

    static unsafe Font Upload(Atlas a, int count)
    {
        var font = new Font
        {
            BaseSize = FontReader.BaseSize, GlyphCount = count, GlyphPadding = 0,
            Glyphs = a.Glyphs, Recs = a.Recs, Texture = Raylib.LoadTextureFromImage(a.Image),
        };
        Raylib.UnloadImage(a.Image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // raylib leaves a small white box in the atlas's far corner; with the default repeat, a
        // glyph in the first corner would blend it in along its edge (a stray dot by its top left).
        Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        return font;
    }

    /// <summary>Frees every font once; must run before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var f in fonts.Values) Raylib.UnloadFont(f.Font);
        fonts.Clear();
    }
}
