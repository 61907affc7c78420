namespace VerseGrid.Data;

/// <summary>An amount of one kind of goods; goodsID is a GoodsType value.</summary>
public sealed class GoodsItem
{
    public int goodsID;
    public int goodsCount;
}
