using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>One glyph of a shaped text: its id in the font and where its pen stands.</summary>
/// <param name="Glyph">The glyph's index in the font file (not a character: a ligature has none).</param>
/// <param name="X">Canvas units from the text's left edge to the glyph's origin.</param>
/// <param name="Y">Canvas units down from the text's top to the top of the glyph's line.</param>
public readonly record struct PlacedGlyph(int Glyph, float X, float Y);

/// <summary>
/// A string laid out in one font at one size, kerned and with the font's standard ligatures.
/// The window draws these glyphs where they stand and the layout reads <see cref="Size"/>, so a
/// width measured is the width drawn.
/// </summary>
public sealed class ShapedText
{
    public static readonly ShapedText Empty = new(Array.Empty<PlacedGlyph>(), Vector2.Zero);

    readonly PlacedGlyph[] glyphs;

    public ShapedText(PlacedGlyph[] glyphs, Vector2 size)
    {
        this.glyphs = glyphs;
        Size = size;
    }

    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs;
    public int Count => glyphs.Length;
    /// <summary>Width of the widest line and height of all lines, canvas units.</summary>
    public Vector2 Size { get; }
}

/// <summary>Shapes text with the shipped fonts: what both the layout and the window's drawing read.</summary>
public interface ITextShaper : ITextMeasurer
{
    ShapedText Shape(string font, string text, float size, float spacing = 0f);
}
