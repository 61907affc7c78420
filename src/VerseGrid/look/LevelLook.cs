using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Look;

/// <summary>
/// The colours (in the palette in use) and the few building blocks the play screen's own parts share (head bar, bottom
/// bar, book, panels), so every piece is drawn in the same palette. Colours the verse panel
/// also uses come from <see cref="VerseLook"/>, so each is written down once.
/// </summary>
static class LevelLook
{
    public static Color NightTop => Palette.Of(Palette.Night);
    public static Color NightBottom => Palette.Of(Palette.NightDeep);
    public static Color Parchment => Palette.Of(Palette.Parchment);
    public static Color ParchmentLow => Palette.Of(Palette.CardLow);
    public static Color ParchmentEdge => Palette.Of(Palette.ParchmentEdge);
    public static Color Gold => Palette.Of(Palette.Gold);
    public static Color GoldLight => Palette.Of(Palette.ButtonLight);
    public static Color GoldPressed => Palette.Of(Palette.GoldDeep);
    public static Color GoldText => Palette.Of(Palette.GoldText);
    public static Color Ink => Palette.Of(Palette.Ink);
    public static Color Tile => Palette.Of(Palette.Tile);
    public static Color TileHigh => Palette.Of(Palette.TileHigh);
    public static Color TileEdge => Palette.Of(Palette.TileEdge);
    public static Color Letter => Palette.Of(Palette.Letter);
    public static readonly Color Shadow = VerseLook.Shadow;
    /// <summary>The rim of the round bar buttons, on the night background.</summary>
    public static Color Rim => Palette.Of(Palette.Rim);
    /// <summary>A switch that is off: its track and its edge.</summary>
    public static Color SwitchOff => Palette.Of(Palette.SwitchOff);
    public static Color SwitchOffEdge => Palette.Of(Palette.SwitchOffEdge);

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
        BorderWidth = 3, BorderColor = Rim,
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
