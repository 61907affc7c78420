using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace VerseGrid.Data;

/// <summary>
/// The binary form of the large content assets (levels, challenges, the two testaments).
/// A file is: the magic "VGC1", a kind byte, a table of the short texts that repeat across
/// records (testament and book names, the level tag, verse references, level words), then
/// the records field by field in their declared order. Integers are 7-bit encoded, texts are
/// length-prefixed UTF-8, a shared text is its index in the table. The game keeps the files as
/// they are and makes a record when it is asked for (<see cref="RecordList{T}"/>): at start-up a
/// file is only checked and indexed, a walk that makes nothing but the table and one position a
/// record, where decoding the 30868 verses twice over took some 26 MB and most of the load.
/// </summary>
public static class ContentFormat
{
    static readonly byte[] Magic = "VGC1"u8.ToArray();

    public const byte KindLevels = 1, KindChallenges = 2, KindTestament = 3;

    /// <summary>The file under assets/ that holds each content asset.</summary>
    public static string FileOf(string assetName) => assetName switch
    {
        "NewData/Level" or "NewData/Challenge" or "NewData/OldBible" or "NewData/NewBible" => assetName + ".bin",
        "Asset/ExtraWords" => assetName + ".txt",
        "Asset/SevenDayData" => assetName + ".txt",
        _ => throw new ArgumentException($"not a content asset: '{assetName}'"),
    };

    // ---- writing (the content builder) ----

    sealed class Writer
    {
        readonly List<string> table = new();
        readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
        readonly MemoryStream body = new();
        public readonly BinaryWriter W;

        public Writer() { W = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true); }

        public void Shared(string s)
        {
            if (!index.TryGetValue(s, out var i)) { i = table.Count; table.Add(s); index[s] = i; }
            W.Write7BitEncodedInt(i);
        }

        public void Int(int v) => W.Write7BitEncodedInt(v);
        public void Text(string s) => W.Write(s);

        public void Level(LevelItem_new l) =>
            Fields(l.levelID, l.titleName, l.sentence, l.sentenceID, l.newOrOld, l.bigTitle, l.littleTitle, l.littlelittleTitle, l.challengeOrLevel, l.wordList);

        /// <summary>A catalogue entry: its book number and name, then its levels.</summary>
        public void Entry(int themeID, string themeName, List<LevelItem_new> levels)
        {
            Int(themeID); Shared(themeName); Int(levels.Count);
            foreach (var l in levels) Level(l);
        }

        public void Verse(NewLevelItem l) =>
            Fields(l.levelID, l.titleName, l.sentence, l.sentenceID, l.newOrOld, l.bigTitle, l.littleTitle, l.littlelittleTitle, l.challengeOrLevel, l.wordList);

        void Fields(int levelID, string titleName, string sentence, int sentenceID, string newOrOld, string bigTitle,
            int littleTitle, int littlelittleTitle, string challengeOrLevel, List<string> wordList)
        {
            Int(levelID); Shared(titleName); Text(sentence); Int(sentenceID); Shared(newOrOld); Shared(bigTitle);
            Int(littleTitle); Int(littlelittleTitle); Shared(challengeOrLevel);
            Int(wordList.Count);
            foreach (var w in wordList) Shared(w);
        }

        public byte[] Finish(byte kind)
        {
            W.Flush();
            var file = new MemoryStream();
            var fw = new BinaryWriter(file, Encoding.UTF8);
            fw.Write(Magic);
            fw.Write(kind);
            fw.Write7BitEncodedInt(table.Count);
            foreach (var s in table) fw.Write(s);
            body.Position = 0;
            body.CopyTo(file);
            fw.Flush();
            return file.ToArray();
        }
    }

    public static byte[] WriteLevels(ThemeConfig_new config)
    {
        var w = new Writer();
        foreach (var list in new[] { config.EasyTheme, config.MediumTheme, config.HardTheme, config.ProTheme })
        {
            w.Int(list.Count);
            foreach (var t in list) w.Entry(t.themeID, t.themeName, t.LevelList);
        }
        return w.Finish(KindLevels);
    }

    public static byte[] WriteChallenges(ChallengeThemeItemConfig config)
    {
        var w = new Writer();
        w.Int(config.ChallengeTheme.Count);
        foreach (var t in config.ChallengeTheme) w.Entry(t.themeID, t.themeName, t.LevelList);
        return w.Finish(KindChallenges);
    }

    public static byte[] WriteTestament(NewThemeConfig config)
    {
        var w = new Writer();
        w.Int(config.NewSentenceList.Count);
        foreach (var b in config.NewSentenceList)
        {
            w.Int(b.themeID); w.Shared(b.themeName); w.Int(b.ThemeLittleItem.Count);
            foreach (var s in b.ThemeLittleItem)
            {
                w.Int(s.levelthemeID); w.Int(s.LevelList.Count);
                foreach (var v in s.LevelList) w.Verse(v);
            }
        }
        return w.Finish(KindTestament);
    }

    // ---- reading (the game) ----

    /// <summary>
    /// A content file checked and indexed: its bytes (kept, never changed), its table of shared
    /// texts, and the kind and name it was read as.
    /// </summary>
    internal sealed class ContentFile
    {
        public readonly byte[] Data;
        public readonly string[] Table;
        public readonly int Body;

        public ContentFile(byte[] data, byte kind, string what)
        {
            Data = data;
            if (data.Length < 5 || !data.AsSpan(0, 4).SequenceEqual(Magic))
                throw new InvalidDataException($"{what} is not a content file");
            if (data[4] != kind) throw new InvalidDataException($"{what} holds another kind of content");
            var r = new Reader(data, [], 5);
            Table = new string[r.Count()];
            for (int i = 0; i < Table.Length; i++) Table[i] = r.Text();
            Body = r.Position;
        }

        public Reader At(int position) => new(Data, Table, position);
    }

    /// <summary>
    /// Walks a content file in memory, from a position. Every read checks what it reads, so the
    /// walk that indexes a file at start-up (the Skip methods, which read exactly what the
    /// record reads make) finds any damage, and a record made later from a checked file cannot fail.
    /// </summary>
    internal struct Reader
    {
        readonly byte[] d;
        readonly string[] table;
        int p;

        public Reader(byte[] data, string[] table, int position)
        {
            d = data;
            this.table = table;
            p = position;
        }

        public readonly int Position => p;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Int()
        {
            int v = 0, shift = 0;
            while (true)
            {
                if ((uint)p >= (uint)d.Length) throw new EndOfStreamException("the content file ends inside a record");
                byte b = d[p++];
                v |= (b & 0x7F) << shift;
                if (b < 0x80) return v;
                shift += 7;
                if (shift > 28) throw new InvalidDataException("a number in the content file is too long");
            }
        }

        /// <summary>The length of a text, checked, with the position moved past it.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        int SkipText()
        {
            int n = Int();
            if (n < 0 || n > d.Length - p) throw new EndOfStreamException("a text runs past the end of the content file");
            p += n;
            return n;
        }

        public string Text()
        {
            int n = SkipText();
            return n == 0 ? "" : Encoding.UTF8.GetString(d, p - n, n);
        }

        public ReadOnlySpan<byte> TextBytes()
        {
            int n = SkipText();
            return d.AsSpan(p - n, n);
        }

        public int Count()
        {
            int n = Int();
            if (n < 0 || n > d.Length - p) throw new InvalidDataException("a list count runs past the end of the file");
            return n;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public string Shared() => table[SharedIndex()];

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int SharedIndex()
        {
            int i = Int();
            if ((uint)i >= (uint)table.Length) throw new InvalidDataException("a shared text index is out of range");
            return i;
        }

        List<string> Words()
        {
            int n = Count();
            var list = new List<string>(n);
            for (int i = 0; i < n; i++) list.Add(Shared());
            return list;
        }

        void SkipWords()
        {
            int n = Count();
            for (int i = 0; i < n; i++) Shared();
        }

        /// <summary>The ten fields of a level or a verse, in their declared order.</summary>
        public LevelItem_new Level() => new()
        {
            levelID = Int(), titleName = Shared(), sentence = Text(), sentenceID = Int(), newOrOld = Shared(),
            bigTitle = Shared(), littleTitle = Int(), littlelittleTitle = Int(), challengeOrLevel = Shared(), wordList = Words(),
        };

        public NewLevelItem Verse() => new()
        {
            levelID = Int(), titleName = Shared(), sentence = Text(), sentenceID = Int(), newOrOld = Shared(),
            bigTitle = Shared(), littleTitle = Int(), littlelittleTitle = Int(), challengeOrLevel = Shared(), wordList = Words(),
        };

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void SkipRecord()
        {
            Int(); Shared(); SkipText(); Int(); Shared();
            Shared(); Int(); Int(); Shared(); SkipWords();
        }

        /// <summary>The verse number of the record here (a copy reads it; this position stays).</summary>
        public readonly int SentenceIdOfRecord()
        {
            var r = this;
            r.Int(); r.Shared(); r.SkipText();
            return r.Int();
        }

        /// <summary>A catalogue entry's levels, after its number and name.</summary>
        public List<LevelItem_new> Levels()
        {
            int m = Count();
            var levels = new List<LevelItem_new>(m);
            for (int j = 0; j < m; j++) levels.Add(Level());
            return levels;
        }

        /// <summary>A catalogue entry: its book number and name, then its levels.</summary>
        public void SkipEntry()
        {
            Int(); Shared();
            int m = Count();
            for (int j = 0; j < m; j++) SkipRecord();
        }

        public readonly void End()
        {
            if (p != d.Length) throw new InvalidDataException("the file has bytes after its last record");
        }
    }

    /// <summary>The entries of a level or challenge list, made from the file on demand.</summary>
    internal sealed class CatalogueEntries(ContentFile file, int[] offsets) : IRecordSource<ThemeItem_new>, IRecordSource<ChallengeThemeItem>, ICatalogueHeads
    {
        public ContentFile File => file;
        public int Count => offsets.Length;

        /// <summary>How many records entry <paramref name="index"/> holds, and where the first begins.</summary>
        public int Records(int index, out int first)
        {
            var r = file.At(offsets[index]);
            r.Int(); r.Shared();
            int m = r.Count();
            first = r.Position;
            return m;
        }

        ThemeItem_new IRecordSource<ThemeItem_new>.Read(int index)
        {
            var r = file.At(offsets[index]);
            return new ThemeItem_new { themeID = r.Int(), themeName = r.Shared(), LevelList = r.Levels() };
        }

        ChallengeThemeItem IRecordSource<ChallengeThemeItem>.Read(int index)
        {
            var r = file.At(offsets[index]);
            return new ChallengeThemeItem { themeID = r.Int(), themeName = r.Shared(), LevelList = r.Levels() };
        }

        public CatalogueHead Head(int index)
        {
            var r = file.At(offsets[index]);
            return new CatalogueHead(r.Int(), r.Shared(), r.Count());
        }
    }

    /// <summary>
    /// The verses of a testament, made on demand, each from the file that holds it: first the
    /// testament's own; after <see cref="Share"/>, the level or challenge file wherever that holds
    /// the same record. Readers on any thread see one whole map or the other, both right.
    /// </summary>
    sealed class Verses : IRecordSource<NewLevelItem>
    {
        sealed record Map(ContentFile[] Files, byte[] FileOf, int[] Positions);

        volatile Map map;
        readonly object sharing = new();
        ContentFile? own;
        int[]? ownPositions;
        int shared = -1;

        public Verses(ContentFile own, int[] positions)
        {
            this.own = own;
            ownPositions = positions;
            map = new Map([own], new byte[positions.Length], positions);
        }

        public NewLevelItem Read(int index)
        {
            var m = map;
            return m.Files[m.FileOf[index]].At(m.Positions[index]).Verse();
        }

        /// <summary>
        /// Points every verse whose record in <paramref name="elsewhere"/> holds the same ten fields
        /// there; when that is all of them, the testament's own file is let go. Once only (later
        /// calls answer the first's count).
        /// </summary>
        public int Share(RecordsByVerse elsewhere)
        {
            lock (sharing)
            {
                if (shared >= 0 || own == null || ownPositions == null) return Math.Max(shared, 0);
                var files = elsewhere.Files;
                var compare = new SameRecords?[files.Length];
                var fileOf = new byte[ownPositions.Length];
                var positions = new int[ownPositions.Length];
                byte ownIndex = (byte)files.Length;
                int count = 0;
                for (int i = 0; i < positions.Length; i++)
                {
                    var verse = own.At(ownPositions[i]);
                    if (elsewhere.Find(verse.SentenceIdOfRecord(), out var f, out var at)
                        && (compare[f] ??= new SameRecords(own, files[f])).Same(verse, files[f].At(at)))
                    {
                        fileOf[i] = f;
                        positions[i] = at;
                        count++;
                    }
                    else
                    {
                        fileOf[i] = ownIndex;
                        positions[i] = ownPositions[i];
                    }
                }
                map = new Map(count == positions.Length ? files : [.. files, own], fileOf, positions);
                if (count == positions.Length) { own = null; ownPositions = null; }
                return shared = count;
            }
        }
    }

    /// <summary>
    /// Tells whether a record of one file and a record of another hold the same ten fields. The
    /// files have tables of their own: a shared text of the first is compared by its characters
    /// once, the first time it meets one of the second, and by its index from then on.
    /// </summary>
    sealed class SameRecords
    {
        readonly string[] one, other;
        readonly int[] match;

        public SameRecords(ContentFile one, ContentFile other)
        {
            this.one = one.Table;
            this.other = other.Table;
            match = new int[one.Table.Length];
            Array.Fill(match, -1);
        }

        bool SameText(int i, int j)
        {
            if (match[i] >= 0) return match[i] == j;
            if (!string.Equals(one[i], other[j], StringComparison.Ordinal)) return false;
            match[i] = j;
            return true;
        }

        public bool Same(Reader a, Reader b)
        {
            if (a.Int() != b.Int() || !SameText(a.SharedIndex(), b.SharedIndex()) || !a.TextBytes().SequenceEqual(b.TextBytes())
                || a.Int() != b.Int() || !SameText(a.SharedIndex(), b.SharedIndex()) || !SameText(a.SharedIndex(), b.SharedIndex())
                || a.Int() != b.Int() || a.Int() != b.Int() || !SameText(a.SharedIndex(), b.SharedIndex()))
                return false;
            int n = a.Count();
            if (b.Count() != n) return false;
            for (int i = 0; i < n; i++)
                if (!SameText(a.SharedIndex(), b.SharedIndex())) return false;
            return true;
        }
    }

    /// <summary>
    /// Where each verse number's record lies in the level and challenge catalogues read on demand:
    /// the first record of that number in list order. Numbers beyond a few times the records there
    /// are not ours and are left out (their verses keep their own bytes).
    /// </summary>
    internal sealed class RecordsByVerse
    {
        readonly ContentFile[] files;
        readonly byte[] fileOf;
        readonly int[] position;

        internal RecordsByVerse(List<CatalogueEntries> lists)
        {
            var found = new List<(int id, byte file, int at)>(lists.Sum(l => l.Count));
            var known = new List<ContentFile>();
            foreach (var list in lists)
            {
                int f = known.IndexOf(list.File);
                if (f < 0) { f = known.Count; known.Add(list.File); }
                for (int e = 0; e < list.Count; e++)
                {
                    int m = list.Records(e, out int at);
                    var r = list.File.At(at);
                    for (int j = 0; j < m; j++)
                    {
                        found.Add((r.SentenceIdOfRecord(), (byte)f, r.Position));
                        if (j + 1 < m) r.SkipRecord();
                    }
                }
            }
            files = known.ToArray();
            int size = 0;
            foreach (var (id, _, _) in found) if (id >= size && id <= 4 * found.Count) size = id + 1;
            fileOf = new byte[size];
            position = new int[size];
            Array.Fill(position, -1);
            foreach (var (id, file, at) in found)
                if (id < size && position[id] < 0) { fileOf[id] = file; position[id] = at; }
        }

        internal ContentFile[] Files => files;

        /// <summary>The file (an index into <see cref="Files"/>) and position of verse <paramref name="id"/>'s record, if one was read.</summary>
        internal bool Find(int id, out byte file, out int at)
        {
            file = 0;
            at = -1;
            if ((uint)id >= (uint)position.Length || position[id] < 0) return false;
            file = fileOf[id];
            at = position[id];
            return true;
        }
    }

    /// <summary>Checks one list of entries and notes where each begins.</summary>
    static int[] IndexEntries(ref Reader r)
    {
        var offsets = new int[r.Count()];
        for (int i = 0; i < offsets.Length; i++)
        {
            offsets[i] = r.Position;
            r.SkipEntry();
        }
        return offsets;
    }

    static RecordList<T> OnDemand<T>(IRecordSource<T> source, int count) where T : class => new(source, 0, count);

    /// <summary>
    /// Reads the level catalogue: the whole file is checked here, and the levels are made from
    /// <paramref name="data"/> when asked for, so the array is kept and must not be changed.
    /// </summary>
    public static ThemeConfig_new ReadLevels(byte[] data, string what = "NewData/Level")
    {
        var file = new ContentFile(data, KindLevels, what);
        var r = file.At(file.Body);
        var lists = new RecordList<ThemeItem_new>[4];
        for (int i = 0; i < lists.Length; i++)
        {
            var offsets = IndexEntries(ref r);
            lists[i] = OnDemand<ThemeItem_new>(new CatalogueEntries(file, offsets), offsets.Length);
        }
        r.End();
        return new ThemeConfig_new { EasyTheme = lists[0], MediumTheme = lists[1], HardTheme = lists[2], ProTheme = lists[3] };
    }

    /// <summary>Reads the challenge catalogue, checked whole here and made on demand (see <see cref="ReadLevels"/>).</summary>
    public static ChallengeThemeItemConfig ReadChallenges(byte[] data, string what = "NewData/Challenge")
    {
        var file = new ContentFile(data, KindChallenges, what);
        var r = file.At(file.Body);
        var offsets = IndexEntries(ref r);
        r.End();
        return new ChallengeThemeItemConfig { ChallengeTheme = OnDemand<ChallengeThemeItem>(new CatalogueEntries(file, offsets), offsets.Length) };
    }

    /// <summary>
    /// Reads a testament: its books and sections are made here, each section's verses from
    /// <paramref name="data"/> when asked for (the array is kept until <see cref="ShareVerses"/>
    /// finds them all elsewhere, and must not be changed). The whole file is checked here.
    /// </summary>
    public static NewThemeConfig ReadTestament(byte[] data, string what)
    {
        var file = new ContentFile(data, KindTestament, what);
        var r = file.At(file.Body);
        var config = new NewThemeConfig();
        var offsets = new List<int>();
        var sections = new List<(NewThemeLittleItem section, int start, int count)>();
        int n = r.Count();
        for (int i = 0; i < n; i++)
        {
            var b = new NewThemeItem { themeID = r.Int(), themeName = r.Shared() };
            int m = r.Count();
            b.ThemeLittleItem = new List<NewThemeLittleItem>(m);
            for (int j = 0; j < m; j++)
            {
                var s = new NewThemeLittleItem { levelthemeID = r.Int() };
                int k = r.Count();
                sections.Add((s, offsets.Count, k));
                for (int v = 0; v < k; v++)
                {
                    offsets.Add(r.Position);
                    r.SkipRecord();
                }
                b.ThemeLittleItem.Add(s);
            }
            config.NewSentenceList.Add(b);
        }
        r.End();
        var verses = new Verses(file, offsets.ToArray());
        foreach (var (section, start, count) in sections) section.LevelList = new RecordList<NewLevelItem>(verses, start, count);
        return config;
    }

    /// <summary>
    /// The records of the level and challenge catalogues read on demand, by verse number, for
    /// <see cref="ShareVerses"/>. A catalogue made by hand, or none, gives nothing.
    /// </summary>
    internal static RecordsByVerse ByVerse(ThemeConfig_new? levels, ChallengeThemeItemConfig? challenges) =>
        new(new object?[] { levels?.EasyTheme.Source, levels?.MediumTheme.Source, levels?.HardTheme.Source,
            levels?.ProTheme.Source, challenges?.ChallengeTheme.Source }.OfType<CatalogueEntries>().ToList());

    /// <summary>
    /// Every verse of the shipped book is also a level or a challenge. Each verse of
    /// <paramref name="testament"/> (read by <see cref="ReadTestament"/>) whose record in
    /// <paramref name="elsewhere"/> holds the same ten fields is made from there from now on,
    /// and when all are, the testament's own bytes are let go: the book then holds no text of its
    /// own. It reads all of both, some 20 ms, so the game runs it on a worker once it is up.
    /// Safe while other threads read the book; answers how many verses are made elsewhere.
    /// </summary>
    internal static int ShareVerses(NewThemeConfig testament, RecordsByVerse elsewhere)
    {
        var sources = testament.NewSentenceList.SelectMany(b => b.ThemeLittleItem).Select(s => s.LevelList.Source).OfType<Verses>().Distinct();
        return sources.Sum(v => v.Share(elsewhere));
    }

    // ---- the small assets: plain text, editable by hand ----

    /// <summary>One bonus word a line, "\n" line ends, no blank lines.</summary>
    public static string WriteExtraWords(ExtraWordConfig config) => string.Concat(config.ExtraWords.Select(w => w + "\n"));

    /// <summary>
    /// One word a line. A line that is not a word (anything but the letters a to z, which is also
    /// what a damaged or foreign file gives) is left out and told to <paramref name="warn"/>, once
    /// for all such lines; a file with no word at all is refused.
    /// </summary>
    public static ExtraWordConfig ReadExtraWords(string text, Action<string>? warn = null)
    {
        var config = new ExtraWordConfig();
        config.ExtraWords.Capacity = text.Length / 8;
        var rest = text.AsSpan();
        int lineNo = 0, rejected = 0;
        string? firstRejected = null;
        while (rest.Length > 0)
        {
            lineNo++;
            int nl = rest.IndexOf('\n');
            var line = (nl < 0 ? rest : rest[..nl]).Trim();
            if (line.Length > 0)
            {
                if (IsWord(line)) config.ExtraWords.Add(line.ToString());
                else if (rejected++ == 0) firstRejected = $"line {lineNo}: '{Shorten(line)}'";
            }
            rest = nl < 0 ? ReadOnlySpan<char>.Empty : rest[(nl + 1)..];
        }
        if (config.ExtraWords.Count == 0)
            throw new InvalidDataException(rejected == 0 ? "it holds no words" : $"it holds no words: none of its {rejected} line(s) is one ({firstRejected})");
        if (rejected > 0) warn?.Invoke($"{rejected} line(s) that are not words were left out (the first, {firstRejected})");
        return config;
    }

    static bool IsWord(ReadOnlySpan<char> line)
    {
        foreach (var c in line) if (c is not (>= 'a' and <= 'z' or >= 'A' and <= 'Z')) return false;
        return true;
    }

    static string Shorten(ReadOnlySpan<char> line)
    {
        var s = line.Length > 40 ? line[..40].ToString() + "…" : line.ToString();
        return string.Concat(s.Select(c => char.IsControl(c) ? '?' : c));
    }

    /// <summary>One login day a line, in reward-text form: "1001,200|1004,1".</summary>
    public static string WriteSevenDays(SevenDayConfig config) =>
        string.Concat(config.daysItems.Select(d => string.Join("|", d.goodsItem.Select(g => $"{g.goodsID},{g.goodsCount}")) + "\n"));

    /// <summary>A table with no day is refused; one of another length than a week is told to <paramref name="warn"/>.</summary>
    public static SevenDayConfig ReadSevenDays(string text, Action<string>? warn = null)
    {
        var config = new SevenDayConfig();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0) continue;
            var day = new DayItem();
            foreach (var entry in line.Split('|'))
            {
                var parts = entry.Split(',');
                if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                    || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
                    throw new InvalidDataException($"line {lineNo} is not a reward text: '{line}'");
                day.goodsItem.Add(new GoodsItem { goodsID = id, goodsCount = count });
            }
            config.daysItems.Add(day);
        }
        if (config.daysItems.Count == 0) throw new InvalidDataException("it holds no login days");
        if (config.daysItems.Count != 7) warn?.Invoke($"it holds {config.daysItems.Count} login day(s), not 7; the days after the last have no reward");
        return config;
    }
}
