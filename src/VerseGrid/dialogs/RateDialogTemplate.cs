/*
 * Lays out two cards of one size at one place under a single root, the rating card and the
 * feedback card, and wires their buttons to a RateDialog component. Build fills the component's
 * RateBack, EmailBack and StarImages, which its methods use to recolour the stars and to swap one
 * card for the other. RateDialog.Start sets again which card is visible, so a change to the first
 * card shown has to be made there too.
 */
using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Dialogs.DialogLook;

namespace VerseGrid.Dialogs;

/// <summary>The rating dialog's look: the rating card with five stars, and the feedback card in its place.</summary>
static class RateDialogTemplate
{
    static readonly Vector2 CardSize = new(580, 560);

    public static Node Build(Node parent)
    {
        var root = Root(parent, RateDialog.TemplateName);
        var d = root.AddComponent<RateDialog>();

        var rate = Card(root, "RateBack", new Vector2(0, 30), CardSize);
        d.RateBack = rate;
        Ribbon(rate, "Enjoying VerseGrid?", 420);
        CloseCross(rate).onClick.AddListener(d.OnCloseButtonClick);
        var ask = Label(rate, "Body", new Vector2(0, 150), new Vector2(470, 90), "If the verses brighten your day, a rating helps others find them.", "sans", 28, LevelLook.Ink);
        ask.Wrap = true;
        // Centres fall at -188, -94, 0, 94 and 188; stars 86 wide leave gaps of 8 and end at 231
        // either side, inside the card's 290.
        for (int i = 0; i < 5; i++)
        {
            // A fresh variable for each turn. A lambda using i + 1 would share the loop's i and
            // report 6 for every star once the loop is over.
            int count = i + 1;
            var star = Box(rate, "Star" + count, new Vector2(-188 + 94 * i, 30), new Vector2(86, 86));
            // Added in order, because ShowStars treats index i as star i + 1 and lights the ones
            // below the chosen count.
            d.StarImages.Add(star.AddComponent(new Image
            {
                Color = d.StarLight, Shape = PictureShape.Star,
                ShadowColor = LevelLook.Shadow.WithAlpha(0.25f), ShadowOffset = new Vector2(0, -3), ShadowSoftness = 5,
            }));
            star.AddComponent(new Button()).onClick.AddListener(() => d.OnStarButtonClick(count));
        }
        Label(rate, "StarHint", new Vector2(0, -50), new Vector2(470, 34), "Tap a star to choose", "sans", 22, LevelLook.Ink.WithAlpha(Palette.QuietAlpha));
        Primary(rate, "RateButton", new Vector2(0, -160), new Vector2(300, 92), "Rate", 38).onClick.AddListener(d.OnRateButtonClick);

        var mail = Card(root, "EmailBack", new Vector2(0, 30), CardSize);
        d.EmailBack = mail;
        Ribbon(mail, "Help Us Improve", 400);
        // The same handler as on the rating card: it closes the whole dialog and does not lead
        // back to the stars.
        CloseCross(mail).onClick.AddListener(d.OnCloseButtonClick);
        var sorry = Label(mail, "Body", new Vector2(0, 110), new Vector2(470, 170),
            "We're sorry it fell short. Tell us what would make it better: your mail program opens with a message ready to write.", "sans", 28, LevelLook.Ink);
        sorry.Wrap = true;
        var envelope = Box(mail, "Envelope", new Vector2(0, -35), new Vector2(96, 64));
        envelope.AddComponent(new Image { Color = LevelLook.ParchmentLow, CornerRadius = 8, BorderWidth = 3, BorderColor = LevelLook.GoldPressed });
        // Two mirrored bars form the flap. Half a bar reaches about 28 × cos 34° = 23 across, so
        // from 22 either side the inner ends just meet in the middle.
        foreach (var (x, angle) in new[] { (-22f, -34f), (22f, 34f) })
        {
            var flap = Box(envelope, angle < 0 ? "FlapL" : "FlapR", new Vector2(x, 12), new Vector2(56, 4));
            flap.Rotation = angle;
            flap.AddComponent(new Image { Color = LevelLook.GoldPressed, CornerRadius = 2 });
        }
        Primary(mail, "EmailButton", new Vector2(0, -160), new Vector2(320, 92), "Write to Us", 36).onClick.AddListener(d.OnEmailButtonClick);
        mail.SetActive(false);
        return root;
    }
}
