using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Look;

/// <summary>
/// The colours and the few building blocks the play screen's own parts share (head bar, bottom
/// bar, book, panels), so every piece is drawn in the same palette. Colours the verse panel
/// also uses come from <see cref="VerseLook"/>, so each is written down once.
/// </summary>
static class LevelLook
{
    public static readonly Color NightTop = VerseLook.Night;
    public static readonly Color NightBottom = VerseLook.NightDeep;
    public static readonly Color Parchment = VerseLook.Parchment;
    public static readonly Color ParchmentLow = Color.Hex("#EFE3C8");
    public static readonly Color ParchmentEdge = VerseLook.ParchmentEdge;
    public static readonly Color Gold = VerseLook.Gold;
    public static readonly Color GoldLight = Color.Hex("#F2C661");
    public static readonly Color GoldPressed = VerseLook.GoldDeep;
    public static readonly Color GoldText = Color.Hex("#3A2608");
    public static readonly Color Ink = VerseLook.Ink;
    public static readonly Color Tile = VerseLook.Tile;
    public static readonly Color TileHigh = Color.Hex("#2F4677");
    public static readonly Color TileEdge = Color.Hex("#1A2747");
    public static readonly Color Letter = VerseLook.GoldLight;
    public static readonly Color Shadow = VerseLook.Shadow;

    public static Node Box(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = parent.CreateChild(name, pos);
        n.Size = size;
        return n;
    }

    public static Image Fill(Node n, Color top, Color? bottom = null, float radius = 0, PictureShape shape = PictureShape.Box) =>
        n.AddComponent(new Image { Color = top, GradientBottom = bottom, CornerRadius = radius, Shape = shape });

    public static Text Label(Node parent, string name, Vector2 pos, Vector2 size, string content, string font, float fontSize, Color color)
    {
        var n = Box(parent, name, pos, size);
        return n.AddComponent(new Text { Content = content, Font = font, FontSize = fontSize, Color = color });
    }

    /// <summary>A parchment panel with its border and soft shadow.</summary>
    public static Image ParchmentPanel(Node n, float radius) => n.AddComponent(new Image
    {
        Color = Parchment, GradientBottom = ParchmentLow, CornerRadius = radius,
        BorderWidth = 2, BorderColor = ParchmentEdge,
        ShadowColor = Shadow, ShadowOffset = new Vector2(0, -8), ShadowSoftness = 16,
    });

    /// <summary>A round tile-blue button face with a gold rim, the look of the bar buttons.</summary>
    public static Image RoundFace(Node n) => n.AddComponent(new Image
    {
        Color = TileHigh, GradientBottom = Tile, Shape = PictureShape.Circle,
        BorderWidth = 3, BorderColor = GoldPressed,
        ShadowColor = Shadow, ShadowOffset = new Vector2(0, -4), ShadowSoftness = 8,
    });

    /// <summary>The little open-book emblem used on the book button and its copies.</summary>
    public static void BookGlyph(Node parent, float scale)
    {
        var left = Box(parent, "PageL", new Vector2(-11 * scale, 0), new Vector2(20 * scale, 28 * scale));
        left.Rotation = 8;
        Fill(left, Parchment, ParchmentLow, 3 * scale);
        var right = Box(parent, "PageR", new Vector2(11 * scale, 0), new Vector2(20 * scale, 28 * scale));
        right.Rotation = -8;
        Fill(right, Parchment, ParchmentLow, 3 * scale);
        var spine = Box(parent, "Spine", new Vector2(0, -1 * scale), new Vector2(3 * scale, 30 * scale));
        Fill(spine, GoldPressed);
    }

    /// <summary>
    /// A steady soft light laid on as plain colour: strongest in the middle, fading to nothing at
    /// its edge with no rim (it comes up gently when it is first shown).
    /// </summary>
    public static Node SoftGlow(Node parent, string name, Vector2 at, float diameter, Color color, float centreAlpha)
    {
        var glow = Box(parent, name, at, new Vector2(diameter, diameter));
        glow.AddComponent(new Glow { Radius = diameter / 2f, Core = color, Halo = color, Intensity = centreAlpha, Additive = false });
        return glow;
    }

    /// <summary>A gold coin: a disc with a lighter face.</summary>
    public static void Coin(Node n)
    {
        n.AddComponent(new Image { Color = GoldPressed, Shape = PictureShape.Circle });
        var face = Box(n, "Face", Vector2.Zero, n.Size * 0.8f);
        face.AddComponent(new Image { Color = GoldLight, GradientBottom = Gold, Shape = PictureShape.Circle });
        var shine = Box(n, "Shine", n.Size * new Vector2(-0.16f, 0.16f), n.Size * 0.22f);
        shine.AddComponent(new Image { Color = Color.White.WithAlpha(0.6f), Shape = PictureShape.Circle });
    }
}
