/*
 * Supplies the fixed daily reward table that the content build serialises. Table puts one DayItem
 * per day into a new config, with G building each reward from a type and a count.
 */
using VerseGrid.Data;

namespace VerseGrid.ContentBuilder;

/// <summary>Seven days of rising rewards; the last two days add props to the coins.</summary>
public static class SevenDays
{
    /// <summary>
    /// The config stores the goods type as a plain integer, hence the cast.
    /// </summary>
    static GoodsItem G(GoodsType t, int n) => new() { goodsID = (int)t, goodsCount = n };

    /// <summary>
    /// The nested braces add to collections the objects already hold, so those must not start null.
    /// </summary>
    public static SevenDayConfig Table() => new()
    {
        daysItems =
        {
            new DayItem { goodsItem = { G(GoodsType.Coin, 50) } },
            new DayItem { goodsItem = { G(GoodsType.Coin, 80) } },
            new DayItem { goodsItem = { G(GoodsType.Coin, 100) } },
            new DayItem { goodsItem = { G(GoodsType.Coin, 120) } },
            new DayItem { goodsItem = { G(GoodsType.Coin, 150) } },
            new DayItem { goodsItem = { G(GoodsType.Coin, 200), G(GoodsType.Hint, 1), G(GoodsType.Remind, 1) } },
            new DayItem { goodsItem = { G(GoodsType.Coin, 300), G(GoodsType.Hint, 2), G(GoodsType.Remind, 2), G(GoodsType.Magic, 1) } },
        },
    };
}
