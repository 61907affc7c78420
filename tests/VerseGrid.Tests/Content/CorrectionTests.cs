/*
 * Tests the written corrections to the source text: how their lines are parsed, how they are
 * applied to verses, and that the shipped book carries them. The first tests use two small made-up
 * verses; the last reads the shipped content through ShippedContent. A correction that is
 * malformed or does not fit its verse must throw, so that it cannot be skipped unnoticed.
 */
using VerseGrid.ContentBuilder;

namespace VerseGrid.Tests.Content;

public class CorrectionTests : IClassFixture<ShippedContent>
{
    readonly ShippedContent c;
    public CorrectionTests(ShippedContent content) { c = content; }

    /// <summary>
    /// The first verse holds a split name to mend; the second has "honor" twice, which makes a
    /// correction of that word ambiguous.
    /// </summary>
    static readonly List<SourceVerse> Verses =
    [
        new(12, "2 Kings", 8, 16, "Jehoram the son of Je hoshaphat king of Judah began to reign."),
        new(3, "Leviticus", 19, 15, "nor honor the person of the mighty: but honor thy neighbour."),
    ];

    [Fact]
    public void A_correction_changes_its_verse_and_nothing_else()
    {
        // A line has four parts between bars: place, text to find, replacement and reason. The
        // comment and the empty line must yield no correction.
        var list = Corrections.Parse(["# a comment", "", "2 Kings 8:16 | son of Je hoshaphat | son of Jehoshaphat | a name split by a space"]);
        var lines = new List<string>();
        var fixedVerses = Corrections.Apply(Verses, list, lines.Add);
        Assert.Equal("Jehoram the son of Jehoshaphat king of Judah began to reign.", fixedVerses[0].Text);
        Assert.Equal((12, "2 Kings", 8, 16), (fixedVerses[0].Book, fixedVerses[0].BookName, fixedVerses[0].Chapter, fixedVerses[0].Verse));
        // A verse without a correction is expected back as the same object, not as an equal copy.
        Assert.Same(Verses[1], fixedVerses[1]);
        Assert.Single(lines);
        Assert.Contains("2 Kings 8:16", lines[0]);
    }

    /// <summary>
    /// The text to find must occur exactly once in an existing verse; the cases give two matches,
    /// no match and no verse.
    /// </summary>
    [Theory]
    [InlineData("Leviticus 19:15 | honor | honour | twice in the verse")]
    [InlineData("2 Kings 8:16 | Jehoshaphat the king | Jehoshaphat | not in the verse")]
    [InlineData("2 Kings 8:17 | son of Je hoshaphat | son of Jehoshaphat | no such verse")]
    public void A_correction_that_no_longer_fits_its_verse_stops_the_build(string line) =>
        Assert.Throws<InvalidDataException>(() => Corrections.Apply(Verses, Corrections.Parse([line])));

    /// <summary>
    /// The cases are a missing reason, a place without a verse number, a replacement equal to the
    /// text, and an empty text to find. Parsing alone must refuse them, before any verse is looked
    /// at.
    /// </summary>
    [Theory]
    [InlineData("2 Kings 8:16 | Je hoshaphat | Jehoshaphat")]
    [InlineData("2 Kings 8 | Je hoshaphat | Jehoshaphat | no verse number")]
    [InlineData("2 Kings 8:16 | same | same | changes nothing")]
    [InlineData("2 Kings 8:16 |  | Jehoshaphat | nothing to find")]
    public void A_malformed_line_stops_the_build(string line) =>
        Assert.Throws<InvalidDataException>(() => Corrections.Parse([line]));

    [Fact]
    public void The_shipped_text_carries_the_written_corrections()
    {
        Assert.NotEmpty(Corrections.All);
        foreach (var fix in Corrections.All)
        {
            // Single throws unless exactly one verse has this book and title.
            var verse = c.Book.Single(v => v.bigTitle == fix.Book && v.titleName == $"{fix.Chapter}:{fix.Verse}");
            Assert.Contains(fix.To, verse.sentence);
            // This works only while a replacement does not contain the text it replaces.
            Assert.DoesNotContain(fix.From, verse.sentence);
        }
        Assert.DoesNotContain(c.Book, v => v.sentence.Contains("Je hoshaphat") || System.Text.RegularExpressions.Regex.IsMatch(v.sentence, @"\bhonor\b"));
    }
}
