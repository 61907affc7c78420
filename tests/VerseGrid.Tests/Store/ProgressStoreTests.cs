/*
 * Tests how DataManager keeps a player's progress in the key-value store: the exact keys and
 * values, the defaults of a new player, which writes are flushed at once, and which values are
 * refused. Two tables pair an operation with its key, and a theory runs each row on a fresh
 * GameData. Other tests follow one rule through several calls, such as progress that only grows,
 * the daily challenge allowance or the daily reset. Restarts on the same folder show what lasts,
 * and a direct SQLite connection shows what has reached the disk.
 */
using Microsoft.Data.Sqlite;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Store;

public class ProgressStoreTests
{
    /// <summary>
    /// Builds the level in play that SaveComplete reads. Book, section and verse form its keys:
    /// Ruth, 2, 3 gives "Ruth_save_2_3".
    /// </summary>
    static LevelItem_new Verse(string book, int section, int verse, int id = 1) =>
        new() { bigTitle = book, littleTitle = section, littlelittleTitle = verse, sentenceID = id, newOrOld = "旧约", challengeOrLevel = "关卡" };

    // Each operation, the exact key it must write and the value that lands there.
    public static TheoryData<string, Action<DataManager>, string, object> Writes => new()
    {
        { "SetGoodCount Hint", d => d.SetGoodCount(GoodsType.Hint, 3), "goodHintcount", 3 },
        { "SetGoodCount SkipLevel", d => d.SetGoodCount(GoodsType.SkipLevel, 1), "goodSkipLevelcount", 1 },
        { "AddGoldNumber", d => d.AddGoldNumber(5), "goodCoincount", 105 },
        { "SetDifficutlyInfo index", d => d.SetDifficutlyInfo(LevelDifficulty.Challenge, 2, 7), "currentdifficutyindex", 4 },
        { "SetDifficutlyInfo theme", d => d.SetDifficutlyInfo(LevelDifficulty.Challenge, 2, 7), "difficultyChallengethemeid", 2 },
        { "SetDifficutlyInfo level", d => d.SetDifficutlyInfo(LevelDifficulty.Easy, 0, 12), "difficultyEasylevelid", 12 },
        { "SetDifficultyIsOver", d => d.SetDifficultyIsOver(false), "playgameisover", 0 },
        { "SetMaxLevel", d => d.SetMaxLevel(26), "normalLevelMax", 26 },
        { "SetThemeProgress", d => d.SetThemeProgress(LevelDifficulty.Easy, 12, 4), "DifficultyEasyTheme12Level", 4 },
        { "SetThemeStateOpen", d => d.SetThemeStateOpen(40), "thetheme40state", 1 },
        { "SetThemeGoldNumber", d => d.SetThemeGoldNumber(LevelDifficulty.Easy, 0, 5, 17), "difEasytheme0level5isgetaccount", 17 },
        { "SetThemeIsGetAccount", d => d.SetThemeIsGetAccount(LevelDifficulty.Easy, 0, 5), "Easytheme0level5isgetaccount", 1 },
        { "SetThemeIsGetTreasure", d => d.SetThemeIsGetTreasure(LevelDifficulty.Hard, 3, 2, true), "themeHardtheme3treasurechest2isget", 1 },
        { "SetThemeIsGetTreasure off", d => d.SetThemeIsGetTreasure(LevelDifficulty.Pro, 66, 0, false), "themeProtheme66treasurechest0isget", 0 },
        { "SetSentenceComplete", d => d.SetSentenceComplete(30868), "Sentence30868Complete", 1 },
        { "SetSentenceComplete negative", d => d.SetSentenceComplete(-4), "Sentence-4Complete", 1 },
        { "SetCompleteSentenceNumberByThemeName", d => d.SetCompleteSentenceNumberByThemeName("1 Samuel", 3), "Theme-1 Samuel-CompleteSentenceNumber", 3 },
        { "SaveComplete verse", d => { d.levelItem_New = Verse("Ruth", 2, 3); d.SaveComplete(); }, "Ruth_save_2_3", "succeed" },
        { "SaveComplete book", d => { d.levelItem_New = Verse("Song of Solomon", 2, 3); d.SaveComplete(); }, "Song of Solomon_succeedbig_", 1 },
        { "SaveComplete section", d => { d.levelItem_New = Verse("Ruth", 2, 3); d.SaveComplete(); }, "Ruth_succeedLittle_2", 1 },
        { "SetisGetRewardlittle", d => d.SetisGetRewardlittle("Ruth", 2), "biaoxiangAward_Ruth2", "succeed" },
        { "SetLevelId_challange", d => d.SetLevelId_challange(9), "Challenge_level", 9 },
        { "SetDayChallenge", d => d.SetDayChallenge(73), "challengeDay", 73 },
        { "SetDayChallengeTimes", d => d.SetDayChallengeTimes(2), "challengeDayTimes", 2 },
        { "SetSDCurrentDayInfo", d => d.SetSDCurrentDayInfo("2026-03-14"), "sevendaycurrentdayinfo", "2026-03-14" },
        { "SetSDLoginDayCount", d => d.SetSDLoginDayCount(3), "sevendaylogindaycount", 3 },
        { "SetGuideIsLoaded", d => d.SetGuideIsLoaded(true), "themebookguideloaded", 1 },
        { "SetIsShowThemeDialog", d => d.SetIsShowThemeDialog(false), "themedialogisshowed", 0 },
        { "SetIsShowRateDialog", d => d.SetIsShowRateDialog(false), "rateemaildialogisshowed", 0 },
        { "SetExtraWordsCount", d => { d.SetExtraWords(); d.SetExtraWordsCount(); }, "extrawordscount", 0 },
        { "StatSetDayData", d => d.StatSetDayData("2026-03-14"), "statdaydata", "2026-03-14" },
        { "StatSetNormalButton", d => d.StatSetNormalButton(1), "statnormalbutton", 1 },
        { "StatSetThemeButton", d => d.StatSetThemeButton(1), "statthemesbutton", 1 },
        { "StatSetInfiniteButton", d => d.StatSetInfiniteButton(1), "statinfinitebutton", 1 },
        { "StatSetChallengeButton", d => d.StatSetChallengeButton(1), "statquestbutton", 1 },
        { "StatSetPrivacyButton", d => d.StatSetPrivacyButton(1), "statprivacybutton", 1 },
        { "StatSetThemeTitle", d => d.StatSetThemeTitle(LevelDifficulty.Medium, 7, 1), "themedifficultyMediumtheme7", 1 },
        { "StatSetChallengeEnterPlay", d => d.StatSetChallengeEnterPlay(LevelDifficulty.Hard, 1), "challengedifficultHardenterplay", 1 },
        { "StatSetChallengeCompletePlay", d => d.StatSetChallengeCompletePlay(LevelDifficulty.Pro, 1), "challengedifficultProcompleteplay", 1 },
        { "StatSetThemEnter", d => d.StatSetThemEnter(LevelDifficulty.Easy, 0, 31), "themedifficultyEasytheme0level31enter", 1 },
        { "StatSetThemeComplete", d => d.StatSetThemeComplete(LevelDifficulty.Challenge, 0, 31), "themedifficultyChallengetheme0level31complete", 1 },
    };

    /// <summary>
    /// The keys are written out in the table instead of being built by code, because a changed
    /// spelling would leave the values in existing saves unread.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void EachOperationWritesItsKeyAsSpelledInSaves(string what, Action<DataManager> op, string key, object value)
    {
        // A new store for each row, so the key can only come from the operation under test or from
        // start-up, which writes nothing for a new player.
        using var g = new GameData();
        op(g.Dm);
        Assert.True(g.Store.HasKey(key), $"{what}: no key '{key}'");
        // The fallbacks are values that no row expects, so a failed read cannot pass for the
        // stored value.
        if (value is string s) Assert.Equal(s, g.Store.GetString(key, "(not text)"));
        else Assert.Equal((int)value, g.Store.GetInt(key, int.MinValue));
    }

    /// <summary>
    /// Reads go first and the store is counted afterwards, which shows that asking for a default
    /// does not save it. Theme states are the exception and are checked last.
    /// </summary>
    [Fact]
    public void ANewPlayerReadsEveryDefaultAndNothingIsWritten()
    {
        using var g = new GameData();
        var d = g.Dm;
        Assert.Equal(100, d.GetCurrentGoldCount());
        // The field is already filled because GameData reads the balance as part of its start.
        Assert.Equal(100, d.m_currentGoldCount);
        Assert.Equal(100, d.GetGoodCount(GoodsType.Coin));
        foreach (var t in new[] { GoodsType.Hint, GoodsType.Remind, GoodsType.Magic, GoodsType.SkipLevel }) Assert.Equal(0, d.GetGoodCount(t));
        d.GetDifficutlyInfo(out var diff, out int theme, out int level);
        // The level is 0 here, not 1: no position has been saved yet, although the highest level
        // open is already 1.
        Assert.Equal((LevelDifficulty.Easy, 0, 0), (diff, theme, level));
        Assert.True(d.GetDifficultyIsOver());
        Assert.Equal(1, d.GetMaxLevel());
        Assert.Equal(1, d.GetThemeProgress(LevelDifficulty.Hard, 66));
        // Progress names the level a player has reached, so the default of 1 means that nothing is
        // done.
        Assert.Equal(0, d.GetAllDoneThemeLevelCount());
        Assert.Equal(0, d.GetThemeGoldNumber(LevelDifficulty.Easy, 0, 5));
        Assert.False(d.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, 5));
        Assert.False(d.IsSentenceComplete(1));
        Assert.Equal(0, d.GetCompleteSentenceNumberByThemeName("Ruth"));
        Assert.False(d.IsComplete("Ruth", 1, 1));
        Assert.Equal(0, d.GetMaxComplete("Ruth"));
        Assert.Equal(0, d.GetLittleComplete("Ruth", 1));
        Assert.False(d.IsgetRewardLittle("Ruth", 1));
        Assert.Equal(1, d.GetLevelid_challange());
        // No day of the year is -1, so the first challenge check treats today as a new day.
        Assert.Equal(-1, d.GetDayChallenge());
        Assert.Equal(0, d.GetDayChallengeTimes());
        Assert.Equal("", d.GetSDCurrentDayInfo());
        Assert.Equal(0, d.GetSDLoginDayCount());
        Assert.False(d.GetGuideIsLoaded());
        Assert.True(d.GetIsShowThemeDialog());
        Assert.True(d.GetIsShowRateDialog());
        Assert.Equal(0, d.GetExtraWordsCount());
        Assert.Equal("", d.StatGetDayData());
        Assert.False(d.StatGetNormalButton() || d.StatGetThemeButton() || d.StatGetInfiniteButton() || d.StatGetChallengeButton() || d.StatGetPrivacyButton());
        Assert.False(d.StatGetThemeTitle(LevelDifficulty.Easy, 1) || d.StatGetChallengeEnterPlay(LevelDifficulty.Easy) || d.StatGetChallengeCompletePlay(LevelDifficulty.Easy));
        Assert.False(d.StatGetThemeEnter(LevelDifficulty.Easy, 0, 1) || d.StatGetThemeComplete(LevelDifficulty.Easy, 0, 1));
        Assert.Equal(0, g.Store.Count); // not even the coin key, nor the bonus-word bank built from the content

        // Theme states are the one default that is written back on the first read.
        Assert.True(d.GetThemeState(3));
        // The fallback of -1 tells a state that was written from one that is missing. Theme 3
        // starts open and is saved as 1; theme 5 starts closed and is saved as 0.
        Assert.Equal(1, g.Store.GetInt("thetheme3state", -1));
        Assert.False(d.GetThemeState(5));
        Assert.Equal(0, g.Store.GetInt("thetheme5state", -1));
        d.SetThemeStateOpen(5);
        Assert.True(d.GetThemeState(5));
        // Opening theme 5 overwrote its saved 0, so there are two keys and not three.
        Assert.Equal(2, g.Store.Count);
    }

    [Theory]
    [InlineData(9, 7, 9)]   // a lower level never lowers the progress
    [InlineData(0, 7, 7)]   // 0 = a fresh store
    [InlineData(7, 7, 7)]
    [InlineData(7, 8, 8)]
    public void ThemeProgressOnlyGrows(int stored, int set, int expected)
    {
        using var g = new GameData();
        // For a stored 0 no key is written at all, so that row tests a missing key and not a saved
        // zero.
        if (stored > 0) g.Store.SetInt("DifficultyEasyTheme2Level", stored);
        g.Dm.SetThemeProgress(LevelDifficulty.Easy, 2, set);
        Assert.Equal(expected, g.Dm.GetThemeProgress(LevelDifficulty.Easy, 2));
    }

    /// <summary>
    /// Looks for a key through a second connection, which sees committed rows only; asking the
    /// store itself would also find writes that are still waiting. Read-only mode keeps the check
    /// from creating or changing the file, and without pooling the file is let go on return, so the
    /// temporary folder can be deleted.
    /// </summary>
    static bool OnDisk(TempData data, string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = data.DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM prefs WHERE key = $k";
        // The key is passed as a parameter, so it is compared literally whatever characters it
        // contains.
        cmd.Parameters.AddWithValue("$k", key);
        return Convert.ToInt32(cmd.ExecuteScalar()) == 1;
    }

    // Without a host ending frames, only a flush puts a write on disk: that shows which operations flush.
    public static TheoryData<string, Action<DataManager>, string, bool> Flushes => new()
    {
        { "SetThemeProgress raise", d => d.SetThemeProgress(LevelDifficulty.Easy, 1, 5), "DifficultyEasyTheme1Level", true },
        { "SetSentenceComplete", d => d.SetSentenceComplete(12), "Sentence12Complete", true },
        { "SetCompleteSentenceNumberByThemeName", d => d.SetCompleteSentenceNumberByThemeName("Ruth", 2), "Theme-Ruth-CompleteSentenceNumber", true },
        { "SetMaxLevel", d => d.SetMaxLevel(5), "normalLevelMax", false },
        { "SaveComplete", d => { d.levelItem_New = Verse("Ruth", 1, 1); d.SaveComplete(); }, "Ruth_save_1_1", false },
        { "AddGoldNumber", d => d.AddGoldNumber(1), "goodCoincount", false },
    };

    /// <summary>
    /// Three rows expect the key on disk straight after the call. The other three expect it to be
    /// still waiting, so adding a flush to one of those operations fails here as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flushes))]
    public void ThreeOperationsFlushAtOnce(string what, Action<DataManager> op, string key, bool flushes)
    {
        using var g = new GameData();
        op(g.Dm);
        // The message is shown only on a mismatch, when the real state is the opposite of the
        // expected one; hence the negation.
        Assert.True(flushes == OnDisk(g.Data, key), $"{what}: on disk = {!flushes}");
    }

    [Fact]
    public void ARaiseThatIsNotNeededWritesAndFlushesNothing()
    {
        using var g = new GameData();
        g.Dm.SetThemeProgress(LevelDifficulty.Easy, 1, 5);
        // Taken after the first raise, because that raise flushes and would otherwise be counted.
        long commits = g.Store.CommitCount;
        // 3 is below the stored 5, so the call has to end before both the write and the flush.
        g.Dm.SetThemeProgress(LevelDifficulty.Easy, 1, 3);
        Assert.Equal(commits, g.Store.CommitCount);
    }

    /// <summary>
    /// Theme and level are taken from the arguments, but the difficulty is set by which method is
    /// called: the plain setter keeps Easy and the challenge setter gives Challenge.
    /// </summary>
    [Fact]
    public void TheLevelSelectionKeepsItsModeWhateverIsPassed()
    {
        using var g = new GameData();
        var d = g.Dm;
        d.GetCurrentThemeLevel(out var diff, out int t, out int l);
        // Before a selection is made, the answer is theme 1, level 1.
        Assert.Equal((LevelDifficulty.Easy, 1, 1), (diff, t, l));
        d.SetCurrentThemeLevel(LevelDifficulty.Hard, 4, 9);
        Assert.True(d.GetCurrentThemeLevel(out diff, out t, out l));
        Assert.Equal((LevelDifficulty.Easy, 4, 9), (diff, t, l));
        // Easy is passed on purpose: the mode must become Challenge all the same.
        d.SetCurrentThemeLevel_challenge(LevelDifficulty.Easy, 0, 33);
        Assert.Equal(LevelDifficulty.Challenge, d.m_levelDifficultyTheme);
        d.SetCurrentThemeLevel(LevelDifficulty.Hard, 4, 9);
        // Both views share one theme and level, so the 4 and 9 from the plain setter have replaced
        // the 0 and 33 chosen for the challenge.
        Assert.True(d.GetCurrentThemeLevel_challenge(out diff, out t, out l));
        Assert.Equal((LevelDifficulty.Challenge, 4, 9), (diff, t, l)); // the challenge view always answers Challenge
        d.SetCurrentThemesPartIndex(3);
        Assert.Equal(3, d.GetCurrentThemesPartIndex());
        Assert.Equal(0, g.Store.Count); // the selection lives in memory only
    }

    [Fact]
    public void AVerseIsCollectedOnce()
    {
        using var g = new GameData();
        var d = g.Dm;
        // Without a level in play there is nothing to build keys from, so the call must return
        // without writing.
        d.SaveComplete(); // no level in play
        Assert.Equal(0, g.Store.Count);

        d.levelItem_New = Verse("Ruth", 2, 3);
        d.SaveComplete();
        // The same verse again: the counts for the book and the section must not go up a second
        // time.
        d.SaveComplete();
        d.levelItem_New = Verse("Ruth", 2, 4);
        d.SaveComplete();
        d.levelItem_New = Verse("Ruth", 3, 1);
        d.SaveComplete();
        Assert.True(d.IsComplete("Ruth", 2, 3));
        Assert.False(d.IsComplete("Ruth", 2, 5));
        // Four saves, three different verses: 2:3 and 2:4 count for section 2, 3:1 for section 3,
        // and all three for the book.
        Assert.Equal(3, d.GetMaxComplete("Ruth"));
        Assert.Equal(2, d.GetLittleComplete("Ruth", 2));
        Assert.Equal(1, d.GetLittleComplete("Ruth", 3));
    }

    /// <summary>
    /// Each of these setters acts on one value only: true for the guide, false for the two dialogs.
    /// The other value is ignored, both on a fresh store and after the flag has been set.
    /// </summary>
    [Fact]
    public void OneWayFlagsIgnoreTheOtherWay()
    {
        using var g = new GameData();
        var d = g.Dm;
        d.SetGuideIsLoaded(false);
        d.SetIsShowRateDialog(true);
        d.SetIsShowThemeDialog(true);
        // The ignored values are not written even as defaults, so the store stays empty.
        Assert.Equal(0, g.Store.Count);
        d.SetIsShowRateDialog(false);
        d.SetIsShowRateDialog(true); // leaves the stored 0
        Assert.False(d.GetIsShowRateDialog());
        d.SetGuideIsLoaded(true);
        d.SetGuideIsLoaded(false);
        Assert.True(d.GetGuideIsLoaded());
        g.Store.SetInt("statnormalbutton", 2); // only 1 counts as set
        Assert.False(d.StatGetNormalButton());
    }

    [Fact]
    public void ChallengeAllowanceIsFiveADayAndRollsOverOnANewDay()
    {
        using var g = new GameData();
        var d = g.Dm;
        // Ten minutes before midnight, so the move below crosses into a new day after only a
        // quarter of an hour.
        g.Clock.Now = new DateTime(2026, 3, 14, 23, 50, 0);
        Assert.True(d.GetisSucceedChallenge());
        // 14 March is day 31 + 28 + 14 = 73 of the year. The check itself stored it and set the
        // count to 0.
        Assert.Equal(73, d.GetDayChallenge());
        Assert.Equal(0, d.GetDayChallengeTimes());
        for (int i = 0; i < 5; i++)
        {
            // The check uses up nothing; the caller has to raise the count after an entry. Counts
            // 0 to 4 pass here, and 5 is refused after the loop.
            Assert.True(d.GetisSucceedChallenge());
            d.SetDayChallengeTimes(d.GetDayChallengeTimes() + 1);
        }
        Assert.False(d.GetisSucceedChallenge());
        Assert.Equal(5, d.GetDayChallengeTimes());
        g.Clock.Now = new DateTime(2026, 3, 15, 0, 5, 0);
        // Day 74 differs from the stored 73, so the same call saves the new day, clears the five
        // used entries and allows this one.
        Assert.True(d.GetisSucceedChallenge());
        Assert.Equal((74, 0), (d.GetDayChallenge(), d.GetDayChallengeTimes()));
        // The day of the year alone decides: a year later on the same day the old count holds.
        d.SetDayChallengeTimes(5);
        // 15 March 2027 is day 74 again, as neither year is a leap year, so nothing is reset and
        // the five entries still count as used.
        g.Clock.Now = new DateTime(2027, 3, 15, 9, 0, 0);
        Assert.False(d.GetisSucceedChallenge());
    }

    [Fact]
    public void DoneLevelsAddUpOverThemesAndDifficulties()
    {
        using var g = new GameData();
        var d = g.Dm;
        // A progress of 5 means that levels 1 to 4 are done, so this adds 4 and the next call adds
        // 2.
        d.SetThemeProgress(LevelDifficulty.Easy, 1, 5);
        d.SetThemeProgress(LevelDifficulty.Pro, 66, 3);
        d.SetThemeProgress(LevelDifficulty.Challenge, 2, 50); // not one of the four difficulties
        // Written straight to the store. This value and the Challenge one would add 49 each if
        // they were counted.
        g.Store.SetInt("DifficultyEasyTheme67Level", 50);     // nor a theme of the game
        Assert.Equal(4 + 2, d.GetAllDoneThemeLevelCount());
    }

    /// <summary>
    /// The reset writes zeros instead of deleting keys, and it covers the whole set of daily flags,
    /// including those that were never set. That is why the key count at the end is so high.
    /// </summary>
    [Fact]
    public void TheDailyResetWritesEveryDailyFlagToZero()
    {
        using var g = new GameData();
        var d = g.Dm;
        // Two daily flags come first, then two that the reset must leave alone.
        d.StatSetThemeTitle(LevelDifficulty.Pro, 66, 1);
        d.StatSetChallengeEnterPlay(LevelDifficulty.Easy, 1);
        d.StatSetPrivacyButton(1);
        d.StatSetThemEnter(LevelDifficulty.Easy, 0, 3);
        d.StatResetDailyFlags("2026-03-14");
        Assert.Equal("2026-03-14", d.StatGetDayData());
        Assert.False(d.StatGetThemeTitle(LevelDifficulty.Pro, 66));
        Assert.False(d.StatGetChallengeEnterPlay(LevelDifficulty.Easy));
        Assert.True(d.StatGetPrivacyButton());                     // once ever, not daily
        Assert.True(d.StatGetThemeEnter(LevelDifficulty.Easy, 0, 3)); // once per level, not daily
        // 1 day entry, 4 daily button flags, for each of 4 difficulties 2 challenge flags and 66
        // theme titles, and the 2 flags that are not daily: 1 + 4 + 272 + 2 = 279.
        Assert.Equal(1 + 4 + 4 * (2 + 66) + 2, g.Store.Count);
    }

    /// <summary>
    /// Sets values of many kinds, restarts on the same folder and reads them back through a new
    /// DataManager, so nothing can be answered from memory.
    /// </summary>
    [Fact]
    public void EveryKindOfValueSurvivesARestart()
    {
        using var g = new GameData();
        var d = g.Dm;
        d.AddGoldNumber(-30);
        d.AddGoodNumber(GoodsType.Hint, 2);
        d.SetDifficultyIsOver(false);
        d.SetDifficutlyInfo(LevelDifficulty.Easy, 0, 42);
        d.SetMaxLevel(42);
        d.SetThemeProgress(LevelDifficulty.Easy, 0, 42);
        // Called for its side effect: the first read saves the state of theme 2.
        d.GetThemeState(2);
        d.SetThemeStateOpen(9);
        d.SetThemeGoldNumber(LevelDifficulty.Easy, 0, 41, 15);
        d.SetThemeIsGetAccount(LevelDifficulty.Easy, 0, 41);
        d.SetSentenceComplete(777);
        d.SetCompleteSentenceNumberByThemeName("Genesis", 41);
        d.levelItem_New = Verse("Genesis", 2, 7);
        d.SaveComplete();
        d.SetisGetRewardlittle("Genesis", 1);
        d.SetLevelId_challange(4);
        // Must come before the count is set: on a new day this check stores the day and clears the
        // count, which would wipe out the 3.
        d.GetisSucceedChallenge();
        d.SetDayChallengeTimes(3);
        d.SetSDCurrentDayInfo("2026-03-14");
        d.SetSDLoginDayCount(2);
        d.SetGuideIsLoaded(true);
        d.SetIsShowRateDialog(false);
        d.SetIsShowThemeDialog(false);
        // A find saves the smaller bank and moves the meter to 1; both are checked after the
        // restart.
        Assert.True(d.ExtraWordsContainsWord("AARDVARK"));
        d.StatSetDayData("2026-03-14");
        d.StatSetThemeComplete(LevelDifficulty.Easy, 0, 41);

        g.Restart();
        // Restart makes a new DataManager; the old reference still points at the store that was
        // closed.
        d = g.Dm;
        // 100 at the start less 30. The field is read directly, which shows that start-up has
        // loaded the balance.
        Assert.Equal(70, d.m_currentGoldCount);
        Assert.Equal(2, d.GetGoodCount(GoodsType.Hint));
        Assert.False(d.GetDifficultyIsOver());
        d.GetDifficutlyInfo(out var diff, out int theme, out int level);
        Assert.Equal((LevelDifficulty.Easy, 0, 42), (diff, theme, level));
        Assert.Equal(42, d.GetMaxLevel());
        Assert.Equal(42, d.GetThemeProgress(LevelDifficulty.Easy, 0));
        // Theme 10 was never touched and stays closed, so an open answer for 9 must come from its
        // saved state.
        Assert.True(d.GetThemeState(2) && d.GetThemeState(9) && !d.GetThemeState(10));
        Assert.Equal(15, d.GetThemeGoldNumber(LevelDifficulty.Easy, 0, 41));
        Assert.True(d.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, 41));
        Assert.True(d.IsSentenceComplete(777));
        Assert.Equal(41, d.GetCompleteSentenceNumberByThemeName("Genesis"));
        Assert.True(d.IsComplete("Genesis", 2, 7));
        Assert.Equal((1, 1), (d.GetMaxComplete("Genesis"), d.GetLittleComplete("Genesis", 2)));
        Assert.True(d.IsgetRewardLittle("Genesis", 1));
        Assert.Equal(4, d.GetLevelid_challange());
        // The clock has not moved and the getters do not roll the day over, so both values are as
        // saved.
        Assert.Equal((73, 3), (d.GetDayChallenge(), d.GetDayChallengeTimes()));
        Assert.Equal(("2026-03-14", 2), (d.GetSDCurrentDayInfo(), d.GetSDLoginDayCount()));
        Assert.True(d.GetGuideIsLoaded());
        Assert.False(d.GetIsShowRateDialog() || d.GetIsShowThemeDialog());
        Assert.Equal(1, d.GetExtraWordsCount());
        Assert.False(d.ExtraWordsContainsWord("AARDVARK")); // found once, for the life of the store
        Assert.True(d.ExtraWordsContainsWord("ABACUS"));
        Assert.Equal("2026-03-14", d.StatGetDayData());
        Assert.True(d.StatGetThemeComplete(LevelDifficulty.Easy, 0, 41));
    }

    [Fact]
    public void ADamagedStoreStartsANewPlayerWithOneLogLine()
    {
        using var g = new GameData();
        g.Dm.AddGoldNumber(500);
        g.Dm.SetMaxLevel(30);
        // Closed first, so that the progress is in the file and the store does not write over the
        // damage made below.
        g.Store.Dispose();
        var bytes = File.ReadAllBytes(g.Data.DbPath);
        // An SQLite file starts with a 100-byte header; without it the file is not recognised as a
        // database, even though the pages after it are intact.
        bytes.AsSpan(0, 100).Fill(0x5A); // the header is gone
        File.WriteAllBytes(g.Data.DbPath, bytes);

        g.Restart();
        Assert.Equal(100, g.Dm.m_currentGoldCount);
        Assert.Equal(1, g.Dm.GetMaxLevel());
        Assert.True(g.Dm.GetDifficultyIsOver());
        // One line for the whole event: opening, moving the file and starting afresh must not each
        // log their own.
        var line = Assert.Single(g.Data.LinesAbout("prefs.db"));
        Assert.Contains("moved aside", line);
        // The damaged file is kept under a new name in the same folder, so the old progress is set
        // aside and not deleted.
        Assert.Single(Directory.GetFiles(g.Data.Root, "prefs.db.corrupt-*"));
    }
}

/// <summary>
/// Tests RefuseStoredValuesOutOfRange, which checks known keys in the store, replaces a number
/// outside its range and logs what it did. One theory gives values that must be replaced, the other
/// gives values at the edges that must stay.
/// </summary>
public class StoredValuesOutOfRangeTests
{
    // key, stored value, value used and stored instead
    [Theory]
    [InlineData("goodCoincount", -40, 0)]
    [InlineData("goodHintcount", -1, 0)]
    [InlineData("goodMagiccount", int.MinValue, 0)]
    [InlineData("normalLevelMax", 0, 1)]
    [InlineData("normalLevelMax", 99999, DataManager.NormalLevelCount)]
    [InlineData("difficultyEasylevelid", -3, 1)]
    [InlineData("difficultyEasylevelid", 40000, 1)]
    [InlineData("currentdifficutyindex", 9, 0)]
    [InlineData("Challenge_level", 0, 1)]
    [InlineData("challengeDayTimes", -2, 0)]
    [InlineData("challengeDayTimes", 6, 0)]
    [InlineData("sevendaylogindaycount", -1, 0)]
    public void AStoredValueOutOfRangeIsRefusedWithALogLine(string key, int stored, int instead)
    {
        using var g = new GameData();
        // Planted in the store directly, past the setters of DataManager. The check reads the
        // store itself, so no restart is needed.
        g.Store.SetInt(key, stored);
        g.Dm.RefuseStoredValuesOutOfRange();
        // The replacement is written back and not just used in memory, so the next start finds a
        // value within range.
        Assert.Equal(instead, g.Store.GetInt(key, int.MinValue));
        // The line names the key, the refused value and the replacement; for "challengeDayTimes"
        // at 6 it ends with 0 being used instead.
        Assert.Single(g.Data.LinesAbout($"WARNING the stored value {key} = {stored} is out of range; {instead} is used instead"));
    }

    /// <summary>
    /// These edges are easy to cut off by mistake. The highest level may be one past the last,
    /// although a value far above is replaced by NormalLevelCount itself, and level 0 is what a new
    /// player has, although -3 is replaced by 1.
    /// </summary>
    [Theory]
    [InlineData("goodCoincount", 0)]
    [InlineData("goodCoincount", int.MaxValue)]
    [InlineData("normalLevelMax", DataManager.NormalLevelCount + 1)]   // every level finished
    [InlineData("difficultyEasylevelid", 0)]
    [InlineData("challengeDayTimes", DataManager.ChallengeEntriesPerDay)]
    public void AValueTheGameWritesIsKept(string key, int stored)
    {
        using var g = new GameData();
        g.Store.SetInt(key, stored);
        g.Dm.RefuseStoredValuesOutOfRange();
        Assert.Equal(stored, g.Store.GetInt(key, int.MinValue));
        // A value that is kept must not be reported either.
        Assert.Empty(g.Data.LinesAbout("out of range"));
    }

    [Fact]
    public void CoinsAtTheTopOfTheRangeStayThere()
    {
        using var g = new GameData();
        // Leaves room for 10 more coins, so adding 75 would pass the largest int and wrap to a
        // large negative balance unless the sum is held at the top.
        g.Dm.SetGoodCount(GoodsType.Coin, int.MaxValue - 10);
        g.Dm.AddGoldNumber(75);
        Assert.Equal(int.MaxValue, g.Dm.GetCurrentGoldCount());
    }
}
