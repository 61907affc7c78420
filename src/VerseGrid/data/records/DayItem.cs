namespace VerseGrid.Data;

/// <summary>The rewards of one login day (at least one).</summary>
public sealed class DayItem
{
    public List<GoodsItem> goodsItem = new();
}
