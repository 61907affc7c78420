/*
 * Builds the node trees for the two ways a daily challenge ends, and wires them to the component
 * that runs each one. Each builder puts the component on the root first, then stores in its fields
 * the nodes, texts and buttons it will change or animate later. The time, the entries left and the
 * main button's label get only starting values here; the components overwrite them when they open.
 * The win dialog is returned hidden until SetThemesInfo is called, while the failure dialog fills
 * itself in Start.
 */
using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Dialogs.DialogLook;

namespace VerseGrid.Dialogs;

/// <summary>
/// The daily challenge's dialogs: the level-complete one (the normal dialog's light, book and
/// ribbon over a card with the time, and today's entries below it) and the failure one.
/// </summary>
static class ChallengeDialogTemplates
{
    /// <summary>
    /// Height of the entries row after its rise; BuildAccount places the row SliderRise below this,
    /// so changing it moves the starting point too.
    /// </summary>
    public const float EntriesRestY = -400;

    public static Node BuildAccount(Node parent)
    {
        var root = Root(parent, AccountDialog_challenge.TemplateName);
        var d = root.AddComponent<AccountDialog_challenge>();

        (d.TopLight, d.TopImages) = AccountDialogTemplate.Crown(root);
        var card = Card(root, "ThemesFinish", new Vector2(0, AccountDialog.PanelStartY), new Vector2(600, 520));
        d.ThemesFinish = card;
        (d.TopPart, d.HornPart) = AccountDialogTemplate.TitleRibbon(card, "Challenge Won!");

        Label(card, "TimeCaption", new Vector2(0, 165), new Vector2(400, 40), "Your time", "sans-bold", 30, LevelLook.Ink);
        var time = Box(card, "Time", new Vector2(0, 80), new Vector2(420, 110));
        Stopwatch(time, new Vector2(-130, 0), 84, VerseLook.FilledWord);
        d.TLevelText = Label(time, "TLevelText", new Vector2(50, 0), new Vector2(260, 110), "00:00", "sans-black", 88, VerseLook.FilledWord);

        d.TNextButton = Primary(card, "TNextButton", new Vector2(0, -120), new Vector2(380, 100), "Next Challenge", 38);
        // Primary names its label node "Text", and this lookup depends on that name. The label is
        // kept because SetThemesInfo changes it to "Home" when no entries are left.
        d.TNextButtonText = d.TNextButton.Node.FindChild("Text")!.GetComponent<Text>()!;
        d.TNextButton.onClick.AddListener(d.OnNextButtonClick);

        // Today's entries, on the night background under the card.
        var part = Box(root, "TSliderPart", new Vector2(0, EntriesRestY - AccountDialog.SliderRise), new Vector2(600, 120));
        d.TSliderPart = part;
        // Steps of 60 from -120 put five marks at -120, -60, 0, 60 and 120, centred on the row.
        // They must be added left to right: SetThemesInfo lights index i while i is below the
        // entries left, so 3 left lights the three leftmost.
        for (int i = 0; i < Data.DataManager.ChallengeEntriesPerDay; i++)
        {
            var mark = Box(part, "TEntryMark" + i, new Vector2(-120 + 60 * i, 24), new Vector2(38, 38));
            d.TEntryMarks.Add(mark.AddComponent(new Image { Color = LevelLook.Letter, Shape = PictureShape.Star }));
        }
        d.TLeftText = Label(part, "TLeftText", new Vector2(0, -30), new Vector2(560, 40), "", "sans-bold", 28, Color.White.WithAlpha(0.9f));

        d.MaskImage = AccountDialogTemplate.Mask(root);
        // Stays hidden until SetThemesInfo has set the real time and moved the parts to their
        // starting places; otherwise the 00:00 would show.
        root.SetActive(false);
        return root;
    }

    public static Node BuildFailure(Node parent)
    {
        var root = Root(parent, ChallengeFailure.TemplateName);
        var d = root.AddComponent<ChallengeFailure>();
        var card = Card(root, "FailureBack", new Vector2(0, 20), new Vector2(580, 640));
        d.FailureBack = card;
        Ribbon(card, "Time's Up!");

        var clock = Box(card, "Clock", new Vector2(0, 170), new Vector2(150, 150));
        clock.AddComponent(new Image { Color = VerseLook.TimeShort.WithAlpha(0.16f), Shape = PictureShape.Circle });
        Stopwatch(clock, Vector2.Zero, 104, VerseLook.TimeShort);

        var body = Label(card, "Body", new Vector2(0, 40), new Vector2(480, 80), "The two minutes ran out before every word was found.", "sans", 28, LevelLook.Ink);
        body.Wrap = true;
        d.LeftText = Label(card, "LeftText", new Vector2(0, -25), new Vector2(480, 36), "", "sans-bold", 24, VerseLook.FilledWord);

        d.TryAgainButton = Primary(card, "TryAgainButton", new Vector2(0, -105), new Vector2(340, 92), "Try Again", 36);
        d.TryAgainText = d.TryAgainButton.Node.FindChild("Text")!.GetComponent<Text>()!;
        d.TryAgainButton.onClick.AddListener(d.OnTryagainButtonClick);
        d.SkipLevelButton = Secondary(card, "SkipLevelButton", new Vector2(0, -210), new Vector2(260, 72), "Skip");
        d.SkipLevelButton.onClick.AddListener(d.OnSkipLevelButtonClick);
        // The lowest choice: the card is 640 tall, so its bottom edge is at -320, and this button
        // reaches down to -306.
        d.GiveUpButton = TextButton(card, "GiveUpButton", new Vector2(0, -282), new Vector2(200, 48), "Give Up");
        d.GiveUpButton.onClick.AddListener(d.OnGiveupButtonClick);
        // Made by the countdown as it runs out, and shown at once.
        return root;
    }

    /// <summary>A stopwatch: a ring with a crown button and two hands.</summary>
    static void Stopwatch(Node parent, Vector2 at, float size, Color color)
    {
        // Every position and length is a fraction of size, so one drawing serves both 84 and 104;
        // only the corner radii are fixed.
        var w = Box(parent, "Stopwatch", at, new Vector2(size, size));
        var crown = Box(w, "Crown", new Vector2(0, size * 0.54f), new Vector2(size * 0.22f, size * 0.16f));
        crown.AddComponent(new Image { Color = color, CornerRadius = 3 });
        var ring = Box(w, "Ring", Vector2.Zero, w.Size);
        ring.AddComponent(new Image { Color = LevelLook.Parchment, Shape = PictureShape.Circle, BorderWidth = size * 0.09f, BorderColor = color });
        var minute = Box(w, "Minute", new Vector2(0, size * 0.16f), new Vector2(size * 0.07f, size * 0.34f));
        minute.AddComponent(new Image { Color = color, CornerRadius = 2 });
        // The offset is half the hand's length along its tilt: 0.13 × sin 60° ≈ 0.11 across and
        // 0.13 × cos 60° ≈ 0.06 up. This keeps the inner end at the centre, so a new angle or
        // length needs a new offset.
        var second = Box(w, "Second", new Vector2(size * 0.11f, size * 0.06f), new Vector2(size * 0.07f, size * 0.26f));
        second.Rotation = -60;
        second.AddComponent(new Image { Color = color, CornerRadius = 2 });
        // Made last so that it draws over the inner ends of both hands.
        var hub = Box(w, "Hub", Vector2.Zero, new Vector2(size * 0.14f, size * 0.14f));
        hub.AddComponent(new Image { Color = color, Shape = PictureShape.Circle });
    }
}
