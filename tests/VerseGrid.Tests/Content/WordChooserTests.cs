using VerseGrid.ContentBuilder;

namespace VerseGrid.Tests.Content;

/// <summary>The builder's choice of a level's words, on small verses and a hand-made history of levels before.</summary>
public class WordChooserTests
{
    // Moses, Aaron and Abraham are names: the text never writes them in lower case; lord and god it does.
    static readonly Vocabulary Vocabulary = new([
        "And the LORD spake unto Moses and Aaron, saying,", "my lord the king", "other gods", "Abraham took Isaac his son",
        "O give thanks unto the LORD; for he is good: for his mercy endureth for ever.",
    ]);

    static LevelHistory History(params string[][] levels)
    {
        var h = new LevelHistory();
        foreach (var l in levels) h.Add(l);
        return h;
    }

    static List<string> Upper(List<string>? words) => words!.Select(w => w.ToUpperInvariant()).ToList();

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(14, 3)]
    [InlineData(15, 4)]
    [InlineData(60, 5)]
    [InlineData(200, 6)]
    [InlineData(800, 7)]
    [InlineData(25868, 7)]
    public void The_count_of_words_ramps_up_in_the_first_levels(int level, int count) =>
        Assert.Equal(count, WordChooser.TargetCount(level));

    [Fact]
    public void A_word_of_the_last_six_levels_gives_way_while_the_verse_offers_another()
    {
        const string verse = "His mercy endureth for ever.";
        var six = Enumerable.Range(0, WordChooser.MaxRun).Select(i => new[] { "MERCY", $"WORD{i}" }).ToArray();
        Assert.Equal(["ENDURETH", "EVER"], Upper(WordChooser.LevelWords(verse, 100, Vocabulary, History(six))));
        // After five levels it may stay, though a word the last levels did not ask for goes first.
        var five = History(six[1..]);
        Assert.Equal(["ENDURETH", "MERCY", "EVER"], Upper(WordChooser.LevelWords(verse, 100, Vocabulary, five)));
        Assert.Equal(["ENDURETH", "EVER"], Upper(WordChooser.LevelWords(verse, 1, Vocabulary, five)));
        Assert.Equal(["ENDURETH", "MERCY"], Upper(WordChooser.LevelWords(verse, 1, Vocabulary, new LevelHistory())));
        // A verse of two words keeps its word: there is nothing else to ask for.
        Assert.Equal(["ENDURETH", "MERCY"], Upper(WordChooser.LevelWords("His mercy endureth.", 100, Vocabulary, History(six))));
    }

    [Fact]
    public void A_word_set_of_the_last_fifty_levels_is_changed_unless_the_verse_offers_no_other()
    {
        const string verse = "And the LORD spake unto Moses, saying,";
        var fresh = Upper(WordChooser.LevelWords(verse, 1000, Vocabulary, new LevelHistory()));
        Assert.Equal(["SAYING", "SPAKE", "MOSES", "LORD"], fresh);
        var filler = Enumerable.Range(0, LevelHistory.Window - 1).Select(i => new[] { $"WORD{i}", $"OTHER{i}" });
        var recent = History([.. new[] { fresh.ToArray() }.Concat(filler)]);
        var changed = Upper(WordChooser.LevelWords(verse, 1000, Vocabulary, recent));
        Assert.False(changed.ToHashSet().SetEquals(fresh), string.Join(",", changed));
        Assert.True(changed.Count >= 2 && changed.All(fresh.Contains), "one word fewer, of the same verse, never a function word");
        Assert.Equal(0, recent.ForcedRepeats);
        // Fifty-one levels back is far enough.
        var far = History([.. new[] { fresh.ToArray() }.Concat(filler).Append(["SOME", "MORE"])]);
        Assert.Equal(fresh, Upper(WordChooser.LevelWords(verse, 1000, Vocabulary, far)));
        // Two words and nothing else: the repeat is counted, not avoided.
        var two = History(["JOB", "ANSWERED"]);
        Assert.Equal(["ANSWERED", "JOB"], Upper(WordChooser.LevelWords("Then Job answered and said,", 1000, Vocabulary, two)));
        Assert.Equal(1, two.ForcedRepeats);
    }

    [Theory]
    // Names take at most half of the places while ordinary words are left; fillers come last.
    [InlineData("And Abraham went and took Isaac his son, and came to the mount.", 3, "ABRAHAM,MOUNT,SON")]
    [InlineData("And Abraham went and took Isaac his son, and came to the mount.", 15, "ABRAHAM,ISAAC,MOUNT,SON")]
    [InlineData("And Abraham went and took Isaac his son, and came to the mount.", 200, "ABRAHAM,ISAAC,MOUNT,WENT,TOOK,SON")]
    // A verse of names and fillers only: the names, then the fillers.
    [InlineData("Abraham came unto Isaac.", 3, "ABRAHAM,ISAAC,CAME")]
    // Function words only when the verse offers fewer than two others.
    [InlineData("Thou shalt not kill.", 3, "SHALT,KILL")]
    public void Ordinary_words_first_then_names_then_fillers(string verse, int level, string expected) =>
        Assert.Equal(expected.Split(','), Upper(WordChooser.LevelWords(verse, level, Vocabulary, new LevelHistory())));
}
