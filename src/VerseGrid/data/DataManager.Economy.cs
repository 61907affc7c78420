using System.Globalization;
using System.Numerics;

namespace VerseGrid.Data;

/// <summary>
/// The economy: what the tools cost, what a finished level and a gift pay, the treasure
/// thresholds and the price of a theme. The configured numbers come from the "economy" section
/// of settings.json, read the first time one of them is needed.
/// </summary>
public sealed partial class DataManager
{
    /// <summary>Treasure thresholds: a third, two thirds and the whole of the normal levels.</summary>
    public static readonly int[] TreasureThresholds = { 8622, 17244, 25868 };
    /// <summary>Bonus words that fill the meter, and what a full meter pays.</summary>
    public const int ExtraWordsMeterCoins = 75;

    EconomySettings? economy;
    /// <summary>The configured economy (settings.json, else the built-in values).</summary>
    public EconomySettings Economy => economy ??= EconomySettings.Load(assets, log);

    public Vector2 m_levelFinishAward { get => Economy.LevelFinishAward; set => Economy.LevelFinishAward = value; }
    public int m_hintMinusGold { get => Economy.HintMinusGold; set => Economy.HintMinusGold = value; }
    public int m_magicMinusGold { get => Economy.MagicMinusGold; set => Economy.MagicMinusGold = value; }
    public int m_remindMinusGold { get => Economy.RemindMinusGold; set => Economy.RemindMinusGold = value; }
    public List<int> m_giftGoldRange { get => Economy.GiftGoldRange; set => Economy.GiftGoldRange = value; }
    public int m_giftHintNumber { get => Economy.GiftHintNumber; set => Economy.GiftHintNumber = value; }
    public int m_giftMagicNumber { get => Economy.GiftMagicNumber; set => Economy.GiftMagicNumber = value; }
    public int m_giftRemindNumber { get => Economy.GiftRemindNumber; set => Economy.GiftRemindNumber = value; }

    /// <summary>The coin price of one tool; 0 for goods that are not tools.</summary>
    public int GetGoodMinusGold(GoodsType type) => type switch
    {
        GoodsType.Magic => m_magicMinusGold,
        GoodsType.Remind => m_remindMinusGold,
        GoodsType.Hint => m_hintMinusGold,
        _ => 0,
    };

    /// <summary>A tool can be used from stock, or else bought when the coins cover its price.</summary>
    public bool CanPropUse(GoodsType type)
    {
        if (GetGoodCount(type) > 0) return true;
        return GetCurrentGoldCount() >= GetGoodMinusGold(type);
    }

    /// <summary>
    /// Pays for num of a tool: from stock when it holds num, otherwise one price in coins whatever
    /// num is. False, with nothing changed, when the coins do not cover the price.
    /// </summary>
    public bool MinusGoodNumber(GoodsType type, int num)
    {
        int stock = GetGoodCount(type);
        if (stock >= num)
        {
            SetGoodCount(type, stock - num);
            return true;
        }
        int price = GetGoodMinusGold(type);
        if (GetCurrentGoldCount() < price) return false;
        MinusGoldNumber(price);
        return true;
    }

    /// <summary>The coins of a finished level, from x (included) to y (excluded); the arguments are not used.</summary>
    public int GetLevelFinishGoldCount(LevelDifficulty type, int themeId, int levelId)
    {
        var award = m_levelFinishAward;
        return random.Range((int)award.X, (int)award.Y);
    }

    /// <summary>
    /// A random gift as a reward text of one entry: coins 20 %, Magic 30 %, Hint 30 %, Remind 20 %.
    /// The coins are drawn every time, also when the gift is something else.
    /// </summary>
    public string GetAwardGiftInfo()
    {
        var range = m_giftGoldRange;
        int coins = random.Range(range[0], range[1]);
        int r = random.Range(0, 10);
        var (goods, count) = r switch
        {
            <= 1 => (GoodsType.Coin, coins),
            <= 4 => (GoodsType.Magic, m_giftMagicNumber),
            <= 7 => (GoodsType.Hint, m_giftHintNumber),
            _ => (GoodsType.Remind, m_giftRemindNumber),
        };
        return ((int)goods).ToString(CultureInfo.InvariantCulture) + "," + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The same three thresholds for every theme, in a new list each time.</summary>
    public List<int> GetThemesTreasureInfo(LevelDifficulty difficulty, int themeId) => new(TreasureThresholds);

    /// <summary>Every chest counts as already taken, so none is ever offered.</summary>
    public bool GetThemeIsGetTreasure(LevelDifficulty difficulty, int themeId, int index) => true;

    /// <summary>Coins to unlock a theme (themes 1 to 4 are open from the start).</summary>
    public static int GetThemeUnlockPrice(int themeId) => 20 * themeId + 20;
}
