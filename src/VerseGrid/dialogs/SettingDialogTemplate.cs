/*
 * Builds the settings dialog as a tree of nodes and connects it to the SettingDialog component on
 * its root. Build lays out the card from top to bottom, stores in the component the nodes it must
 * redraw later, and attaches its handlers to the buttons. SwitchRow makes the four switch rows,
 * each given one of the small drawing methods for its icon. The looks set here are only a start:
 * SettingDialog.Start redraws switches and choices from the stored settings, finding their parts
 * by the child names "Knob", "State" and "Text".
 */
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Dialogs.DialogLook;

namespace VerseGrid.Dialogs;

/// <summary>
/// The settings dialog's template: the two sound switches; under them the reading section (the
/// text size as three choices, the calmer-motion and high-contrast switches); the privacy-policy
/// button, OK and the close cross.
/// </summary>
static class SettingDialogTemplate
{
    public static Node Build(Node parent)
    {
        var root = Root(parent, SettingDialog.TemplateName);
        var d = root.AddComponent<SettingDialog>();
        // Every visible part hangs under this card, because SettingDialog.Start scales it to zero
        // and pops it in as a whole.
        var back = Card(root, "DialogBack", new Vector2(0, 10), new Vector2(560, 900));
        d.DialogBack = back;
        Ribbon(back, "Settings");
        d.CloseButton = CloseCross(back);
        d.CloseButton.onClick.AddListener(d.OnCloseButtonClick);

        // Rows are 90 tall and placed 100 apart, which leaves 10 units between neighbours.
        d.MusicButton = SwitchRow(back, "Music", 330, "Music", MusicNote);
        d.MusicButton.GetComponent<Button>()!.onClick.AddListener(d.OnMusicButtonClick);
        d.EffectButton = SwitchRow(back, "Effect", 230, "Sound effects", Speaker);
        d.EffectButton.GetComponent<Button>()!.onClick.AddListener(d.OnEffectButtonClick);

        Rule(back, "Rule", 170);

        // The reading section: what makes the game easier to read and calmer to watch.
        var sizeRow = Box(back, "TextSizeRow", new Vector2(0, 115), new Vector2(480, 70));
        var sizeFace = Box(sizeRow, "Icon", new Vector2(-200, 0), new Vector2(72, 72));
        LevelLook.RoundFace(sizeFace);
        Label(sizeFace, "Glyph", new Vector2(0, 1), new Vector2(60, 44), "Aa", "serif", 30, LevelLook.Letter);
        var sizeLabel = Label(sizeRow, "Label", new Vector2(-20, 0), new Vector2(260, 50), "Text size", "sans-bold", 32, LevelLook.Ink);
        sizeLabel.Align = TextAlign.Left;
        // The list must match ReadingSettings.TextSizes index for index: ShowReading compares
        // button i with size i.
        d.TextSizeButtons.Clear();
        for (int i = 0; i < ReadingSettings.TextSizes.Count; i++)
        {
            // A copy for each pass, since the click handler runs later. Capturing i instead would
            // give every handler its value after the loop, which is past the last size.
            int percent = ReadingSettings.TextSizes[i];
            // Centres fall at -150, 0 and 150, so pills 136 wide stand 14 apart. A fourth would be
            // centred at 300, beyond the card's half width of 280.
            var choice = Box(back, "TextSize" + percent, new Vector2(-150 + i * 150, 40), new Vector2(136, 60));
            // No fill is set here; ChoiceLook colours this image and the "Text" child, and needs
            // both to exist.
            choice.AddComponent(new Image { Shape = PictureShape.Pill, BorderWidth = 3 });
            Label(choice, "Text", new Vector2(0, 1), new Vector2(120, 48), percent + " %", "sans-black", 28, LevelLook.Ink);
            choice.AddComponent<Button>().onClick.AddListener(() => d.OnTextSizeClick(percent));
            d.TextSizeButtons.Add(choice);
        }
        d.MotionButton = SwitchRow(back, "Motion", -55, "Reduce motion", CalmWaves);
        d.MotionButton.GetComponent<Button>()!.onClick.AddListener(d.OnMotionButtonClick);
        d.ContrastButton = SwitchRow(back, "Contrast", -155, "High contrast", HalfSquare);
        d.ContrastButton.GetComponent<Button>()!.onClick.AddListener(d.OnContrastButtonClick);

        Rule(back, "Rule2", -215);

        var privacy = Secondary(back, "PrivacyObj", new Vector2(0, -275), new Vector2(300, 64), "Privacy Policy");
        privacy.onClick.AddListener(d.OnPrivacyButtonClick);
        d.PrivacyObj = privacy.Node;

        d.OkButton = Primary(back, "OKButton", new Vector2(0, -370), new Vector2(240, 84), "OK", 38);
        d.OkButton.onClick.AddListener(d.OnCloseButtonClick);
        return root;
    }

    static void Rule(Node card, string name, float y) =>
        Box(card, name, new Vector2(0, y), new Vector2(460, 2)).AddComponent(new Image { Color = LevelLook.ParchmentEdge });

    /// <summary>A row with an icon, its name and a switch at the right; returns the switch.</summary>
    static Node SwitchRow(Node card, string name, float y, string label, Action<Node> icon)
    {
        var row = Box(card, name + "Row", new Vector2(0, y), new Vector2(480, 90));
        var face = Box(row, "Icon", new Vector2(-200, 0), new Vector2(72, 72));
        LevelLook.RoundFace(face);
        // The icon method draws into a 40 by 40 box centred on the round face, so its coordinates
        // run from -20 to 20.
        icon(Box(face, "Glyph", Vector2.Zero, new Vector2(40, 40)));
        // From the icon to a little short of the switch, so a label grown by the text size keeps clear of it.
        var text = Label(row, "Label", new Vector2(-28, 0), new Vector2(244, 50), label, "sans-bold", 32, LevelLook.Ink);
        text.Align = TextAlign.Left;

        var sw = Box(row, name + "Button", new Vector2(170, 0), new Vector2(128, 60));
        sw.AddComponent(new Image { Shape = PictureShape.Pill, BorderWidth = 2 });
        // 34 is the knob's "on" place in SwitchLook: 128 / 2 - 60 / 2. A setting that is off
        // therefore slides from here to -34 when first shown. Change the switch's size and this
        // number must follow.
        var knob = Box(sw, "Knob", new Vector2(34, 0), new Vector2(50, 50));
        knob.AddComponent(new Image { Color = Color.White, GradientBottom = Palette.Of(Palette.KnobLow), Shape = PictureShape.Circle, ShadowColor = LevelLook.Shadow, ShadowOffset = new Vector2(0, -2), ShadowSoftness = 4 });
        // ON or OFF beside the knob, in a box that stops 4 units short of it, so grown by the text size it keeps clear.
        float knobEdge = sw.Size.X / 2 - sw.Size.Y / 2 - knob.Size.X / 2;
        // With these sizes knobEdge is 64 - 30 - 25 = 9, so the box is 2 * (18 + 9 - 4) = 46 wide
        // and spans -41 to 5. SwitchLook moves it to +StateX for off, where the same gap holds on
        // the other side.
        Label(sw, "State", new Vector2(-SettingDialog.StateX, 0), new Vector2(2 * (SettingDialog.StateX + knobEdge - 4f), 40), "ON", "sans-black", 22, LevelLook.GoldText);
        // Build fetches this button from the returned node to attach the row's handler.
        sw.AddComponent<Button>();
        return sw;
    }

    /// <summary>
    /// The head and the flag overlap the stem, so the three shapes read as one note.
    /// </summary>
    static void MusicNote(Node n)
    {
        var stem = Box(n, "Stem", new Vector2(6, 4), new Vector2(5, 30));
        stem.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 2 });
        var flag = Box(n, "Flag", new Vector2(14, 14), new Vector2(16, 6));
        flag.Rotation = -25;
        flag.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 3 });
        var head = Box(n, "Head", new Vector2(-2, -12), new Vector2(18, 14));
        head.AddComponent(new Image { Color = LevelLook.Letter, Shape = PictureShape.Circle });
    }

    /// <summary>Three short strokes, the lowest the calmest: motion made quiet.</summary>
    static void CalmWaves(Node n)
    {
        // Widths shrink 30, 22, 14 while the centres shift -4, 0, 4, so the strokes all end at x =
        // 11 and only their left ends step in.
        for (int i = 0; i < 3; i++)
        {
            var stroke = Box(n, "Stroke" + i, new Vector2(-4 + i * 4, 10 - i * 10), new Vector2(30 - i * 8, 5));
            stroke.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 2.5f });
        }
    }

    /// <summary>A square half light, half dark: the contrast symbol.</summary>
    static void HalfSquare(Node n)
    {
        var frame = Box(n, "Frame", Vector2.Zero, new Vector2(34, 34));
        frame.AddComponent(new Image { Color = LevelLook.NightBottom, CornerRadius = 6, BorderWidth = 3, BorderColor = LevelLook.Letter });
        // Spans -16.5 to 0.5 inside a frame from -17 to 17, covering the left half.
        var half = Box(frame, "Half", new Vector2(-8, 0), new Vector2(17, 34));
        half.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 3 });
    }

    static void Speaker(Node n)
    {
        var body = Box(n, "Body", new Vector2(-10, 0), new Vector2(12, 16));
        body.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 2 });
        var cone = Box(n, "Cone", new Vector2(-2, 0), new Vector2(14, 28));
        cone.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 3 });
        // The waves grow outwards, 14 then 24 tall; the second ends at x = 20, the edge of the
        // glyph box.
        for (int i = 0; i < 2; i++)
        {
            var wave = Box(n, "Wave" + i, new Vector2(10 + i * 8, 0), new Vector2(4, 14 + i * 10));
            wave.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 2 });
        }
    }
}
