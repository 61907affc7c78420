using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Dialogs;

/// <summary>
/// What every dialog is made of: the veil that blocks the screen, the parchment card with its
/// gold title ribbon, the gold primary pill, the outlined secondary pill, the close cross and the
/// video mark.
/// </summary>
static class DialogLook
{
    public const string DialogTag = "Dialog";

    /// <summary>The dialog's root: the whole canvas, under a 60 % black veil that takes every press.</summary>
    public static Node Root(Node parent, string name)
    {
        var root = parent.CreateChild(name);
        root.Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight);
        root.Tag = DialogTag;
        root.AddComponent(new Image { Color = Color.Black.WithAlpha(0.6f), RaycastTarget = true });
        root.AddComponent<Modal>();
        // The arrows and Tab move a focus over its buttons while it is the dialog on top.
        FocusRing.Attach(root, () => IsTopmost(root));
        return root;
    }

    public static Node Box(Node parent, string name, Vector2 at, Vector2 size)
    {
        var n = parent.CreateChild(name, at);
        n.Size = size;
        return n;
    }

    public static Text Label(Node parent, string name, Vector2 at, Vector2 size, string content, string font, float fontSize, Color color) =>
        Box(parent, name, at, size).AddComponent(new Text { Content = content, Font = font, FontSize = fontSize, Color = color });

    public static Node Card(Node parent, string name, Vector2 at, Vector2 size)
    {
        var card = Box(parent, name, at, size);
        LevelLook.ParchmentPanel(card, 44);
        return card;
    }

    /// <summary>The gold ribbon across the card's top edge, with the title.</summary>
    public static Text Ribbon(Node card, string title, float width = 380)
    {
        var ribbon = Box(card, "Ribbon", new Vector2(0, card.Size.Y / 2f), new Vector2(width, 76));
        ribbon.AddComponent(new Image
        {
            Color = LevelLook.GoldLight, GradientBottom = LevelLook.Gold, Shape = PictureShape.Pill,
            BorderWidth = 2, BorderColor = LevelLook.GoldPressed,
            ShadowColor = LevelLook.Shadow, ShadowOffset = new Vector2(0, -4), ShadowSoftness = 8,
        });
        return Label(ribbon, "Text", new Vector2(0, 2), RibbonTextBox(ribbon), title, "sans-black", 36, LevelLook.GoldText);
    }

    /// <summary>
    /// The title's box on a ribbon: clear of the pill's round ends, so a title grown by the text
    /// size (or a long one) stops short of them instead of running into the curve.
    /// </summary>
    public static Vector2 RibbonTextBox(Node ribbon) => new(ribbon.Size.X - ribbon.Size.Y * 0.7f, ribbon.Size.Y);

    /// <summary>The gold pill of the dialog's main action.</summary>
    public static Button Primary(Node parent, string name, Vector2 at, Vector2 size, string label, float fontSize = 34)
    {
        var n = Box(parent, name, at, size);
        n.AddComponent(new Image
        {
            Color = LevelLook.GoldLight, GradientBottom = LevelLook.Gold, Shape = PictureShape.Pill,
            BorderWidth = 2, BorderColor = LevelLook.GoldPressed,
            ShadowColor = LevelLook.Shadow, ShadowOffset = new Vector2(0, -4), ShadowSoftness = 8,
        });
        Label(n, "Text", new Vector2(0, 1), size, label, "sans-black", fontSize, LevelLook.GoldText);
        return n.AddComponent(new Button { PressedTint = LevelLook.GoldPressed });
    }

    /// <summary>The outlined pill of the other choice.</summary>
    public static Button Secondary(Node parent, string name, Vector2 at, Vector2 size, string label, float fontSize = 28)
    {
        var n = Box(parent, name, at, size);
        n.AddComponent(new Image { Color = LevelLook.Parchment, Shape = PictureShape.Pill, BorderWidth = 3, BorderColor = LevelLook.GoldPressed });
        Label(n, "Text", Vector2.Zero, size, label, "sans-bold", fontSize, LevelLook.Ink);
        return n.AddComponent<Button>();
    }

    /// <summary>A quiet choice under the others: underlined text, no pill.</summary>
    public static Button TextButton(Node parent, string name, Vector2 at, Vector2 size, string label, float fontSize = 26)
    {
        var n = Box(parent, name, at, size);
        var text = Label(n, "Text", Vector2.Zero, size, label, "sans-bold", fontSize, VerseLook.FilledWord);
        var line = Box(n, "Underline", new Vector2(0, -fontSize * 0.62f), new Vector2(text.PreferredWidth > 0 ? text.PreferredWidth : size.X * 0.6f, 2));
        line.AddComponent(new Image { Color = VerseLook.FilledWord.WithAlpha(0.7f) });
        return n.AddComponent(new Button { PressedTint = LevelLook.ParchmentLow });
    }

    /// <summary>The close cross at the card's top right, where the dialog may be left.</summary>
    public static Button CloseCross(Node card)
    {
        var n = Box(card, "BtClose", new Vector2(card.Size.X / 2f - 26, card.Size.Y / 2f - 26), new Vector2(60, 60));
        n.AddComponent(new Image { Color = LevelLook.TileHigh, GradientBottom = LevelLook.Tile, Shape = PictureShape.Circle, BorderWidth = 3, BorderColor = LevelLook.Gold });
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Box(n, angle > 0 ? "X1" : "X2", Vector2.Zero, new Vector2(28, 6));
            bar.Rotation = angle;
            bar.AddComponent(new Image { Color = LevelLook.Letter, CornerRadius = 3 });
        }
        return n.AddComponent<Button>();
    }

    /// <summary>A copy of the head bar's coin counter, placed over it while coins are counted up.</summary>
    public static (Node Part, Text Text) HeadCoinCopy(Node parent)
    {
        var part = Box(parent, "HeadCoinPart", Vector2.Zero, new Vector2(122, 56));
        part.AddComponent(new Image
        {
            Color = LevelLook.TileEdge, GradientBottom = LevelLook.Tile, Shape = PictureShape.Pill,
            BorderWidth = 2, BorderColor = LevelLook.GoldPressed,
        });
        var coin = Box(part, "HeadCoin", new Vector2(-40, 0), new Vector2(42, 42));
        LevelLook.Coin(coin);
        var text = Label(part, "HeadCoinText", new Vector2(18, 0), new Vector2(78, 50), "0", "sans-black", 30, Color.White);
        part.SetActive(false);
        return (part, text);
    }

    /// <summary>Puts the copy exactly over the head bar's coin counter, when the screen has one.</summary>
    public static void PlaceOverHeadCoins(Node copy)
    {
        var host = copy.Host;
        var target = host?.Find("GameCanvas/HeadNode/CoinBg") ?? host?.Find("Canvas/HeadNode/CoinBg");
        if (target != null) copy.WorldPosition = target.WorldPosition;
        copy.SetAsLastSibling();
    }

    /// <summary>Where the head bar's coin icon is (the coins fly there), or the top right corner.</summary>
    public static Vector2 HeadCoinIcon(GameHost? host)
    {
        var icon = host?.Find("GameCanvas/HeadNode/CoinBg/HeadCoin") ?? host?.Find("Canvas/HeadNode/CoinBg/HeadCoin");
        return icon?.WorldPosition ?? new Vector2(250, 590);
    }

    /// <summary>The pop-in of every dialog: 0 → 1.2 in 0.2 s → 1 in 0.1 s.</summary>
    public static void PopIn(Node n) => Calm.PopIn(n);

    /// <summary>
    /// True when this dialog is the one on top: the last shown node tagged as a dialog in draw
    /// order (the long-lived root draws after the screen). Keys go to that one only.
    /// </summary>
    public static bool IsTopmost(Node root)
    {
        var host = root.Host;
        if (host == null || !root.ActiveInHierarchy) return false;
        var list = new List<Node>();
        host.FindWithTag(DialogTag, list);
        return list.Count > 0 && list[^1] == root;
    }

    /// <summary>Takes this frame's key for the dialog when it is the one on top.</summary>
    public static bool TakeKey(Node root, Key key)
    {
        var input = root.Host?.Input;
        if (input == null || !input.KeyPressed(key) || !IsTopmost(root)) return false;
        // With a button focused by the keyboard, Enter presses that one (its navigator takes it).
        if (key == Key.Enter && root.GetComponent<KeyNavigator>() is { Focused: not null }) return false;
        return input.TakeKey(key);
    }

    /// <summary>A small film-camera mark on a video button: a body and its lens.</summary>
    public static void VideoGlyph(Node button, Vector2 at)
    {
        var body = Box(button, "VideoGlyph", at, new Vector2(34, 24));
        body.AddComponent(new Image { Color = LevelLook.GoldText, CornerRadius = 5 });
        var lens = Box(body, "Lens", new Vector2(21, 0), new Vector2(12, 18));
        lens.AddComponent(new Image { Color = LevelLook.GoldText, CornerRadius = 3 });
        var dot = Box(body, "Dot", new Vector2(-4, 0), new Vector2(10, 10));
        dot.AddComponent(new Image { Color = LevelLook.Gold, Shape = PictureShape.Circle });
    }
}
