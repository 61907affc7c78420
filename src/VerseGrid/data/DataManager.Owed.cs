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
}
