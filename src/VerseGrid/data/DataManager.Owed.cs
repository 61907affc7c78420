using K = VerseGrid.Data.ProgressKeys;

namespace VerseGrid.Data;

/// <summary>What was paid for or earned but not yet given: kept in the store so a restart gives it once.</summary>
public sealed partial class DataManager
{
    /// <summary>The reward text of a watched video whose reward dialog was not confirmed; "" when none.</summary>
    public string GetRewardVideoPending() => store.GetString(K.RewardVideoPending, "");

    public void SetRewardVideoPending(string reward) => store.SetString(K.RewardVideoPending, reward ?? "");

    /// <summary>The saved-board key of the level owed a Magic layout; "" when none.</summary>
    public string GetMagicOwed() => store.GetString(K.MagicOwed, "");

    public void SetMagicOwed(string boardKey) => store.SetString(K.MagicOwed, boardKey ?? "");

    /// <summary>
    /// The owed coins of the last finished level are given another way (a video pays twice as
    /// many through its own pending reward): the debt is cleared and the level marked as paid,
    /// with nothing added here. Returns the coins that were owed.
    /// </summary>
    public int SettleLevelCoinsOwedByVideo()
    {
        if (GetLevelCoinsOwed() is not { } owed) return 0;
        store.DeleteKey(K.LevelCoinsOwed);
        SetThemeIsGetAccount(owed.Difficulty, owed.ThemeId, owed.Level);
        return owed.Coins;
    }

    /// <summary>Every normal level is done: the last one is reached and its verse collected.</summary>
    public bool IsBibleComplete()
    {
        if (GetMaxLevel() < NormalLevelCount) return false;
        try { return IsSentenceComplete(GetThemeLevelItem(LevelDifficulty.Easy, 0, NormalLevelCount).sentenceID); }
        catch (LookupException) { return false; }
    }
}
