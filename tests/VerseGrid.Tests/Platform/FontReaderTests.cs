/*
 * Checks text measuring against the shipped fonts, mostly by comparing two measurements, so that
 * few exact widths are written down. One reader is shared by the tests. Widths are compared to
 * three decimals because they are sums of floats.
 */
using VerseGrid.Platform;

namespace VerseGrid.Tests.Platform;

public class FontReaderTests
{
    static readonly FontReader Reader = new(AssetFolder.Locate());

    [Fact]
    public void EveryShippedFontMeasuresText()
    {
        foreach (var font in FontReader.Files.Keys)
        {
            var w = Reader.Measure(font, "In the beginning God created", 40).X;
            Assert.InRange(w, 200f, 800f);
        }
    }

    [Fact]
    public void WidthScalesWithSizeAndSpacingCountsGaps()
    {
        var at32 = Reader.Measure("sans-bold", "WORD", 32);
        var at64 = Reader.Measure("sans-bold", "WORD", 64);
        Assert.Equal(at32.X * 2, at64.X, 3);
        // Four letters have three gaps, so a spacing of 5 adds 15 and nothing after the last
        // letter.
        Assert.Equal(at32.X + 3 * 5, Reader.Measure("sans-bold", "WORD", 32, 5).X, 3);
        Assert.Equal(32f, at32.Y);
    }

    [Fact]
    public void LinesTakeTheWidestAndAddHeight()
    {
        var one = Reader.Measure("serif", "light", 30);
        var two = Reader.Measure("serif", "light\nday", 30);
        Assert.Equal(one.X, two.X, 3);
        // Two lines of 30 have one LineSpacing between them; the width is that of "light", the
        // wider line.
        Assert.Equal(30f * 2 + FontReader.LineSpacing, two.Y);
    }

    [Fact]
    public void CharactersOutsideTheSetMeasureAsQuestionMarks()
    {
        Assert.Equal(Reader.Measure("sans", "A??", 20).X, Reader.Measure("sans", "A\u4e2d\u6587", 20).X, 3);
        Assert.Equal(Vector2Zero, Reader.Measure("sans", "", 20));
        Assert.Throws<KeyNotFoundException>(() => Reader.Measure("comic", "x", 20));
    }

    static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;
}
