/*
 * Builds the node tree of the level-complete dialog and hands each part the dialog later moves or
 * rewrites to a field of the AccountDialog component on the root. Build runs top to bottom: the
 * book and its light, the card with ribbon, texts and buttons, the bar, the coin counter's copy
 * and last the fade mask. Parts are placed where their arrival begins, so positions here and the
 * targets in AccountDialog.Timeline must agree. The texts are placeholders that SetThemesInfo
 * overwrites, and the tree stays inactive until that method shows it.
 */
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Dialogs.DialogLook;

namespace VerseGrid.Dialogs;

/// <summary>
/// The level-complete dialog's look: a glowing book over a parchment card (ribbon, level,
/// coins, Next and the video button), and below it the bar over the whole Bible with its three
/// chests. The dialog places and animates the parts; this only builds them.
/// </summary>
static class AccountDialogTemplate
{
    /// <summary>
    /// Height of the bar group once it has arrived, not where it is built. Timeline raises the
    /// group by SliderRise from wherever it stands, so the two constants together decide the end
    /// position.
    /// </summary>
    public const float SliderRestY = -420;

    public static Node Build(Node parent)
    {
        var root = Root(parent, AccountDialog.TemplateName);
        // The component sits on the root because AccountDialog.Create fetches it from the node the
        // template returns.
        var d = root.AddComponent<AccountDialog>();

        (d.TopLight, d.TopImages) = Crown(root);
        // The card starts at y 950 and Timeline slides it to 0. Its children are placed relative
        // to it, so they travel along.
        var card = Card(root, "ThemesFinish", new Vector2(0, AccountDialog.PanelStartY), new Vector2(600, 600));
        d.ThemesFinish = card;
        (d.TopPart, d.HornPart) = TitleRibbon(card, "Well Done!");

        d.TLevelText = Label(card, "TLevelText", new Vector2(0, 200), new Vector2(520, 70), "Level 1", "sans-black", 58, VerseLook.FilledWord);
        d.TSubtitleText = Label(card, "TSubtitleText", new Vector2(0, 145), new Vector2(540, 40), "Verse collected", "sans-bold", 28, LevelLook.Ink);

        // Coin and amount share this box because the dialog works on the amount's parent:
        // SetThemesInfo scales it from zero to one, and the coin flight starts at its world
        // position. Moving TGoldText to another parent would break both.
        var gold = Box(card, "GoldPart", new Vector2(0, 55), new Vector2(300, 100));
        var coin = Box(gold, "Coin", new Vector2(-70, 0), new Vector2(78, 78));
        ToolIcons.Build(coin, GoodsType.Coin);
        d.TGoldText = Label(gold, "TGoldText", new Vector2(40, 0), new Vector2(180, 80), "+ 0", "sans-black", 60, VerseLook.FilledWord);

        d.TNextButton = Primary(card, "TNextButton", new Vector2(0, -95), new Vector2(340, 96), "Level 2", 40);
        // The caption is found by the child name "Text"; without such a child this line throws
        // while the dialog is being built.
        d.TNextButtonText = d.TNextButton.Node.FindChild("Text")!.GetComponent<Text>()!;
        d.TNextButton.onClick.AddListener(d.OnNextButtonClick);

        // The caption is empty because the glyph, the coin and the doubled amount added below fill
        // the button instead. SetThemesInfo hides the button and ShowButtons brings it back.
        d.TVideoButton = Secondary(card, "TVideoButton", new Vector2(0, -215), new Vector2(300, 78), "");
        var video = d.TVideoButton.Node;
        VideoGlyph(video, new Vector2(-92, 0));
        video.FindChild("VideoGlyph")!.GetComponent<Image>()!.Color = VerseLook.FilledWord;
        var videoCoin = Box(video, "Coin", new Vector2(-36, 0), new Vector2(40, 40));
        ToolIcons.Build(videoCoin, GoodsType.Coin);
        d.TVideoGoldText = Label(video, "TVideoGoldText", new Vector2(40, 0), new Vector2(120, 60), "+ 0", "sans-black", 36, VerseLook.FilledWord);
        d.TVideoButton.onClick.AddListener(d.OnVideoButtonClick);

        BuildSlider(root, d);
        (d.HeadCoinPart, d.HeadCoinText) = HeadCoinCopy(root);

        // Built after the other parts; FadeOutTo still moves it to the last sibling before fading,
        // so that it covers whatever was added to the root meanwhile, such as the flying coins.
        d.MaskImage = Mask(root);
        root.SetActive(false);
        return root;
    }

    /// <summary>The soft light and the gold book emblem above the card.</summary>
    public static (Node Light, Node Images) Crown(Node root)
    {
        // The light is built at its final height while the book starts higher, at 900, and drops
        // to 450. Timeline only switches the light on and never moves it.
        var light = LevelLook.SoftGlow(root, "TopLight", new Vector2(0, AccountDialog.TopImagesY), 460, LevelLook.Letter, 0.75f);
        var images = Box(root, "TopImages", new Vector2(0, AccountDialog.TopImagesStartY), new Vector2(150, 150));
        images.AddComponent(new Image
        {
            Color = LevelLook.GoldLight, GradientBottom = LevelLook.Gold, Shape = PictureShape.Circle,
            BorderWidth = 4, BorderColor = LevelLook.GoldPressed,
            ShadowColor = LevelLook.Shadow, ShadowOffset = new Vector2(0, -6), ShadowSoftness = 14,
        });
        // The 150 in the scale repeats the side of the images box, so the two must change
        // together.
        LevelLook.BookGlyph(Box(images, "Glyph", Vector2.Zero, images.Size), 150f / 64f);
        return (light, images);
    }

    /// <summary>The gold title ribbon on the card's top edge and the stars at its ends, which pop in apart.</summary>
    public static (Node TopPart, Node HornPart) TitleRibbon(Node card, string title)
    {
        // Positions count from the parent's centre, so half the height is the top edge: 300 for a
        // card 600 high.
        float top = card.Size.Y / 2f;
        var ribbon = Box(card, "TopPart", new Vector2(0, top), new Vector2(400, 80));
        ribbon.AddComponent(new Image
        {
            Color = LevelLook.GoldLight, GradientBottom = LevelLook.Gold, Shape = PictureShape.Pill,
            BorderWidth = 2, BorderColor = LevelLook.GoldPressed,
            ShadowColor = LevelLook.Shadow, ShadowOffset = new Vector2(0, -4), ShadowSoftness = 8,
        });
        Label(ribbon, "Text", new Vector2(0, 2), RibbonTextBox(ribbon), title, "sans-black", 40, LevelLook.GoldText);
        // The box is as wide as the card and centred on it, so scaling it from zero makes the
        // stars spread outwards from the middle as they grow.
        var horns = Box(card, "HornPart", new Vector2(0, top), new Vector2(card.Size.X, 80));
        foreach (var x in new[] { -240f, 240f })
        {
            var star = Box(horns, x < 0 ? "StarL" : "StarR", new Vector2(x, 0), new Vector2(54, 54));
            star.AddComponent(new Image { Color = LevelLook.Letter, Shape = PictureShape.Star });
            // The factor 1.12 puts the small star further out than the large one, at 268.8 for
            // 240, still inside the half width of 300.
            var small = Box(horns, x < 0 ? "SparkL" : "SparkR", new Vector2(x * 1.12f, 34), new Vector2(22, 22));
            small.AddComponent(new Image { Color = Color.White.WithAlpha(0.9f), Shape = PictureShape.Star });
        }
        return (ribbon, horns);
    }

    /// <summary>The full-screen mask that fades in before the scene changes; hidden and clear at first.</summary>
    public static Image Mask(Node root)
    {
        // Takes the root's size once, at build time. It is both clear and inactive, and FadeOutTo
        // has to activate it before the fade can show.
        var mask = Box(root, "MaskImage", Vector2.Zero, root.Size);
        var image = mask.AddComponent(new Image { Color = LevelLook.NightBottom.WithAlpha(0f) });
        mask.SetActive(false);
        return image;
    }

    /// <summary>The bar over every level, its text, and a chest with its label at each mark.</summary>
    static void BuildSlider(Node root, AccountDialog d)
    {
        // Starts at -420 - 340 = -760, so that Timeline's relative rise of 340 ends at
        // SliderRestY.
        var part = Box(root, "TSliderPart", new Vector2(0, SliderRestY - AccountDialog.SliderRise), new Vector2(600, 170));
        d.TSliderPart = part;
        var track = Box(part, "Track", Vector2.Zero, new Vector2(AccountDialog.BarWidth + 20, 26));
        track.AddComponent(new Image { Color = LevelLook.TileEdge, Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = LevelLook.GoldPressed });
        // The fill is 512 wide, 6 more at each end than the 500 over which the marks are spread,
        // so its edge and a mark for the same level differ by at most 6.
        var fill = Box(track, "TGiftGetSlider", Vector2.Zero, new Vector2(AccountDialog.BarWidth + 12, 18));
        d.TGiftGetSlider = fill.AddComponent(new Image { Color = LevelLook.GoldLight, GradientBottom = LevelLook.Gold, Shape = PictureShape.Pill, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
        d.TGiftGetText = Label(part, "TGiftGetText", new Vector2(0, -70), new Vector2(400, 40), "0/25868", "sans-bold", 28, LevelLook.Letter);

        int marks = DataManager.TreasureThresholds.Length;
        // Labels and chests are added in pairs because SetThemesInfo indexes both lists by the
        // label count, matching label j with chest count-1-j. Their x stays 0 until that method
        // places them by level, hiding those that have no mark.
        for (int j = 0; j < marks; j++)
        {
            d.TGiftText.Add(Label(part, "TGiftText" + j, new Vector2(0, -32), new Vector2(110, 30), "0", "sans-bold", 22, Color.White.WithAlpha(0.85f)));
            d.TGiftImage.Add(Chest(part, "TGiftImage" + j));
        }
    }

    /// <summary>A chest over the bar: closed (dim) by default, with its open picture raised a little.</summary>
    static Node Chest(Node part, string name)
    {
        var chest = Box(part, name, new Vector2(0, 48), new Vector2(56, 48));
        // The names "Closed" and "Open" are a contract: SetThemeSliderGift finds these two
        // children by name to swap the pictures, and would silently skip a renamed one.
        var closed = Box(chest, "Closed", Vector2.Zero, chest.Size);
        closed.AddComponent(new Image { Color = Palette.Of(Palette.Cover), GradientBottom = Palette.Of(Palette.CoverLow), CornerRadius = 8, BorderWidth = 2, BorderColor = LevelLook.GoldPressed });
        var band = Box(closed, "Band", new Vector2(0, 4), new Vector2(56, 6));
        band.AddComponent(new Image { Color = LevelLook.Gold });
        var open = Box(chest, "Open", new Vector2(0, 15), chest.Size);
        var glow = Box(open, "Glow", new Vector2(0, 10), new Vector2(80, 80));
        glow.AddComponent(new Image { Color = LevelLook.Letter.WithAlpha(0.25f), Shape = PictureShape.Circle });
        var box = Box(open, "Box", new Vector2(0, -8), new Vector2(56, 32));
        box.AddComponent(new Image { Color = Palette.Of(Palette.Cover), GradientBottom = Palette.Of(Palette.CoverLow), CornerRadius = 6, BorderWidth = 2, BorderColor = LevelLook.GoldPressed });
        var lid = Box(open, "Lid", new Vector2(-6, 20), new Vector2(56, 14));
        lid.Rotation = 14;
        lid.AddComponent(new Image { Color = Palette.Of(Palette.CoverLid), CornerRadius = 5, BorderWidth = 2, BorderColor = LevelLook.GoldPressed });
        var gold = Box(open, "Gold", new Vector2(0, 6), new Vector2(34, 12));
        gold.AddComponent(new Image { Color = LevelLook.Letter, Shape = PictureShape.Pill });
        open.SetActive(false);
        return chest;
    }
}
