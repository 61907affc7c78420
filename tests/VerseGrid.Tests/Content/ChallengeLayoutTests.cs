using VerseGrid.ContentBuilder;

namespace VerseGrid.Tests.Content;

/// <summary>
/// Which verses make a daily challenge: the rule runs the real generator, so a change to the
/// generator that blinds its measure of a long search shows here and not in a slow board.
/// </summary>
public class ChallengeLayoutTests : IClassFixture<ShippedContent>
{
    readonly ShippedContent c;
    public ChallengeLayoutTests(ShippedContent content) { c = content; }

    [Theory]
    // Exodus 13:18: lays out at its size, but only after a search hundreds of times longer than usual.
    [InlineData("people,way,red,sea,children", "long")]
    // Typical selections: one placement a word, or a few more.
    [InlineData("darkness,light,evening", "fits")]
    [InlineData("wept,Jesus", "fits")]
    // Three letters wide and five high: CHILDREN is longer than either side.
    [InlineData("sea,people,way,red,children", "breaks a rule")]
    // Eighteen letters in a grid of 3 × 6 = 18 cells: more than half full.
    [InlineData("abc,def,ghi,jkl,mno,pqr", "breaks a rule")]
    [InlineData("firmament", "breaks a rule")]
    public void A_selection_fits_when_it_lays_out_at_its_size_with_a_short_search(string selection, string expected)
    {
        var words = selection.Split(',').ToList();
        var length = ChallengeLayout.SearchLength(words);
        string got = length == null ? "breaks a rule" : length > ChallengeLayout.MaxSearchPlacements ? "long" : "fits";
        Assert.Equal(expected, got);
        Assert.Equal(got == "fits", ChallengeLayout.Fits(words));
        if (got == "fits") Assert.InRange(length!.Value, words.Count, 20);
        // The count is of this call alone and the same on every run.
        Assert.Equal(length, ChallengeLayout.SearchLength(words));
    }

    [Fact]
    public void Every_shipped_challenge_fits_the_rule_it_was_chosen_by()
    {
        var refused = c.Challenges.Where(l => !ChallengeLayout.Fits(WordChooser.ChallengeSelection(l.wordList)))
            .Select(l => $"{l.levelID} {l.bigTitle} {l.titleName}").ToList();
        Assert.Empty(refused);
    }
}
