/*
 * Tests how DataManager.LoadConfig attaches the six content assets and how ContentFormat writes
 * and reads them. The loading tests cover a plain load, a load begun early on a worker, missing
 * files and spoilt files, and judge the result by the config fields and the lines of the fixture's
 * log. The later tests send small hand-made catalogues through bytes and back. Each test builds
 * its own CatalogueFixture or catalogue, so none depends on another.
 */
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Content;

public class LoadConfigTests
{
    /// <summary>
    /// Asset names without a file ending; ContentFormat.FileOf turns each into its path below the
    /// assets folder.
    /// </summary>
    static readonly string[] AssetNames =
        { "Asset/SevenDayData", "Asset/ExtraWords", "NewData/Level", "NewData/Challenge", "NewData/OldBible", "NewData/NewBible" };

    /// <summary>A copy of the shipped content in a temporary assets folder, to spoil one file of.</summary>
    static string CopyOfAssets(CatalogueFixture f)
    {
        // The copy lives in the temporary folder of the fixture passed in, so that fixture must
        // stay undisposed while the copy is in use.
        var root = Path.Combine(f.Temp.Root, "assets");
        foreach (var name in AssetNames)
        {
            var file = ContentFormat.FileOf(name);
            // File.Copy does not create folders, so the subfolder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
            File.Copy(Path.Combine(AssetFolder.Locate().Root, file), Path.Combine(root, file));
        }
        return root;
    }

    [Fact]
    public void Attaches_all_six_assets_once()
    {
        using var f = new CatalogueFixture(AssetFolder.Locate().Root);
        f.Data.LoadConfig();
        // Kept so that the second LoadConfig can be shown to leave the same object in place.
        var level = f.Data.m_themeConfig;
        Assert.NotNull(f.Data.m_sevenDayConfig);
        Assert.NotNull(f.Data.m_extraWordConfig);
        Assert.NotNull(level);
        Assert.NotNull(f.Data.m_challengeConfig);
        Assert.NotNull(f.Data.m_oldBibleConfig);
        Assert.NotNull(f.Data.m_newBibleConfig);
        f.Data.LoadConfig();
        Assert.Same(level, f.Data.m_themeConfig);
        Assert.Empty(f.Temp.Log.Lines);
    }

    [Fact]
    public void Content_loaded_early_on_a_worker_is_the_content_attached()
    {
        // Two fixtures on the same folder: one takes the content loaded early, the other loads in
        // place and serves as the measure.
        using var f = new CatalogueFixture(AssetFolder.Locate().Root);
        using var inPlace = new CatalogueFixture(AssetFolder.Locate().Root);
        var early = DataManager.LoadContentEarly(AssetFolder.Locate(), f.Temp.Log);
        f.Data.LoadConfig(early);
        inPlace.Data.LoadConfig();
        // Result waits if the task is unfinished and then gives the loaded set. Comparing by
        // reference shows that LoadConfig attached these very objects and did not read the files
        // again.
        var loaded = early.Result;
        Assert.Same(loaded.m_sevenDayConfig, f.Data.m_sevenDayConfig);
        Assert.Same(loaded.m_extraWordConfig, f.Data.m_extraWordConfig);
        Assert.Same(loaded.m_themeConfig, f.Data.m_themeConfig);
        Assert.Same(loaded.m_challengeConfig, f.Data.m_challengeConfig);
        Assert.Same(loaded.m_oldBibleConfig, f.Data.m_oldBibleConfig);
        Assert.Same(loaded.m_newBibleConfig, f.Data.m_newBibleConfig);
        // The first level, one from the middle and the last.
        foreach (int n in new[] { 1, 9000, 25868 })
            Assert.Equal(inPlace.Data.GetThemeLevelItem(LevelDifficulty.Easy, 0, n).sentence, f.Data.GetThemeLevelItem(LevelDifficulty.Easy, 0, n).sentence);
        Assert.Equal(inPlace.Data.GetThemeLevelItem_challenge(LevelDifficulty.Challenge, 0, 5000).sentence,
                     f.Data.GetThemeLevelItem_challenge(LevelDifficulty.Challenge, 0, 5000).sentence);
        Assert.Empty(f.Temp.Log.Lines);
    }

    [Fact]
    public void Content_loaded_early_from_a_folder_without_it_says_so_and_the_game_tries_again_in_place()
    {
        using var f = new CatalogueFixture(AssetFolder.Locate().Root);
        var early = DataManager.LoadContentEarly(new AssetFolder(Path.Combine(f.Temp.Root, "no-assets")), f.Temp.Log);
        // The log is counted next, so the worker must have finished writing to it.
        early.Wait();
        Assert.Equal(6, f.Temp.Log.Lines.Count(l => l.Contains("is missing")));
        // The early result holds nothing, so LoadConfig has to read from the fixture's own folder,
        // which does have the files.
        f.Data.LoadConfig(early);
        Assert.NotNull(f.Data.m_themeConfig);
        Assert.NotNull(f.Data.m_newBibleConfig);
        // Still the six lines of the early attempt: the second one succeeds without logging.
        Assert.Equal(6, f.Temp.Log.Lines.Count);
    }

    [Fact]
    public void Missing_assets_attach_nothing_and_their_lookups_fail_when_used()
    {
        // Made without a content folder, so none of the six files is found. LoadConfig must log
        // that and return; the exception comes only when a lookup needs the content.
        using var f = new CatalogueFixture();
        f.Data.LoadConfig();
        Assert.Equal(6, f.Temp.Log.Lines.Count(l => l.Contains("is missing")));
        Assert.Throws<LookupException>(() => f.Data.GetThemeLevelItem(LevelDifficulty.Easy, 0, 1));
        Assert.Throws<LookupException>(() => f.Data.GetThemeLevelItem_challenge(LevelDifficulty.Challenge, 0, 1));
        Assert.Throws<LookupException>(() => f.Data.GetNewOrold("新约"));
        Assert.Throws<LookupException>(() => f.Data.GetSDGetAwardInfo(1));
        // This count is the same with nothing attached, so it does not come from the loaded
        // catalogue.
        Assert.Equal(25868, f.Data.GetThemeLevelCount());
    }

    // (asset, how it is spoilt)
    public static TheoryData<string, string> Spoilt => new()
    {
        { "NewData/Level", "half" },
        { "NewData/OldBible", "half" },
        // The last record's last byte gone, or a byte after it: only a walk of the whole file sees it.
        { "NewData/Level", "one byte short" },
        { "NewData/Challenge", "one byte short" },
        { "NewData/NewBible", "one byte short" },
        { "NewData/OldBible", "a byte more" },
        { "NewData/Challenge", "garbage" },
        { "Asset/SevenDayData", "a line that is no reward" },
        { "Asset/SevenDayData", "empty" },
        { "Asset/SevenDayData", "blank lines" },
        { "Asset/ExtraWords", "empty" },
        { "Asset/ExtraWords", "garbage" },
    };

    /// <summary>
    /// Spoils one of the six copied files in the way named, loads the folder, and expects one error
    /// naming that asset while the other five attach.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_asset_is_logged_and_left_in_place_while_the_others_attach(string spoilt, string how)
    {
        using var f = new CatalogueFixture();
        var root = CopyOfAssets(f);
        var path = Path.Combine(root, ContentFormat.FileOf(spoilt));
        var bytes = File.ReadAllBytes(path);
        var garbage = new byte[5000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(garbage);
        // Turns the name of a case into the bytes to write. In the reward case the first line is
        // well formed and only the second is broken, yet the whole asset must be refused. An
        // unknown name throws, so a mistyped case cannot pass by leaving the file whole.
        var cut = how switch
        {
            "half" => bytes[..(bytes.Length / 2)],
            "one byte short" => bytes[..^1],
            "a byte more" => [.. bytes, 0],
            "a line that is no reward" => "1001,50\nbroken|\n"u8.ToArray(),
            "empty" => [],
            "blank lines" => "\n \n\n"u8.ToArray(),
            "garbage" => garbage,
            _ => throw new ArgumentException(how),
        };
        File.WriteAllBytes(path, cut);

        // A second fixture reads the spoilt copy; the first only lends its temporary folder.
        using var g = new CatalogueFixture(root);
        g.Data.LoadConfig();
        Assert.Single(g.Temp.Log.Lines, l => l.Contains("ERROR") && l.Contains(spoilt));
        // Loading must not delete, mend or rewrite a file it refuses.
        Assert.Equal(cut, File.ReadAllBytes(path));
        // Counts the configs that are not null: six minus the spoilt one.
        int attached = new object?[] { g.Data.m_sevenDayConfig, g.Data.m_extraWordConfig, g.Data.m_themeConfig,
            g.Data.m_challengeConfig, g.Data.m_oldBibleConfig, g.Data.m_newBibleConfig }.Count(o => o != null);
        Assert.Equal(5, attached);
    }

    // A few lines of the bonus words that are not words: the rest is taken, and the log says so.
    [Fact]
    public void Bonus_word_lines_that_are_not_words_are_left_out_and_reported()
    {
        using var f = new CatalogueFixture();
        var root = CopyOfAssets(f);
        var path = Path.Combine(root, ContentFormat.FileOf("Asset/ExtraWords"));
        // Six lines, of which three are refused: the one with an apostrophe, the one with
        // characters outside a to z, and the number. The spaces around naomi are trimmed and the
        // word is kept, in file order.
        File.WriteAllText(path, "ruth\nboaz\ndon't\n\u00fe\uFFFD\n  naomi  \n12\n");

        using var g = new CatalogueFixture(root);
        g.Data.LoadConfig();
        Assert.Equal(["ruth", "boaz", "naomi"], g.Data.m_extraWordConfig!.ExtraWords);
        // One warning covers the three refused lines. It gives their number and quotes the first
        // of them, with lines counted from 1.
        var line = Assert.Single(g.Temp.Log.Lines);
        Assert.Contains("WARNING", line);
        Assert.Contains("3 line(s) that are not words", line);
        Assert.Contains("line 3: 'don't'", line);
    }

    [Fact]
    public void Verses_are_made_from_the_file_when_asked_for_and_equal_what_was_written()
    {
        // Builds a verse whose level number, verse number and place are all the given id. The text
        // and words vary below to include Greek letters, an empty text and an empty word list.
        static NewLevelItem V(int id, string text, string title, params string[] words) => new()
        {
            levelID = id, sentenceID = id, sentence = text, titleName = title, newOrOld = DataManager.OldTestament,
            bigTitle = "Genesis", littleTitle = 1, littlelittleTitle = id, challengeOrLevel = DataManager.NormalLevelTag, wordList = words.ToList(),
        };
        var book = new NewThemeConfig
        {
            NewSentenceList =
            {
                new NewThemeItem
                {
                    themeID = 1, themeName = "Genesis",
                    ThemeLittleItem =
                    {
                        new NewThemeLittleItem { levelthemeID = 1, LevelList = { V(1, "And God saw the light, that it was good.", "1:4", "light", "good"), V(2, "Ἐν ἀρχῇ ἦν ὁ λόγος", "1:5") } },
                        new NewThemeLittleItem { levelthemeID = 2, LevelList = { V(3, "", "2:1", "light") } },
                    },
                },
            },
        };
        // Goes through bytes, so what is compared below comes from the written form and not from
        // the objects above.
        var read = ContentFormat.ReadTestament(ContentFormat.WriteTestament(book), "test");
        var sections = read.NewSentenceList.Single().ThemeLittleItem;
        Assert.Equal([1, 2], sections.Select(s => s.levelthemeID));
        Assert.All(sections, s => Assert.True(s.LevelList.IsReadOnDemand));
        var written = book.NewSentenceList[0].ThemeLittleItem.SelectMany(s => s.LevelList).Select(Fields);
        Assert.Equal(written, sections.SelectMany(s => s.LevelList).Select(Fields));
        Assert.Equal(2, sections[0].LevelList.Count);
        Assert.Equal("2:1", sections[1].LevelList[^1].titleName);
        // The second section has one verse, so index 1 is just past the end. Reading on demand
        // must refuse it there and not run on into the bytes that follow.
        Assert.Throws<ArgumentOutOfRangeException>(() => sections[1].LevelList[1]);

        // A list that is changed after reading holds its records from then on.
        var verses = sections[0].LevelList;
        // Removing a record ends reading on demand for this list: the remaining verse is kept as
        // an object, so asking for it twice gives the same one.
        verses.RemoveAt(0);
        Assert.False(verses.IsReadOnDemand);
        Assert.Equal("Ἐν ἀρχῇ ἦν ὁ λόγος", Assert.Single(verses).sentence);
        Assert.Same(verses[0], verses[0]);
    }

    /// <summary>
    /// Joins the ten fields into one text, so that two separate records can be compared by content
    /// and a failure shows which field differs.
    /// </summary>
    static string Fields(NewLevelItem v) =>
        $"{v.levelID}|{v.titleName}|{v.sentence}|{v.sentenceID}|{v.newOrOld}|{v.bigTitle}|{v.littleTitle}|{v.littlelittleTitle}|{v.challengeOrLevel}|{string.Join(",", v.wordList)}";

    [Fact]
    public void Records_read_back_field_by_field()
    {
        // Values that differ from field to field, with a tag outside ASCII and a capital among the
        // words, so that swapped or altered fields would show.
        var item = CatalogueFixture.Level(12, "Song of Solomon", 2, 1, DataManager.OldTestament, "挑战", "rose", "Sharon", "lily");
        var levels = new ThemeConfig_new { EasyTheme = { new ThemeItem_new { themeID = 22, themeName = "Song of Solomon", LevelList = { item } } } };
        var back = ContentFormat.ReadLevels(ContentFormat.WriteLevels(levels)).EasyTheme.Single();
        Assert.Equal((22, "Song of Solomon"), (back.themeID, back.themeName));
        var r = back.LevelList.Single();
        Assert.Equal((item.levelID, item.titleName, item.sentence, item.sentenceID, item.newOrOld, item.bigTitle, item.littleTitle, item.littlelittleTitle, item.challengeOrLevel),
                     (r.levelID, r.titleName, r.sentence, r.sentenceID, r.newOrOld, r.bigTitle, r.littleTitle, r.littlelittleTitle, r.challengeOrLevel));
        Assert.Equal(item.wordList, r.wordList);

        // The bytes of a level catalogue must be refused by the challenge reader: the kind of a
        // file is checked, not only its layout.
        Assert.Throws<InvalidDataException>(() => ContentFormat.ReadChallenges(ContentFormat.WriteLevels(levels)));
    }
}
