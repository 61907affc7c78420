/*
 * Checks the font reader against the real font files, without starting an engine. Shape returns
 * placed glyphs and a size, Measure returns the size alone, and AtlasGlyphs lists the glyphs a
 * font's atlas holds; the tests hold these three against one another. Both Shape and Measure go
 * through one cache keyed by font, string, size and spacing, so tests that count hits or need a
 * cold cache make a reader of their own.
 */
using VerseGrid.Platform;

namespace VerseGrid.Tests.Platform;

/// <summary>Shaping with the shipped fonts: kerning, ligatures, the glyphs the atlases must hold, the cache.</summary>
public class TextShapingTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test; this way the tests
    /// share one reader and its cache.
    /// </summary>
    static readonly FontReader Reader = new(AssetFolder.Locate());

    [Theory]
    [InlineData("serif", "To")]
    [InlineData("serif", "AV")]
    [InlineData("serif", "Ta")]
    [InlineData("serif", "We")]
    [InlineData("serif-italic", "To")]
    [InlineData("serif-italic", "Yo")]
    [InlineData("sans", "To")]
    [InlineData("sans", "AV")]
    [InlineData("sans", "f,")]
    [InlineData("sans-bold", "Yo")]
    [InlineData("sans-black", "Ta")]
    public void KernedPairsAreNarrowerThanTheirLettersApart(string font, string pair)
    {
        float together = Reader.Measure(font, pair, 40).X;
        // A single letter has no neighbour to be kerned with, so the sum is the width without
        // kerning.
        float apart = Reader.Measure(font, pair[..1], 40).X + Reader.Measure(font, pair[1..], 40).X;
        Assert.True(together < apart - 0.5f, $"{font} \"{pair}\": {together} together, {apart} apart");
        // The kerning is in the glyphs' places, which the window draws from, and the second glyph
        // placed there ends where the measured width does.
        var shaped = Reader.Shape(font, pair, 40);
        Assert.True(shaped.Glyphs[1].X < Reader.Measure(font, pair[..1], 40).X - 0.5f);
        // Closes the loop: place of the second glyph plus its own width equals the measured width,
        // to three decimals.
        Assert.Equal(together, shaped.Glyphs[1].X + Reader.Measure(font, pair[1..], 40).X, 3);
    }

    [Theory]
    // Lato and the italic have real ligatures: one glyph for the letters.
    [InlineData("sans", "fi", 1)]
    [InlineData("sans", "ffi", 1)]
    [InlineData("sans-bold", "fl", 1)]
    [InlineData("serif-italic", "fi", 1)]
    [InlineData("serif-italic", "ffi", 1)]
    // The verse's roman joins f and i with contextual forms of both letters instead.
    [InlineData("serif", "fi", 2)]
    [InlineData("serif", "fl", 2)]
    public void StandardLigaturesAndAlternatesAreGlyphsOfNoCharacter(string font, string letters, int glyphs)
    {
        var shaped = Reader.Shape(font, letters, 40);
        Assert.Equal(glyphs, shaped.Count);
        // The first list holds the glyphs that characters map to directly, the second those that
        // only shaping puts in their place.
        var (own, extra) = Reader.AtlasGlyphs(font);
        foreach (var g in shaped.Glyphs)
        {
            Assert.DoesNotContain(g.Glyph, own);
            Assert.Contains(g.Glyph, extra);
        }
        // Letter-spaced, the letters keep their own glyphs.
        var spaced = Reader.Shape(font, letters, 40, 3f);
        // Spacing switches the joining off, so "ffi" gives three glyphs here where the same font
        // gave one above.
        Assert.Equal(letters.Length, spaced.Count);
        foreach (var g in spaced.Glyphs) Assert.Contains(g.Glyph, own);
    }

    [Fact]
    public void EveryGlyphShapingHandsOutHasAPlaceInItsFontsAtlas()
    {
        const string letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ.,;:!?'’“”-()";
        var pairs = new List<string>();
        // Every ordered pair, since a substitution may depend on which letter comes first.
        foreach (var a in letters) foreach (var b in letters) pairs.Add($"{a}{b}");
        // Sixty pairs to a text, with spaces between them so that neighbouring pairs stay apart.
        // The added texts bring longer ligatures, accents and typographic signs.
        var texts = pairs.Chunk(60).Select(c => string.Join(" ", c))
            .Concat(new[] { "ffi ffl ffj fft fb fh fk Th Qu ct st", "In the beginning God created the heaven and the earth.", "Straße Ölé €uro “Quoted” — ‘single’ … •" });
        foreach (var font in FontReader.Files.Keys)
        {
            var (own, extra) = Reader.AtlasGlyphs(font);
            var atlas = own.Concat(extra).ToHashSet();
            // A glyph listed in both halves, or twice in the second, would be in the atlas more
            // than once.
            Assert.Empty(extra.Intersect(own));
            Assert.Equal(extra.Length, extra.Distinct().Count());
            // Spacing 0 lets ligatures form and spacing 2 keeps the letters apart, so both halves
            // of the atlas are drawn on.
            foreach (var text in texts)
                foreach (var spacing in new[] { 0f, 2f })
                    foreach (var g in Reader.Shape(font, text, 30, spacing).Glyphs)
                        Assert.True(atlas.Contains(g.Glyph), $"{font}: glyph {g.Glyph} of \"{text}\" is not in the atlas");
        }
    }

    [Fact]
    public void LinesTabsAndCharactersOutsideTheSetShapeAsTheyMeasure()
    {
        // A tab takes the width of one space.
        Assert.Equal(Reader.Measure("sans", "a b", 20), Reader.Measure("sans", "a\tb", 20));
        Assert.Equal(Reader.Measure("serif", "A?", 20), Reader.Measure("serif", "A\U0001F600", 20));   // a pair of surrogates is one '?'
        var two = Reader.Shape("serif", "To\nTo", 30);
        // The line break yields no glyph, so index 2 is the "T" of the second line. It starts
        // again at X 0, and lies one font size plus the line spacing further in Y.
        Assert.Equal(4, two.Count);
        Assert.Equal(0f, two.Glyphs[2].X);
        Assert.Equal(30f + FontReader.LineSpacing, two.Glyphs[2].Y);
        Assert.Equal(Reader.Measure("serif", "To", 30).X, two.Size.X, 3);
        // Empty text gives the one shared instance and not a new empty result.
        Assert.Same(ShapedText.Empty, Reader.Shape("serif", "", 30));
    }

    [Fact]
    public void ATextIsShapedOncePerStringSizeAndSpacing()
    {
        // A reader of its own, because the counts below must start from zero.
        var reader = new FontReader(AssetFolder.Locate());
        var first = reader.Shape("serif", "In the beginning", 30);
        Assert.Same(first, reader.Shape("serif", "In the beginning", 30));
        Assert.Equal(first.Size, reader.Measure("serif", "In the beginning", 30));
        Assert.NotSame(first, reader.Shape("serif", "In the beginning", 31));
        Assert.NotSame(first, reader.Shape("serif", "In the beginning", 30, 1f));
        Assert.NotSame(first, reader.Shape("sans", "In the beginning", 30));
        // Two hits, four misses, four kept. The repeated Shape and the Measure hit; the first
        // call, size 31, spacing 1 and the other font each miss.
        Assert.Equal((2L, 4L, 4), reader.CacheCounts);

        // Full, the one unused longest goes: the first string is shaped again, the latest is kept.
        for (int i = 0; i < FontReader.CacheCapacity; i++) reader.Shape("sans", $"count {i}", 20);
        // As many new strings as the cache can hold have pushed out the four earlier entries, and
        // the number kept stays at the limit.
        Assert.Equal(FontReader.CacheCapacity, reader.CacheCounts.Kept);
        long misses = reader.CacheCounts.Misses;
        reader.Shape("sans", $"count {FontReader.CacheCapacity - 1}", 20);
        // The string added last is still there, so asking again adds no miss.
        Assert.Equal(misses, reader.CacheCounts.Misses);
        Assert.NotSame(first, reader.Shape("serif", "In the beginning", 30));
        Assert.Equal(misses + 1, reader.CacheCounts.Misses);
    }

    [Fact]
    public void ShapingFromSeveralThreadsGivesWhatOneThreadGives()
    {
        var words = "In the beginning God created the heaven and the earth And the earth was without form and void".Split(' ');
        // Start word and length cycle through 18 and 7 values, at most 126 different texts among
        // the 400. The threads therefore meet both new and already cached strings.
        var texts = Enumerable.Range(0, 400).Select(i => string.Join(" ", words.Skip(i % words.Length).Take(1 + i % 7))).ToArray();
        var alone = new FontReader(AssetFolder.Locate());
        var expected = texts.Select(t => alone.Measure("serif", t, 28).X).ToArray();
        // A second reader, so the threads begin with an empty cache and not with results from the
        // single-threaded pass.
        var shared = new FontReader(AssetFolder.Locate());
        var got = new float[texts.Length];
        // Each index writes only its own slot of the array, so the test needs no lock.
        Parallel.For(0, texts.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => got[i] = shared.Measure("serif", texts[i], 28).X);
        // Compared without tolerance: thread order may not change a width even in the last bit.
        Assert.Equal(expected, got);
    }
}
