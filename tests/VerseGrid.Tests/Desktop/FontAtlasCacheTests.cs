using Raylib_cs;
using VerseGrid.Desktop;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Desktop;

/// <summary>
/// The atlas cache on a real font's atlas, made on the processor as a cold start makes it (no
/// window needed), in a temporary folder: what is written reads back exactly, a file that is not
/// whole or not consistent is refused with a line in the log (and made again by the next write),
/// and the file's name changes with the font's bytes and with the glyphs asked for.
/// </summary>
public sealed unsafe class FontAtlasCacheTests : IDisposable
{
    const string File = "fonts/Lato-Bold.ttf";
    static readonly IAssetSource Assets = AssetFolder.Locate();
    static readonly FontReader Reader = new(Assets);

    readonly string folder = Path.Combine(Path.GetTempPath(), "vg-atlas-test-" + Guid.NewGuid().ToString("N"));
    readonly CollectingLog log = new();
    readonly FontAtlasCache cache;
    readonly byte[] font = Assets.ReadAllBytes(File);
    readonly int[] extra = Reader.AtlasGlyphs("sans-bold").ExtraGlyphs;
    readonly int[] values;

    public FontAtlasCacheTests()
    {
        cache = new FontAtlasCache(folder, log);
        values = FontReader.Codepoints.Concat(extra).ToArray();
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    static void Free(FontSet.Atlas a, int count)
    {
        Raylib.UnloadFontData(a.Glyphs, count);
        Raylib.MemFree(a.Recs);
        Raylib.UnloadImage(a.Image);
    }

    string Written(out FontSet.Atlas made)
    {
        made = FontSet.BuildAtlas(font, File, extra);
        var path = cache.PathFor(font, values)!;
        cache.Write(path, values, made);
        return path;
    }

    [Fact]
    public void AnAtlasWrittenReadsBackExactlyAsOneChannelOfField()
    {
        var path = Written(out var made);
        try
        {
            Assert.True(cache.TryRead(path, values, out var read));
            try
            {
                Assert.Equal(PixelFormat.UncompressedGrayscale, read.Image.Format);
                Assert.Equal((made.Image.Width, made.Image.Height), (read.Image.Width, read.Image.Height));
                int pixels = made.Image.Width * made.Image.Height;
                var a = new ReadOnlySpan<byte>(made.Image.Data, pixels);
                Assert.True(a.SequenceEqual(new ReadOnlySpan<byte>(read.Image.Data, pixels)));
                // The field itself: empty border, ink past the edge value, and the ramp between.
                Assert.Contains((byte)0, a.ToArray());
                Assert.Contains(a.ToArray(), v => v > 200);
                Assert.Contains(a.ToArray(), v => v is > 100 and < 156);
                for (int i = 0; i < values.Length; i++)
                {
                    Assert.Equal((made.Glyphs[i].Value, made.Glyphs[i].OffsetX, made.Glyphs[i].OffsetY, made.Glyphs[i].AdvanceX),
                        (read.Glyphs[i].Value, read.Glyphs[i].OffsetX, read.Glyphs[i].OffsetY, read.Glyphs[i].AdvanceX));
                    Assert.Equal(made.Recs[i], read.Recs[i]);
                }
                Assert.Empty(log.Lines);
            }
            finally { Free(read, values.Length); }
        }
        finally { Free(made, values.Length); }
    }

    public static TheoryData<string> Damages => new() { "cut short", "a byte more", "another magic", "a glyph renamed", "a rectangle outside", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsRefusedWithALineAndMadeAgain(string damage)
    {
        var path = Written(out var made);
        try
        {
            var bytes = System.IO.File.ReadAllBytes(path);
            const int Table = 24;   // the glyph table starts after the magic and four numbers
            bytes = damage switch
            {
                "cut short" => bytes[..^100],
                "a byte more" => [.. bytes, 0],
                "another magic" => [.. "VGATLAS1"u8, .. bytes[8..]],
                "a glyph renamed" => Changed(bytes, Table + 5 * 32, 0x7F),
                "a rectangle outside" => Changed(bytes, Table + 5 * 32 + 16 + 3, 0x4F),   // X's high byte: a huge float
                _ => [],
            };
            System.IO.File.WriteAllBytes(path, bytes);

            Assert.False(cache.TryRead(path, values, out var none));
            Assert.True(none.Glyphs == null && none.Recs == null && none.Image.Data == null);
            Assert.Contains(log.Lines, l => l.StartsWith("Warning ", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
            Assert.True(System.IO.File.Exists(path));   // left as it is until a new atlas replaces it

            cache.Write(path, values, made);
            Assert.True(cache.TryRead(path, values, out var again));
            Free(again, values.Length);
        }
        finally { Free(made, values.Length); }

        static byte[] Changed(byte[] b, int at, byte to)
        {
            var c = (byte[])b.Clone();
            c[at] = to;
            return c;
        }
    }

    [Fact]
    public void TheNameFollowsTheFontsBytesAndTheGlyphsAskedFor()
    {
        var path = cache.PathFor(font, values);
        Assert.Equal(path, cache.PathFor((byte[])font.Clone(), (int[])values.Clone()));
        // A start names the file by the shaping reader's copy of the font, not by reading it again.
        Assert.Equal(path, cache.PathFor(Reader.FileBytes("sans-bold"), values));
        var edited = (byte[])font.Clone();
        edited[edited.Length / 2] ^= 1;
        Assert.NotEqual(path, cache.PathFor(edited, values));
        Assert.NotEqual(path, cache.PathFor(font, values[..^1]));
        Assert.Null(new FontAtlasCache(null, log).PathFor(font, values));
        Assert.False(cache.TryRead(Path.Combine(folder, "fonts", "none.atlas"), values, out _));
        Assert.Empty(log.Lines);   // a file not there is no damage
    }

    [Fact]
    public void AnAtlasShippedWithTheGameIsReadFirstAndTheUsersCacheIsLeftAsItIs()
    {
        var shipped = Path.Combine(folder, "shipped");
        var user = Path.Combine(folder, "user");
        var made = FontSet.BuildAtlas(font, File, extra);
        try
        {
            var install = new FontAtlasCache(shipped, log);
            var shippedPath = install.PathFor(font, values)!;
            install.Write(shippedPath, values, made);
            var player = new FontAtlasCache(user, log, shipped);
            var userPath = player.PathFor(font, values)!;
            Assert.StartsWith(user, userPath);

            Assert.True(player.TryRead(userPath, values, out var read));
            Free(read, values.Length);
            Assert.False(Directory.Exists(user));   // nothing made, nothing written for the player
            Assert.Empty(log.Lines);

            // A shipped file that no longer reads whole is passed over, with a line, for the player's own.
            System.IO.File.WriteAllBytes(shippedPath, System.IO.File.ReadAllBytes(shippedPath)[..^1]);
            Assert.False(player.TryRead(userPath, values, out _));
            Assert.Contains(log.Lines, l => l.Contains(shippedPath, StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
            player.Write(userPath, values, made);
            Assert.True(player.TryRead(userPath, values, out var own));
            Free(own, values.Length);

            // A shipped folder without this atlas (another font, another build) is no damage either.
            log.Lines.Clear();
            Assert.True(new FontAtlasCache(user, log, Path.Combine(folder, "elsewhere")).TryRead(userPath, values, out var plain));
            Free(plain, values.Length);
            Assert.Empty(log.Lines);
        }
        finally { Free(made, values.Length); }
    }

    sealed class CollectingLog : ILog
    {
        public readonly List<string> Lines = new();
        public void Write(LogLevel level, string message) { lock (Lines) Lines.Add(level + " " + message); }
    }
}
