using VerseGrid.Platform;
using K = VerseGrid.Data.ProgressKeys;

namespace VerseGrid.Data;

/// <summary>
/// The player's progress: every value the game remembers between runs, read and written through
/// the key-value store the moment it changes, and the state the run carries from screen to screen.
/// A missing key reads as its default; only theme states write their default back.
/// </summary>
public sealed partial class DataManager
{
    public const int ThemeCount = 66;
    /// <summary>Daily challenge entries allowed per calendar day.</summary>
    public const int ChallengeEntriesPerDay = 5;
    public const int StartingCoins = 100;

    // ---------------------------------------------------------------- the run's own state

    public LevelDifficulty m_levelDifficultyTheme = LevelDifficulty.Easy;
    public int m_nThemeId = 1;
    public int m_nThemeLevel = 1;
    public int m_nThemePartId;
    public int m_currentGoldCount;
    /// <summary>The record of the level in play.</summary>
    public LevelItem_new? levelItem_New;
    /// <summary>True when the challenge in play came from the daily-challenge button: a win advances it.</summary>
    public bool challenge_not_rukou;
    /// <summary>The theme screen must open on the unlock dialog of <see cref="themeid_temp"/>.</summary>
    public bool istipBig;
    public LevelDifficulty l_temp = LevelDifficulty.Easy;
    public int themeid_temp;
    public int levelid_temp;
    public string? bigName_temp;
    public bool isClickSentenceLevel;
    public bool isclickchallengel;
    /// <summary>Characters of the verse in play.</summary>
    public int sentence_length;

    GoldChangedListeners? goldListeners;
    /// <summary>Told after every change through <see cref="AddGoldNumber"/> and <see cref="MinusGoldNumber"/>.</summary>
    public GoldChangedListeners onCurrentGoldChanged => goldListeners ??= new GoldChangedListeners(log);

    bool IsOne(string key) => store.GetInt(key, 0) == 1;

    // ---------------------------------------------------------------- coins and goods

    public int GetCurrentGoldCount()
    {
        m_currentGoldCount = store.GetInt(K.GoodCount(GoodsType.Coin), StartingCoins);
        return m_currentGoldCount;
    }

    public int GetGoodCount(GoodsType type)
    {
        if (type == GoodsType.Coin) return GetCurrentGoldCount();
        return store.GetInt(K.GoodCount(type), 0);
    }

    public void SetGoodCount(GoodsType type, int count)
    {
        store.SetInt(K.GoodCount(type), count);
        if (type == GoodsType.Coin) m_currentGoldCount = count;
    }

    // The balance is taken from the store, which m_currentGoldCount mirrors: the same number once
    // the balance has been read at start-up, and no lost coins if a change comes before that read.
    public void AddGoldNumber(int num)
    {
        // A balance at the top of the range stays there instead of turning negative.
        SetGoodCount(GoodsType.Coin, (int)Math.Clamp((long)GetCurrentGoldCount() + num, int.MinValue, int.MaxValue));
        onCurrentGoldChanged.Invoke();
    }

    /// <summary>No lower bound: callers check with <see cref="CanPropUse"/> first.</summary>
    public void MinusGoldNumber(int num)
    {
        SetGoodCount(GoodsType.Coin, GetCurrentGoldCount() - num);
        onCurrentGoldChanged.Invoke();
    }

    /// <summary>Adds to a stock (coins too) without telling the coin listeners.</summary>
    public void AddGoodNumber(GoodsType type, int num) => SetGoodCount(type, GetGoodCount(type) + num);

    // ---------------------------------------------------------------- current level selection

    public bool GetCurrentThemeLevel(out LevelDifficulty difficulty, out int nThemeId, out int nThemeLevel)
    {
        difficulty = m_levelDifficultyTheme;
        nThemeId = m_nThemeId;
        nThemeLevel = m_nThemeLevel;
        return true;
    }

    /// <summary>Normal play is always Easy, whatever difficulty is passed.</summary>
    public void SetCurrentThemeLevel(LevelDifficulty difficulty, int nThemeId, int nThemeLevel)
    {
        m_levelDifficultyTheme = LevelDifficulty.Easy;
        m_nThemeId = nThemeId;
        m_nThemeLevel = nThemeLevel;
    }

    public bool GetCurrentThemeLevel_challenge(out LevelDifficulty difficulty, out int nThemeId, out int nThemeLevel)
    {
        difficulty = LevelDifficulty.Challenge;
        nThemeId = m_nThemeId;
        nThemeLevel = m_nThemeLevel;
        return true;
    }

    public void SetCurrentThemeLevel_challenge(LevelDifficulty difficulty, int nThemeId, int nThemeLevel)
    {
        m_levelDifficultyTheme = LevelDifficulty.Challenge;
        m_nThemeId = nThemeId;
        m_nThemeLevel = nThemeLevel;
    }

    public int GetCurrentThemesPartIndex() => m_nThemePartId;
    public void SetCurrentThemesPartIndex(int nThemePartId) => m_nThemePartId = nThemePartId;

    // ---------------------------------------------------------------- resume information

    public void SetDifficultyIsOver(bool over) => store.SetInt(K.PlayGameIsOver, over ? 1 : 0);
    /// <summary>True until the first level of any kind has been started.</summary>
    public bool GetDifficultyIsOver() => store.GetInt(K.PlayGameIsOver, 1) == 1;

    public void SetDifficutlyInfo(LevelDifficulty difficulty, int themeId, int levelId)
    {
        store.SetInt(K.CurrentDifficulty, (int)difficulty);
        store.SetInt(K.DifficultyThemeId(difficulty), themeId);
        store.SetInt(K.DifficultyLevelId(difficulty), levelId);
    }

    public void GetDifficutlyInfo(out LevelDifficulty difficulty, out int themeId, out int levelId)
    {
        difficulty = (LevelDifficulty)store.GetInt(K.CurrentDifficulty, 0);
        themeId = store.GetInt(K.DifficultyThemeId(difficulty), 0);
        levelId = store.GetInt(K.DifficultyLevelId(difficulty), 0);
    }

    public void SetMaxLevel(int maxlevel) => store.SetInt(K.NormalLevelMax, maxlevel);
    public int GetMaxLevel() => store.GetInt(K.NormalLevelMax, 1);

    // ---------------------------------------------------------------- themes

    /// <summary>Themes 1 to 4 start unlocked. The first read of a theme stores its starting state.</summary>
    public bool GetThemeState(int themeId)
    {
        var key = K.ThemeState(themeId);
        if (store.HasKey(key)) return store.GetInt(key, 0) == 1;
        int initial = themeId <= 4 ? 1 : 0;
        store.SetInt(key, initial);
        return initial == 1;
    }

    public void SetThemeStateOpen(int themeId) => store.SetInt(K.ThemeState(themeId), 1);

    public int GetThemeProgress(LevelDifficulty difficulty, int nThemeId) => store.GetInt(K.ThemeProgress(difficulty, nThemeId), 1);

    /// <summary>A theme's progress only grows; a raise is flushed at once.</summary>
    public void SetThemeProgress(LevelDifficulty difficulty, int nThemeId, int nLevelId)
    {
        var key = K.ThemeProgress(difficulty, nThemeId);
        if (store.GetInt(key, 0) >= nLevelId) return;
        store.SetInt(key, nLevelId);
        store.Flush();
    }

    /// <summary>Levels done over every theme and the four normal difficulties.</summary>
    public int GetAllDoneThemeLevelCount()
    {
        int n = 0;
        for (var d = LevelDifficulty.Easy; d <= LevelDifficulty.Pro; d++)
            for (int t = 1; t <= ThemeCount; t++)
                n += GetThemeProgress(d, t) - 1;
        return n;
    }

    public int GetThemeGoldNumber(LevelDifficulty type, int theme, int level) => store.GetInt(K.ThemeGoldNumber(type, theme, level), 0);
    public void SetThemeGoldNumber(LevelDifficulty type, int theme, int level, int count) => store.SetInt(K.ThemeGoldNumber(type, theme, level), count);

    public bool GetThemeIsGetAccount(LevelDifficulty type, int theme, int level) => IsOne(K.ThemeIsGetAccount(type, theme, level));
    public void SetThemeIsGetAccount(LevelDifficulty type, int theme, int level) => store.SetInt(K.ThemeIsGetAccount(type, theme, level), 1);

    public void SetThemeIsGetTreasure(LevelDifficulty difficulty, int themeId, int index, bool isget) =>
        store.SetInt(K.ThemeTreasure(difficulty, themeId, index), isget ? 1 : 0);

    // ---------------------------------------------------------------- verses

    public bool IsSentenceComplete(int nSentenceId) => IsOne(K.SentenceComplete(nSentenceId));

    public void SetSentenceComplete(int nSentenceId)
    {
        store.SetInt(K.SentenceComplete(nSentenceId), 1);
        store.Flush();
    }

    public int GetCompleteSentenceNumberByThemeName(string sThemeName) => store.GetInt(K.CompleteSentenceNumber(sThemeName), 0);

    public void SetCompleteSentenceNumberByThemeName(string sThemeName, int nNum)
    {
        store.SetInt(K.CompleteSentenceNumber(sThemeName), nNum);
        store.Flush();
    }

    public bool IsComplete(string sname, int little, int littlelittle) =>
        store.GetString(K.VerseSaved(sname, little, littlelittle), "") == "succeed";

    /// <summary>Collects the verse in play into the verse book; a verse is counted once.</summary>
    public void SaveComplete()
    {
        var item = levelItem_New;
        if (item == null) return;
        var key = K.VerseSaved(item.bigTitle, item.littleTitle, item.littlelittleTitle);
        if (store.HasKey(key)) return;
        store.SetString(key, "succeed");
        store.SetInt(K.BookCollected(item.bigTitle), GetMaxComplete(item.bigTitle) + 1);
        store.SetInt(K.SectionCollected(item.bigTitle, item.littleTitle), GetLittleComplete(item.bigTitle, item.littleTitle) + 1);
    }

    public int GetMaxComplete(string sname) => store.GetInt(K.BookCollected(sname), 0);
    public int GetLittleComplete(string sname, int littleId) => store.GetInt(K.SectionCollected(sname, littleId), 0);

    public bool IsgetRewardLittle(string sname, int littleid) => store.HasKey(K.SectionChest(sname, littleid));
    public void SetisGetRewardlittle(string sname, int littleid) => store.SetString(K.SectionChest(sname, littleid), "succeed");

    // ---------------------------------------------------------------- daily challenge

    public int GetDayChallenge() => store.GetInt(K.ChallengeDay, -1);
    public void SetDayChallenge(int challenge) => store.SetInt(K.ChallengeDay, challenge);
    public int GetDayChallengeTimes() => store.GetInt(K.ChallengeDayTimes, 0);
    public void SetDayChallengeTimes(int challengeDayTimes) => store.SetInt(K.ChallengeDayTimes, challengeDayTimes);
    public int GetLevelid_challange() => store.GetInt(K.ChallengeLevel, 1);
    public void SetLevelId_challange(int id) => store.SetInt(K.ChallengeLevel, id);

    /// <summary>
    /// Whether one more challenge entry is allowed today. The counter belongs to a day of the
    /// year; the first check on another day starts it again at 0.
    /// </summary>
    public bool GetisSucceedChallenge()
    {
        int today = clock.Now.DayOfYear;
        if (today == GetDayChallenge()) return GetDayChallengeTimes() < ChallengeEntriesPerDay;
        SetDayChallenge(today);
        SetDayChallengeTimes(0);
        return true;
    }

    /// <summary>Entries still allowed today, without rolling the counter over (for showing only).</summary>
    public int ChallengeEntriesLeftToday()
    {
        int used = clock.Now.DayOfYear == GetDayChallenge() ? GetDayChallengeTimes() : 0;
        return Math.Clamp(ChallengeEntriesPerDay - used, 0, ChallengeEntriesPerDay);
    }

    // ---------------------------------------------------------------- seven-day reward

    public string GetSDCurrentDayInfo() => store.GetString(K.SevenDayCurrentDayInfo, "");
    public void SetSDCurrentDayInfo(string info) => store.SetString(K.SevenDayCurrentDayInfo, info);
    public int GetSDLoginDayCount() => store.GetInt(K.SevenDayLoginDayCount, 0);
    public void SetSDLoginDayCount(int count) => store.SetInt(K.SevenDayLoginDayCount, count);

    // ---------------------------------------------------------------- one-way flags

    public bool GetGuideIsLoaded() => IsOne(K.GuideLoaded);
    public void SetGuideIsLoaded(bool guide) { if (guide) store.SetInt(K.GuideLoaded, 1); }
    public bool GetFirstWordHintShown() => IsOne(K.FirstWordHintShown);
    public void SetFirstWordHintShown() => store.SetInt(K.FirstWordHintShown, 1);

    public bool GetIsShowThemeDialog() => store.GetInt(K.ThemeDialogShowed, 1) == 1;
    public void SetIsShowThemeDialog(bool show) { if (!show) store.SetInt(K.ThemeDialogShowed, 0); }

    public bool GetIsShowRateDialog() => store.GetInt(K.RateDialogShowed, 1) == 1;
    public void SetIsShowRateDialog(bool show) { if (!show) store.SetInt(K.RateDialogShowed, 0); }
}
