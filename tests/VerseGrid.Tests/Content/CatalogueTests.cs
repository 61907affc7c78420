/*
 * Pins down how DataManager's catalogue lookups answer, including answers that their names do not
 * suggest, such as ignored arguments and constant results. Each test works on its own small
 * catalogue from CatalogueFixture, so expected values can be checked by hand against the lists
 * there. Three kinds of miss are kept apart: a LookupException, a null and a fixed "not found"
 * value. Callers depend on which one they get, and the last test shows how a GameHost guard
 * contains the exception.
 */
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Content;

public class CatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a test may clear lists, change the book context
    /// or write to the store without affecting the next one.
    /// </summary>
    readonly CatalogueFixture f = new CatalogueFixture().WithSmallCatalogue();
    DataManager D => f.Data;

    public void Dispose() => f.Dispose();

    [Fact]
    public void Level_lookups_are_positions_in_the_easy_list_whatever_difficulty_and_theme()
    {
        // Only the last argument counts: 2 selects the second entry of the easy list, even when
        // Hard and theme 7 are asked for.
        Assert.Same(D.GetThemeLevelItem(LevelDifficulty.Easy, 0, 2), D.GetThemeLevelItem(LevelDifficulty.Hard, 7, 2));
        Assert.Equal("Exodus", D.GetThemeLevelItem(LevelDifficulty.Pro, 40, 2).bigTitle);
        // The challenge lookup works alike on its own list: there is no theme 99, yet position 3
        // finds Matthew.
        Assert.Equal("Matthew", D.GetThemeLevelItem_challenge(LevelDifficulty.Easy, 99, 3).bigTitle);
        Assert.Equal("Genesis", D.GetThemeName_level(1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_level_outside_the_list_is_a_lookup_error(int level)
    {
        // Positions count from 1 and the fixture holds three entries in each list, so 0 and 4 lie
        // just outside either end.
        Assert.Throws<LookupException>(() => D.GetThemeLevelItem(LevelDifficulty.Easy, 0, level));
        Assert.Throws<LookupException>(() => D.GetThemeLevelItem_challenge(LevelDifficulty.Challenge, 0, level));
    }

    [Fact]
    public void An_entry_without_records_is_a_lookup_error()
    {
        // Index 1 is Exodus, which is level 2. The entry still exists, so this covers a valid
        // position with no record behind it.
        D.m_themeConfig!.EasyTheme[1].LevelList.Clear();
        Assert.Throws<LookupException>(() => D.GetThemeLevelItem(LevelDifficulty.Easy, 0, 2));
    }

    [Fact]
    public void Level_counts_are_fixed_whatever_the_lists_hold()
    {
        // The fixture holds three levels and three challenges, so these figures cannot come from
        // counting; emptying the list below changes nothing.
        Assert.Equal(25868, D.GetThemeLevelCount());
        Assert.Equal(5000, D.GetThemeLevelCount_challenge());
        D.m_themeConfig!.EasyTheme.Clear();
        Assert.Equal(25868, D.GetThemeLevelCount());
    }

    [Fact]
    public void Theme_title_is_the_book_of_the_furthest_level_for_every_theme()
    {
        Assert.Equal("Genesis", D.GetThemeTitle(LevelDifficulty.Easy, 40)); // nothing stored: level 1
        // Written after the first call and picked up by the next one, so the furthest level is
        // read from the store each time. Level 3 is Matthew, whatever theme is passed.
        f.Store.SetInt("normalLevelMax", 3);
        Assert.Equal("Matthew", D.GetThemeTitle(LevelDifficulty.Easy, 1));
        Assert.Equal("Matthew", D.GetThemeTitle(LevelDifficulty.Pro, 2));
    }

    [Fact]
    public void Theme_ids_answer_zero_for_any_existing_book_and_fail_for_others()
    {
        // Zero only says that the book exists; its real theme id is 2.
        Assert.Equal(0, D.GetThemeID("Exodus"));
        Assert.Equal(0, D.GetThemeID("Matthew"));
        Assert.Throws<LookupException>(() => D.GetThemeID("Hezekiah"));
        Assert.Equal(0, D.GetThemeid_level(3));
        Assert.Equal(0, D.GetThemeID_challange(3));
        // There are three challenges, so position 4 is past the end.
        Assert.Throws<LookupException>(() => D.GetThemeID_challange(4));

        // This lookup does return the catalogue's own id, 40, unlike GetThemeID above.
        Assert.Equal(40, D.Getthemeid_("Matthew"));
        Assert.Throws<LookupException>(() => D.Getthemeid_("Judges")); // only in the Hard list
    }

    [Theory]
    [InlineData("Genesis", "1:1")]
    [InlineData("", "")]
    [InlineData("Nowhere", "99:99")]
    public void Normal_level_of_a_verse_is_never_located(string book, string title)
    {
        // Genesis 1:1 is level 1 in the fixture, yet it gets the same answer as an unknown book:
        // Easy, theme 0 and level -1. A caller has to treat -1 as no level.
        D.GetnormalLevel_id(book, title, out var difficulty, out var theme, out var level);
        Assert.Equal((LevelDifficulty.Easy, 0, -1), (difficulty, theme, level));
    }

    [Fact]
    public void Challenge_of_a_verse_is_looked_up_only_in_the_first_entry_of_its_book()
    {
        // The results are the ids of the entry and of the level within it. Matthew 1:2 gives (40,
        // 3) although it is the first level of its entry.
        D.GetChallange_id("Genesis", "2:1", out var theme, out var level);
        Assert.Equal((1, 1), (theme, level));
        D.GetChallange_id("Matthew", "1:2", out theme, out level);
        Assert.Equal((40, 3), (theme, level));
        // Genesis 3:1 is challenge 2, but in the second Genesis entry.
        Assert.Throws<LookupException>(() => D.GetChallange_id("Genesis", "3:1", out _, out _));
        // Exodus has normal levels but no challenge entry, so the search fails at the book and not
        // at the verse.
        Assert.Throws<LookupException>(() => D.GetChallange_id("Exodus", "1:1", out _, out _));
    }

    [Fact]
    public void Difficulty_wise_lists_counts_and_items()
    {
        // The out value is the config's own list and not a copy, so changing it would change the
        // catalogue.
        D.GetThemeList(LevelDifficulty.Hard, out var hard);
        Assert.Same(D.m_themeConfig!.HardTheme, hard);
        D.GetThemeList(LevelDifficulty.Challenge, out var none);
        Assert.Null(none);
        D.GetThemeList_challenge(LevelDifficulty.Challenge, out var challenges);
        Assert.Equal(3, challenges!.Count);
        // The two list lookups mirror each other: each gives null for the difficulties that belong
        // to the other.
        D.GetThemeList_challenge(LevelDifficulty.Easy, out var noChallenges);
        Assert.Null(noChallenges);

        Assert.Equal(3, D.GetThemeCount(LevelDifficulty.Easy));
        // Medium has an empty list and Challenge has no list here, but both count as 0.
        Assert.Equal(0, D.GetThemeCount(LevelDifficulty.Medium));
        Assert.Equal(0, D.GetThemeCount(LevelDifficulty.Challenge));
        Assert.Equal("Judges", D.GetThemeItem(LevelDifficulty.Hard, 7)!.themeName);
        // Theme 7 exists only under Hard, so a miss within the easy list gives null, not an
        // exception.
        Assert.Null(D.GetThemeItem(LevelDifficulty.Easy, 7));
        Assert.Null(D.GetThemeItem(LevelDifficulty.Challenge, 1));
        Assert.Equal(5, D.GetAllThemeLevelCount()); // 3 easy records and 2 hard
    }

    [Fact]
    public void Testament_names_other_than_new_select_the_old_testament()
    {
        Assert.Same(D.m_newBibleConfig, D.GetNewOrold("新约"));
        Assert.Same(D.m_oldBibleConfig, D.GetNewOrold("旧约"));
        // Only the exact text "新约" selects the New Testament; an unknown or empty name falls back
        // to the old one without an error.
        Assert.Same(D.m_oldBibleConfig, D.GetNewOrold("anything"));
        Assert.Equal(2, D.GetThemeItemByName("Exodus", "")!.themeID);
        // Id 41 shows that the New Testament's Genesis was found, as the old one has id 1.
        Assert.Equal(41, D.GetThemeItemByName("Genesis", "新约")!.themeID);
        Assert.Null(D.GetThemeItemByName("Exodus", "新约"));
    }

    [Fact]
    public void Sections_are_none_when_absent_but_an_absent_book_is_an_error()
    {
        // The arguments are section id, book and testament. A missing section gives null, but a
        // book missing from the chosen testament throws, so callers need to handle both.
        Assert.Equal(5, D.GetLittleItem(2, "Genesis", "旧约")!.LevelList.Count);
        Assert.Null(D.GetLittleItem(9, "Genesis", "旧约"));
        Assert.Throws<LookupException>(() => D.GetLittleItem(1, "Matthew", "旧约"));
    }

    [Fact]
    public void Verse_counts_come_from_the_testament_of_the_book_context()
    {
        D.shengjing_newOrOld = "旧约";
        Assert.Equal(10, D.GetCountMaxTitle("Genesis")); // 3 + 5 + 2
        Assert.Equal(5, D.GetCountlittleTitle("Genesis", 2));
        // Here a missing section is an error, whereas GetLittleItem answers null for one.
        Assert.Throws<LookupException>(() => D.GetCountlittleTitle("Genesis", 4));
        Assert.Throws<LookupException>(() => D.GetCountMaxTitle("Matthew"));

        // Setting this field is enough to switch testaments; the same book name now counts 7
        // verses instead of 10.
        D.shengjing_newOrOld = "新约";
        Assert.Equal(7, D.GetCountMaxTitle("Genesis")); // the other book of that name
        Assert.Equal(2, D.GetCountMaxTitle("Matthew"));
    }

    [Fact]
    public void Book_context_follows_the_level_or_the_challenge_level()
    {
        // Level 3 is Matthew 1:1, and this one call fills the testament, the book, the chapter and
        // the matching catalogue objects.
        D.SetLittle_littleList(LevelDifficulty.Easy, 0, 3);
        Assert.Equal(("新约", "Matthew", 1), (D.shengjing_newOrOld, D.shengjing_bigTitle, D.shengjing_littleTitle));
        Assert.Same(D.m_newBibleConfig, D.shengjing);
        Assert.Equal(40, D.shengjing_newThemeItem!.themeID);
        Assert.Equal(2, D.shengjing_newThemelittleItem!.LevelList.Count);

        // The Challenge difficulty switches to the challenge list, where position 2 is Genesis
        // 3:1; normal level 2 would have given Exodus. Section 3 has 2 verses.
        D.SetLittle_littleList(LevelDifficulty.Challenge, 0, 2);
        Assert.Equal(("旧约", "Genesis", 3), (D.shengjing_newOrOld, D.shengjing_bigTitle, D.shengjing_littleTitle));
        Assert.Equal(2, D.shengjing_newThemelittleItem!.LevelList.Count);

        D.shengjing_littleTitle = 8;
        D.g1();
        Assert.Null(D.shengjing_newThemelittleItem);
        D.shengjing_bigTitle = "Leviticus";
        Assert.Throws<LookupException>(() => D.g1());
    }

    [Fact]
    public void Seven_day_rewards_as_reward_text()
    {
        // Days count from 1. Each reward is written "id,count", and several are joined with "|".
        Assert.Equal("1001,50", D.GetSDGetAwardInfo(1));
        Assert.Equal("1001,100|1004,1", D.GetSDGetAwardInfo(2));
        Assert.Throws<LookupException>(() => D.GetSDGetAwardInfo(3)); // a day without rewards
        Assert.Throws<LookupException>(() => D.GetSDGetAwardInfo(0));
        Assert.Throws<LookupException>(() => D.GetSDGetAwardInfo(4));
    }

    [Fact]
    public void A_lookup_error_abandons_only_the_action_inside_the_error_boundary()
    {
        var host = new GameHost(new HostServices { Log = f.Temp.Log });
        bool after = false;
        // The exception leaves the delegate at the lookup, so the flag is never set; Guard turns
        // it into a false result and a log line with the action's name and the error text.
        bool ok = host.Guard("pressing a verse", () => { D.GetThemeID("Hezekiah"); after = true; });
        Assert.False(ok);
        Assert.False(after);
        Assert.Contains(f.Temp.Log.Lines, l => l.Contains("pressing a verse failed") && l.Contains("Hezekiah"));
        // The same host runs the next action normally and reports true, so a failure leaves no
        // lasting state that blocks it.
        Assert.True(host.Guard("the next action", () => D.GetThemeID("Genesis")));
    }
}
