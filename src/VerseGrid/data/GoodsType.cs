namespace VerseGrid.Data;

/// <summary>What a reward or a purchase hands out. The coin balance is the stock of Coin.</summary>
public enum GoodsType
{
    Coin = 1001,
    Magic = 1002,
    Remind = 1003,
    Hint = 1004,
    SkipLevel = 1006,
}
