using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Level;

/// <summary>The templates of the level flow's own parts: head bar, light, open book, bonus-word item, the first-play guide and its finger.</summary>
public static class LevelTemplates
{
    public static void Register(NodeTemplates templates)
    {
        templates.Register(TemplateRegistry.HeadNodeTemplate, BuildHeadNode);
        templates.Register(TemplateRegistry.EffectFlyLight12, BuildFlyLight);
        templates.Register(TemplateRegistry.EffectBookAni, BuildBook);
        templates.Register(TemplateRegistry.ExtraWordTemplate, BuildExtraWord);
        templates.Register(GuideClick.TemplateName, GuideClick.Build);
        templates.Register(FingerClick.TemplateName, FingerClick.Build);
    }

    // ---------------------------------------------------------------- head bar

    /// <summary>
    /// The bar's origin is its bottom edge; its strip reaches from the rail under the row of items
    /// (at y 150) to 110 units above that row, beyond the top of the screen.
    /// </summary>
    static Node BuildHeadNode(Node parent)
    {
        var root = parent.CreateChild("HeadNode");
        root.Size = new Vector2(GameHost.CanvasWidth, 260);
        root.Pivot = new Vector2(0.5f, 0f);
        // The night sky behind the row of buttons, opaque from the rail up and shaded as the
        // screen's own background there, so it is not seen as a band; the verse page, which
        // hangs from the rail, comes down from behind it instead of sliding over the buttons.
        float stripBottom = HeadNode.RailHeight, stripTop = 260f;
        float barY = HeadNode.RestPosition.Y + HeadNode.PlayScreenRaise - HeadNode.SlideDown;
        var strip = Box(root, "Strip", new Vector2(0, (stripBottom + stripTop) / 2f), new Vector2(GameHost.CanvasWidth, stripTop - stripBottom));
        var shade = strip.AddComponent(new Image());
        strip.AddComponent(new NightShade { Image = shade, Top = barY + stripTop, Bottom = barY + stripBottom }).OnPaletteChanged();
        var head = root.AddComponent<HeadNode>();
        // A brass rail under the row of buttons: the verse page hangs from it by two short chains.
        var rail = Box(root, "Rail", new Vector2(0, HeadNode.RailHeight), new Vector2(GameHost.CanvasWidth, 5));
        rail.AddComponent(new Image
        {
            Color = GoldLight, GradientBottom = GoldPressed, CornerRadius = 2.5f,
            ShadowColor = Shadow, ShadowOffset = new Vector2(0, -3), ShadowSoftness = 5,
        });

        // The round buttons at the ends keep the same margin from the screen's edges.
        var back = Box(root, "BtReturn", new Vector2(-HeadNode.EdgeX + 38, 150), new Vector2(76, 76));
        RoundFace(back);
        var chevronTop = Box(back, "ArrowTop", new Vector2(-3, 8), new Vector2(26, 7));
        chevronTop.Rotation = 45;
        Fill(chevronTop, Letter, null, 3.5f);
        var chevronLow = Box(back, "ArrowLow", new Vector2(-3, -8), new Vector2(26, 7));
        chevronLow.Rotation = -45;
        Fill(chevronLow, Letter, null, 3.5f);
        back.AddComponent<Button>().onClick.AddListener(head.OnClickBtReturn);
        head.m_btReturn = back;

        var setting = Box(root, "BtSetting", new Vector2(-HeadNode.EdgeX + 38, 150), new Vector2(76, 76));
        RoundFace(setting);
        // A cog: four crossing bars make its eight teeth, a disc its body, a dark hub its hole.
        var cog = Box(setting, "Cog", Vector2.Zero, new Vector2(42, 42));
        for (int i = 0; i < 4; i++)
        {
            var tooth = Box(cog, "Teeth" + i, Vector2.Zero, new Vector2(42, 10));
            tooth.Rotation = 45 * i;
            tooth.AddComponent(new Image { Color = Letter, CornerRadius = 2.5f });
        }
        Box(cog, "Body", Vector2.Zero, new Vector2(31, 31)).AddComponent(new Image { Color = Letter, Shape = PictureShape.Circle });
        var hub = Box(setting, "Hub", Vector2.Zero, new Vector2(13, 13));
        hub.AddComponent(new Image { Color = Tile, Shape = PictureShape.Circle });
        setting.AddComponent<Button>().onClick.AddListener(head.OnClickBtSetting);
        head.m_btSetting = setting;

        var level = Box(root, "LevelBg", new Vector2(-20, 150), new Vector2(220, 64));
        level.AddComponent(new Image
        {
            Color = TileHigh, GradientBottom = Tile, Shape = PictureShape.Pill,
            BorderWidth = 2, BorderColor = TileEdge, ShadowColor = Shadow, ShadowOffset = new Vector2(0, -3), ShadowSoftness = 6,
        });
        var levelText = Box(level, "Text", Vector2.Zero, level.Size);
        levelText.AddComponent(new Text { Content = "Level", Font = "sans-black", FontSize = 32, Color = Letter });
        head.m_levelBg = level;

        // Right of the book button (at 180), its right end as far from the edge as the back button's left.
        var coinBg = Box(root, "CoinBg", new Vector2(HeadNode.EdgeX - 56, 150), new Vector2(112, 56));
        coinBg.AddComponent(new Image
        {
            Color = TileEdge, GradientBottom = Tile, Shape = PictureShape.Pill,
            BorderWidth = 2, BorderColor = GoldPressed,
        });
        var coin = Box(coinBg, "HeadCoin", new Vector2(-28, 0), new Vector2(40, 40));
        Coin(coin);
        var coinText = Box(coinBg, "Text", new Vector2(22, 0), new Vector2(62, 50));
        coinText.AddComponent(new Text { Content = "0", Font = "sans-black", FontSize = 30, Color = Color.White });
        head.m_coinBg = coinBg;
        // The screens make their bar in their own Start, so the bar's Start comes a frame later:
        // it is fitted to the screen now, or the screen's first frame shows the bare template.
        head.FitToScreen();
        return root;
    }

    // ---------------------------------------------------------------- effects

    /// <summary>
    /// The light that flies to and from the book: a soft radial glow with a slowly turning
    /// sparkle in its heart, a trail of fading dots behind it and a few sparks thrown off at first.
    /// </summary>
    static Node BuildFlyLight(Node parent)
    {
        var root = parent.CreateChild("EffectFlyLight12");
        root.Size = new Vector2(90, 90);
        root.AddComponent(new LightTrail { Size = 10f, Life = 0.28f });
        root.AddComponent(new Glow { Radius = 74f, Intensity = 0.95f, Sparkle = 36f, SparkleSpin = 35f });
        var sparks = Box(root, "Sparks", Vector2.Zero, new Vector2(10, 10));
        sparks.AddComponent(new ParticleBurst(24)
        {
            BurstCount = 14, SpeedMin = 50, SpeedMax = 150, Gravity = 0, LifeMin = 0.25f, LifeMax = 0.55f,
            SizeMin = 3f, SizeMax = 7f, StarShare = 0.6f,
        });
        return root;
    }

    /// <summary>The screen's night background at a height of the canvas (its gradient runs from the top edge to the bottom one).</summary>
    /// <summary>Shades a picture as the screen's background is shaded between two heights of the canvas.</summary>
    sealed class NightShade : Component, IRestyled
    {
        public Image Image = null!;
        public float Top, Bottom;
        public void OnPaletteChanged()
        {
            Image.Color = NightAt(Top);
            Image.GradientBottom = NightAt(Bottom);
        }
    }

    static Color NightAt(float canvasY) => Color.Lerp(NightTop, NightBottom, (GameHost.CanvasHeight / 2f - canvasY) / GameHost.CanvasHeight);

    /// <summary>The open book: picture (child 0), button (child 1), the two texts and the reward label.</summary>
    static Node BuildBook(Node parent)
    {
        var root = parent.CreateChild("EffectBookAni");
        root.Size = new Vector2(560, 400);
        var book = root.AddComponent<BookEffect>();

        var picture = Box(root, "Book", Vector2.Zero, root.Size);
        var cover = Box(picture, "Cover", new Vector2(0, -6), new Vector2(560, 380));
        cover.AddComponent(new Image { Color = Palette.Of(Palette.Cover), GradientBottom = Palette.Of(Palette.CoverLow), CornerRadius = 26, ShadowColor = Shadow, ShadowOffset = new Vector2(0, -12), ShadowSoftness = 20 });
        var left = Box(picture, "PageLeft", new Vector2(-134, 4), new Vector2(260, 350));
        ParchmentPanel(left, 14);
        var right = Box(picture, "PageRight", new Vector2(134, 4), new Vector2(260, 350));
        ParchmentPanel(right, 14);
        var spine = Box(picture, "Spine", new Vector2(0, 4), new Vector2(8, 356));
        Fill(spine, GoldPressed);
        for (int i = 0; i < 6; i++)
        {
            var line = Box(left, "Line" + i, new Vector2(0, 110 - i * 40), new Vector2(190, 5));
            Fill(line, ParchmentEdge, null, 2.5f);
        }

        var buttonNode = Box(root, "Button", Vector2.Zero, root.Size);
        book.m_button = buttonNode.AddComponent(new Button { ScaleFeedback = false });

        var count = Box(right, "Count", new Vector2(0, 40), new Vector2(240, 90));
        book.m_textCount = count.AddComponent(new Text { Font = "sans-black", FontSize = 58, Color = Palette.Of(Palette.FilledWord) });
        var name = Box(right, "Name", new Vector2(0, -50), new Vector2(240, 60));
        book.m_textName = name.AddComponent(new Text { Font = "sans-bold", FontSize = 32, Color = Ink });
        var reward = Box(right, "getReward", new Vector2(0, -130), new Vector2(200, 48));
        reward.AddComponent(new Image { Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Pill });
        var rewardText = Box(reward, "Text", Vector2.Zero, reward.Size);
        book.m_getReward = rewardText.AddComponent(new Text { Font = "sans-bold", FontSize = 28, Color = GoldText });
        reward.SetActive(false);

        // Closing folds the pages shut and shrinks the book away; calmly it fades over the same 0.4 s.
        book.m_animator = root.AddComponent<Animator>();
        book.m_animator.AddState("BookOpen");
        book.m_animator.AddState("BookClose", n => Calm.IsOn
            ? n.DOSequence().Append(n.DOFade(0f, 0.4f))
            : n.DOSequence()
                .Append(left.DOScaleX(0f, 0.25f).SetEase(Ease.InQuad))
                .Join(right.DOScaleX(0f, 0.25f).SetEase(Ease.InQuad))
                .Append(n.DOScale(0.2f, 0.15f).SetEase(Ease.InBack))
                .Join(n.DOFade(0f, 0.15f)));
        book.m_animator.AddTransition(null, "BookClose", "Close", 1);
        return root;
    }

    /// <summary>One bonus word on the extra-words panel: a pill with the word as its first child.</summary>
    static Node BuildExtraWord(Node parent)
    {
        var root = parent.CreateChild("ExtraWord");
        root.Size = new Vector2(160, 52);
        var text = Box(root, "Text", Vector2.Zero, root.Size);
        text.AddComponent(new Text { Font = "sans-bold", FontSize = 28, Color = Palette.Of(Palette.FilledWord) });
        root.AddComponent(new Image { Color = Palette.Of(Palette.WordPill), Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = ParchmentEdge });
        return root;
    }
}
