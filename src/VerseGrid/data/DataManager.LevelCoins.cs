using System.Globalization;
using VerseGrid.Platform;
using K = VerseGrid.Data.ProgressKeys;

namespace VerseGrid.Data;

/// <summary>The coins a finished level owes, between the frame that finishes it and the frame that pays them.</summary>
public readonly record struct OwedLevelCoins(LevelDifficulty Difficulty, int ThemeId, int Level, int Coins);

/// <summary>
/// The coins of a finished level are decided in the frame that finishes it and stored as owed;
/// the level-complete dialog (Next, or a video that doubles them) pays them, or the next start
/// does when the game was left before. Paying adds the coins, sets the level's credited flag and
/// removes the owed entry in one frame, so they are paid exactly once whatever the moment of a kill.
/// </summary>
public sealed partial class DataManager
{
    /// <summary>
    /// Stores the level's coins as owed (and under the level, as the credited flag expects). Coins
    /// still owed by an earlier level are paid first: nothing owed is ever overwritten.
    /// </summary>
    public void OweLevelCoins(LevelDifficulty difficulty, int themeId, int level, int coins)
    {
        if (GetLevelCoinsOwed() is { } earlier && earlier.Level != level) PayLevelCoinsOwed(1);
        SetThemeGoldNumber(difficulty, themeId, level, coins);
        store.SetString(K.LevelCoinsOwed, string.Join(",",
            ((int)difficulty).ToString(CultureInfo.InvariantCulture), Dec(themeId), Dec(level), Dec(coins)));
    }

    /// <summary>The coins owed by the last finished level, or null when everything is paid.</summary>
    public OwedLevelCoins? GetLevelCoinsOwed()
    {
        if (!store.HasKey(K.LevelCoinsOwed)) return null;
        var text = store.GetString(K.LevelCoinsOwed, "");
        var parts = text.Split(',');
        if (parts.Length == 4
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int d)
            && Enum.IsDefined((LevelDifficulty)d)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int theme)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
            && int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int coins)
            && coins <= MaxLevelCoins)
            return new OwedLevelCoins((LevelDifficulty)d, theme, level, coins);
        log.Warning($"the owed level coins \"{text}\" cannot be read; nothing is paid for them");
        store.DeleteKey(K.LevelCoinsOwed);
        return null;
    }

    /// <summary>More than any level pays (the award range is a few dozen): a larger number was not written by us.</summary>
    public const int MaxLevelCoins = 100_000;

    /// <summary>
    /// Pays the owed coins, times <paramref name="times"/> (2 for the video), sets the level's
    /// credited flag and clears the debt, all in this frame. Returns the coins paid: 0 when
    /// nothing was owed, so a second call pays nothing.
    /// </summary>
    public int PayLevelCoinsOwed(int times = 1)
    {
        if (GetLevelCoinsOwed() is not { } owed) return 0;
        store.DeleteKey(K.LevelCoinsOwed);
        SetThemeIsGetAccount(owed.Difficulty, owed.ThemeId, owed.Level);
        int paid = owed.Coins * Math.Max(1, times);
        AddGoldNumber(paid);
        return paid;
    }

    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
