using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Dialogs.DialogLook;

namespace VerseGrid.Dialogs;

/// <summary>The settings dialog's template: two switch rows, the privacy-policy button, OK and the close cross.</summary>
static class SettingDialogTemplate
{
    public static Node Build(Node parent)
    {
        var root = Root(parent, SettingDialog.TemplateName);
        var d = root.AddComponent<SettingDialog>();
        var back = Card(root, "DialogBack", new Vector2(0, 20), new Vector2(560, 600));
        d.DialogBack = back;
        Ribbon(back, "Settings");
        d.CloseButton = CloseCross(back);
        d.CloseButton.onClick.AddListener(d.OnCloseButtonClick);

        d.MusicButton = SwitchRow(back, "Music", 150, "Music", MusicNote);
        d.MusicButton.GetComponent<Button>()!.onClick.AddListener(d.OnMusicButtonClick);
        d.EffectButton = SwitchRow(back, "Effect", 40, "Sound effects", Speaker);
        d.EffectButton.GetComponent<Button>()!.onClick.AddListener(d.OnEffectButtonClick);

        var rule = Box(back, "Rule", new Vector2(0, -30), new Vector2(460, 2));
        rule.AddComponent(new Image { Color = LevelLook.ParchmentEdge });

        var privacy = Secondary(back, "PrivacyObj", new Vector2(0, -105), new Vector2(300, 64), "Privacy Policy");
        privacy.onClick.AddListener(d.OnPrivacyButtonClick);
        d.PrivacyObj = privacy.Node;

        d.OkButton = Primary(back, "OKButton", new Vector2(0, -205), new Vector2(240, 84), "OK", 38);
        d.OkButton.onClick.AddListener(d.OnCloseButtonClick);
        return root;
    }

    /// <summary>A row with an icon, its name and a switch at the right; returns the switch.</summary>
    static Node SwitchRow(Node card, string name, float y, string label, Action<Node> icon)
    {
        var row = Box(card, name + "Row", new Vector2(0, y), new Vector2(480, 90));
        var face = Box(row, "Icon", new Vector2(-200, 0), new Vector2(72, 72));
        LevelLook.RoundFace(face);
        icon(Box(face, "Glyph", Vector2.Zero, new Vector2(40, 40)));
        var text = Label(row, "Label", new Vector2(-20, 0), new Vector2(260, 50), label, "sans-bold", 32, LevelLook.Ink);
        text.Align = TextAlign.Left;
        text.Node.LocalPosition = new Vector2(-20, 0);

        var sw = Box(row, name + "Button", new Vector2(170, 0), new Vector2(128, 60));
        sw.AddComponent(new Image { Shape = PictureShape.Pill, BorderWidth = 2 });
        var knob = Box(sw, "Knob", new Vector2(34, 0), new Vector2(50, 50));
        knob.AddComponent(new Image { Color = Color.White, GradientBottom = Color.Hex("#F1F1F1"), Shape = PictureShape.Circle, ShadowColor = LevelLook.Shadow, ShadowOffset = new Vector2(0, -2), ShadowSoftness = 4 });
        Label(sw, "State", new Vector2(-18, 0), new Vector2(60, 40), "ON", "sans-black", 22, LevelLook.GoldText);
        sw.AddComponent<Button>();
        return sw;
    }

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

    static void Speaker(Node n)
    {
        var body = Box(n, "Body", new Vector2(-10, 0), new Vector2(12, 16));
        body.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 2 });
        var cone = Box(n, "Cone", new Vector2(-2, 0), new Vector2(14, 28));
        cone.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 3 });
        for (int i = 0; i < 2; i++)
        {
            var wave = Box(n, "Wave" + i, new Vector2(10 + i * 8, 0), new Vector2(4, 14 + i * 10));
            wave.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 2 });
        }
    }
}
