using System.Text;

namespace VerseGrid.Data;

/// <summary>
/// The binary form of the large content assets (levels, challenges, the two testaments).
/// A file is: the magic "VGC1", a kind byte, a table of the short texts that repeat across
/// records (testament, book names, the level tag), then the records field by field in
/// their declared order. Integers are 7-bit encoded, texts are length-prefixed UTF-8, a
/// shared text is its index in the table. Binary because the four files hold 30868 verses
/// each way and the game attaches all of them at start-up: reading them is a straight walk.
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
        "Asset/SevenDayData" => assetName + ".json",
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

        public void Verse(NewLevelItem l) =>
            Fields(l.levelID, l.titleName, l.sentence, l.sentenceID, l.newOrOld, l.bigTitle, l.littleTitle, l.littlelittleTitle, l.challengeOrLevel, l.wordList);

        void Fields(int levelID, string titleName, string sentence, int sentenceID, string newOrOld, string bigTitle,
            int littleTitle, int littlelittleTitle, string challengeOrLevel, List<string> wordList)
        {
            Int(levelID); Text(titleName); Text(sentence); Int(sentenceID); Shared(newOrOld); Shared(bigTitle);
            Int(littleTitle); Int(littlelittleTitle); Shared(challengeOrLevel);
            Int(wordList.Count);
            foreach (var w in wordList) Text(w);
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
            foreach (var t in list)
            {
                w.Int(t.themeID); w.Shared(t.themeName); w.Int(t.LevelList.Count);
                foreach (var l in t.LevelList) w.Level(l);
            }
        }
        return w.Finish(KindLevels);
    }

    public static byte[] WriteChallenges(ChallengeThemeItemConfig config)
    {
        var w = new Writer();
        w.Int(config.ChallengeTheme.Count);
        foreach (var t in config.ChallengeTheme)
        {
            w.Int(t.themeID); w.Shared(t.themeName); w.Int(t.LevelList.Count);
            foreach (var l in t.LevelList) w.Level(l);
        }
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

    sealed class Reader
    {
        readonly BinaryReader r;
        readonly string[] table;

        public Reader(byte[] data, byte kind, string what)
        {
            r = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
            if (data.Length < 5 || !data.AsSpan(0, 4).SequenceEqual(Magic))
                throw new InvalidDataException($"{what} is not a content file");
            r.BaseStream.Position = 4;
            if (r.ReadByte() != kind) throw new InvalidDataException($"{what} holds another kind of content");
            table = new string[Count()];
            for (int i = 0; i < table.Length; i++) table[i] = r.ReadString();
        }

        public int Int() => r.Read7BitEncodedInt();
        public string Text() => r.ReadString();

        public int Count()
        {
            int n = r.Read7BitEncodedInt();
            if (n < 0 || n > r.BaseStream.Length) throw new InvalidDataException("a list count runs past the end of the file");
            return n;
        }

        public string Shared()
        {
            int i = r.Read7BitEncodedInt();
            if ((uint)i >= (uint)table.Length) throw new InvalidDataException("a shared text index is out of range");
            return table[i];
        }

        public List<string> Words()
        {
            int n = Count();
            var list = new List<string>(n);
            for (int i = 0; i < n; i++) list.Add(Text());
            return list;
        }

        public LevelItem_new Level() => new()
        {
            levelID = Int(), titleName = Text(), sentence = Text(), sentenceID = Int(), newOrOld = Shared(),
            bigTitle = Shared(), littleTitle = Int(), littlelittleTitle = Int(), challengeOrLevel = Shared(), wordList = Words(),
        };

        public NewLevelItem Verse() => new()
        {
            levelID = Int(), titleName = Text(), sentence = Text(), sentenceID = Int(), newOrOld = Shared(),
            bigTitle = Shared(), littleTitle = Int(), littlelittleTitle = Int(), challengeOrLevel = Shared(), wordList = Words(),
        };

        public void End()
        {
            if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("the file has bytes after its last record");
        }
    }

    public static ThemeConfig_new ReadLevels(byte[] data, string what = "NewData/Level")
    {
        var r = new Reader(data, KindLevels, what);
        var config = new ThemeConfig_new();
        foreach (var list in new[] { config.EasyTheme, config.MediumTheme, config.HardTheme, config.ProTheme })
        {
            int n = r.Count();
            list.Capacity = n;
            for (int i = 0; i < n; i++)
            {
                var t = new ThemeItem_new { themeID = r.Int(), themeName = r.Shared() };
                int m = r.Count();
                t.LevelList = new List<LevelItem_new>(m);
                for (int j = 0; j < m; j++) t.LevelList.Add(r.Level());
                list.Add(t);
            }
        }
        r.End();
        return config;
    }

    public static ChallengeThemeItemConfig ReadChallenges(byte[] data, string what = "NewData/Challenge")
    {
        var r = new Reader(data, KindChallenges, what);
        var config = new ChallengeThemeItemConfig();
        int n = r.Count();
        config.ChallengeTheme.Capacity = n;
        for (int i = 0; i < n; i++)
        {
            var t = new ChallengeThemeItem { themeID = r.Int(), themeName = r.Shared() };
            int m = r.Count();
            t.LevelList = new List<LevelItem_new>(m);
            for (int j = 0; j < m; j++) t.LevelList.Add(r.Level());
            config.ChallengeTheme.Add(t);
        }
        r.End();
        return config;
    }

    public static NewThemeConfig ReadTestament(byte[] data, string what)
    {
        var r = new Reader(data, KindTestament, what);
        var config = new NewThemeConfig();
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
                s.LevelList = new List<NewLevelItem>(k);
                for (int v = 0; v < k; v++) s.LevelList.Add(r.Verse());
                b.ThemeLittleItem.Add(s);
            }
            config.NewSentenceList.Add(b);
        }
        r.End();
        return config;
    }

    // ---- the small assets: plain text, editable by hand ----

    /// <summary>One bonus word a line, "\n" line ends, no blank lines.</summary>
    public static string WriteExtraWords(ExtraWordConfig config) => string.Concat(config.ExtraWords.Select(w => w + "\n"));

    public static ExtraWordConfig ReadExtraWords(string text)
    {
        var config = new ExtraWordConfig();
        foreach (var line in text.Split('\n'))
        {
            var w = line.Trim();
            if (w.Length > 0) config.ExtraWords.Add(w);
        }
        return config;
    }

    /// <summary>{"daysItems":[{"goodsItem":[{"goodsID":1001,"goodsCount":50}]}, …]} with one day a line.</summary>
    public static string WriteSevenDays(SevenDayConfig config)
    {
        var sb = new StringBuilder("{\"daysItems\":[\n");
        for (int d = 0; d < config.daysItems.Count; d++)
        {
            var goods = config.daysItems[d].goodsItem.Select(g => $"{{\"goodsID\":{g.goodsID},\"goodsCount\":{g.goodsCount}}}");
            sb.Append("  {\"goodsItem\":[").Append(string.Join(",", goods)).Append("]}");
            sb.Append(d + 1 < config.daysItems.Count ? ",\n" : "\n");
        }
        return sb.Append("]}\n").ToString();
    }

    public static SevenDayConfig ReadSevenDays(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var config = new SevenDayConfig();
        foreach (var day in doc.RootElement.GetProperty("daysItems").EnumerateArray())
        {
            var item = new DayItem();
            foreach (var g in day.GetProperty("goodsItem").EnumerateArray())
                item.goodsItem.Add(new GoodsItem { goodsID = g.GetProperty("goodsID").GetInt32(), goodsCount = g.GetProperty("goodsCount").GetInt32() });
            config.daysItems.Add(item);
        }
        return config;
    }
}
