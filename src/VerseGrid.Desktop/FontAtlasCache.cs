using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// Finished font atlases (the distance-field texture image, its glyph rectangles and metrics)
/// kept in the user's cache folder, so a start reads them instead of rasterising and
/// distance-transforming every glyph again. A cache file is named by a hash of the font's own
/// bytes and of everything that shapes the atlas, so a changed font, base size, character set,
/// set of extra glyphs (ligatures, alternates) or field recipe simply misses; a file that does not read back whole and consistent is
/// ignored and written anew. The hash only has to notice a changed file, not resist an attacker,
/// so it is a fast non-cryptographic one (a cryptographic hash would load the system's TLS
/// library, a few megabytes, for nothing else). The image is one channel, the field itself, read
/// straight into raylib's memory. An installed game also carries the atlases made when it was
/// installed (<see cref="ShippedFolder"/>), read-only and named the same way, so even its first
/// start reads them; one that does not match simply misses and the user's cache takes over.
/// </summary>
public sealed unsafe class FontAtlasCache
{
    /// <summary>Change when the atlas recipe changes (the field's scale, padding, oversampling).</summary>
    const string Recipe = "sdf-atlas-3";
    static readonly byte[] Magic = "VGATLAS2"u8.ToArray();
    const int Head = 8 + 4 * 4, PerGlyph = 4 * 8;
    const int MaxSide = 8192;

    readonly string? folder;
    readonly string? shipped;
    readonly ILog log;

    /// <param name="folder">The user's cache folder, read and written (null: no cache).</param>
    /// <param name="shipped">A folder of atlases made at install time, only read, before <paramref name="folder"/>.</param>
    public FontAtlasCache(string? folder, ILog log, string? shipped = null)
    {
        this.folder = folder;
        this.shipped = shipped;
        this.log = log;
    }

    /// <summary>The atlases beside the installed program (tools/install.sh makes them with --write-font-cache).</summary>
    public static string ShippedFolder() => Path.Combine(AppContext.BaseDirectory, "fontcache");

    /// <summary>Where the atlases of a cache folder (the user's, or the shipped one) lie.</summary>
    static string AtlasFolder(string root) => Path.Combine(root, "fonts");

    /// <summary>How many atlases a cache folder holds (0 when it has none yet).</summary>
    public static int AtlasCount(string root) =>
        Directory.Exists(AtlasFolder(root)) ? Directory.GetFiles(AtlasFolder(root), "*" + Extension).Length : 0;

    const string Extension = ".atlas";

    /// <summary>$XDG_CACHE_HOME/versegrid, or ~/.cache/versegrid.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "versegrid");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "versegrid");
    }

    /// <summary>The cache file of one font file's bytes and the glyph values of its atlas, in order.</summary>
    public string? PathFor(ReadOnlySpan<byte> font, int[] values)
    {
        if (folder == null) return null;
        var hash = new XxHash128();
        hash.Append(font);
        hash.Append(Encoding.UTF8.GetBytes($"{Recipe};{FontReader.BaseSize};{Raylib.RAYLIB_VERSION};{string.Join(',', values)}"));
        return Path.Combine(AtlasFolder(folder), Convert.ToHexString(hash.GetCurrentHash()).ToLowerInvariant() + Extension);
    }

    /// <summary>
    /// Reads an atlas back into raylib-owned memory, the shipped copy of that name first; false
    /// (and nothing allocated) when there is none usable.
    /// </summary>
    internal bool TryRead(string? path, int[] values, out FontSet.Atlas atlas)
    {
        atlas = default;
        if (path == null) return false;
        if (shipped != null && TryReadFile(Path.Combine(AtlasFolder(shipped), Path.GetFileName(path)), values, out atlas)) return true;
        return TryReadFile(path, values, out atlas);
    }

    bool TryReadFile(string path, int[] values, out FontSet.Atlas atlas)
    {
        atlas = default;
        if (!File.Exists(path)) return false;
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (Read(file, values, out atlas)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"font cache {path} could not be read: {e.Message}");
            return false;
        }
        log.Warning($"font cache {path} is damaged; the atlas is made again");
        return false;
    }

    static bool Read(SafeFileHandle file, int[] values, out FontSet.Atlas atlas)
    {
        atlas = default;
        int count = values.Length;
        long length = RandomAccess.GetLength(file);
        var table = new byte[Head + count * PerGlyph];
        if (length < table.Length || !ReadFully(file, table, 0)) return false;
        ReadOnlySpan<byte> b = table;
        if (!b[..8].SequenceEqual(Magic)) return false;
        int glyphs = I(b, 8), width = I(b, 12), height = I(b, 16), format = I(b, 20);
        if (glyphs != count || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return false;
        if (format != (int)PixelFormat.UncompressedGrayscale) return false;
        long pixels = (long)width * height;
        if (length != table.Length + pixels) return false;

        var g = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        var data = (byte*)Raylib.MemAlloc((uint)pixels);
        bool whole = false;
        try
        {
            for (int i = 0; i < count; i++)
            {
                int at = Head + i * PerGlyph;
                g[i] = new GlyphInfo { Value = I(b, at), OffsetX = I(b, at + 4), OffsetY = I(b, at + 8), AdvanceX = I(b, at + 12) };
                var r = new Rectangle(F(b, at + 16), F(b, at + 20), F(b, at + 24), F(b, at + 28));
                if (g[i].Value != values[i] || !(r.X >= 0 && r.Y >= 0 && r.Width >= 0 && r.Height >= 0
                    && r.X + r.Width <= width && r.Y + r.Height <= height))
                    return false;
                recs[i] = r;
            }
            if (!ReadFully(file, new Span<byte>(data, (int)pixels), table.Length)) return false;
            whole = true;
        }
        finally
        {
            if (!whole)
            {
                Raylib.MemFree(g);
                Raylib.MemFree(recs);
                Raylib.MemFree(data);
            }
        }
        atlas = new FontSet.Atlas
        {
            Glyphs = g, Recs = recs,
            Image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        return true;

        static int I(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt32LittleEndian(s[at..]);
        static float F(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadSingleLittleEndian(s[at..]);
    }

    static bool ReadFully(SafeFileHandle file, Span<byte> into, long offset)
    {
        while (into.Length > 0)
        {
            int n = RandomAccess.Read(file, into, offset);
            if (n <= 0) return false;
            into = into[n..];
            offset += n;
        }
        return true;
    }

    /// <summary>Writes an atlas just made; a cache that cannot be written only costs the next start its time.</summary>
    internal void Write(string? path, int[] values, in FontSet.Atlas atlas)
    {
        if (path == null || atlas.Image.Format != PixelFormat.UncompressedGrayscale) return;
        int count = values.Length, w = atlas.Image.Width, h = atlas.Image.Height;
        var pixels = new ReadOnlySpan<byte>(atlas.Image.Data, w * h);
        var b = new byte[Head + count * PerGlyph];
        Magic.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), count);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), w);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), h);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(20), (int)atlas.Image.Format);
        for (int i = 0; i < count; i++)
        {
            var s = b.AsSpan(Head + i * PerGlyph);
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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + "." + Environment.ProcessId + ".tmp";
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                file.Write(b);
                file.Write(pixels);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"font cache {path} could not be written: {e.Message}");
        }
    }
}
