using K = VerseGrid.Data.ProgressKeys;

namespace VerseGrid.Data;

/// <summary>
/// The flags that make certain analytics events go out once (a day, or once ever). Every getter
/// answers whether the stored value is 1; a missing flag is 0.
/// </summary>
public sealed partial class DataManager
{
    public string StatGetDayData() => store.GetString(K.StatDayData, "");
    public void StatSetDayData(string day) => store.SetString(K.StatDayData, day);

    public bool StatGetNormalButton() => IsOne(K.StatNormalButton);
    public void StatSetNormalButton(int click) => store.SetInt(K.StatNormalButton, click);
    public bool StatGetThemeButton() => IsOne(K.StatThemesButton);
    public void StatSetThemeButton(int click) => store.SetInt(K.StatThemesButton, click);
    public bool StatGetInfiniteButton() => IsOne(K.StatInfiniteButton);
    public void StatSetInfiniteButton(int click) => store.SetInt(K.StatInfiniteButton, click);
    public bool StatGetChallengeButton() => IsOne(K.StatQuestButton);
    public void StatSetChallengeButton(int click) => store.SetInt(K.StatQuestButton, click);
    public bool StatGetPrivacyButton() => IsOne(K.StatPrivacyButton);
    public void StatSetPrivacyButton(int click) => store.SetInt(K.StatPrivacyButton, click);

    public bool StatGetThemeTitle(LevelDifficulty type, int theme) => IsOne(K.StatThemeTitle(type, theme));
    public void StatSetThemeTitle(LevelDifficulty type, int theme, int play) => store.SetInt(K.StatThemeTitle(type, theme), play);

    public bool StatGetChallengeEnterPlay(LevelDifficulty type) => IsOne(K.StatChallengeEnterPlay(type));
    public void StatSetChallengeEnterPlay(LevelDifficulty type, int play) => store.SetInt(K.StatChallengeEnterPlay(type), play);
    public bool StatGetChallengeCompletePlay(LevelDifficulty type) => IsOne(K.StatChallengeCompletePlay(type));
    public void StatSetChallengeCompletePlay(LevelDifficulty type, int play) => store.SetInt(K.StatChallengeCompletePlay(type), play);

    public bool StatGetThemeEnter(LevelDifficulty type, int theme, int level) => IsOne(K.StatThemeEnter(type, theme, level));
    public void StatSetThemEnter(LevelDifficulty type, int theme, int level) => store.SetInt(K.StatThemeEnter(type, theme, level), 1);
    public bool StatGetThemeComplete(LevelDifficulty type, int theme, int level) => IsOne(K.StatThemeComplete(type, theme, level));
    public void StatSetThemeComplete(LevelDifficulty type, int theme, int level) => store.SetInt(K.StatThemeComplete(type, theme, level), 1);

    /// <summary>
    /// The store's half of the home screen's daily reset: today's date and every daily flag back
    /// to 0 (the four button flags; per difficulty Easy to Pro its two challenge flags and its
    /// flag of every theme). The analytics events around it are the home screen's.
    /// </summary>
    public void StatResetDailyFlags(string today)
    {
        StatSetDayData(today);
        StatSetNormalButton(0);
        StatSetThemeButton(0);
        StatSetInfiniteButton(0);
        StatSetChallengeButton(0);
        for (var d = LevelDifficulty.Easy; d <= LevelDifficulty.Pro; d++)
        {
            StatSetChallengeEnterPlay(d, 0);
            StatSetChallengeCompletePlay(d, 0);
            for (int t = 1; t <= ThemeCount; t++) StatSetThemeTitle(d, t, 0);
        }
    }
}
