using System.Text;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Content;

/// <summary>
/// The shipped catalogue is kept as its files and each record is made when asked for. These
/// checks hold every record of the whole content, as the game's lookups hand it out, against the
/// file read front to back by a plain reader of the format written here, and the files against
/// themselves written again from what was read.
/// </summary>
public class OnDemandCatalogueTests : IClassFixture<ShippedContent>
{
    readonly ShippedContent c;
    public OnDemandCatalogueTests(ShippedContent content) { c = content; }

    static byte[] Bytes(string asset) => File.ReadAllBytes(Path.Combine(AssetFolder.Locate().Root, ContentFormat.FileOf(asset)));

    /// <summary>
    /// The file from its first byte to its last: magic, kind, the table of shared texts, then
    /// records. An entry is (book number, book name, its records); a testament is books of
    /// sections of verses. Every record is written as its ten fields joined, shared texts resolved.
    /// </summary>
    sealed class FrontToBack
    {
        readonly BinaryReader r;
        readonly string[] table;

        public FrontToBack(byte[] data, byte kind)
        {
            r = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
            Assert.Equal("VGC1"u8.ToArray(), r.ReadBytes(4));
            Assert.Equal(kind, r.ReadByte());
            table = new string[r.Read7BitEncodedInt()];
            for (int i = 0; i < table.Length; i++) table[i] = r.ReadString();
        }

        int N() => r.Read7BitEncodedInt();
        string S() => table[N()];

        public string Record()
        {
            var f = new object[] { N(), S(), r.ReadString(), N(), S(), S(), N(), N(), S() };
            var words = Enumerable.Range(0, N()).Select(_ => S()).ToList();
            return string.Join("|", f) + "|" + string.Join(",", words);
        }

        /// <summary>One list of entries: per entry its book number, name and records.</summary>
        public List<(int id, string name, List<string> records)> Entries() =>
            Enumerable.Range(0, N()).Select(_ => (N(), S(), Enumerable.Range(0, N()).Select(_ => Record()).ToList())).ToList();

        /// <summary>Per book its number and name, per section its number and verses.</summary>
        public List<(int id, string name, List<(int id, List<string> verses)> sections)> Books() =>
            Enumerable.Range(0, N()).Select(_ => (N(), S(),
                Enumerable.Range(0, N()).Select(_ => (N(), Enumerable.Range(0, N()).Select(_ => Record()).ToList())).ToList())).ToList();

        public void End() => Assert.Equal(r.BaseStream.Length, r.BaseStream.Position);
    }

    static string Fields(LevelItem_new l) =>
        $"{l.levelID}|{l.titleName}|{l.sentence}|{l.sentenceID}|{l.newOrOld}|{l.bigTitle}|{l.littleTitle}|{l.littlelittleTitle}|{l.challengeOrLevel}|{string.Join(",", l.wordList)}";

    static string Fields(NewLevelItem l) =>
        $"{l.levelID}|{l.titleName}|{l.sentence}|{l.sentenceID}|{l.newOrOld}|{l.bigTitle}|{l.littleTitle}|{l.littlelittleTitle}|{l.challengeOrLevel}|{string.Join(",", l.wordList)}";

    [Fact]
    public void Every_level_and_challenge_the_game_looks_up_is_the_record_in_the_file()
    {
        var d = c.Data;
        Assert.True(d.m_themeConfig!.EasyTheme.IsReadOnDemand);
        var file = new FrontToBack(Bytes("NewData/Level"), ContentFormat.KindLevels);
        var easy = file.Entries();
        var others = new[] { file.Entries(), file.Entries(), file.Entries() };
        file.End();
        Assert.Equal(DataManager.NormalLevelCount, easy.Count);
        for (int n = 1; n <= easy.Count; n++)
            Assert.Equal(easy[n - 1].records[0], Fields(d.GetThemeLevelItem(LevelDifficulty.Hard, 7, n)));
        Assert.Equal(easy.Concat(others.SelectMany(o => o)).Sum(e => e.records.Count), d.GetAllThemeLevelCount());
        var levelDifficulties = new[] { LevelDifficulty.Easy, LevelDifficulty.Medium, LevelDifficulty.Hard, LevelDifficulty.Pro };
        for (int k = 0; k < 4; k++)
            Assert.Equal(k == 0 ? easy.Count : others[k - 1].Count, d.GetThemeCount(levelDifficulties[k]));

        foreach (var book in easy.Select(e => e.name).Distinct())
            Assert.Equal(easy.First(e => e.name == book).id, d.Getthemeid_(book));
        foreach (int id in easy.Select(e => e.id).Distinct())
        {
            var item = d.GetThemeItem(LevelDifficulty.Easy, id)!;
            var first = easy.First(e => e.id == id);
            Assert.Equal((first.name, first.records[0]), (item.themeName, Fields(item.LevelList[0])));
        }

        file = new FrontToBack(Bytes("NewData/Challenge"), ContentFormat.KindChallenges);
        var challenges = file.Entries();
        file.End();
        Assert.Equal(DataManager.ChallengeLevelCount, challenges.Count);
        for (int n = 1; n <= challenges.Count; n++)
            Assert.Equal(challenges[n - 1].records[0], Fields(d.GetThemeLevelItem_challenge(LevelDifficulty.Challenge, 0, n)));
        foreach (var book in challenges.Select(e => e.name).Distinct())
        {
            var first = challenges.First(e => e.name == book);
            var title = first.records[^1].Split('|')[1];
            d.GetChallange_id(book, title, out var theme, out var level);
            Assert.Equal((first.id, int.Parse(first.records.First(r => r.Split('|')[1] == title).Split('|')[0])), (theme, level));
        }
    }

    // Before and after the book's verses are made from the level and challenge files instead of its own.
    [Fact]
    public void Every_verse_of_the_book_is_the_record_in_the_file()
    {
        AllVersesAreTheFiles(c.Data);
        Assert.Equal(30868, c.Data.ShareVerses());
        AllVersesAreTheFiles(c.Data);
    }

    static void AllVersesAreTheFiles(DataManager d)
    {
        foreach (var (asset, testament) in new[] { ("NewData/OldBible", DataManager.OldTestament), ("NewData/NewBible", DataManager.NewTestament) })
        {
            var file = new FrontToBack(Bytes(asset), ContentFormat.KindTestament);
            var books = file.Books();
            file.End();
            var read = d.GetNewOrold(testament).NewSentenceList;
            Assert.Equal(books.Select(b => (b.id, b.name)), read.Select(b => (b.themeID, b.themeName)));
            foreach (var book in books)
                foreach (var section in book.sections)
                {
                    var list = d.GetLittleItem(section.id, book.name, testament)!.LevelList;
                    Assert.True(list.IsReadOnDemand);
                    Assert.Equal(section.verses, list.Select(Fields));
                    Assert.Equal(section.verses[^1], Fields(list[^1]));
                }
        }
    }

    // Written again from what was read, every file is byte for byte the shipped one: every field of
    // every record, in order, and the shared texts in the order they were first used.
    [Theory]
    [InlineData("NewData/Level")]
    [InlineData("NewData/Challenge")]
    [InlineData("NewData/OldBible")]
    [InlineData("NewData/NewBible")]
    public void Each_file_written_again_from_what_was_read_is_the_same_bytes(string asset)
    {
        var bytes = Bytes(asset);
        var again = asset switch
        {
            "NewData/Level" => ContentFormat.WriteLevels(ContentFormat.ReadLevels(bytes)),
            "NewData/Challenge" => ContentFormat.WriteChallenges(ContentFormat.ReadChallenges(bytes)),
            _ => ContentFormat.WriteTestament(ContentFormat.ReadTestament(bytes, asset)),
        };
        Assert.True(bytes.AsSpan().SequenceEqual(again), $"{asset} written again differs from the shipped file");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (NewThemeConfig, WeakReference) ReadOldTestament()
    {
        var bytes = Bytes("NewData/OldBible");
        return (ContentFormat.ReadTestament(bytes, "NewData/OldBible"), new WeakReference(bytes));
    }

    [Fact]
    public void Once_every_verse_is_found_among_the_levels_the_books_own_bytes_are_let_go()
    {
        var (book, bytes) = ReadOldTestament();
        var before = book.NewSentenceList.SelectMany(b => b.ThemeLittleItem).SelectMany(s => s.LevelList).Select(Fields).ToList();
        int shared = ContentFormat.ShareVerses(book, ContentFormat.ByVerse(c.Data.m_themeConfig, c.Data.m_challengeConfig));
        Assert.Equal(before.Count, shared);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(bytes.IsAlive);
        Assert.Equal(before, book.NewSentenceList.SelectMany(b => b.ThemeLittleItem).SelectMany(s => s.LevelList).Select(Fields));
    }

    // Verse 1 is level 1, verse 2 differs from level 2 by one word, verse 3 is a challenge, verse 4
    // is neither: 1 and 3 are made from the catalogues, 2 and 4 from the book's own bytes, all as written.
    [Fact]
    public void A_verse_that_differs_from_its_level_or_has_none_keeps_its_own_record()
    {
        static LevelItem_new L(int id, string tag, params string[] words) =>
            CatalogueFixture.Level(id, "Ruth", 1, id, DataManager.OldTestament, tag, words);
        static NewLevelItem V(LevelItem_new l) => new()
        {
            levelID = l.levelID, titleName = l.titleName, sentence = l.sentence, sentenceID = l.sentenceID, newOrOld = l.newOrOld,
            bigTitle = l.bigTitle, littleTitle = l.littleTitle, littlelittleTitle = l.littlelittleTitle, challengeOrLevel = l.challengeOrLevel,
            wordList = [.. l.wordList],
        };
        var levels = new ThemeConfig_new { EasyTheme = {
            new ThemeItem_new { themeID = 8, themeName = "Ruth", LevelList = { L(1, DataManager.NormalLevelTag, "whither", "thou") } },
            new ThemeItem_new { themeID = 8, themeName = "Ruth", LevelList = { L(2, DataManager.NormalLevelTag, "people", "God") } } } };
        var challenges = new ChallengeThemeItemConfig { ChallengeTheme = {
            new ChallengeThemeItem { themeID = 8, themeName = "Ruth", LevelList = { L(3, "挑战", "Naomi") } } } };
        var verses = new[] { V(L(1, DataManager.NormalLevelTag, "whither", "thou")), V(L(2, DataManager.NormalLevelTag, "people", "gods")),
                             V(L(3, "挑战", "Naomi")), V(L(4, DataManager.NormalLevelTag, "Boaz")) };
        var book = new NewThemeConfig { NewSentenceList = { new NewThemeItem { themeID = 8, themeName = "Ruth",
            ThemeLittleItem = { new NewThemeLittleItem { levelthemeID = 1, LevelList = [.. verses] } } } } };

        var read = ContentFormat.ReadTestament(ContentFormat.WriteTestament(book), "test");
        var elsewhere = ContentFormat.ByVerse(ContentFormat.ReadLevels(ContentFormat.WriteLevels(levels)),
                                              ContentFormat.ReadChallenges(ContentFormat.WriteChallenges(challenges)));
        Assert.Equal(2, ContentFormat.ShareVerses(read, elsewhere));
        Assert.Equal(2, ContentFormat.ShareVerses(read, elsewhere));
        Assert.Equal(verses.Select(Fields), read.NewSentenceList[0].ThemeLittleItem[0].LevelList.Select(Fields));
        // Hand-made catalogues are not files: nothing to share with.
        Assert.Equal(0, ContentFormat.ShareVerses(ContentFormat.ReadTestament(ContentFormat.WriteTestament(book), "test"), ContentFormat.ByVerse(levels, challenges)));
    }

    [Fact]
    public void Records_made_on_several_threads_at_once_are_the_same()
    {
        var levels = c.Data.m_themeConfig!.EasyTheme;
        var one = Enumerable.Range(0, levels.Count).Select(i => Fields(levels[i].LevelList[0])).ToArray();
        var parts = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (int i = t; i < levels.Count; i += 3)
                if (Fields(levels[i].LevelList[0]) != one[i]) return i;
            return -1;
        })).ToArray();
        Assert.All(parts, p => Assert.Equal(-1, p.Result));
    }
}
