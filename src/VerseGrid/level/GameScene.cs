using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Play;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Level;

/// <summary>
/// The play screen of a normal level, "GameScene": the canvas with its background, the title
/// part's parent, the letter grid, the bottom bar (book, extra-words, tool and free-coins
/// buttons), the dark overlay of the completion sequence,
/// the extra-words panel and the loading overlay. The controller adds the head bar and the title
/// part when it starts.
/// </summary>
public static class GameScene
{
    /// <summary>The bottom bar starts this far below its place and slides up 278.</summary>
    public const float BottomBarRestY = -560f, BottomBarRise = 278f;

    public static void Build(Node root) => Build<GameController>(root);

    /// <summary>The play screen with the controller of its kind: a normal level's, or the daily challenge's.</summary>
    public static void Build<TController>(Node root) where TController : GameController, new()
    {
        var canvas = root.CreateChild("GameCanvas");
        canvas.Size = GameHost.CanvasSize;
        canvas.AddComponent(new Image { Color = NightTop, GradientBottom = NightBottom });

        var titleParent = canvas.CreateChild("TitlePartNode");
        titleParent.Size = canvas.Size;

        var charPart = CharPart.Build(canvas);

        // The controller's own node; it must exist before the grid starts so the grid finds it.
        var controllerNode = canvas.CreateChild("GameController");
        var gc = controllerNode.AddComponent<TController>();
        gc.m_gameCanvas = canvas;
        gc.m_charPart = charPart;
        charPart.m_levelController = gc;
        gc.m_guideManager = controllerNode.CreateChild("GuideManager").AddComponent<GuideManager>();

        BuildBottomBar(canvas, gc);

        var black = Box(canvas, "PanelBlack", Vector2.Zero, canvas.Size);
        black.AddComponent(new Image { Color = Color.Black.WithAlpha(0.72f), RaycastTarget = true });
        black.SetActive(false);
        gc.m_panelBlack = black;

        gc.m_extraPanel = BuildExtraPanel(canvas, gc);
        gc.m_GameLoading = BuildLoading(canvas);
        gc.m_loadingSign = BuildLoadingSign(canvas);

        // The keyboard: a focus over the head bar and the bottom bar while nothing covers the
        // screen; Esc back home and the tools' digits beside it.
        var keys = controllerNode.AddComponent<PlayKeys>();
        keys.Screen = gc;
        var panel = gc.m_extraPanel.Node;
        keys.Navigator = FocusRing.Attach(canvas, () => keys.ScreenHasKeys, n => FocusRing.IsDialog(n) || n == panel);
        ToolButtons.BuildKeyCaps(gc, keys);
    }

    // ---------------------------------------------------------------- bottom bar

    static void BuildBottomBar(Node canvas, GameController gc)
    {
        var bar = Box(canvas, "BottomButton", new Vector2(0, BottomBarRestY - BottomBarRise), new Vector2(GameHost.CanvasWidth, 150));
        gc.m_bottomButton = bar;

        // The book button is made here and moved into the head bar when the screen starts.
        var book = Box(bar, "BtBook", new Vector2(260, 0), new Vector2(72, 72));
        BuildBookButtonLook(book);
        book.AddComponent<Button>().onClick.AddListener(gc.OnClickBtBook);
        gc.m_btBook = book;

        // Left end of the bar; Hint, Remind, Magic and the free-coins button go to its right.
        var extra = Box(bar, "BtExtra", new Vector2(-280, 0), new Vector2(104, 104));
        BuildExtraButtonLook(extra, gc.ExtraProgress);
        extra.AddComponent<Button>().onClick.AddListener(gc.OnClickBtExtra);
        gc.m_btExtra = extra;

        ToolButtons.Build(bar, gc);
    }

    /// <summary>The book button's picture: a gold disc with the open-book emblem (also its still copy).</summary>
    public static void BuildBookButtonLook(Node n)
    {
        n.AddComponent(new Image
        {
            Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Circle,
            BorderWidth = 3, BorderColor = GoldPressed,
            ShadowColor = Shadow, ShadowOffset = new Vector2(0, -4), ShadowSoftness = 8,
        });
        var glyph = Box(n, "Glyph", Vector2.Zero, n.Size);
        BookGlyph(glyph, n.Size.X / 64f);
    }

    /// <summary>
    /// The extra-words button: a round face whose bonus meter is a gold ring filling clockwise
    /// from the top in a dark groove, with a pale rim of light along it (the meter's two fill
    /// images), and a "+" badge that sits outside the ring so it never covers it.
    /// </summary>
    public static void BuildExtraButtonLook(Node n, List<Image>? progress)
    {
        RoundFace(n);
        var groove = Box(n, "Groove", Vector2.Zero, n.Size * 0.86f);
        groove.AddComponent(new Image { Color = NightBottom, Shape = PictureShape.Circle });
        var rim = Box(n, "ProgressFill", Vector2.Zero, n.Size * 0.9f);
        var glowImage = rim.AddComponent(new Image { Color = Letter.WithAlpha(0.45f), Shape = PictureShape.Circle, FillMethod = FillMethod.Radial, FillAmount = 0 });
        var ring = Box(n, "ProgressRing", Vector2.Zero, n.Size * 0.86f);
        var ringImage = ring.AddComponent(new Image { Color = Gold, GradientBottom = GoldPressed, Shape = PictureShape.Circle, FillMethod = FillMethod.Radial, FillAmount = 0 });
        // The face over the middle leaves only the ring of the fills showing.
        var inner = Box(n, "Inner", Vector2.Zero, n.Size * 0.72f);
        inner.AddComponent(new Image { Color = Tile, GradientBottom = TileEdge, Shape = PictureShape.Circle });
        var label = Box(n, "Label", new Vector2(0, 2), n.Size * 0.66f);
        label.AddComponent(new Text { Content = "ABC", Font = "sans-black", FontSize = 24, Color = Letter });
        // Outside the ring (its inner edge clears the ring's outer one), on the button's rim.
        var plus = Box(n, "Plus", n.Size * 0.415f, n.Size * 0.26f);
        plus.AddComponent(new Image { Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Circle, BorderWidth = 2, BorderColor = GoldPressed });
        Label(plus, "Text", new Vector2(0, 1), plus.Size, "+", "sans-black", 24, GoldText);
        if (progress != null)
        {
            progress.Clear();
            progress.Add(ringImage);
            progress.Add(glowImage);
        }
    }

    // ---------------------------------------------------------------- overlays

    /// <summary>
    /// The loading overlay: it blocks presses while the board is made, under the head bar that is
    /// already there.
    /// </summary>
    static Node BuildLoading(Node canvas)
    {
        var loading = Box(canvas, "GameLoading", Vector2.Zero, canvas.Size);
        loading.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
        return loading;
    }

    /// <summary>
    /// The loading sign: a small ring of gold dots turning where the grid will open. It is not
    /// part of the overlay, so it can stay while the page and the grid come in after the board
    /// is there, and fade as the letters appear.
    /// </summary>
    static Node BuildLoadingSign(Node canvas)
    {
        var sign = Box(canvas, "GameLoadingSign", CharPart.PartPosition, new Vector2(56, 56));
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 2 - i * MathF.PI / 4;
            var dot = Box(sign, "Dot" + i, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 20f, new Vector2(9 - 0.6f * i, 9 - 0.6f * i));
            dot.AddComponent(new Image { Color = Letter.WithAlpha(0.85f - i * 0.09f), Shape = PictureShape.Circle });
        }
        sign.DORotate(-360f, 1.4f).SetEase(Ease.Linear).SetLoops(-1).SetRelative();
        // A load that is over at once shows next to nothing: the sign comes up gently.
        sign.Alpha = 0f;
        sign.DOFade(1f, 0.4f).SetDelay(0.15f);
        return sign;
    }

    static ExtraPanel BuildExtraPanel(Node canvas, GameController gc)
    {
        var root = Box(canvas, "ExtraPanel", Vector2.Zero, canvas.Size);
        root.AddComponent(new Image { Color = Color.Black.WithAlpha(0.6f), RaycastTarget = true });
        root.AddComponent<Modal>();   // its veil takes the presses; a swipe under it is dropped
        var panel = root.AddComponent<ExtraPanel>();
        panel.m_gameController = gc;
        // A press on the veil around the panel closes it; the panel's body takes its own presses.
        root.AddComponent(new Button { ScaleFeedback = false }).onClick.AddListener(panel.OnButtonCloseEvent);

        var back = Box(root, "BackPanle", new Vector2(0, 40), new Vector2(600, 640));
        ParchmentPanel(back, 44);
        back.AddComponent(new Button { ScaleFeedback = false });
        panel.BackPanle = back;
        Label(back, "Title", new Vector2(0, 270), new Vector2(520, 60), "Bonus Words", "sans-black", 44, Palette.Of(Palette.FilledWord));
        Label(back, "Hint", new Vector2(0, 220), new Vector2(540, 36), "Find 20 extra words to earn 75 coins", "sans", 24, Ink);

        var view = Box(back, "Words", new Vector2(0, 10), new Vector2(540, 340));
        var scroll = view.AddComponent<ScrollView>();
        panel.WordParent = scroll.EnsureContent(new Vector2(540, 340));
        panel.WordParent.AddComponent<ExtraWordGrid>();
        panel.EmptyText = Label(back, "EmptyText", new Vector2(0, 20), new Vector2(500, 40), "No bonus words on this level yet", "sans", 26, Ink.WithAlpha(Palette.QuietAlpha));

        var slider = Box(back, "ProgressSlider", new Vector2(-20, -220), new Vector2(380, 30));
        panel.ProgressSlider = slider.AddComponent<Slider>();
        panel.ProgressText = Label(back, "ProgressText", new Vector2(220, -220), new Vector2(110, 40), "0/20", "sans-black", 30, Palette.Of(Palette.FilledWord));

        var close = Box(back, "BtClose", new Vector2(270, 290), new Vector2(64, 64));
        close.AddComponent(new Image { Color = Palette.Of(Palette.CloseRed), Shape = PictureShape.Circle, BorderWidth = 3, BorderColor = Color.White });
        var x1 = Box(close, "X1", Vector2.Zero, new Vector2(30, 6)); x1.Rotation = 45; Fill(x1, Color.White, null, 3);
        var x2 = Box(close, "X2", Vector2.Zero, new Vector2(30, 6)); x2.Rotation = -45; Fill(x2, Color.White, null, 3);
        close.AddComponent<Button>().onClick.AddListener(panel.OnButtonCloseEvent);

        // The copy of the extra-words button, placed over the real one when the panel opens.
        var copy = Box(root, "ExtraButton", Vector2.Zero, new Vector2(104, 104));
        BuildExtraButtonLook(copy, null);
        copy.AddComponent<Button>().onClick.AddListener(panel.OnButtonCloseEvent);
        panel.ExtraButton = copy;

        // Its own focus: the cross, the button's copy and the list's Page Up and Page Down.
        FocusRing.Attach(root, () => !root.Host!.AnyActiveWithTag("Dialog"));

        root.SetActive(false);
        return panel;
    }
}
