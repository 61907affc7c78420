using System.Globalization;
using VerseGrid.Platform;

namespace VerseGrid.Data;

/// <summary>
/// Goods as text: entries joined by "|", each a goods number, "," and an amount
/// ("1001,50|1004,1" is 50 coins and one Hint). The same form everywhere goods are given.
/// </summary>
public static class RewardText
{
    /// <summary>
    /// The goods in the order written, amounts of a kind written twice added together. An empty
    /// text gives none; an entry that is not a known kind with a whole amount above zero is left
    /// out, with a line in the log.
    /// </summary>
    public static Dictionary<GoodsType, int> Parse(string? text, ILog? log = null)
    {
        var goods = new Dictionary<GoodsType, int>();
        if (string.IsNullOrEmpty(text)) return goods;
        foreach (var entry in text.Split('|'))
        {
            var parts = entry.Split(',');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int kind)
                && Enum.IsDefined(typeof(GoodsType), kind)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int amount)
                && amount > 0)
            {
                var type = (GoodsType)kind;
                goods[type] = goods.GetValueOrDefault(type) + amount;
                continue;
            }
            log?.Warning($"reward entry '{entry}' is not a goods number and an amount; it is left out");
        }
        return goods;
    }

    public static string Format(GoodsType type, int amount) =>
        ((int)type).ToString(CultureInfo.InvariantCulture) + "," + amount.ToString(CultureInfo.InvariantCulture);

    public static string Format(IEnumerable<KeyValuePair<GoodsType, int>> goods) =>
        string.Join("|", goods.Select(g => Format(g.Key, g.Value)));

    /// <summary>Every amount times two, in the same order (the doubling by a video).</summary>
    public static string Doubled(string? text, ILog? log = null) =>
        Format(Parse(text, log).Select(g => new KeyValuePair<GoodsType, int>(g.Key, g.Value * 2)));
}
