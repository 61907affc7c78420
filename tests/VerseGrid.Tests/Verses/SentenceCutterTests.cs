/*
 * Checks how a verse is cut into items and how those items are then marked as plain (0), blank (1)
 * or already found (2), the second step working on the list the first returns.
 */
using VerseGrid.Verses;

namespace VerseGrid.Tests.Verses;

public class SentenceCutterTests
{
    /// <summary>
    /// Spaces are dropped, but a space or mark with no letters before it leaves an empty item: ", "
    /// gives "," and "", and "?)" gives "?", "", ")". Digits and accented letters are cut out
    /// singly, like punctuation.
    /// </summary>
    [Theory]
    [InlineData("In the beginning, God created", new[] { "In", "the", "beginning", ",", "", "God", "created" })]
    [InlineData("Let there be light.", new[] { "Let", "there", "be", "light", "." })]
    [InlineData("the LORD's house", new[] { "the", "LORD", "'", "s", "house" })]
    [InlineData("Jesus wept", new[] { "Jesus", "wept" })]
    [InlineData("(is it not a little one?)", new[] { "", "(", "is", "it", "not", "a", "little", "one", "?", "", ")" })]
    [InlineData("Beth-el 7 Éden", new[] { "Beth", "-", "el", "", "7", "", "", "É", "den" })]
    public void Cuts_words_punctuation_and_empty_spacers(string verse, string[] items) =>
        Assert.Equal(items, SentenceCutter.InitSentenceWords(verse));

    [Fact]
    public void Word_items_are_all_ascii_letters_and_the_empty_one_counts()
    {
        Assert.True(SentenceCutter.IsWord("LORD"));
        Assert.True(SentenceCutter.IsWord(""));
        Assert.False(SentenceCutter.IsWord(","));
        Assert.False(SentenceCutter.IsWord("É"));
    }

    [Fact]
    public void Each_level_word_marks_its_first_occurrence()
    {
        var items = SentenceCutter.InitSentenceWords("Let there be light.");
        // Flags pair with words by position and matching ignores case: LIGHT is found, so "light"
        // gets 2, and LET is not, so "Let" gets 1.
        Assert.Equal(new[] { 1, 0, 0, 2, 0 }, SentenceCutter.InitWordStatus(items, new[] { "LIGHT", "LET" }, new[] { true, false }));

        items = SentenceCutter.InitSentenceWords("the LORD said to the LORD");
        Assert.Equal(new[] { 0, 1, 0, 0, 0, 0 }, SentenceCutter.InitWordStatus(items, new[] { "LORD" }, new[] { false }));
        // Listing a word twice marks its second occurrence too.
        Assert.Equal(new[] { 0, 1, 0, 0, 0, 1 }, SentenceCutter.InitWordStatus(items, new[] { "LORD", "LORD" }, new[] { false, false }));
    }
}
