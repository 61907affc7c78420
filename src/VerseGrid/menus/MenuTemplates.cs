/*
 * Builds the verse-book dialog and registers it, with the unlock dialog, under the names the
 * dialog classes give. The home screen also calls BuildBookDialog directly and keeps the result
 * hidden. Three panels of equal size lie on one page, each with its own header and row list;
 * BookDialog holds a reference to each panel, and each panel one back to it, so clicks in a panel
 * can move the book between lists. The private helpers make the tabs, list areas and tips.
 */
using System.Numerics;
using VerseGrid.Dialogs;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Menus;

/// <summary>The templates of the menus: the verse book and the unlock dialog.</summary>
public static class MenuTemplates
{
    public static void Register(NodeTemplates templates)
    {
        // The builder methods themselves are passed, so each must keep the shape of a Node parent
        // in and a root Node out.
        templates.Register(BookDialog.TemplateName, BuildBookDialog);
        templates.Register(UnlockTheme.TemplateName, UnlockThemeTemplate.Build);
    }

    /// <summary>
    /// Ribbon, headers, return buttons and list bounds are computed from this size, but ListWidth
    /// is not: 620 leaves 30 on each side of the page and must be changed along with it.
    /// </summary>
    static readonly Vector2 CardSize = new(680, 1180);
    const float ListWidth = 620;

    /// <summary>
    /// The verse book over its whole parent: a veil, the parchment page with the close cross, and
    /// the three lists, each under its own header.
    /// </summary>
    public static Node BuildBookDialog(Node parent)
    {
        var root = Box(parent, BookDialog.TemplateName, Vector2.Zero, GameHost.CanvasSize);
        // HomeController looks for this tag: while the book is active, Enter does not start play
        // and the home screen's own navigator rests.
        root.Tag = "Dialog";
        root.AddComponent(new Image { Color = NightBottom.WithAlpha(0.82f), RaycastTarget = true });
        root.AddComponent<Modal>();
        var book = root.AddComponent<BookDialog>();
        // The keys work in the book only while it is not leaving and nothing lies over it.
        FocusRing.Attach(root, () => !book.Leaving && DialogLook.IsTopmost(root));

        var page = Box(root, "Page", new Vector2(0, -20), CardSize);
        ParchmentPanel(page, 40);
        // Centred on the page's top edge, y 590, so half of its 76 stands above the parchment.
        var ribbon = Box(page, "Ribbon", new Vector2(0, CardSize.Y / 2), new Vector2(340, 76));
        ribbon.AddComponent(new Image { Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = GoldPressed, ShadowColor = Shadow, ShadowOffset = new Vector2(0, -4), ShadowSoftness = 8 });
        Label(ribbon, "Text", new Vector2(0, 2), ribbon.Size, "Verse Book", "sans-black", 36, GoldText);
        book.CloseButton = DialogLook.CloseCross(page);
        book.CloseButton.onClick.AddListener(book.OnClickBtReturn);

        // Positions are measured from the page's centre, with y upwards: the header is at 590 -
        // 100 = 490, the lists start at 430 and end at -566, 24 above the page's bottom edge.
        float headerY = CardSize.Y / 2 - 100;
        float listTop = headerY - 60;
        float listBottom = -CardSize.Y / 2 + 24;

        // Book list.
        var themes = Box(page, "ThemePanel", Vector2.Zero, CardSize);
        var tp = themes.AddComponent<ThemePanel>();
        tp.Book = book;
        tp.button_oldTestament = Tab(themes, "button_oldTestament", new Vector2(-150, headerY), "Old Testament");
        tp.button_oldTestament.onClick.AddListener(tp.OldbuttonClick);
        tp.button_NewTestament = Tab(themes, "button_NewTestament", new Vector2(150, headerY), "New Testament");
        tp.button_NewTestament.onClick.AddListener(tp.NewbuttonClick);
        tp.List = ListUnder(themes, listTop, listBottom);
        book.m_themePanel = tp;

        // Section list.
        var sections = Box(page, "LittleThemePanel", Vector2.Zero, CardSize);
        var lp = sections.AddComponent<LittleThemePanel>();
        lp.Book = book;
        ReturnButton(sections, new Vector2(-CardSize.X / 2 + 64, headerY), book.OnClickBtReturn_LittleThemePanel);
        lp.ThemeText = Label(sections, "ThemeText", new Vector2(0, headerY), new Vector2(420, 60), "", "serif", 44, Ink);
        lp.List = ListUnder(sections, listTop, listBottom);
        book.m_littleThemePanel = lp;

        // Verse list, under the section's header.
        var verses = Box(page, "SentencePanel", Vector2.Zero, CardSize);
        var sp = verses.AddComponent<SentencePanel>();
        sp.Book = book;
        ReturnButton(verses, new Vector2(-CardSize.X / 2 + 64, headerY), book.OnClickBtReturn_SentencePanel);
        // Shifted right by 40 to clear the return button: the header spans x -230 to 310, and the
        // button ends at -238. The whole header is a button to the book list, whereas the return
        // button has its own handler.
        var header = Box(verses, "BtToTheme", new Vector2(40, headerY - 30), new Vector2(540, 150));
        header.AddComponent(new Image { Color = TileHigh, GradientBottom = Tile, CornerRadius = 26, BorderWidth = 2, BorderColor = GoldPressed, ShadowColor = Shadow, ShadowOffset = new Vector2(0, -4), ShadowSoftness = 8 });
        header.AddComponent(new Button { ScaleFeedback = false }).onClick.AddListener(book.ShowThemePanel);
        sp.BtToTheme = header;
        sp.HeaderName = Label(header, "TextThemeName", new Vector2(-40, 42), new Vector2(420, 48), "", "sans-black", 34, Letter);
        sp.HeaderName.Align = TextAlign.Left;
        sp.HeaderRange = Label(header, "TextRange", new Vector2(-40, 2), new Vector2(420, 30), "", "sans", 22, Color.White.WithAlpha(0.8f));
        sp.HeaderRange.Align = TextAlign.Left;
        var (percent, fill) = BookRows.Bar(header, new Vector2(-60, -38), 380, 0, 1);
        percent.Color = Color.White;
        sp.HeaderPercent = percent;
        sp.HeaderFill = fill;
        sp.HeaderChest = BookRows.BuildChest(header, new Vector2(210, 0));
        // This header reaches down to y 385, below the usual list top of 430, so the list starts
        // at 370 and is 60 shorter than the other two.
        sp.List = ListUnder(verses, headerY - 120, listBottom);
        sp.EmptyText = Label(verses, "EmptyText", new Vector2(0, 60), new Vector2(520, 120), "No verse of this chapter is collected yet. Play its levels to fill it.", "serif", 30, Ink.WithAlpha(Palette.QuietAlpha));
        sp.EmptyText.Wrap = true;
        sp.EmptyText.Node.SetActive(false);
        book.m_sentencePanel = sp;

        // The tips hang from the root, after the page, so they cover the whole dialog and not just
        // the parchment.
        book.TipDialog_challangetip = Tip(root, "TipDialog_challangetip", "No daily-challenge play is left today. Come back tomorrow!");
        book.tipDialog = Tip(root, "tipDialog", "Unlock this book on the theme screen to play it.");

        // The panels overlap completely, so just the book list may start visible.
        sections.SetActive(false);
        verses.SetActive(false);
        return root;
    }

    static Button Tab(Node parent, string name, Vector2 at, string label)
    {
        var n = Box(parent, name, at, new Vector2(280, 72));
        n.AddComponent(new Image { Color = Parchment, Shape = PictureShape.Pill, BorderWidth = 3, BorderColor = ParchmentEdge });
        Label(n, "Text", Vector2.Zero, n.Size, label, "sans-bold", 28, Ink);
        return n.AddComponent<Button>();
    }

    static RowList ListUnder(Node panel, float top, float bottom)
    {
        // Turns two edges into the centre and height a box needs: 430 and -566 give a height of
        // 996 centred at -68.
        float height = top - bottom;
        return RowList.Build(panel, "List", new Vector2(0, bottom + height / 2), new Vector2(ListWidth, height));
    }

    /// <summary>The round back button with its chevron.</summary>
    public static Button ReturnButton(Node parent, Vector2 at, Action onClick)
    {
        var back = Box(parent, "BtReturn", at, new Vector2(76, 76));
        RoundFace(back);
        // Each bar, 26 long and turned 45 degrees, reaches about 9 up and down from its centre.
        // With the centres at 8 and -8, the inner ends overlap slightly at the middle and close
        // the chevron's point.
        var top = Box(back, "ArrowTop", new Vector2(-3, 8), new Vector2(26, 7));
        top.Rotation = 45;
        Fill(top, Letter, null, 3.5f);
        var low = Box(back, "ArrowLow", new Vector2(-3, -8), new Vector2(26, 7));
        low.Rotation = -45;
        Fill(low, Letter, null, 3.5f);
        var button = back.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A tip over the book that hides when it is tapped.</summary>
    static Node Tip(Node root, string name, string message)
    {
        var tip = Box(root, name, Vector2.Zero, GameHost.CanvasSize);
        tip.AddComponent(new Image { Color = Color.Black.WithAlpha(0.5f), RaycastTarget = true });
        var card = Box(tip, "Card", new Vector2(0, 40), new Vector2(520, 260));
        ParchmentPanel(card, 36);
        var text = Label(card, "Text", new Vector2(0, 30), new Vector2(440, 140), message, "sans-bold", 30, Ink);
        text.Wrap = true;
        Label(card, "Hint", new Vector2(0, -90), new Vector2(440, 30), "Tap to close", "sans", 22, Ink.WithAlpha(Palette.QuietAlpha));
        var hide = tip.AddComponent<BookDialog_TipDialog>();
        // The button is on the full-canvas node rather than the card, so a tap beside the card
        // closes the tip too.
        tip.AddComponent(new Button { ScaleFeedback = false }).onClick.AddListener(hide.OnTap);
        tip.SetActive(false);
        return tip;
    }
}
