/*
 * Shows one verse at a time on a parchment panel and turns to the next at a button press. Build
 * makes the node tree, puts the controller on the canvas and fills its public fields as the parts
 * are made, then shows the first verse and plays the panel's opening. After that the button's
 * listener, NextVerse, drives everything: it animates the verse and panel nodes and calls
 * ShowVerse while the text is faded out. The class derives from Component, not SceneBase, so
 * SceneBase's steps (making the game master, logging the screen) do not run for it.
 */
using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Screens;

/// <summary>
/// A first screen while the real ones are built: the night-blue background, a parchment panel
/// with the title and a verse, and a gold button that turns to the next verse.
/// </summary>
public sealed class StartScreen : Component
{
    public const string SceneName = "StartScene";

    /// <summary>
    /// Shown in this order, starting at index 0 and wrapping round. The table must keep at least
    /// one entry, since Build shows index 0 and NextVerse takes a remainder by its length.
    /// </summary>
    static readonly (string Verse, string Reference)[] Verses =
    {
        ("In the beginning God created the heaven and the earth.", "Genesis 1:1"),
        ("Thy word is a lamp unto my feet, and a light unto my path.", "Psalm 119:105"),
        ("And the light shineth in darkness; and the darkness comprehended it not.", "John 1:5"),
        ("The LORD is my shepherd; I shall not want.", "Psalm 23:1"),
    };

    static readonly Color Parchment = Color.Hex("#F6EEDC");
    static readonly Color ParchmentEdge = Color.Hex("#D9C49A");
    static readonly Color Gold = Color.Hex("#E9B949");
    static readonly Color GoldPressed = Color.Hex("#C8962E");
    static readonly Color GoldText = Color.Hex("#3A2608");
    static readonly Color VerseInk = Color.Hex("#3B2A1A");
    static readonly Color Underline = Color.Hex("#B08A4A");
    static readonly Color FilledWord = Color.Hex("#8A5A12");

    /// <summary>
    /// Build fills these references before it first calls ShowVerse; ShowVerse and NextVerse use
    /// them without a null check.
    /// </summary>
    public Text VerseText = null!;
    public Text ReferenceText = null!;
    public Text CountText = null!;
    public Node Panel = null!;
    public ParticleBurst Sparkles = null!;
    /// <summary>
    /// Stays between 0 and Verses.Length - 1; only ShowVerse sets it.
    /// </summary>
    public int VerseIndex;
    /// <summary>
    /// Counts presses and, unlike VerseIndex, does not wrap.
    /// </summary>
    public int Turns;

    public static void Build(Node root)
    {
        var canvas = root.CreateChild("Canvas");
        canvas.Size = GameHost.CanvasSize;
        canvas.AddComponent(new Image { Color = Color.Hex("#142340"), GradientBottom = Color.Hex("#0B1426") });
        // Added before the parts exist, so each one can be stored in its field as it is made.
        var screen = canvas.AddComponent<StartScreen>();

        var title = canvas.CreateChild("Title", new Vector2(0, 450));
        title.Size = new Vector2(640, 90);
        title.AddComponent(new Text { Content = "VerseGrid", Font = "sans-black", FontSize = 80, Color = Gold });
        var subtitle = canvas.CreateChild("Subtitle", new Vector2(0, 385));
        subtitle.Size = new Vector2(640, 40);
        subtitle.AddComponent(new Text { Content = "Find the words. Fill the verse.", Font = "sans", FontSize = 28, Color = Color.Hex("#FFD36B").WithAlpha(0.8f) });

        var panel = canvas.CreateChild("Panel", new Vector2(0, 60));
        panel.Size = new Vector2(620, 500);
        panel.AddComponent(new Image
        {
            Color = Parchment, GradientBottom = Color.Hex("#EFE3C8"), CornerRadius = 44,
            BorderWidth = 2, BorderColor = ParchmentEdge,
            ShadowColor = Color.Black.WithAlpha(0.35f), ShadowOffset = new Vector2(0, -10), ShadowSoftness = 18,
        });
        screen.Panel = panel;

        var heading = panel.CreateChild("Heading", new Vector2(0, 185));
        heading.Size = new Vector2(540, 60);
        heading.AddComponent(new Text { Content = "Today's verse", Font = "sans-bold", FontSize = 40, Color = FilledWord });
        var rule = panel.CreateChild("Rule", new Vector2(0, 140));
        rule.Size = new Vector2(200, 3);
        rule.AddComponent(new Image { Color = Underline, CornerRadius = 1.5f });

        var verse = panel.CreateChild("Verse", new Vector2(0, 10));
        verse.Size = new Vector2(520, 220);
        // Made without content; ShowVerse writes the text here and in the reference and count
        // labels.
        screen.VerseText = verse.AddComponent(new Text { Font = "serif", FontSize = 40, Color = VerseInk, Wrap = true, LineGap = 0.25f });
        var reference = panel.CreateChild("Reference", new Vector2(0, -170));
        reference.Size = new Vector2(520, 40);
        screen.ReferenceText = reference.AddComponent(new Text { Font = "sans-bold", FontSize = 26, Color = Underline });

        var button = canvas.CreateChild("PlayButton", new Vector2(0, -330));
        button.Size = new Vector2(380, 104);
        button.AddComponent(new Image
        {
            Color = Color.Hex("#F2C661"), GradientBottom = Gold, Shape = PictureShape.Pill,
            BorderWidth = 2, BorderColor = GoldPressed,
            ShadowColor = Color.Black.WithAlpha(0.35f), ShadowOffset = new Vector2(0, -8), ShadowSoftness = 12,
        });
        var label = button.CreateChild("Label");
        label.Size = button.Size;
        label.AddComponent(new Text { Content = "Next verse", Font = "sans-bold", FontSize = 42, Color = GoldText });
        var bt = button.AddComponent(new Button { PressedTint = Color.Hex("#DDB46A") });
        bt.onClick.AddListener(screen.NextVerse);

        var count = canvas.CreateChild("Count", new Vector2(0, -440));
        count.Size = new Vector2(600, 36);
        screen.CountText = count.AddComponent(new Text { Font = "sans", FontSize = 24, Color = Color.White.WithAlpha(0.6f) });

        var sparkles = canvas.CreateChild("Sparkles", new Vector2(0, -330));
        // Sits at the button's position and stays still until NextVerse asks for a burst.
        screen.Sparkles = sparkles.AddComponent(new ParticleBurst(48) { BurstOnStart = false, BurstCount = 24 });

        // Must come after the three text fields are set, because ShowVerse writes to them all.
        screen.ShowVerse(0);
        // The start state of the opening: the panel grows from 0.9 to full size, with OutBack
        // overshooting a little, while it fades in from invisible.
        panel.Scale = new Vector2(0.9f);
        panel.Alpha = 0f;
        panel.DOScale(1f, 0.3f).SetEase(Ease.OutBack);
        panel.DOFade(1f, 0.25f);
    }

    void ShowVerse(int index)
    {
        VerseIndex = index;
        VerseText.Content = Verses[index].Verse;
        ReferenceText.Content = Verses[index].Reference;
        // The verse on show at the start counts as read, hence the + 1: the first press makes
        // Turns 1 and the label says "Verses read: 2".
        CountText.Content = Turns == 0 ? "Press the button to turn the page" : $"Verses read: {Turns + 1}";
    }

    /// <summary>Fades the verse out, turns to the next one and fades it back in.</summary>
    public void NextVerse()
    {
        // Raised at once, while the index moves only in the callback below, so ShowVerse already
        // sees the new count when it writes the label.
        Turns++;
        Sparkles.Burst(Sparkles.BurstCount);
        var verseNode = VerseText.Node;
        verseNode.DOKill();
        // The text changes between the two fades, when it is invisible. The next index is worked
        // out as the callback runs; with four verses, index 3 gives (3 + 1) % 4 = 0, the first
        // verse again.
        DOTween.Sequence(Node)
            .Append(verseNode.DOFade(0f, 0.15f))
            .AppendCallback(() => ShowVerse((VerseIndex + 1) % Verses.Length))
            .Append(verseNode.DOFade(1f, 0.25f));
        Panel.DOKill();
        // A stopped tween leaves the scale wherever it was, so it is set back to full size before
        // the new pulse starts.
        Panel.Scale = Vector2.One;
        Panel.DOSequence()
            .Append(Panel.DOScale(1.03f, 0.1f).SetEase(Ease.OutSine))
            .Append(Panel.DOScale(1f, 0.15f).SetEase(Ease.InOutSine));
    }
}
