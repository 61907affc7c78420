using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// Finished font atlases (the distance-field texture image, its glyph rectangles and metrics)
/// kept in the user's cache folder, so a start reads them instead of rasterising and
/// distance-transforming every glyph again. A cache file is named by a hash of the font's own
/// bytes and of everything that shapes the atlas, so a changed font, base size, character set,
/// set of extra glyphs (ligatures, alternates) or field recipe simply misses; a file that does not read back whole and consistent is
/// ignored and written anew.
/// </summary>
public sealed unsafe class FontAtlasCache
{
    /// <summary>Change when the atlas recipe changes (the field's scale, padding, oversampling).</summary>
    const string Recipe = "sdf-atlas-2";
    static readonly byte[] Magic = "VGATLAS1"u8.ToArray();
    const int MaxSide = 8192;

    readonly string? folder;
    readonly ILog log;

    public FontAtlasCache(string? folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
    }

    /// <summary>$XDG_CACHE_HOME/versegrid, or ~/.cache/versegrid.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "versegrid");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "versegrid");
    }

    /// <summary>The cache file of one font file's bytes and the glyph values of its atlas, in order.</summary>
    public string? PathFor(byte[] font, int[] values)
    {
        if (folder == null) return null;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(font);
        hash.AppendData(Encoding.UTF8.GetBytes($"{Recipe};{FontReader.BaseSize};{Raylib.RAYLIB_VERSION};{string.Join(',', values)}"));
        return Path.Combine(folder, "fonts", Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant() + ".atlas");
    }

    /// <summary>Reads an atlas back into raylib-owned memory; false (and nothing allocated) when there is none usable.</summary>
    internal bool TryRead(string? path, int[] values, out FontSet.Atlas atlas)
    {
        atlas = default;
        if (path == null || !File.Exists(path)) return false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"font cache {path} could not be read: {e.Message}");
            return false;
        }
        if (!Parse(bytes, values, out atlas))
        {
            log.Warning($"font cache {path} is damaged; the atlas is made again");
            return false;
        }
        return true;
    }

    static bool Parse(ReadOnlySpan<byte> b, int[] values, out FontSet.Atlas atlas)
    {
        atlas = default;
        int count = values.Length;
        const int Head = 8 + 4 * 4, PerGlyph = 4 * 8;
        if (b.Length < Head || !b[..8].SequenceEqual(Magic)) return false;
        int glyphs = I(b, 8), width = I(b, 12), height = I(b, 16), format = I(b, 20);
        if (glyphs != count || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return false;
        if (format != (int)PixelFormat.UncompressedGrayAlpha) return false;
        long pixels = (long)width * height * 2;
        if (b.Length != Head + (long)glyphs * PerGlyph + pixels) return false;

        var g = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        for (int i = 0; i < count; i++)
        {
            int at = Head + i * PerGlyph;
            g[i] = new GlyphInfo { Value = I(b, at), OffsetX = I(b, at + 4), OffsetY = I(b, at + 8), AdvanceX = I(b, at + 12) };
            var r = new Rectangle(F(b, at + 16), F(b, at + 20), F(b, at + 24), F(b, at + 28));
            if (g[i].Value != values[i] || !(r.X >= 0 && r.Y >= 0 && r.Width >= 0 && r.Height >= 0
                && r.X + r.Width <= width && r.Y + r.Height <= height))
            {
                Raylib.MemFree(g);
                Raylib.MemFree(recs);
                return false;
            }
            recs[i] = r;
        }
        var data = (byte*)Raylib.MemAlloc((uint)pixels);
        b.Slice(Head + glyphs * PerGlyph, (int)pixels).CopyTo(new Span<byte>(data, (int)pixels));
        atlas = new FontSet.Atlas
        {
            Glyphs = g, Recs = recs,
            Image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha },
        };
        return true;

        static int I(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt32LittleEndian(s[at..]);
        static float F(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadSingleLittleEndian(s[at..]);
    }

    /// <summary>Writes an atlas just made; a cache that cannot be written only costs the next start its time.</summary>
    internal void Write(string? path, int[] values, in FontSet.Atlas atlas)
    {
        if (path == null || atlas.Image.Format != PixelFormat.UncompressedGrayAlpha) return;
        int count = values.Length, w = atlas.Image.Width, h = atlas.Image.Height;
        var pixels = new ReadOnlySpan<byte>(atlas.Image.Data, w * h * 2);
        var b = new byte[8 + 16 + count * 32 + pixels.Length];
        Magic.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), count);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), w);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), h);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(20), (int)atlas.Image.Format);
        for (int i = 0; i < count; i++)
        {
            var s = b.AsSpan(24 + i * 32);
            var g = atlas.Glyphs[i];
            var r = atlas.Recs[i];
            BinaryPrimitives.WriteInt32LittleEndian(s, g.Value);
            BinaryPrimitives.WriteInt32LittleEndian(s[4..], g.OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(s[8..], g.OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(s[12..], g.AdvanceX);
            BinaryPrimitives.WriteSingleLittleEndian(s[16..], r.X);
            BinaryPrimitives.WriteSingleLittleEndian(s[20..], r.Y);
            BinaryPrimitives.WriteSingleLittleEndian(s[24..], r.Width);
            BinaryPrimitives.WriteSingleLittleEndian(s[28..], r.Height);
        }
        pixels.CopyTo(b.AsSpan(24 + count * 32));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(temp, b);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"font cache {path} could not be written: {e.Message}");
        }
    }
}
