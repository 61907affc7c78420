using System.Numerics;
using VerseGrid.Platform;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Look;

/// <summary>A treasure chest drawn from shapes at any size (designed at 100 × 80): closed, or open with its glow.</summary>
public static class ChestLook
{
    static Color Wood => Palette.Of(Palette.Wood);
    static Color WoodDark => Palette.Of(Palette.WoodDark);
    static Color WoodLid => Palette.Of(Palette.WoodLid);
    static Color WoodInside => Palette.Of(Palette.WoodInside);

    public static void Closed(Node n, Color? wood = null, Color? band = null)
    {
        float k = MathF.Min(n.Size.X / 100f, n.Size.Y / 80f);
        var w = wood ?? Wood;
        var b = band ?? Gold;
        var body = Part(n, "Body", 0, -12, 96, 52, k);
        body.AddComponent(new Image { Color = w, GradientBottom = WoodDark, CornerRadius = 8 * k, BorderWidth = 2, BorderColor = WoodDark });
        var lid = Part(n, "Lid", 0, 20, 100, 30, k);
        lid.AddComponent(new Image { Color = WoodLid, GradientBottom = w, CornerRadius = 14 * k, BorderWidth = 2, BorderColor = WoodDark });
        foreach (var x in new[] { -30f, 30f })
            Part(n, "Band" + x, x, 0, 10, 80, k).AddComponent(new Image { Color = b, CornerRadius = 3 * k });
        var lockPlate = Part(n, "Lock", 0, 2, 20, 24, k);
        lockPlate.AddComponent(new Image { Color = GoldLight, GradientBottom = b, CornerRadius = 4 * k, BorderWidth = 1.5f, BorderColor = GoldPressed });
        Part(lockPlate, "Hole", 0, -2, 5, 8, k).AddComponent(new Image { Color = WoodDark, CornerRadius = 2 * k });
    }

    /// <summary>
    /// The open chest; with <paramref name="glow"/> a soft light rises out of it (the moment it
    /// opens), without it the chest is simply open (a gift already taken).
    /// </summary>
    public static void Open(Node n, bool glow = true)
    {
        float k = MathF.Min(n.Size.X / 100f, n.Size.Y / 80f);
        if (glow)
        {
            var light = Part(n, "Glow", 0, 16, 150, 150, k);
            light.AddComponent(new Glow { Radius = 75 * k, Core = GoldLight, Halo = Letter, Intensity = 0.6f, Additive = false });
        }
        // The lid stands open behind the body, hinged at its back edge: its foot goes down behind
        // the gold inside, so it never floats above the chest (a small tilt shows it thrown back).
        // Its inner face shows, darker than the outside, and narrower than the body: it leans away.
        var lid = Part(n, "LidOpen", 0, 24, 88, 28, k);
        lid.Rotation = 5;
        lid.AddComponent(new Image { Color = WoodDark, GradientBottom = WoodInside, CornerRadius = 10 * k, BorderWidth = 2, BorderColor = WoodLid });
        // The gold heaped up over the rim.
        var inside = Part(n, "Inside", 0, 13, 90, 20, k);
        inside.AddComponent(new Image { Color = GoldLight, GradientBottom = Gold, CornerRadius = 10 * k });
        var body = Part(n, "Body", 0, -12, 96, 48, k);
        body.AddComponent(new Image { Color = Wood, GradientBottom = WoodDark, CornerRadius = 8 * k, BorderWidth = 2, BorderColor = WoodDark });
        foreach (var x in new[] { -30f, 30f })
            Part(n, "Band" + x, x, -12, 10, 48, k).AddComponent(new Image { Color = Gold, CornerRadius = 3 * k });
    }

    static Node Part(Node n, string name, float x, float y, float w, float h, float k) =>
        Box(n, name, new Vector2(x * k, y * k), new Vector2(w * k, h * k));
}
