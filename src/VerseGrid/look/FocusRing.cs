using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Look;

/// <summary>
/// The keyboard focus of a screen or dialog: a <see cref="KeyNavigator"/> on its root with the
/// ring every screen shares, a 2-unit night-blue line inside a 2-unit gold line, 4 units outside
/// the focused control, so it shows on the night background and on parchment alike.
/// </summary>
public static class FocusRing
{
    public static Color Outer => Palette.Of(Palette.Letter);
    public static Color Inner => Palette.Of(Palette.NightDeep);
    public const float Gap = 4f, Line = 2f;

    /// <summary>A navigator over the buttons under <paramref name="root"/>, taking keys while <paramref name="hasKeys"/> holds.</summary>
    public static KeyNavigator Attach(Node root, Func<bool> hasKeys, Func<Node, bool>? skip = null)
    {
        var ring = root.CreateChild("FocusRing");
        ring.AddComponent(new Image { Color = Color.Clear, BorderWidth = Line, BorderColor = Outer });
        var inner = ring.CreateChild("Inner");
        inner.AddComponent(new Image { Color = Color.Clear, BorderWidth = Line, BorderColor = Inner });
        ring.SetActive(false);
        var nav = root.AddComponent(new KeyNavigator { HasKeys = hasKeys, Skip = skip, Ring = ring, RingPad = Gap + 2 * Line });
        return nav;
    }

    /// <summary>Leaves out the dialogs that sit on a screen: each has its own focus.</summary>
    public static bool IsDialog(Node n) => n.Tag == "Dialog";
}
