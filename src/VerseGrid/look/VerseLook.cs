using VerseGrid.Platform;

namespace VerseGrid.Look;

/// <summary>The colours of the title part and the verse panel: an illuminated page on parchment.</summary>
public static class VerseLook
{
    public static readonly Color Parchment = Color.Hex("#F6EEDC");
    public static readonly Color ParchmentLow = Color.Hex("#EEE2C6");
    public static readonly Color ParchmentEdge = Color.Hex("#D9C49A");
    public static readonly Color Shadow = Color.Black.WithAlpha(0.35f);

    /// <summary>Plain verse text.</summary>
    public static readonly Color Ink = Color.Hex("#3B2A1A");
    /// <summary>The line of a blank, and the letters the Hint tool writes into a blank.</summary>
    public static readonly Color BlankLine = Color.Hex("#B08A4A");
    /// <summary>A found word in its place.</summary>
    public static readonly Color FilledWord = Color.Hex("#8A5A12");

    public static readonly Color Gold = Color.Hex("#E9B949");
    public static readonly Color GoldDeep = Color.Hex("#C8962E");
    public static readonly Color GoldLight = Color.Hex("#FFD36B");
    public static readonly Color Night = Color.Hex("#142340");
    public static readonly Color NightDeep = Color.Hex("#0B1426");
    public static readonly Color Tile = Color.Hex("#24365F");

    public static readonly Color TimeAmple = Color.Hex("#5CC98A");
    public static readonly Color TimeShort = Color.Hex("#E5484D");

    public const string VerseFont = "serif";
    // References carry numbers ("Genesis 1:1"): the serif's old-style figures read as "I:I", so the sans.
    public const string TitleFont = "sans-bold";
}
