using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Verses;

/// <summary>
/// The verse panel's templates: the title part (a parchment page hanging by two chains, its title
/// on a night-blue plaque, the verse block, the countdown bar), the verse item, the verse line
/// and the two lights of a word landing in its blank. Registered by name at start-up; the verse
/// code builds from the same factories.
/// </summary>
public static class VerseTemplates
{
    public const string TitlePartName = "ThemeTitlePart";
    public const string SentenceWordName = "SentenceWord";
    /// <summary>The tile behind a blank's hint letters, and its colour.</summary>
    public const string HintMarkName = "HintMark";
    /// <summary>The daily challenge's tag with the time left, on its countdown bar.</summary>
    public const string TimeTagName = "TimeTag";
    public static Color HintTileColour => VerseLook.GoldLight.WithAlpha(Palette.HintTileAlpha);
    public const string SentenceLineName = "SentenceLine";
    public const string WordLight1Name = "EffectSentenceWordLight17_1";
    public const string WordLight2Name = "EffectSentenceWordLight17_2";

    public const float PanelWidth = 630f;
    /// <summary>The page's top edge, where the title plaque sits; the larger backgrounds share it.</summary>
    public const float PanelTop = 80f;
    /// <summary>The page of a verse of up to three lines (the larger background is hidden then).</summary>
    public const float BasePanelHeight = 160f;
    public const float TitleFontSize = 26f;
    /// <summary>The widest title text; with the plaque's ends and gems it stays inside the chains.</summary>
    public const float TitleMaxWidth = 380f;
    /// <summary>Where a line's first word starts, in from the line's edge (the underline width U).</summary>
    public const float LineMargin = 10f;

    public static void Register(NodeTemplates templates)
    {
        templates.Register(TitlePartName, p => CreateTitlePart(p).Node);
        templates.Register(SentenceWordName, p => CreateSentenceWord(p).Node);
        templates.Register(SentenceLineName, p => CreateSentenceLine(p, VerseSizes.For(0).LineHeight).Node);
        templates.Register(WordLight1Name, p => CreateWordLight1(p, 120f));
        templates.Register(WordLight2Name, CreateWordLight2);
    }

    // ---------------------------------------------------------------- title part

    static Image Page(Node node) => node.AddComponent(new Image
    {
        Color = VerseLook.Parchment, GradientBottom = VerseLook.ParchmentLow, CornerRadius = 26,
        BorderWidth = 2, BorderColor = VerseLook.ParchmentEdge,
        ShadowColor = VerseLook.Shadow, ShadowOffset = new Vector2(0, -8), ShadowSoftness = 16,
    });

    public static ThemeTitlePart CreateTitlePart(Node parent)
    {
        var root = parent.CreateChild(TitlePartName);
        // The page of a short verse is the part's own; the larger background goes over it for longer ones.
        root.Size = new Vector2(PanelWidth, BasePanelHeight);
        root.LocalPosition = Vector2.Zero;
        Page(root);

        var bg = root.CreateChild("BgImage", new Vector2(0, -22.2f));
        bg.Size = new Vector2(PanelWidth, 204.4f);
        var bgImage = Page(bg);
        bg.SetActive(false);

        var frame = root.CreateChild("PageFrame");
        frame.AddComponent(new Image { Color = Color.Clear, CornerRadius = 18, BorderWidth = 1.5f, BorderColor = VerseLook.GoldDeep.WithAlpha(0.5f) });

        var chainLong = Chains(root, "ChainLong", ChainToRail(425f));
        var chainShort = Chains(root, "ChainShort", ChainToRail(445f));

        var titleNode = root.CreateChild("TitleNode", new Vector2(0, PanelTop));
        titleNode.Size = new Vector2(240, 44);
        titleNode.AddComponent(new Image
        {
            Color = VerseLook.Tile, GradientBottom = VerseLook.Night, CornerRadius = 14,
            BorderWidth = 2, BorderColor = VerseLook.Gold,
            ShadowColor = Color.Black.WithAlpha(0.3f), ShadowOffset = new Vector2(0, -3), ShadowSoftness = 6,
        });
        foreach (var side in new[] { -1f, 1f })
        {
            var gem = titleNode.CreateChild(side < 0 ? "GemLeft" : "GemRight", new Vector2(side * 132, 0));
            gem.Size = new Vector2(10, 10);
            gem.Rotation = 45;
            gem.AddComponent(new Image { Color = VerseLook.Gold, CornerRadius = 1.5f });
        }
        var title = titleNode.CreateChild("Title", new Vector2(0, 1));
        title.Size = new Vector2(TitleMaxWidth, 40);
        var titleText = title.AddComponent(new Text { Font = VerseLook.TitleFont, FontSize = TitleFontSize, Color = VerseLook.GoldLight });

        var sentenceNode = root.CreateChild("SentenceNode");
        sentenceNode.Size = new Vector2(SentenceLine.LineWidth, 120);
        var layoutNode = sentenceNode.CreateChild("SentenceLayout");
        layoutNode.Size = new Vector2(SentenceLine.LineWidth, 120);
        layoutNode.AddComponent(new VerticalLayout { CrossAlign = LayoutAlign.Center });

        var loading = root.CreateChild("LoadingNode");
        var loadingBg = loading.CreateChild("ImgLoadingBg", new Vector2(0, -86));
        loadingBg.Size = new Vector2(520, 18);
        loadingBg.AddComponent(new Image
        {
            Color = VerseLook.NightDeep, GradientBottom = VerseLook.Night, Shape = PictureShape.Pill,
            BorderWidth = 2, BorderColor = VerseLook.Gold,
            ShadowColor = Color.Black.WithAlpha(0.3f), ShadowOffset = new Vector2(0, -2), ShadowSoftness = 4,
        });
        var bar = loadingBg.CreateChild("ImgLoading");
        bar.Size = new Vector2(508, 8);
        var barImage = bar.AddComponent(new Image
        {
            Color = VerseLook.TimeAmple, GradientBottom = BarShade(VerseLook.TimeAmple), Shape = PictureShape.Pill,
            FillMethod = FillMethod.Horizontal, FillAmount = 1f,
        });
        // In the last third the time left is written on a tag at the bar's empty end, beside a
        // clock, so short time shows in figures and a shape as well as in the bar's red.
        var tag = loadingBg.CreateChild(TimeTagName, new Vector2(loadingBg.Size.X / 2f - 46f, -2f));
        tag.Size = new Vector2(92, 24);
        tag.AddComponent(new Image { Color = VerseLook.NightDeep, Shape = PictureShape.Pill, BorderWidth = 2.5f, BorderColor = VerseLook.TimeShort });
        var clock = tag.CreateChild("Clock", new Vector2(-26, 0));
        clock.Size = new Vector2(16, 16);
        clock.AddComponent(new Image { Color = Color.Clear, CornerRadius = 8f, BorderWidth = 2.2f, BorderColor = Color.White });   // a ring: a round box draws its border round a clear middle
        var hourHand = clock.CreateChild("Hand", new Vector2(0, 2.5f));
        hourHand.Size = new Vector2(2.2f, 6f);
        hourHand.AddComponent(new Image { Color = Color.White, CornerRadius = 1.25f });
        var minuteHand = clock.CreateChild("Hand", new Vector2(2.2f, 0));
        minuteHand.Size = new Vector2(5.5f, 2.2f);
        minuteHand.AddComponent(new Image { Color = Color.White, CornerRadius = 1.25f });
        var timeText = tag.CreateChild("Text", new Vector2(12, 0));
        timeText.Size = new Vector2(56, 24);
        var timeLabel = timeText.AddComponent(new Text { Font = "sans-black", FontSize = 18, Color = Color.White });
        tag.SetActive(false);
        loading.SetActive(false);

        var part = root.AddComponent<ThemeTitlePart>();
        part.bgiamge = bgImage;
        part.m_textTitle = titleText;
        part.m_chainLong = chainLong;
        part.m_chainShort = chainShort;
        part.m_sentenceNode = layoutNode;
        part.m_imgLoading = barImage;
        part.m_imgLoadingBg = loadingBg;
        part.m_timeTag = tag;
        part.m_timeText = timeLabel;
        FitPageFrame(part);
        return part;
    }

    /// <summary>The darker lower edge of the countdown bar's colour.</summary>
    public static Color BarShade(Color c) => Color.Lerp(c, Color.Black, 0.22f);

    /// <summary>
    /// Canvas height of the rail along the bottom of the play screen's head bar, which the page
    /// hangs from: the chains end there, below the bar's buttons, so they never run behind them.
    /// </summary>
    public const float HeadRailY = 548f;
    /// <summary>The chains hang this far in from the page's sides, outside the widest title plaque.</summary>
    public const float ChainX = 250f;

    /// <summary>From the page's top edge, with the part resting at that height, up to the head bar's rail.</summary>
    static float ChainToRail(float restY) => HeadRailY - (restY + PanelTop);

    /// <summary>Two chains rising from the page's top corners to hooks on the head bar's rail; hidden until the part has slid in.</summary>
    static Node Chains(Node root, string name, float length)
    {
        var chains = root.CreateChild(name, new Vector2(0, PanelTop));
        foreach (var x in new[] { -ChainX, ChainX })
        {
            var column = chains.CreateChild(x < 0 ? "Left" : "Right", new Vector2(x, 0));
            var ring = column.CreateChild("Ring");
            ring.Size = new Vector2(16, 16);
            ring.AddComponent(new Image { Color = Color.Clear, Shape = PictureShape.Circle, BorderWidth = 3, BorderColor = VerseLook.GoldDeep });
            const float pitch = 15f;
            int links = Math.Max(1, (int)((length - 12f) / pitch));
            for (int i = 0; i < links; i++)
            {
                bool open = (i & 1) == 0;
                var link = column.CreateChild("Link", new Vector2(0, 12 + i * pitch));
                // Alternate links seen face-on (an open ring) and edge-on (a bar).
                link.Size = open ? new Vector2(10, 19) : new Vector2(4, 17);
                link.AddComponent(open
                    ? new Image { Color = Color.Clear, CornerRadius = 5, BorderWidth = 2.5f, BorderColor = VerseLook.Gold }
                    : new Image { Color = VerseLook.GoldDeep, CornerRadius = 2 });
            }
            // The hook over the rail.
            var hook = column.CreateChild("Hook", new Vector2(0, length));
            hook.Size = new Vector2(14, 12);
            hook.AddComponent(new Image { Color = VerseLook.GoldDeep, GradientBottom = VerseLook.Gold, CornerRadius = 4 });
        }
        chains.SetActive(false);
        return chains;
    }

    /// <summary>The plaque grows with its title.</summary>
    public static void FitTitlePlaque(ThemeTitlePart part)
    {
        var plaque = part.m_textTitle.Node.Parent;
        if (plaque == null) return;
        float w = MathF.Max(180f, part.m_textTitle.PreferredWidth + 56f);
        plaque.Size = plaque.Size with { X = w };
        if (plaque.FindChild("GemLeft") is { } l) l.LocalPosition = new Vector2(-w / 2f - 14f, 0);
        if (plaque.FindChild("GemRight") is { } r) r.LocalPosition = new Vector2(w / 2f + 14f, 0);
    }

    /// <summary>The inner gold rule follows whichever page is shown.</summary>
    public static void FitPageFrame(ThemeTitlePart part)
    {
        var frame = part.Node.FindChild("PageFrame");
        if (frame == null) return;
        var bg = part.bgiamge.Node;
        var page = bg.ActiveSelf ? RectF.FromCenter(bg.LocalPosition, bg.Size) : RectF.FromCenter(Vector2.Zero, part.Node.Size);
        const float inset = 9f;
        frame.LocalPosition = page.Center;
        frame.Size = new Vector2(page.W - 2 * inset, page.H - 2 * inset);
    }

    /// <summary>Half the title plaque's height: the plaque is centred on the page's top edge.</summary>
    public const float PlaqueHalfHeight = 22f;
    /// <summary>Room between the plaque and the first line's type.</summary>
    public const float TextTopClearance = 12f;
    /// <summary>Room between the last line's type (a blank's underline, descenders) and the page's bottom edge.</summary>
    public const float TextBottomClearance = 22f;
    /// <summary>The tallest page: below it the word preview and the grid must keep their room.</summary>
    public const float MaxPageHeight = 300f;

    /// <summary>The top of the band that holds the verse lines, under the title plaque.</summary>
    public const float TextTop = PanelTop - PlaqueHalfHeight - TextTopClearance;

    /// <summary>
    /// The height of the page the lines are drawn on: the page size given for that many lines
    /// (one for up to three lines, the larger backgrounds for four and for five or more), grown
    /// when the lines at a book's leading would not fit it, up to <see cref="MaxPageHeight"/>.
    /// </summary>
    public static float PageHeight(int lines, VerseSizes sizes)
    {
        float given = GivenPageHeight(lines);
        if (lines <= 0) return given;
        float block = lines * sizes.LineHeight + (lines - 1) * sizes.ComfortableLineGap;
        float needed = PanelTop - TextTop + block + TextBottomClearance;
        return MathF.Max(given, MathF.Min(needed, MaxPageHeight));
    }

    /// <summary>Whether the tallest page holds that many lines at those sizes (the lines set close, with no gap).</summary>
    public static bool HoldsLines(int lines, VerseSizes sizes)
    {
        var (top, bottom) = TextArea(MaxPageHeight);
        return lines * sizes.LineHeight <= top - bottom;
    }

    /// <summary>The page sizes of the panel's design: 160 up to three lines, 204.4 for four, 256.8 for more.</summary>
    public static float GivenPageHeight(int lines) => lines < 4 ? BasePanelHeight : lines == 4 ? 204.4f : 256.8f;

    /// <summary>The band of a page of that height that holds the verse lines (top, bottom).</summary>
    public static (float Top, float Bottom) TextArea(float pageHeight) =>
        (TextTop, PanelTop - pageHeight + TextBottomClearance);

    // ---------------------------------------------------------------- verse item and line

    public static SentenceWord CreateSentenceWord(Node parent)
    {
        var root = parent.CreateChild(SentenceWordName);
        // Placed by its left edge.
        root.Pivot = new Vector2(0f, 0.5f);
        // The verse takes the text size through its own sizes, which keep it on its page.
        var measure = root.AddComponent(new Text { Font = VerseLook.VerseFont, FontSize = 35, Color = VerseLook.Ink, FollowsTextScale = false });

        var line = root.CreateChild("ImgLine");
        var lineImage = line.AddComponent(new Image { Color = VerseLook.BlankLine, CornerRadius = 1.25f });

        // Behind the letters the Hint tool wrote: a small tile that marks them as given, not found.
        var hint = root.CreateChild(HintMarkName);
        var hintImage = hint.AddComponent(new Image
        {
            Color = HintTileColour, BorderWidth = 1.5f, BorderColor = VerseLook.BlankLine, CornerRadius = 6f,
        });
        hint.SetActive(false);

        var text = root.CreateChild("Text");
        var shown = text.AddComponent(new Text { Font = VerseLook.VerseFont, FontSize = 35, Color = VerseLook.Ink, FollowsTextScale = false });

        var word = root.AddComponent<SentenceWord>();
        word.m_textMeasure = measure;
        word.m_textWord = shown;
        word.m_imgLine = lineImage;
        word.m_hintMark = hintImage;
        word.m_colorText = new List<Color> { VerseLook.HintLetter, VerseLook.Ink, VerseLook.FilledWord };
        word.FitToText();
        return word;
    }

    public static SentenceLine CreateSentenceLine(Node parent, float lineHeight)
    {
        var node = parent.CreateChild(SentenceLineName);
        node.Size = new Vector2(SentenceLine.LineWidth, lineHeight);
        return node.AddComponent<SentenceLine>();
    }

    // ---------------------------------------------------------------- word lights

    /// <summary>The first light of a landing word: a golden glow that swells over the word and fades.</summary>
    public static Node CreateWordLight1(Node parent, float wordWidth)
    {
        var node = parent.CreateChild(WordLight1Name);
        node.AddComponent(new WordGlow { Width = MathF.Max(40f, wordWidth + 24f), Height = 46f, Life = 0.75f });
        return node;
    }

    /// <summary>The second light: a handful of gold and white sparks thrown up from the word.</summary>
    public static Node CreateWordLight2(Node parent)
    {
        var node = parent.CreateChild(WordLight2Name);
        node.AddComponent(new ParticleBurst(24)
        {
            BurstCount = 16, SpeedMin = 70f, SpeedMax = 190f, LifeMin = 0.35f, LifeMax = 0.8f,
            SizeMin = 3f, SizeMax = 8f, Gravity = -120f, StarShare = 0.5f, DestroyWhenDone = true,
        });
        return node;
    }
}
