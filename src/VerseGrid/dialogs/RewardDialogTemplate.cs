/*
 * Builds a single root that serves both modes of RewardDialog, fills the component's fields and
 * connects its buttons. The modes are sibling boxes in one card and share its ribbon and close
 * cross; SetRewardDialogShow and SetVedioDialogShow switch one box on and the other off. Positions
 * given here are only a starting layout for the reward mode, since the component moves goods and
 * buttons and resizes the card to fit what is paid. The root is returned inactive, and those two
 * methods also activate it.
 */
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Dialogs.DialogLook;

namespace VerseGrid.Dialogs;

/// <summary>
/// The reward dialog's look: a parchment card holding the reward mode (what is given, OK, or the
/// video that doubles it) and the offer mode (a kind of goods for a video), and outside the card
/// the coin counter's copy and the lit markers over the tool buttons.
/// </summary>
static class RewardDialogTemplate
{
    /// <summary>
    /// The width is kept, but FitCard replaces the height each time a mode is shown: 620 for the
    /// offer, 500 or more for the reward.
    /// </summary>
    static readonly Vector2 CardSize = new(580, 620);

    public static Node Build(Node parent)
    {
        var root = Root(parent, RewardDialog.TemplateName);
        var d = root.AddComponent<RewardDialog>();

        var back = Card(root, "DialogBack", new Vector2(0, 30), CardSize);
        d.DialogBack = back;
        // FitCard finds the ribbon as the parent of this text's node, so the text must stay a
        // direct child of the ribbon.
        d.TitleText = Ribbon(back, "Reward");
        d.CloseButton = CloseCross(back);
        d.CloseButton.onClick.AddListener(d.OnCloseButtonClick);

        // Reward mode.
        var buy = Box(back, "RewardBuyPart", Vector2.Zero, CardSize);
        d.RewardBuyPart = buy;
        Label(buy, "Heading", new Vector2(0, 150), new Vector2(500, 44), "You receive", "sans-bold", 30, LevelLook.Ink);

        d.CoinPart = Box(buy, "CoinPart", new Vector2(0, 40), new Vector2(500, 130));
        d.CoinEntry = Box(d.CoinPart, "CoinEntry", Vector2.Zero, new Vector2(500, 130));
        // Must stay the entry's first child: FlyCoins starts the coin flight from
        // CoinEntry.Children[0].
        var coinGlow = Box(d.CoinEntry, "Coin", new Vector2(-70, 0), new Vector2(110, 110));
        coinGlow.AddComponent(new Image { Color = LevelLook.Letter.WithAlpha(0.25f), Shape = PictureShape.Circle });
        var coin = Box(coinGlow, "Icon", Vector2.Zero, new Vector2(84, 84));
        ToolIcons.Build(coin, GoodsType.Coin);
        d.CoinCountText.Add(Label(d.CoinEntry, "CoinCountText", new Vector2(60, 0), new Vector2(180, 80), "x0", "sans-black", 56, VerseGrid.Look.VerseLook.FilledWord));

        d.GoodPart = Box(buy, "GoodPart", new Vector2(0, 40), new Vector2(500, 150));
        var goodObjects = Box(d.GoodPart, "GoodObjects", Vector2.Zero, new Vector2(500, 150));
        // The order is a contract: the component reads GoodObjects by index, 0 for Magic, 1 for
        // Remind and 2 for Hint. Entries start on top of each other, and SpreadTools sets the
        // shown ones 150 apart, three of them at -150, 0 and 150.
        foreach (var (kind, name, list) in new[] { (GoodsType.Magic, "Magic", d.MagicCountText), (GoodsType.Remind, "Remind", d.RemindCountText), (GoodsType.Hint, "Hint", d.HintCountText) })
        {
            var entry = Box(goodObjects, name, Vector2.Zero, new Vector2(130, 150));
            var face = Box(entry, "Face", new Vector2(0, 20), new Vector2(104, 104));
            LevelLook.RoundFace(face);
            ToolIcons.Build(Box(face, "Icon", new Vector2(0, 2), new Vector2(64, 64)), kind);
            // Reaches down to -56 - 22 = -78, 3 below the entry's own edge; Foot measures children
            // too, so the buttons are kept clear of it.
            list.Add(Label(entry, name + "CountText", new Vector2(0, -56), new Vector2(130, 44), "x0", "sans-black", 34, VerseGrid.Look.VerseLook.FilledWord));
            d.GoodObjects.Add(entry);
        }
        d.SkipLevelPart = Box(buy, "SkipLevelPart", new Vector2(0, 40), new Vector2(300, 100));
        d.SkipLevelPart.SetActive(false);

        // The highest place OK takes; FitReward only lowers it. With coins and tools the goods end
        // at -45 - 78 = -123, so OK moves to -123 - 18 - 44 = -185 and the card grows to 250 + 229
        // + 38 = 517.
        d.OKButtonPart = Box(buy, "OKButtonPart", new Vector2(0, -165), new Vector2(260, 88));
        d.OKButton = Primary(d.OKButtonPart, "OKButton", Vector2.Zero, new Vector2(260, 88), "OK", 38);
        d.OKButton.onClick.AddListener(d.OnOKButtonClick);

        // Replaces OKButtonPart in the seven-day variant. FitReward works from the two buttons'
        // own sizes and positions, not from this box's height of 120.
        d.VideoButtonPart = Box(buy, "VideoButtonPart", new Vector2(0, -150), new Vector2(520, 120));
        d.VideoDoubleButton = Primary(d.VideoButtonPart, "VideoDoubleButton", new Vector2(0, 20), new Vector2(300, 84), "Double it!", 32);
        VideoGlyph(d.VideoDoubleButton.Node, new Vector2(-115, 1));
        d.VideoDoubleButton.onClick.AddListener(d.OnRewardVideoButtonClick);
        // Takes the gift as it is (not a refusal: it pays).
        d.VideoOKButtonButton = Secondary(d.VideoButtonPart, "VideoOKButton", new Vector2(0, -60), new Vector2(200, 56), "Just collect");
        d.VideoOKButton = d.VideoOKButtonButton.Node;
        d.VideoOKButtonButton.onClick.AddListener(d.OnOKButtonClick);

        // Offer mode.
        var offer = Box(back, "VedioPart", Vector2.Zero, CardSize);
        d.VedioPart = offer;
        var glow = Box(offer, "Glow", new Vector2(0, 120), new Vector2(190, 190));
        glow.AddComponent(new Image { Color = LevelLook.Letter.WithAlpha(0.25f), Shape = PictureShape.Circle });
        // Left empty on purpose: SetVedioDialogShow destroys all its children before building the
        // offered icon, which is why the glow is a sibling and not a child.
        d.GoodsImage = Box(offer, "GoodsImage", new Vector2(0, 120), new Vector2(120, 120));
        d.GoodsText = Label(offer, "GoodsText", new Vector2(0, 10), new Vector2(300, 64), "x1", "sans-black", 50, VerseGrid.Look.VerseLook.FilledWord);
        d.TipsText = Label(offer, "TipsText", new Vector2(0, -60), new Vector2(480, 70), "", "sans", 28, LevelLook.Ink);
        d.TipsText.Wrap = true;
        var watch = Primary(offer, "VideoPartOKButton", new Vector2(0, -150), new Vector2(300, 88), "   Watch", 36);
        VideoGlyph(watch.Node, new Vector2(-80, 1));
        d.VideoPartOKButton = watch.Node;
        d.VideoPartButton = watch;
        watch.onClick.AddListener(d.OnVideoButtonClick);
        d.GiveUpButton = Secondary(offer, "GiveUpButton", new Vector2(0, -245), new Vector2(220, 60), "No, thanks");
        d.GiveUpButton.onClick.AddListener(d.OnGiveUpButtonClick);

        // Outside the card, at canvas scale: the coin counter copy and the markers on the tool buttons.
        (d.HeadCoinPart, d.HeadCoinText) = HeadCoinCopy(root);
        // Same order as GoodObjects, since FlyTool uses one index for both lists. The zero
        // position does not matter, because FlyTool moves a marker onto the real button before
        // showing it.
        foreach (var (kind, name) in new[] { (GoodsType.Magic, "Magic"), (GoodsType.Remind, "Remind"), (GoodsType.Hint, "Hint") })
        {
            // A lit copy of the tool's button above the veil, glowing where the flying tool lands.
            var marker = Box(root, "BottomGoods" + name, Vector2.Zero, new Vector2(104, 104));
            LevelLook.SoftGlow(marker, "Glow", Vector2.Zero, 200, LevelLook.Letter, 0.45f);
            var face = Box(marker, "Face", Vector2.Zero, marker.Size);
            LevelLook.RoundFace(face);
            ToolIcons.Build(Box(face, "Icon", new Vector2(0, 6), new Vector2(60, 60)), kind);
            marker.SetActive(false);
            d.BottomGoodsPart.Add(marker);
        }

        root.SetActive(false);
        return root;
    }
}
