using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Level;

/// <summary>
/// The tool buttons of the bottom bar (Hint, Remind, Magic) and the free-coins button. A tool
/// button carries a price tag ("ImgCost", a coin and the price) shown while its stock is empty,
/// and a stock badge ("ImgCount") with the count while it is not; the controller switches them.
/// </summary>
public static class ToolButtons
{
    public const float Size = 104f;
    public static readonly float[] Xs = { -140f, 0f, 140f, 280f };

    public static void Build(Node bar, GameController gc)
    {
        var charPart = gc.m_charPart;
        gc.m_btHint = Tool(bar, "BtHint", Xs[0], GoodsType.Hint, charPart.OnClickBtHint);
        gc.m_btRemind = Tool(bar, "BtRemind", Xs[1], GoodsType.Remind, charPart.OnClickBtRemind);
        gc.m_btMagic = Tool(bar, "BtMagic", Xs[2], GoodsType.Magic, charPart.OnClickBtMagic);
        gc.m_btAD = FreeCoins(bar, Xs[3], gc.OnClickBtAD);
    }

    /// <summary>The tools' key caps (1, 2, 3), for the screen's keys to show once the keyboard is used.</summary>
    public static void BuildKeyCaps(GameController gc, PlayKeys keys)
    {
        int number = 1;
        foreach (var tool in new[] { gc.m_btHint, gc.m_btRemind, gc.m_btMagic })
            keys.Caps.Add(PlayKeys.BuildCap(tool!, number++));
    }

    static Node Tool(Node bar, string name, float x, GoodsType type, Action click)
    {
        var button = Box(bar, name, new Vector2(x, 0), new Vector2(Size, Size));
        RoundFace(button);
        var icon = Box(button, "Icon", new Vector2(0, 6), new Vector2(60, 60));
        ToolIcons.Build(icon, type);

        var cost = Box(button, "ImgCost", new Vector2(0, -48), new Vector2(84, 32));
        cost.AddComponent(new Image { Color = TileEdge, GradientBottom = NightBottom, Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = Gold });
        var coin = Box(cost, "Coin", new Vector2(-24, 0), new Vector2(22, 22));
        Coin(coin);
        Label(cost, "Text", new Vector2(10, 0), new Vector2(50, 30), "0", "sans-black", 22, Color.White);

        var count = Box(button, "ImgCount", new Vector2(38, 38), new Vector2(38, 38));
        count.AddComponent(new Image { Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Circle, BorderWidth = 2, BorderColor = GoldPressed });
        Label(count, "Text", Vector2.Zero, count.Size, "0", "sans-black", 22, GoldText);
        count.SetActive(false);

        button.AddComponent<Button>().onClick.AddListener(click);
        return button;
    }

    /// <summary>The free-coins button: a coin pile with a "FREE" tag, offering coins for a video.</summary>
    static Node FreeCoins(Node bar, float x, Action click)
    {
        var button = Box(bar, "BtAD", new Vector2(x, 0), new Vector2(Size, Size));
        RoundFace(button);
        var back = Box(button, "CoinBack", new Vector2(-10, 12), new Vector2(40, 40));
        Coin(back);
        var front = Box(button, "CoinFront", new Vector2(8, 2), new Vector2(46, 46));
        Coin(front);
        var tag = Box(button, "ImgFree", new Vector2(0, -48), new Vector2(84, 32));
        tag.AddComponent(new Image { Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = GoldPressed });
        Label(tag, "Text", Vector2.Zero, tag.Size, "FREE", "sans-black", 20, GoldText);
        // A gentle pulse says it is worth a press.
        front.DOSequence()
            .Append(front.DOScale(1.08f, 0.6f).SetEase(Ease.InOutSine))
            .Append(front.DOScale(1f, 0.6f).SetEase(Ease.InOutSine))
            .SetLoops(-1);
        button.AddComponent<Button>().onClick.AddListener(click);
        return button;
    }
}
