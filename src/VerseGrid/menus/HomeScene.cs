/*
 * Builds the home screen's node tree and hands its parts to HomeController through public fields.
 * The controller is added early and its fields are filled as the parts appear; all must be set
 * before its Start, which reads the canvas, the light, the texts and the verse book. Clicks run
 * from the buttons into the controller's handlers. The closing animation acts on HomeContent
 * alone, so the canvas background and the verse book, which sit outside it, do not shrink or fade.
 */
using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Menus;

/// <summary>
/// The home screen's tree: the night background, the glowing book emblem, the title and the
/// collected count, the gold play button with the next level, the daily-challenge button, the
/// verse-book button, and the verse book itself, hidden until its button opens it. The controller
/// adds the head bar when it starts.
/// </summary>
public static class HomeScene
{
    public static void Build(Node root)
    {
        var canvas = root.CreateChild("Canvas");
        canvas.Size = GameHost.CanvasSize;
        canvas.AddComponent(new Image { Color = NightTop, GradientBottom = NightBottom });
        var home = canvas.CreateChild("HomeController").AddComponent<HomeController>();
        home.m_canvas = canvas;
        // The arrows and Tab walk the buttons (head bar included) while no dialog is up.
        home.Navigator = FocusRing.Attach(canvas,
            () => home.State == HomeController.HomeState.Idle && !canvas.Host!.AnyActiveWithTag("Dialog"), FocusRing.IsDialog);

        // Everything the closing animation takes away.
        var content = Box(canvas, "HomeContent", Vector2.Zero, canvas.Size);

        var light = SoftGlow(content, "LightObject", new Vector2(0, 310), 500, Letter, 0.6f);
        // One breath lasts 3.2 s, 1.6 up and 1.6 down, and ends at scale 1 where the next begins,
        // so the loop has no jump.
        light.DOSequence()
            .Append(light.DOScale(1.08f, 1.6f).SetEase(Ease.InOutSine))
            .Append(light.DOScale(1f, 1.6f).SetEase(Ease.InOutSine))
            .SetLoops(-1);
        home.LightObject = light;

        var emblem = Box(content, "Emblem", new Vector2(0, 310), new Vector2(180, 180));
        emblem.AddComponent(new Image
        {
            Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Circle, BorderWidth = 4, BorderColor = GoldPressed,
            ShadowColor = Shadow, ShadowOffset = new Vector2(0, -6), ShadowSoftness = 14,
        });
        // The glyph's scale is its node's width over 64: 2.8125 here, 1.5 on the verse-book
        // button. Resizing the node means changing the scale too.
        BookGlyph(Box(emblem, "Glyph", Vector2.Zero, emblem.Size), 180f / 64f);

        Label(content, "Title", new Vector2(0, 150), new Vector2(640, 100), "VerseGrid", "sans-black", 88, Gold);
        // Only a placeholder: Start overwrites it, taking the total from
        // HomeController.VerseTotal.
        home.m_textThemeProgress = Label(content, "TextThemeProgress", new Vector2(0, 72), new Vector2(500, 44), "0 / 30868", "sans-black", 36, Color.White);
        home.CollectedCaption = Label(content, "CollectedCaption", new Vector2(0, 36), new Vector2(500, 30), "verses collected", "sans", 24, Letter.WithAlpha(0.75f));

        var play = Box(content, "PlayButton", new Vector2(0, -110), new Vector2(440, 136));
        play.AddComponent(new Image
        {
            Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Pill, BorderWidth = 3, BorderColor = GoldPressed,
            ShadowColor = Shadow, ShadowOffset = new Vector2(0, -8), ShadowSoftness = 14,
        });
        Label(play, "Text", new Vector2(0, 18), new Vector2(420, 70), "Play", "sans-black", 62, GoldText);
        home.PlayLevelText = Label(play, "LevelText", new Vector2(0, -34), new Vector2(420, 34), "Level 1", "sans-bold", 28, GoldText.WithAlpha(0.8f));
        home.PlayButton = play.AddComponent<HomeButton>();
        home.PlayButton.onClick.AddListener(() => home.OnDifficultyButtonClick(0));

        home.ChallengePlace = Box(content, "ChallengePlace", new Vector2(0, -262), new Vector2(440, 110));
        home.ChallengeButton = EveryDayChallengeButton.Build(home.ChallengePlace, Vector2.Zero);

        var book = Box(content, "BtBook", new Vector2(-130, -432), new Vector2(128, 128));
        book.AddComponent(new Image
        {
            Color = TileHigh, GradientBottom = Tile, Shape = PictureShape.Circle, BorderWidth = 4, BorderColor = Gold,
            ShadowColor = Shadow, ShadowOffset = new Vector2(0, -6), ShadowSoftness = 10,
        });
        // The picture has its own node because one press runs two effects: HomeButton scales the
        // button's node while OnClickBtBook scales this one. On a shared node they would overwrite
        // each other's scale.
        var bibleImage = Box(book, "BibleImage", Vector2.Zero, new Vector2(96, 96));
        BookGlyph(bibleImage, 96f / 64f);
        home.BibleImage = bibleImage;
        Label(content, "BookLabel", new Vector2(-130, -524), new Vector2(240, 36), "Verse Book", "sans-bold", 28, Letter);
        home.BookButton = book.AddComponent<HomeButton>();
        home.BookButton.onClick.AddListener(home.OnClickBtBook);

        var themes = Box(content, "BtThemes", new Vector2(130, -432), new Vector2(128, 128));
        themes.AddComponent(new Image
        {
            Color = TileHigh, GradientBottom = Tile, Shape = PictureShape.Circle, BorderWidth = 4, BorderColor = Gold,
            ShadowColor = Shadow, ShadowOffset = new Vector2(0, -6), ShadowSoftness = 10,
        });
        // The column comes from i % 2 and the row from i < 2: tile 0 lands at (-19, 19), tile 3 at
        // (19, -19). Centres 38 apart and tiles 32 wide leave gaps of 6.
        for (int i = 0; i < 4; i++)
        {
            var tile = Box(themes, "Tile" + i, new Vector2(i % 2 == 0 ? -19 : 19, i < 2 ? 19 : -19), new Vector2(32, 32));
            tile.AddComponent(new Image { Color = i == 0 ? Gold : Letter.WithAlpha(0.85f), CornerRadius = 7 });
        }
        Label(content, "ThemesLabel", new Vector2(130, -524), new Vector2(240, 36), "Themes", "sans-bold", 28, Letter);
        home.ThemesButton = themes.AddComponent<HomeButton>();
        home.ThemesButton.onClick.AddListener(home.OnClickBtThemes);

        home.HomeAnimator = content.AddComponent<Animator>();
        home.HomeAnimator.AddState("HomeIdle");
        // The controller's Update waits for this state by name, so renaming it here alone would
        // leave the screen stuck in Closing. Join runs the fade beside the shrink, so the state
        // lasts 0.3 s, not 0.6.
        home.HomeAnimator.AddState("HomeAniC", n => n.DOSequence()
            .Append(n.DOScale(0.92f, 0.3f).SetEase(Ease.InQuad))
            .Join(n.DOFade(0f, 0.3f)));
        home.HomeAnimator.AddTransition(null, "HomeAniC", "Close", -1);

        // The verse book sits on the screen, hidden, over everything else.
        var bookDialog = MenuTemplates.BuildBookDialog(canvas);
        // The book carries the Dialog tag: left active, it would block the screen's key navigation
        // and Enter, and keep the light off.
        bookDialog.SetActive(false);
        home.shengjingshu = bookDialog.GetComponent<BookDialog>()!;
    }
}
