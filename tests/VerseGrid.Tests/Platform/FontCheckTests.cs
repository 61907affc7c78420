/*
 * Tests the check that guards the font files, by feeding it the shipped fonts whole and then
 * damaged in known or random ways. Damage is done on copies in memory; where a reader must load it
 * from disk, it is written into a temporary assets folder, so the shipped files stay as they are.
 * Random choices come from fixed seeds, so a failing case fails again on the next run. The check
 * returns null for a sound font and otherwise a text saying what is wrong.
 */
using VerseGrid.Platform;

namespace VerseGrid.Tests.Platform;

public class FontCheckTests
{
    static byte[] Shipped(string file) => File.ReadAllBytes(Path.Combine(AssetFolder.Locate().Root, file));

    [Fact]
    public void EveryShippedFontIsSound()
    {
        foreach (var file in FontReader.Files.Values) Assert.Null(FontCheck.Problem(Shipped(file)));
    }

    // (font, damage) -> a word of the reason. Flips land inside a table or on the directory's own fields.
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "fonts/Lato-Regular.ttf", "zero bytes", "empty" },
        { "fonts/Lato-Regular.ttf", "eleven bytes", "too short" },
        { "fonts/Lato-Regular.ttf", "garbage", "does not start as" },
        { "fonts/Lato-Regular.ttf", "half", "cut short" },
        { "fonts/Lato-Regular.ttf", "all but the last byte", "cut short" },
        { "fonts/Lato-Regular.ttf", "directory only", "cut short" },
        { "fonts/Lato-Regular.ttf", "flip in glyf", "'glyf' is damaged" },
        { "fonts/Lato-Regular.ttf", "flip in cmap", "'cmap' is damaged" },
        { "fonts/Lato-Regular.ttf", "flip in loca", "'loca' is damaged" },
        { "fonts/Lato-Regular.ttf", "flip in a table's offset", "" },
        { "fonts/Lato-Regular.ttf", "flip in a table's length", "" },
        { "fonts/Lato-Regular.ttf", "table count", "" },
        { "fonts/EBGaramond12-Regular.otf", "half", "cut short" },
        { "fonts/EBGaramond12-Regular.otf", "flip in CFF ", "'CFF ' is damaged" },
        { "fonts/EBGaramond12-Regular.otf", "flip in hmtx", "'hmtx' is damaged" },
        { "fonts/EBGaramond12-Regular.otf", "flip in head", "'head' is damaged" },
    };

    /// <summary>
    /// Finds a table through the font's directory: a big-endian table count at byte 4, then 16-byte
    /// records from byte 12, each with the tag first, the offset at +8 and the length at +12. An
    /// absent tag throws, so a mistyped case fails instead of testing nothing.
    /// </summary>
    static (int Offset, int Length) TableOf(byte[] font, string tag)
    {
        int count = font[4] << 8 | font[5];
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) == tag)
                return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(font.AsSpan(rec + 8)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(font.AsSpan(rec + 12)));
        }
        throw new ArgumentException(tag);
    }

    static byte[] Damage(byte[] font, string how)
    {
        var b = (byte[])font.Clone();
        // Seeded by the length of the description, so a case always damages the same place; "flip
        // in glyf" gives seed 12.
        var rnd = new Random(how.Length);
        switch (how)
        {
            case "zero bytes": return [];
            case "eleven bytes": return b[..11];
            case "garbage": rnd.NextBytes(b); return b;
            case "half": return b[..(b.Length / 2)];
            case "all but the last byte": return b[..^1];
            // Keeps the header and the directory but no table data: with 10 tables that would be
            // 12 + 160 = 172 bytes.
            case "directory only": return b[..(12 + 16 * (b[4] << 8 | b[5]))];
            // Byte 9 of record 3 is the second highest byte of its offset, so this bit moves the
            // table by 4,194,304 bytes.
            case "flip in a table's offset": b[12 + 16 * 3 + 9] ^= 0x40; return b;
            // Byte 13 of record 5 is the second highest byte of its length, so this bit changes
            // the length by 65,536.
            case "flip in a table's length": b[12 + 16 * 5 + 13] ^= 0x01; return b;
            // Flips the top bit of the 16-bit table count, a change of 32,768 tables.
            case "table count": b[4] ^= 0x80; return b;
            default:
                // What follows "flip in " is the tag, with its spaces: 'CFF ' needs its trailing
                // space to be four characters long. Any unknown description also lands here and
                // throws in TableOf.
                var (offset, length) = TableOf(b, how["flip in ".Length..]);
                // One bit of one byte inside the table changes; the directory still describes the
                // table correctly, so the damage shows just in its contents.
                b[offset + rnd.Next(length)] ^= (byte)(1 << rnd.Next(8));
                return b;
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFontIsRefusedWithWhatIsWrong(string file, string how, string reason)
    {
        var problem = FontCheck.Problem(Damage(Shipped(file), how));
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    /// <summary>A copy of the shipped fonts in a temporary assets folder, one of them to damage.</summary>
    sealed class FontFolder : IDisposable
    {
        public readonly string Root = Path.Combine(Path.GetTempPath(), "versegrid-fonts-" + Guid.NewGuid().ToString("N"));
        public FontFolder()
        {
            Directory.CreateDirectory(Path.Combine(Root, "fonts"));
            // The listed paths include the "fonts" part, which is why that folder is made first.
            foreach (var file in FontReader.Files.Values) File.Copy(Path.Combine(AssetFolder.Locate().Root, file), Path.Combine(Root, file));
        }
        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    [Fact]
    public void TheMeasurerRefusesADamagedFontNamingTheFile()
    {
        using var folder = new FontFolder();
        File.WriteAllBytes(Path.Combine(folder.Root, "fonts/Lato-Bold.ttf"), Damage(Shipped("fonts/Lato-Bold.ttf"), "flip in glyf"));
        // The refusal comes from the constructor, before anything is measured, and names the full
        // path of the damaged copy.
        var e = Assert.Throws<InvalidDataException>(() => new FontReader(new AssetFolder(folder.Root)));
        Assert.Contains(Path.Combine(folder.Root, "fonts/Lato-Bold.ttf"), e.Message);
    }

    // Random flips anywhere: every font the check lets through (a flip in the padding between
    // tables, or in a table tag no reader looks at) is read by the measurer without harm, and the
    // check lets few through.
    [Fact]
    public void RandomFlipsEitherFailTheCheckOrAreHarmless()
    {
        using var folder = new FontFolder();
        var rnd = new Random(2026);
        int tried = 0, passed = 0;
        foreach (var file in new[] { "fonts/Lato-Regular.ttf", "fonts/EBGaramond12-Italic.otf" })
        {
            var font = Shipped(file);
            for (int i = 0; i < 150; i++)
            {
                var b = (byte[])font.Clone();
                // One to three single-bit flips, since the upper bound of Next is not included.
                for (int n = rnd.Next(1, 4); n > 0; n--) b[rnd.Next(b.Length)] ^= (byte)(1 << rnd.Next(8));
                tried++;
                if (FontCheck.Problem(b) != null) continue;
                passed++;
                File.WriteAllBytes(Path.Combine(folder.Root, file), b);
                var reader = new FontReader(new AssetFolder(folder.Root));
                Assert.True(reader.Measure("sans", "In the beginning", 40).X > 0);
            }
        }
        // With two fonts and 150 rounds each, 300 are tried, so at most 15 may pass.
        Assert.True(passed <= tried / 20, $"{passed} of {tried} damaged fonts passed the check");
    }
}
