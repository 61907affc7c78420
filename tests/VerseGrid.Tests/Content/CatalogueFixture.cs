/*
 * Gives tests a DataManager whose catalogue is small and known in advance. The constructor opens a
 * store in a temporary folder and builds the manager on it with a fixed clock and a seeded random
 * source, but loads no config. WithSmallCatalogue then assigns the config fields directly, using
 * the Level and Section helpers, and returns the fixture so that the call can be chained to the
 * constructor. Whoever creates the fixture must dispose it, which closes the store and then the
 * folder.
 */
using VerseGrid.Data;
using VerseGrid.Platform;
using VerseGrid.Tests.Store;

namespace VerseGrid.Tests.Content;

/// <summary>
/// A DataManager over a real store in a temporary folder, with a small hand-made catalogue
/// put straight into its fields: small enough to see each lookup's answer.
/// </summary>
public sealed class CatalogueFixture : IDisposable
{
    /// <summary>
    /// Created by its initializer, before the constructor body runs, because the store, the log and
    /// the default asset path are taken from it.
    /// </summary>
    public readonly TempData Temp = new();
    /// <summary>
    /// Public so that a test can write progress values beside the manager and see how its lookups
    /// answer.
    /// </summary>
    public readonly SqliteKeyValueStore Store;
    public readonly DataManager Data;

    public CatalogueFixture(string? assetsRoot = null)
    {
        Store = Temp.OpenStore();
        // Without a given root the path points at a subfolder that is not created here; the
        // hand-made catalogue needs no asset files.
        var assets = new AssetFolder(assetsRoot ?? Path.Combine(Temp.Root, "no-assets"));
        // The fixed date and the seed keep results the same from run to run.
        Data = new DataManager(assets, Store, Temp.Log, new ManualClock(new DateTime(2026, 12, 23, 9, 0, 0)), new SystemRandom(7));
    }

    /// <summary>
    /// One id serves as both level and sentence id, and the title is "chapter:verse", the form in
    /// which verses are looked up: chapter 3, verse 1 gives "3:1". Without words the list is empty,
    /// not null.
    /// </summary>
    public static LevelItem_new Level(int id, string book, int chapter, int verse, string testament = DataManager.OldTestament,
        string tag = DataManager.NormalLevelTag, params string[] words) => new()
    {
        levelID = id, titleName = $"{chapter}:{verse}", sentence = $"{book} {chapter}:{verse} text", sentenceID = id,
        newOrOld = testament, bigTitle = book, littleTitle = chapter, littlelittleTitle = verse, challengeOrLevel = tag,
        wordList = words.ToList(),
    };

    /// <summary>
    /// The section id doubles as the chapter number, and verses count from 1: id 2 with 5 verses
    /// gives titles "2:1" to "2:5".
    /// </summary>
    static NewThemeLittleItem Section(int id, string book, int verses) => new()
    {
        levelthemeID = id,
        LevelList = [.. Enumerable.Range(1, verses).Select(v => new NewLevelItem { titleName = $"{id}:{v}", bigTitle = book, littleTitle = id, littlelittleTitle = v })],
    };

    /// <summary>
    /// Old Testament: Genesis (sections 1, 2, 3 of 3, 5, 2 verses), Exodus (section 1 of 4).
    /// New Testament: Matthew (section 1 of 2 verses), and a second book also named Genesis.
    /// Levels: 1 Genesis 1:1, 2 Exodus 1:1, 3 Matthew 1:1. Challenges: Genesis 2:1 then Genesis 3:1
    /// (two entries of one book), then Matthew 1:2.
    /// </summary>
    public CatalogueFixture WithSmallCatalogue()
    {
        // The braces without "new" add to the lists that the config objects create themselves, so
        // those lists must not start out null.
        Data.m_oldBibleConfig = new NewThemeConfig
        {
            NewSentenceList =
            {
                new NewThemeItem { themeID = 1, themeName = "Genesis", ThemeLittleItem = { Section(1, "Genesis", 3), Section(2, "Genesis", 5), Section(3, "Genesis", 2) } },
                new NewThemeItem { themeID = 2, themeName = "Exodus", ThemeLittleItem = { Section(1, "Exodus", 4) } },
            },
        };
        // The second Genesis differs in id (41, not 1) and in verse count (7, not 3 + 5 + 2 = 10),
        // so an answer shows which testament was read.
        Data.m_newBibleConfig = new NewThemeConfig
        {
            NewSentenceList =
            {
                new NewThemeItem { themeID = 40, themeName = "Matthew", ThemeLittleItem = { Section(1, "Matthew", 2) } },
                new NewThemeItem { themeID = 41, themeName = "Genesis", ThemeLittleItem = { Section(1, "Genesis", 7) } },
            },
        };
        // Judges stands only in the hard list, which exposes a lookup that reads the easy list
        // alone.
        Data.m_themeConfig = new ThemeConfig_new
        {
            EasyTheme =
            {
                new ThemeItem_new { themeID = 1, themeName = "Genesis", LevelList = { Level(1, "Genesis", 1, 1, words: new[] { "light", "day" }) } },
                new ThemeItem_new { themeID = 2, themeName = "Exodus", LevelList = { Level(2, "Exodus", 1, 1) } },
                new ThemeItem_new { themeID = 40, themeName = "Matthew", LevelList = { Level(3, "Matthew", 1, 1, DataManager.NewTestament) } },
            },
            HardTheme = { new ThemeItem_new { themeID = 7, themeName = "Judges", LevelList = { Level(1, "Judges", 1, 1), Level(2, "Judges", 1, 2) } } },
        };
        // Level ids run on across the entries, 1 to 3, and match the challenge's position in the
        // list, although both Genesis entries share theme id 1.
        Data.m_challengeConfig = new ChallengeThemeItemConfig
        {
            ChallengeTheme =
            {
                new ChallengeThemeItem { themeID = 1, themeName = "Genesis", LevelList = { Level(1, "Genesis", 2, 1, tag: "挑战") } },
                new ChallengeThemeItem { themeID = 1, themeName = "Genesis", LevelList = { Level(2, "Genesis", 3, 1, tag: "挑战") } },
                new ChallengeThemeItem { themeID = 40, themeName = "Matthew", LevelList = { Level(3, "Matthew", 1, 2, DataManager.NewTestament, "挑战") } },
            },
        };
        // One reward, two rewards and none, to cover a single item, joined items and the error
        // case.
        Data.m_sevenDayConfig = new SevenDayConfig
        {
            daysItems =
            {
                new DayItem { goodsItem = { new GoodsItem { goodsID = 1001, goodsCount = 50 } } },
                new DayItem { goodsItem = { new GoodsItem { goodsID = 1001, goodsCount = 100 }, new GoodsItem { goodsID = 1004, goodsCount = 1 } } },
                new DayItem(),
            },
        };
        return this;
    }

    public void Dispose()
    {
        // The store goes first because its database file lies in the temporary folder, and an open
        // file can block the folder's removal.
        Store.Dispose();
        Temp.Dispose();
    }
}
