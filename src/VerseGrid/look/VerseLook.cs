using VerseGrid.Platform;

namespace VerseGrid.Look;

/// <summary>The colours of the title part and the verse panel: an illuminated page on parchment, in the palette in use.</summary>
public static class VerseLook
{
    public static Color Parchment => Palette.Of(Palette.Parchment);
    public static Color ParchmentLow => Palette.Of(Palette.PageLow);
    public static Color ParchmentEdge => Palette.Of(Palette.ParchmentEdge);
    public static readonly Color Shadow = Color.Black.WithAlpha(0.35f);

    /// <summary>Plain verse text.</summary>
    public static Color Ink => Palette.Of(Palette.Ink);
    /// <summary>The line of a blank.</summary>
    public static Color BlankLine => Palette.Of(Palette.BlankLine);
    /// <summary>The letters the Hint tool writes into a blank.</summary>
    public static Color HintLetter => Palette.Of(Palette.HintLetter);
    /// <summary>A found word in its place.</summary>
    public static Color FilledWord => Palette.Of(Palette.FilledWord);

    public static Color Gold => Palette.Of(Palette.Gold);
    public static Color GoldDeep => Palette.Of(Palette.GoldDeep);
    public static Color GoldLight => Palette.Of(Palette.Letter);
    public static Color Night => Palette.Of(Palette.Night);
    public static Color NightDeep => Palette.Of(Palette.NightDeep);
    public static Color Tile => Palette.Of(Palette.Tile);

    public static Color TimeAmple => Palette.Of(Palette.TimeAmple);
    public static Color TimeShort => Palette.Of(Palette.TimeShort);

    public const string VerseFont = "serif";
    // References carry numbers ("Genesis 1:1"): the serif's old-style figures read as "I:I", so the sans.
    public const string TitleFont = "sans-bold";
}
