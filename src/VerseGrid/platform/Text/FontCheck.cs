using System.Buffers.Binary;

namespace VerseGrid.Platform;

/// <summary>
/// Checks a font file before a font reader is given it. The readers (stb_truetype here and inside
/// raylib) trust the file's offsets and counts: a damaged file makes them read outside it (the
/// process dies with no exception to catch) or loop. So the tables are checked first: the table
/// directory lies within the file, every table the readers use is there and whole, every table's
/// checksum matches (a flipped byte anywhere in a table shows), and the counts and offsets the
/// readers follow (glyph count, metrics, glyph locations, character maps) stay inside their tables.
/// </summary>
public static class FontCheck
{
    /// <summary>Null when the bytes are a sound single font (TrueType or CFF outlines), else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length == 0) return "the file is empty";
        if (font.Length < 12) return $"the file is {font.Length} bytes long, too short for a font";
        uint version = U32(font, 0);
        if (version == Tag("ttcf")) return "it is a font collection, not a single font";
        bool trueType = version is 0x00010000 || version == Tag("true");
        if (!trueType && version != Tag("OTTO")) return "it does not start as a TrueType or OpenType font";
        int count = U16(font, 4);
        if (count == 0 || count > 200) return $"its table directory claims {count} tables";
        if (12 + 16 * count > font.Length) return "the file ends inside its table directory";

        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            uint tag = U32(font, rec);
            uint sum = U32(font, rec + 4);
            long offset = U32(font, rec + 8), length = U32(font, rec + 12);
            if (offset + length > font.Length) return $"table '{Name(tag)}' lies beyond the end of the file (it is cut short)";
            if (Checksum(font.Slice((int)offset, (int)length), tag == Tag("head")) != sum) return $"table '{Name(tag)}' is damaged (its checksum does not match)";
            tables[tag] = ((int)offset, (int)length);
        }

        foreach (var needed in trueType ? new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" } : new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(Tag(needed))) return $"table '{needed}' is missing";
        if (!trueType && !tables.ContainsKey(Tag("CFF ")) && !tables.ContainsKey(Tag("CFF2"))) return "table 'CFF ' is missing";

        var head = Table(font, tables, "head");
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5) return "table 'head' is not a font header";
        int locFormat = (short)U16(head, 50);
        if (locFormat is not (0 or 1)) return $"table 'head' gives glyph locations format {locFormat}";

        var maxp = Table(font, tables, "maxp");
        if (maxp.Length < 6) return "table 'maxp' is too short";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "the font has no glyphs";

        var hhea = Table(font, tables, "hhea");
        if (hhea.Length < 36) return "table 'hhea' is too short";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs) return $"table 'hhea' gives {metrics} metrics for {glyphs} glyphs";
        if (Table(font, tables, "hmtx").Length < 4L * metrics + 2L * (glyphs - metrics)) return "table 'hmtx' is too short for its glyphs";

        if (trueType)
        {
            var loca = Table(font, tables, "loca");
            int glyf = tables[Tag("glyf")].Length;
            int entry = locFormat == 0 ? 2 : 4;
            if (loca.Length < (glyphs + 1L) * entry) return "table 'loca' is too short for its glyphs";
            long previous = 0;
            for (int g = 0; g <= glyphs; g++)
            {
                long at = locFormat == 0 ? U16(loca, g * 2) * 2L : U32(loca, g * 4);
                if (at < previous || at > glyf) return $"glyph {g} lies outside table 'glyf'";
                previous = at;
            }
        }

        return CheckCharacterMap(Table(font, tables, "cmap"));
    }

    // The readers look a character up in a Unicode map of format 4 or 12 (or 0 or 6).
    static string? CheckCharacterMap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "table 'cmap' is too short";
        int maps = U16(cmap, 2);
        if (4 + 8L * maps > cmap.Length) return "table 'cmap' ends inside its list of maps";
        bool unicode = false;
        for (int i = 0; i < maps; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            long offset = U32(cmap, 8 + 8 * i);
            if (offset + 4 > cmap.Length) return "a character map lies outside table 'cmap'";
            int format = U16(cmap, (int)offset);
            long length = format switch
            {
                0 or 4 or 6 => U16(cmap, (int)offset + 2),
                12 when offset + 8 <= cmap.Length => U32(cmap, (int)offset + 4),
                _ => 0,
            };
            if (offset + length > cmap.Length) return $"a character map (format {format}) runs past the end of table 'cmap'";
            if (format == 4 && length >= 14)
            {
                int segments = U16(cmap, (int)offset + 6) / 2;
                if (16 + 8L * segments > length) return "a character map (format 4) is too short for its segments";
            }
            if (format == 12 && length >= 16 && 16 + 12L * U32(cmap, (int)offset + 12) > length)
                return "a character map (format 12) is too short for its groups";
            if ((platform == 0 || (platform == 3 && encoding is 1 or 10)) && format is 0 or 4 or 6 or 12) unicode = true;
        }
        return unicode ? null : "the font has no Unicode character map";
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, Dictionary<uint, (int Offset, int Length)> tables, string tag)
    {
        var (offset, length) = tables[Tag(tag)];
        return font.Slice(offset, length);
    }

    // The sum of the table as big-endian 32-bit words, the last one padded with zeros; in 'head'
    // the whole-file adjustment (bytes 8 to 11) counts as zero.
    static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            if (!(isHead && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(table.Slice(i, 4));
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);

    static string Name(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char ch = (char)((tag >> (24 - 8 * i)) & 0xFF);
            c[i] = ch is >= ' ' and <= '~' ? ch : '?';
        }
        return new string(c);
    }

    static int U16(ReadOnlySpan<byte> b, int at) => at + 2 <= b.Length ? BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2)) : 0;
    static uint U32(ReadOnlySpan<byte> b, int at) => at + 4 <= b.Length ? BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4)) : 0;
}
