using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Dialogs.DialogLook;

namespace VerseGrid.Dialogs;

/// <summary>
/// Builds the seven-day dialog: a parchment card with its ribbon and close cross, and a clipped
/// column of seven day cells (the seventh wider and framed in gold), four in view at a time.
/// </summary>
static class SevenDialogTemplate
{
    // As tall as its parts, with no spare parchment under the footer (a little above the
    // canvas's centre, so that its top edge stays under the head bar where it was).
    static readonly Vector2 CardSize = new(640, 950);
    const float ViewHeight = SevenDialog.DayPitch * 4;
    const float CellHeight = 148, CellWidth = 560, SeventhWidth = 608;

    static Color Green => Palette.Of(Palette.TimeAmple);

    public static Node Build(Node parent)
    {
        var root = Root(parent, SevenDialog.TemplateName);
        var d = root.AddComponent<SevenDialog>();
        d.BackImageSprites =
        [
            // taken: the parchment sunk back
            new DayLook(Palette.Of(Palette.TakenRow), Palette.Of(Palette.TakenRowLow), VerseLook.ParchmentEdge, 2, "", default),
            // next: warm and bright, in gold
            new DayLook(Palette.Of(Palette.TodayRow), Palette.Of(Palette.TodayRowLow), LevelLook.Gold, 4, "", default),
            // later: locked grey
            new DayLook(Palette.Of(Palette.LockedRow), Palette.Of(Palette.LockedRowLow), Palette.Of(Palette.LockedEdge), 2, "", default),
        ];
        d.GetBtnSprites =
        [
            new DayLook(LevelLook.GoldLight, LevelLook.Gold, LevelLook.GoldPressed, 2, "Take", LevelLook.GoldText),
            new DayLook(Palette.Of(Palette.SoonButton), Palette.Of(Palette.SoonButtonLow), Palette.Of(Palette.LockedEdge), 2, "Soon", Palette.Of(Palette.LockedInk)),
        ];
        // A locked day's name is dark on its grey like its amount, so both read at 4.5 : 1.
        d.DayTextColors = [Palette.Of(Palette.PastInk), VerseLook.FilledWord, Palette.Of(Palette.LockedInk)];

        var back = Card(root, "DialogBack", new Vector2(0, 15), CardSize);
        back.Tag = SevenDialog.SevenTag;
        d.DialogBack = back;
        Ribbon(back, "Daily Reward", 400);
        var close = CloseCross(back);
        close.onClick.AddListener(d.OnCloseButtonClick);
        var sub = Label(back, "Explain", new Vector2(0, 375), new Vector2(560, 40), "Come back every day for a bigger gift!", "sans-bold", 27, LevelLook.Ink);
        sub.Wrap = true;

        var view = Box(back, "DaysView", new Vector2(0, -5), new Vector2(SeventhWidth + 12, ViewHeight));
        d.DaysView = view.AddComponent<ScrollView>();
        var content = d.DaysView.EnsureContent(new Vector2(SeventhWidth + 12, SevenDialog.DayPitch * SevenDialog.DayCount));
        d.DaysParent = content;

        float top = content.Size.Y / 2f;
        for (int day = 1; day <= SevenDialog.DayCount; day++)
        {
            float y = top - SevenDialog.DayPitch * (day - 0.5f);
            d.Days.Add(BuildDay(content, d, day, new Vector2(0, y)));
        }
        d.SeveneButton = d.Days[^1].GetButton.Node.GetComponent<Image>()!;
        d.MoreBelow = MoreSign(back, view, below: true);
        d.MoreAbove = MoreSign(back, view, below: false);

        var hint = Label(back, "Footer", new Vector2(0, -410), new Vector2(560, 60),
            "Miss a day and the series starts again at day 1.", "sans", 24, VerseLook.FilledWord);
        hint.Wrap = true;

        root.SetActive(false);
        return root;
    }

    const float FadeHeight = 64;
    /// <summary>The soft shadow along an edge the list runs on past: how tall, and how dark at the edge.</summary>
    const float ShadeHeight = 18, ShadeAlpha = 0.18f;

    /// <summary>
    /// The sign at one edge of the list that more days lie past it: the cells fade into the card
    /// over the edge, a soft shadow lies along it, and a small chevron outside the list points the
    /// way. The fade takes the card's own colour there (its light top above, its foot below), so it
    /// is the card in either palette; the shadow is the ink's, the chevron the footer's.
    /// <see cref="SevenDialog"/> shows it.
    /// </summary>
    static Node MoreSign(Node back, Node view, bool below)
    {
        float side = below ? -1 : 1;
        var sign = Box(back, below ? "MoreBelow" : "MoreAbove", new Vector2(0, view.LocalPosition.Y + side * view.Size.Y / 2f), new Vector2(view.Size.X, 0));
        var fade = Box(sign, "Fade", new Vector2(0, -side * FadeHeight / 2f), new Vector2(view.Size.X, FadeHeight));
        var card = Palette.Of(below ? Palette.CardLow : Palette.Parchment);
        fade.AddComponent(new Image { Color = below ? card.WithAlpha(0f) : card, GradientBottom = below ? card : card.WithAlpha(0f) });
        // The fade alone is lost over a taken day, whose colour is nearly the card's: a soft shadow
        // at the edge, as if the list ran on under the card, reads over every day.
        // Its rounded ends taper it off at the sides, as a shadow does.
        var shade = Box(sign, "Shade", new Vector2(0, -side * ShadeHeight / 2f), new Vector2(SeventhWidth, ShadeHeight));
        var dark = Palette.Of(Palette.Ink).WithAlpha(ShadeAlpha);
        shade.AddComponent(new Image { Color = below ? dark.WithAlpha(0f) : dark, GradientBottom = below ? dark : dark.WithAlpha(0f), CornerRadius = ShadeHeight / 2f });

        // Two bars meeting at the point, in the gap between the list and the text beyond it.
        var chevron = Box(sign, "Chevron", new Vector2(0, below ? -SevenDialog.ChevronGapBelow : SevenDialog.ChevronGapAbove), new Vector2(44, 20));
        var ink = VerseLook.FilledWord;
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -8 : 8;
            var bar = Box(chevron, i == 0 ? "Left" : "Right", new Vector2(x, 0), new Vector2(24, 7));
            bar.Rotation = (i == 0 ? 1 : -1) * (below ? -30 : 30);
            bar.AddComponent(new Image { Color = ink, CornerRadius = 3.5f });
        }
        sign.SetActive(false);
        return sign;
    }

    /// <summary>The day's goods from the seven-day table, in its order; none when the table has no such day.</summary>
    static List<(GoodsType Kind, int Amount)> Gift(GameHost? host, int day)
    {
        var data = host?.Owned.Find<DataManager>();
        if (data == null) return new();
        try { return RewardText.Parse(data.GetSDGetAwardInfo(day), host!.Log).Select(e => (e.Key, e.Value)).ToList(); }
        catch (LookupException e)
        {
            host!.Log.Warning($"the seven-day cell of day {day} shows no gift: {e.Message}");
            return new();
        }
    }

    static DayPart BuildDay(Node content, SevenDialog d, int day, Vector2 at)
    {
        bool seventh = day == SevenDialog.DayCount;
        float width = seventh ? SeventhWidth : CellWidth;
        var cell = Box(content, "Day" + day.ToString(CultureInfo.InvariantCulture), at, new Vector2(width, CellHeight));
        var part = cell.AddComponent<DayPart>();
        part.dayIndex = day;
        part.m_dialog = d;

        // The halo of today's cell, under it; and the glow of the later taken days.
        var halo = Box(cell, "TodayHalo", Vector2.Zero, new Vector2(width + 14, CellHeight + 14));
        halo.AddComponent(new Image { Color = LevelLook.GoldLight.WithAlpha(0.55f), CornerRadius = 34, ShadowColor = LevelLook.Gold.WithAlpha(0.7f), ShadowOffset = Vector2.Zero, ShadowSoftness = 16 });
        halo.SetActive(false);
        part.TodayHalo = halo;
        var effect = Box(cell, "ImageEffect", Vector2.Zero, new Vector2(width + 8, CellHeight + 8));
        effect.AddComponent(new Image { Color = LevelLook.Gold.WithAlpha(0.28f), CornerRadius = 32 });
        effect.SetActive(false);
        part.ImageEffect = effect;

        var bg = Box(cell, "BackImage", Vector2.Zero, cell.Size);
        part.BackImage = bg.AddComponent(new Image { CornerRadius = 28, ShadowColor = Color.Black.WithAlpha(0.18f), ShadowOffset = new Vector2(0, -4), ShadowSoftness = 6 });

        float left = -width / 2f;
        part.DayText = Label(cell, "DayText", new Vector2(left + 80, 0), new Vector2(130, 60), "Day " + day.ToString(CultureInfo.InvariantCulture), "sans-black", seventh ? 36 : 32, VerseLook.FilledWord);

        var gift = Gift(content.Host, day);
        var goods = Box(cell, "Goods", new Vector2(left + 160 + (width - 320) / 2f, 0), new Vector2(width - 320, CellHeight));
        float step = gift.Count <= 1 ? 0 : Math.Min(96f, (goods.Size.X - 90) / (gift.Count - 1));
        for (int i = 0; i < gift.Count; i++)
        {
            var (kind, amount) = gift[i];
            float x = (i - (gift.Count - 1) / 2f) * step;
            var g = Box(goods, "Goods" + i.ToString(CultureInfo.InvariantCulture), new Vector2(gift.Count == 1 ? -30 : x, gift.Count == 1 ? -10 : 8), new Vector2(80, 110));
            var icon = Box(g, "Icon", new Vector2(0, 10), new Vector2(kind == GoodsType.Coin ? 56 : 60, kind == GoodsType.Coin ? 56 : 60));
            if (kind == GoodsType.Coin) LevelLook.Coin(icon);
            else
            {
                LevelLook.RoundFace(icon);
                ToolIcons.Build(Box(icon, "Tool", Vector2.Zero, new Vector2(44, 44)), kind);
            }
            var amountText = amount.ToString(CultureInfo.InvariantCulture);
            if (gift.Count == 1)
                Label(g, "Amount", new Vector2(98, 10), new Vector2(110, 50), amountText, "sans-black", 36, LevelLook.GoldText).Align = TextAlign.Left;
            else
                Label(g, "Amount", new Vector2(0, -40), new Vector2(80, 34), (kind == GoodsType.Coin ? "" : "x") + amountText, "sans-black", 26, LevelLook.GoldText);
            part.GoodsImages.Add(g);
        }

        var button = Primary(cell, "GetButton", new Vector2(width / 2f - 88, 0), new Vector2(136, 64), "Take", 28);
        button.onClick.AddListener(part.OnGetClick);
        part.GetButton = button;

        var mark = Box(cell, "GetImage", new Vector2(width / 2f - 88, 0), new Vector2(64, 64));
        mark.AddComponent(new Image { Color = Green, Shape = PictureShape.Circle, BorderWidth = 3, BorderColor = Palette.Of(Palette.TickEdge) });
        var shortBar = Box(mark, "Tick1", new Vector2(-8, -4), new Vector2(18, 7));
        shortBar.Rotation = -45;
        shortBar.AddComponent(new Image { Color = Color.White, CornerRadius = 3.5f });
        var longBar = Box(mark, "Tick2", new Vector2(6, 2), new Vector2(32, 7));
        longBar.Rotation = 50;
        longBar.AddComponent(new Image { Color = Color.White, CornerRadius = 3.5f });
        mark.SetActive(false);
        part.GetImage = mark;
        return part;
    }
}
