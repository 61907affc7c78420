using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Platform;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Look;

/// <summary>
/// The pictures of the goods, drawn from shapes at any size: Hint a light bulb, Remind a
/// magnifying glass, Magic a wand with a star, coins a coin. The bottom bar and the dialogs
/// use the same ones, so a tool that flies to its button looks like it.
/// </summary>
public static class ToolIcons
{
    /// <summary>Draws the picture of the goods into the node, scaled to its size (designed at 64).</summary>
    public static void Build(Node n, GoodsType type)
    {
        float k = MathF.Min(n.Size.X, n.Size.Y) / 64f;
        switch (type)
        {
            case GoodsType.Hint: Bulb(n, k); break;
            case GoodsType.Remind: Glass(n, k); break;
            case GoodsType.Magic: Wand(n, k); break;
            default: Coin(n); break;
        }
    }

    static Node Part(Node n, string name, float x, float y, float w, float h, float k)
    {
        var p = Box(n, name, new Vector2(x * k, y * k), new Vector2(w * k, h * k));
        return p;
    }

    static void Bulb(Node n, float k)
    {
        var glow = Part(n, "Glow", 0, 8, 62, 62, k);
        glow.AddComponent(new Image { Color = Letter.WithAlpha(0.22f), Shape = PictureShape.Circle });
        var glass = Part(n, "Glass", 0, 8, 40, 40, k);
        glass.AddComponent(new Image { Color = Palette.Of(Palette.Glass), GradientBottom = Letter, Shape = PictureShape.Circle, BorderWidth = 2 * k, BorderColor = GoldPressed });
        var shine = Part(n, "Shine", -8, 16, 10, 10, k);
        shine.AddComponent(new Image { Color = Color.White.WithAlpha(0.85f), Shape = PictureShape.Circle });
        var neck = Part(n, "Neck", 0, -15, 18, 12, k);
        neck.AddComponent(new Image { Color = Palette.Of(Palette.Steel), GradientBottom = Palette.Of(Palette.SteelLow), CornerRadius = 3 * k });
        var cap = Part(n, "Cap", 0, -23, 12, 6, k);
        cap.AddComponent(new Image { Color = Palette.Of(Palette.SwitchOff), Shape = PictureShape.Pill });
    }

    static void Glass(Node n, float k)
    {
        var handle = Part(n, "Handle", 14, -14, 30, 10, k);
        handle.Rotation = -45;
        handle.AddComponent(new Image { Color = Palette.Of(Palette.Cover), GradientBottom = Palette.Of(Palette.CoverLow), Shape = PictureShape.Pill });
        var lens = Part(n, "Lens", -6, 6, 38, 38, k);
        lens.AddComponent(new Image { Color = Palette.Of(Palette.Lens).WithAlpha(0.85f), Shape = PictureShape.Circle, BorderWidth = 6 * k, BorderColor = Gold });
        var shine = Part(n, "Shine", -13, 13, 9, 9, k);
        shine.AddComponent(new Image { Color = Color.White.WithAlpha(0.9f), Shape = PictureShape.Circle });
    }

    static void Wand(Node n, float k)
    {
        var stick = Part(n, "Stick", -4, -6, 44, 9, k);
        stick.Rotation = 45;
        stick.AddComponent(new Image { Color = Palette.Of(Palette.Ink), Shape = PictureShape.Pill, BorderWidth = 1.5f * k, BorderColor = GoldPressed });
        var tip = Part(n, "Tip", -17, -19, 12, 9, k);
        tip.Rotation = 45;
        tip.AddComponent(new Image { Color = Color.White, Shape = PictureShape.Pill });
        var star = Part(n, "Star", 12, 12, 34, 34, k);
        star.AddComponent(new Image { Color = Letter, Shape = PictureShape.Star });
        var spark1 = Part(n, "Spark1", -14, 18, 12, 12, k);
        spark1.AddComponent(new Image { Color = Color.White.WithAlpha(0.9f), Shape = PictureShape.Star });
        var spark2 = Part(n, "Spark2", 24, -10, 10, 10, k);
        spark2.AddComponent(new Image { Color = Letter.WithAlpha(0.9f), Shape = PictureShape.Star });
    }
}
