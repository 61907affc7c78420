using VerseGrid.Platform;
using K = VerseGrid.Data.ProgressKeys;

namespace VerseGrid.Data;

/// <summary>
/// Stored values the game never writes out of range (a negative stock, a level beyond the
/// catalogue, a difficulty that does not exist) are refused once at start-up: a log line says which
/// and what is used instead, and the value is stored corrected, so the game never acts on it.
/// </summary>
public sealed partial class DataManager
{
    /// <summary>Levels the attached catalogue holds (0 when it is missing).</summary>
    public int PlayableLevelCount => m_themeConfig?.EasyTheme.Count ?? 0;

    /// <summary>Whether the catalogue has the level.</summary>
    public bool IsPlayableLevel(int level) => level >= 1 && level <= PlayableLevelCount;

    /// <summary>The furthest level reached that the catalogue has: after the last level, the last level.</summary>
    public int FurthestPlayableLevel() => Math.Clamp(GetMaxLevel(), 1, Math.Max(1, PlayableLevelCount));

    /// <summary>Checks the stored values that have a range; run once after the content is attached.</summary>
    public void RefuseStoredValuesOutOfRange()
    {
        foreach (var goods in new[] { GoodsType.Coin, GoodsType.Hint, GoodsType.Remind, GoodsType.Magic, GoodsType.SkipLevel })
            AtLeast(K.GoodCount(goods), 0, 0);

        int levels = PlayableLevelCount;
        if (levels > 0)
        {
            // One past the last level is what finishing the last level stores.
            Within(K.NormalLevelMax, 1, levels + 1, Math.Clamp(GetMaxLevel(), 1, levels));
            foreach (var d in Enum.GetValues<LevelDifficulty>())
                if (d != LevelDifficulty.Challenge) Within(K.DifficultyLevelId(d), 0, levels + 1, FurthestPlayableLevel());
        }
        if (store.HasKey(K.CurrentDifficulty) && (!IsNumber(K.CurrentDifficulty) || !Enum.IsDefined((LevelDifficulty)store.GetInt(K.CurrentDifficulty, 0))))
            Refuse(K.CurrentDifficulty, (int)LevelDifficulty.Easy);

        if (m_challengeConfig != null) Within(K.ChallengeLevel, 1, m_challengeConfig.ChallengeTheme.Count, 1);
        Within(K.ChallengeDayTimes, 0, ChallengeEntriesPerDay, 0);
        AtLeast(K.SevenDayLoginDayCount, 0, 0);
    }

    void AtLeast(string key, int min, int instead) => Within(key, min, int.MaxValue, instead);

    void Within(string key, int min, int max, int instead)
    {
        if (!store.HasKey(key)) return;
        int v = store.GetInt(key, min);
        if (!IsNumber(key) || v < min || v > max) Refuse(key, instead);
    }

    // A text where the game keeps a number reads as the default, unseen: it is refused like a
    // number out of range.
    bool IsNumber(string key) => store.GetInt(key, 0) != 0 || store.GetInt(key, 1) != 1;

    void Refuse(string key, int instead)
    {
        string what = IsNumber(key) ? $"{store.GetInt(key, 0)} is out of range" : $"\"{store.GetString(key)}\" is not a number";
        log.Warning($"the stored value {key} = {what}; {instead} is used instead");
        store.SetInt(key, instead);
    }
}
