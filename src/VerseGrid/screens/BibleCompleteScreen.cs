using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Screens;

/// <summary>
/// Where the game goes once every normal level is done, until the home screen takes this over:
/// the glowing book, a parchment card that says the whole Bible is collected, and the coins.
/// Coins still owed by the last level (a game left while its dialog was open) are paid here.
/// </summary>
public sealed class BibleCompleteScreen : SceneBase
{
    public const string SceneName = "BibleCompleteScene";

    public Text CountText = null!;

    public static void Build(Node root)
    {
        var canvas = root.CreateChild("Canvas");
        canvas.Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight);
        canvas.AddComponent(new Image { Color = NightTop, GradientBottom = NightBottom });
        var screen = canvas.AddComponent<BibleCompleteScreen>();

        SoftGlow(canvas, "Light", new Vector2(0, 330), 520, Letter, 0.7f);
        var emblem = Box(canvas, "Emblem", new Vector2(0, 330), new Vector2(170, 170));
        emblem.AddComponent(new Image
        {
            Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Circle, BorderWidth = 4, BorderColor = GoldPressed,
            ShadowColor = Shadow, ShadowOffset = new Vector2(0, -6), ShadowSoftness = 14,
        });
        BookGlyph(Box(emblem, "Glyph", Vector2.Zero, emblem.Size), 170f / 64f);
        emblem.DOSequence()
            .Append(emblem.DOScale(1.06f, 1.2f).SetEase(Ease.InOutSine))
            .Append(emblem.DOScale(1f, 1.2f).SetEase(Ease.InOutSine))
            .SetLoops(-1);

        var card = Box(canvas, "Card", new Vector2(0, -40), new Vector2(600, 440));
        ParchmentPanel(card, 44);
        Label(card, "Title", new Vector2(0, 150), new Vector2(540, 60), "The Whole Bible Collected", "sans-black", 40, VerseLook.FilledWord);
        screen.CountText = Label(card, "Count", new Vector2(0, 90), new Vector2(540, 40), "", "sans-bold", 28, Ink);
        var verse = Label(card, "Verse", new Vector2(0, -20), new Vector2(500, 140),
            "I have fought a good fight, I have finished my course, I have kept the faith.", "serif", 34, Ink);
        verse.Wrap = true;
        Label(card, "Reference", new Vector2(0, -130), new Vector2(500, 40), "2 Timothy 4:7", "sans-bold", 28, VerseLook.FilledWord);
    }

    protected internal override void Start()
    {
        base.Start();
        var data = DataManager.instance;
        data.PayLevelCoinsOwed();
        CountText.Content = "Every one of the " + data.GetThemeLevelCount().ToString("N0", CultureInfo.InvariantCulture) + " verses is in your book.";
    }
}
