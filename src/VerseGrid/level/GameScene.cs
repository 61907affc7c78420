using System.Numerics;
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

        BuildBottomBar(canvas, gc);

        var black = Box(canvas, "PanelBlack", Vector2.Zero, canvas.Size);
        black.AddComponent(new Image { Color = Color.Black.WithAlpha(0.72f), RaycastTarget = true });
        black.SetActive(false);
        gc.m_panelBlack = black;

        gc.m_extraPanel = BuildExtraPanel(canvas, gc);
        gc.m_GameLoading = BuildLoading(canvas);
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
    /// The extra-words button: a round face with the bonus meter as two fill images (a ring and
    /// the inner glow) filled up from the bottom, and a "+" mark.
    /// </summary>
    public static void BuildExtraButtonLook(Node n, List<Image>? progress)
    {
        RoundFace(n);
        var ring = Box(n, "ProgressRing", Vector2.Zero, n.Size * 0.86f);
        var ringImage = ring.AddComponent(new Image { Color = Gold.WithAlpha(0.9f), Shape = PictureShape.Circle, FillMethod = FillMethod.Radial, FillAmount = 0 });
        var inner = Box(n, "Inner", Vector2.Zero, n.Size * 0.66f);
        inner.AddComponent(new Image { Color = Tile, GradientBottom = TileEdge, Shape = PictureShape.Circle });
        var glow = Box(n, "ProgressFill", Vector2.Zero, n.Size * 0.66f);
        var glowImage = glow.AddComponent(new Image { Color = Letter.WithAlpha(0.35f), Shape = PictureShape.Circle, FillMethod = FillMethod.Vertical, FillAmount = 0 });
        var label = Box(n, "Label", new Vector2(0, 2), n.Size * 0.66f);
        label.AddComponent(new Text { Content = "ABC", Font = "sans-black", FontSize = 24, Color = Letter });
        var plus = Box(n, "Plus", new Vector2(34, 34), new Vector2(30, 30));
        plus.AddComponent(new Image { Color = Gold, Shape = PictureShape.Circle, BorderWidth = 2, BorderColor = GoldPressed });
        Label(plus, "Text", new Vector2(0, 1), plus.Size, "+", "sans-black", 26, GoldText);
        if (progress != null)
        {
            progress.Clear();
            progress.Add(ringImage);
            progress.Add(glowImage);
        }
    }

    // ---------------------------------------------------------------- overlays

    static Node BuildLoading(Node canvas)
    {
        var loading = Box(canvas, "GameLoading", Vector2.Zero, canvas.Size);
        loading.AddComponent(new Image { Color = NightTop, GradientBottom = NightBottom, RaycastTarget = true });
        var emblem = Box(loading, "Emblem", new Vector2(0, 60), new Vector2(140, 140));
        BuildBookButtonLook(emblem);
        emblem.DOSequence()
            .Append(emblem.DOScale(1.08f, 0.5f).SetEase(Ease.InOutSine))
            .Append(emblem.DOScale(1f, 0.5f).SetEase(Ease.InOutSine))
            .SetLoops(-1);
        Label(loading, "Text", new Vector2(0, -60), new Vector2(400, 50), "Loading…", "sans-bold", 34, Letter);
        return loading;
    }

    static ExtraPanel BuildExtraPanel(Node canvas, GameController gc)
    {
        var root = Box(canvas, "ExtraPanel", Vector2.Zero, canvas.Size);
        root.AddComponent(new Image { Color = Color.Black.WithAlpha(0.6f), RaycastTarget = true });
        root.AddComponent<Modal>();   // its veil takes the presses; a swipe under it is dropped
        var panel = root.AddComponent<ExtraPanel>();
        panel.m_gameController = gc;

        var back = Box(root, "BackPanle", new Vector2(0, 40), new Vector2(600, 640));
        ParchmentPanel(back, 44);
        panel.BackPanle = back;
        Label(back, "Title", new Vector2(0, 270), new Vector2(520, 60), "Bonus Words", "sans-black", 44, Color.Hex("#8A5A12"));
        Label(back, "Hint", new Vector2(0, 220), new Vector2(540, 36), "Find 20 extra words to earn 75 coins", "sans", 24, Ink);

        var view = Box(back, "Words", new Vector2(0, 10), new Vector2(540, 340));
        var scroll = view.AddComponent<ScrollView>();
        panel.WordParent = scroll.EnsureContent(new Vector2(540, 340));
        panel.WordParent.AddComponent<ExtraWordGrid>();
        panel.EmptyText = Label(back, "EmptyText", new Vector2(0, 20), new Vector2(500, 40), "No bonus words on this level yet", "sans", 26, Ink.WithAlpha(0.55f));

        var slider = Box(back, "ProgressSlider", new Vector2(-20, -220), new Vector2(380, 30));
        panel.ProgressSlider = slider.AddComponent<Slider>();
        panel.ProgressText = Label(back, "ProgressText", new Vector2(220, -220), new Vector2(110, 40), "0/20", "sans-black", 30, Color.Hex("#8A5A12"));

        var close = Box(back, "BtClose", new Vector2(270, 290), new Vector2(64, 64));
        close.AddComponent(new Image { Color = Color.Hex("#F2776B"), Shape = PictureShape.Circle, BorderWidth = 3, BorderColor = Color.White });
        var x1 = Box(close, "X1", Vector2.Zero, new Vector2(30, 6)); x1.Rotation = 45; Fill(x1, Color.White, null, 3);
        var x2 = Box(close, "X2", Vector2.Zero, new Vector2(30, 6)); x2.Rotation = -45; Fill(x2, Color.White, null, 3);
        close.AddComponent<Button>().onClick.AddListener(panel.OnButtonCloseEvent);

        // The copy of the extra-words button, placed over the real one when the panel opens.
        var copy = Box(root, "ExtraButton", Vector2.Zero, new Vector2(104, 104));
        BuildExtraButtonLook(copy, null);
        copy.AddComponent<Button>().onClick.AddListener(panel.OnButtonCloseEvent);
        panel.ExtraButton = copy;

        root.SetActive(false);
        return panel;
    }
}
