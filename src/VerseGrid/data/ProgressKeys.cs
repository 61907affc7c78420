using System.Globalization;

namespace VerseGrid.Data;

/// <summary>
/// How every key of the player's progress is spelled. Keys are plain concatenations: difficulty
/// and goods by their enumeration names, integers in invariant decimal, book names verbatim. The
/// spelling (typos included) is what existing saves hold, so it must never change.
/// </summary>
public static class ProgressKeys
{
    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
    static string D(LevelDifficulty d) => d.ToString();

    public static string GoodCount(GoodsType g) => "good" + g + "count";

    public const string CurrentDifficulty = "currentdifficutyindex";
    public static string DifficultyThemeId(LevelDifficulty d) => "difficulty" + D(d) + "themeid";
    public static string DifficultyLevelId(LevelDifficulty d) => "difficulty" + D(d) + "levelid";
    public const string PlayGameIsOver = "playgameisover";
    public const string NormalLevelMax = "normalLevelMax";

    public static string ThemeProgress(LevelDifficulty d, int theme) => "Difficulty" + D(d) + "Theme" + N(theme) + "Level";
    public static string ThemeState(int theme) => "thetheme" + N(theme) + "state";
    public static string ThemeGoldNumber(LevelDifficulty d, int theme, int level) =>
        "dif" + D(d) + "theme" + N(theme) + "level" + N(level) + "isgetaccount";
    public static string ThemeIsGetAccount(LevelDifficulty d, int theme, int level) =>
        D(d) + "theme" + N(theme) + "level" + N(level) + "isgetaccount";
    public static string ThemeTreasure(LevelDifficulty d, int theme, int index) =>
        "theme" + D(d) + "theme" + N(theme) + "treasurechest" + N(index) + "isget";

    public static string SentenceComplete(int sentenceId) => "Sentence" + N(sentenceId) + "Complete";
    public static string CompleteSentenceNumber(string book) => "Theme-" + book + "-CompleteSentenceNumber";
    public static string VerseSaved(string book, int section, int verse) => book + "_save_" + N(section) + "_" + N(verse);
    public static string BookCollected(string book) => book + "_succeedbig_";
    public static string SectionCollected(string book, int section) => book + "_succeedLittle_" + N(section);
    public static string SectionChest(string book, int section) => "biaoxiangAward_" + book + N(section);

    public const string ChallengeLevel = "Challenge_level";
    public const string ChallengeDay = "challengeDay";
    public const string ChallengeDayTimes = "challengeDayTimes";

    public const string SevenDayCurrentDayInfo = "sevendaycurrentdayinfo";
    public const string SevenDayLoginDayCount = "sevendaylogindaycount";

    public const string GuideLoaded = "themebookguideloaded";
    /// <summary>1 once the very first level has shown its drag hint.</summary>
    public const string FirstWordHintShown = "firstwordhintshown";
    public const string ThemeDialogShowed = "themedialogisshowed";
    public const string RateDialogShowed = "rateemaildialogisshowed";

    public const string ExtraWordsBank = "extraotherwordsdic";
    public const string ExtraWordsCount = "extrawordscount";

    public const string StatDayData = "statdaydata";
    public const string StatNormalButton = "statnormalbutton";
    public const string StatThemesButton = "statthemesbutton";
    public const string StatInfiniteButton = "statinfinitebutton";
    public const string StatQuestButton = "statquestbutton";
    public const string StatPrivacyButton = "statprivacybutton";
    public static string StatThemeTitle(LevelDifficulty d, int theme) => "themedifficulty" + D(d) + "theme" + N(theme);
    public static string StatChallengeEnterPlay(LevelDifficulty d) => "challengedifficult" + D(d) + "enterplay";
    public static string StatChallengeCompletePlay(LevelDifficulty d) => "challengedifficult" + D(d) + "completeplay";
    public static string StatThemeEnter(LevelDifficulty d, int theme, int level) =>
        "themedifficulty" + D(d) + "theme" + N(theme) + "level" + N(level) + "enter";
    public static string StatThemeComplete(LevelDifficulty d, int theme, int level) =>
        "themedifficulty" + D(d) + "theme" + N(theme) + "level" + N(level) + "complete";

    public const string MusicState = "musiccurrentstate";
    public const string EffectState = "effectcurrentstate";
    public const string RewardVideoPending = "rewardvideogetrewardtag";
    /// <summary>The saved-board key of a level whose paid Magic has not been laid out yet; empty when none.</summary>
    public const string MagicOwed = "magicowedboard";

    /// <summary>
    /// Our own key: the coins of the last finished level that are not paid yet, as
    /// "difficulty,theme,level,coins" (difficulty by its number). Written in the frame that
    /// finishes the level, removed in the frame that pays them.
    /// </summary>
    public const string LevelCoinsOwed = "levelcoinsowed";

    /// <summary>
    /// Our own keys: the reading settings of the settings dialog's lower section. The text size
    /// in percent (100, 125 or 150), and 1 or 0 for calmer motion and for the high-contrast colours.
    /// </summary>
    public const string TextSizePercent = "readingtextsizepercent";
    public const string ReduceMotion = "readingreducemotion";
    public const string HighContrast = "readinghighcontrast";
}
