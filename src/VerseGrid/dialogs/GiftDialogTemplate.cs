/*
 * Builds two node trees in code: the treasure dialog, with a closed and an open chest in the same
 * spot, and a short burst of stars. Build puts a GiftDialog component on the root and stores in
 * its fields the nodes, texts and buttons it creates, so a part must exist before a child or a
 * listener refers to it. The dialog comes back inactive, with its buttons and open chest switched
 * off as well, so showing the root alone reveals only the closed chest and its halo.
 */
using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Dialogs.DialogLook;

namespace VerseGrid.Dialogs;

/// <summary>The gift dialog's template (the chest, the gift, OK and the video) and its sparkle.</summary>
static class GiftDialogTemplate
{
    public static Node Build(Node parent)
    {
        var root = Root(parent, GiftDialog.TemplateName);
        var d = root.AddComponent<GiftDialog>();
        var back = Card(root, "DialogBack", new Vector2(0, 20), new Vector2(560, 640));
        d.DialogBack = back;
        Ribbon(back, "Treasure");

        // Low enough that the gift above the chest clears the ribbon.
        var part = Box(back, "ThemePart", new Vector2(0, 66), new Vector2(400, 300));
        d.ThemePart = part;
        // A soft light behind the chest that breathes slowly.
        var halo = LevelLook.SoftGlow(part, "Halo", Vector2.Zero, 340, LevelLook.Letter, 0.55f);
        // Growing and shrinking take 1.4 seconds each and the cycle ends back at scale 1, so the
        // endless loop (-1) repeats without a jump.
        halo.DOSequence().Append(halo.DOScale(1.08f, 1.4f).SetEase(Ease.InOutSine)).Append(halo.DOScale(1f, 1.4f).SetEase(Ease.InOutSine)).SetLoops(-1);
        d.ThemeTreasureLock = Box(part, "ThemeTreasureLock", new Vector2(0, -10), new Vector2(200, 160));
        ChestLook.Closed(d.ThemeTreasureLock);
        // Same position and size as the closed chest, so swapping which one is active changes the
        // picture without moving it.
        d.ThemeTreasureOpen = Box(part, "ThemeTreasureOpen", new Vector2(0, -10), new Vector2(200, 160));
        ChestLook.Open(d.ThemeTreasureOpen);

        // A child of the open chest, so it shows and hides with it. Its centre lies at 66 - 10 +
        // 150 = 206 in the card, whose top edge is at 320.
        var gift = Box(d.ThemeTreasureOpen, "Gift", new Vector2(0, 150), new Vector2(220, 80));
        var pill = Box(gift, "Pill", Vector2.Zero, new Vector2(210, 76));
        pill.AddComponent(new Image { Color = Color.White.WithAlpha(0.85f), Shape = PictureShape.Pill, BorderWidth = 2, BorderColor = LevelLook.GoldPressed });
        d.ThemeGoodImage = Box(gift, "ThemeGoodImage", new Vector2(-55, 0), new Vector2(58, 58));
        d.ThemeGoodText = Label(gift, "ThemeGoodText", new Vector2(30, 0), new Vector2(120, 64), "0", "sans-black", 44, VerseLook.FilledWord);

        d.OKButtonObj = Box(back, "OKButtonObj", new Vector2(0, -130), new Vector2(260, 88));
        d.OKButton = Primary(d.OKButtonObj, "OKButton", Vector2.Zero, new Vector2(260, 88), "OK", 38);
        d.OKButton.onClick.AddListener(d.OnOKButtonClick);
        d.VideoButtonObj = Box(back, "VideoButtonObj", new Vector2(0, -232), new Vector2(300, 70));
        // The leading spaces shift the words right to make room for the glyph placed at -85;
        // change the two together.
        d.VideoButton = Secondary(d.VideoButtonObj, "VideoButton", Vector2.Zero, new Vector2(300, 70), "      Double it", 30);
        var glyphHolder = Box(d.VideoButton.Node, "Glyph", new Vector2(-85, 0), new Vector2(34, 24));
        VideoGlyph(glyphHolder, Vector2.Zero);
        d.VideoButton.onClick.AddListener(d.OnVideoButtonClick);

        d.OKButtonObj.SetActive(false);
        d.VideoButtonObj.SetActive(false);
        d.ThemeTreasureOpen.SetActive(false);
        root.SetActive(false);
        return root;
    }

    /// <summary>One burst of gold and white stars over the open chest, gone when its last star fades.</summary>
    public static Node BuildSparkle(Node parent)
    {
        var root = parent.CreateChild(GiftDialog.SparkleEffect);
        root.Size = new Vector2(10, 10);
        // Stars live 0.4 to 0.9 and the node then removes itself, so a caller must not count on it
        // afterwards.
        root.AddComponent(new ParticleBurst(40)
        {
            BurstCount = 18, SpeedMin = 80, SpeedMax = 260, Gravity = -120, LifeMin = 0.4f, LifeMax = 0.9f,
            SizeMin = 5, SizeMax = 13, StarShare = 0.7f, DestroyWhenDone = true,
        });
        return root;
    }
}
