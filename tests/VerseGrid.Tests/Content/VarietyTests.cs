using VerseGrid.ContentBuilder;
using VerseGrid.Data;

namespace VerseGrid.Tests.Content;

/// <summary>
/// The shipped levels and challenges read in order, as a player meets them: a word does not
/// stay for long, a level does not ask again what a recent one asked, fillers and names give
/// way to the verse's ordinary words, and the challenges do not repeat themselves.
/// </summary>
public class VarietyTests : IClassFixture<ShippedContent>
{
    readonly ShippedContent c;
    readonly List<HashSet<string>> sets;
    readonly Vocabulary vocabulary;

    public VarietyTests(ShippedContent content)
    {
        c = content;
        sets = c.Levels.Select(l => l.wordList.Select(w => w.ToUpperInvariant()).ToHashSet()).ToList();
        vocabulary = new Vocabulary(c.Book.Select(v => v.sentence));
    }

    static bool Overlap(string a, string b) => a.Contains(b) || b.Contains(a);

    /// <summary>True when the word stood in each of the <see cref="WordChooser.MaxRun"/> levels before level index i.</summary>
    bool Tired(int i, string word) => i >= WordChooser.MaxRun && Enumerable.Range(i - WordChooser.MaxRun, WordChooser.MaxRun).All(j => sets[j].Contains(word));

    /// <summary>The verse's candidates of a tier that level index i does not hide, could hide beside its words and that were not tired.</summary>
    List<string> FreeOfTier(int i, params WordChooser.Tier[] tiers) =>
        WordChooser.Classify(c.Levels[i].sentence, vocabulary).Where(k => tiers.Contains(k.Tier)).Select(k => k.Upper)
            .Where(w => !sets[i].Contains(w) && !Tired(i, w)).ToList();

    /// <summary>True when one of the <see cref="LevelHistory.Window"/> levels before level index i hid exactly these words.</summary>
    bool RepeatsRecent(int i, HashSet<string> set) =>
        Enumerable.Range(Math.Max(0, i - LevelHistory.Window), i - Math.Max(0, i - LevelHistory.Window)).Any(j => sets[j].SetEquals(set));

    /// <summary>
    /// The better words that level index i could have hidden in place of one of its `worse`
    /// words: free, fitting beside the others, and not making the set of a recent level.
    /// </summary>
    List<string> BetterInPlaceOf(int i, Func<string, bool> worse, params WordChooser.Tier[] better) =>
        FreeOfTier(i, better).Where(b => sets[i].Where(worse).Any(x =>
        {
            var swapped = sets[i].Where(w => w != x).Append(b).ToHashSet();
            return !sets[i].Any(h => h != x && Overlap(h, b)) && !RepeatsRecent(i, swapped);
        })).ToList();

    [Fact]
    public void No_word_stands_in_more_than_six_levels_in_a_row()
    {
        var runs = ContentSummary.Runs(sets);
        var longest = runs.MaxBy(r => r.Length)!;
        Assert.True(longest.Length <= WordChooser.MaxRun, $"{longest.Word} in levels {longest.Start + 1} to {longest.Start + longest.Length}");
        // The summary's runs are the real ones: a word that is in two neighbouring levels makes a run of two or more.
        Assert.All(Enumerable.Range(1, sets.Count - 1).SelectMany(i => sets[i].Intersect(sets[i - 1]).Select(w => (i, w))),
            p => Assert.Contains(runs, r => r.Word == p.w && r.Start <= p.i - 1 && r.Start + r.Length > p.i));
    }

    [Fact]
    public void A_level_repeats_a_recent_word_set_only_when_its_verse_offers_no_other()
    {
        int forced = 0;
        for (int i = 0; i < sets.Count; i++)
        {
            int j = Enumerable.Range(Math.Max(0, i - LevelHistory.Window), i - Math.Max(0, i - LevelHistory.Window)).FirstOrDefault(j => sets[j].SetEquals(sets[i]), -1);
            if (j < 0) continue;
            forced++;
            var others = WordChooser.Classify(c.Levels[i].sentence, vocabulary).Where(k => k.Tier != WordChooser.Tier.Function).Select(k => k.Upper);
            Assert.True(others.All(sets[i].Contains), $"level {i + 1} repeats level {j + 1}: {string.Join(",", sets[i])}");
        }
        Assert.InRange(forced, 0, 20);
    }

    [Fact]
    public void Fillers_only_when_the_verse_has_no_better_word()
    {
        int withFillers = 0;
        for (int i = 0; i < sets.Count; i++)
        {
            if (!sets[i].Any(FillerWords.Contains)) continue;
            withFillers++;
            var better = BetterInPlaceOf(i, FillerWords.Contains, WordChooser.Tier.Ordinary, WordChooser.Tier.Name);
            Assert.True(better.Count == 0, $"level {i + 1} hides {string.Join(",", sets[i].Where(FillerWords.Contains))} though its verse offers {string.Join(",", better)}");
        }
        // Fillers still fill short verses; only they stop crowding the others out.
        Assert.InRange(withFillers, 1000, 8000);
        Assert.All(FillerWords.All, f => Assert.True(sets.Count(s => s.Contains(f)) < 800, f));
    }

    [Fact]
    public void Names_take_at_most_half_of_a_level_while_ordinary_words_are_left()
    {
        int namesOnly = 0;
        for (int i = 0; i < sets.Count; i++)
        {
            int names = sets[i].Count(vocabulary.IsName);
            if (names == sets[i].Count) namesOnly++;
            if (names <= Math.Max(1, WordChooser.TargetCount(i + 1) / 2)) continue;
            var ordinary = BetterInPlaceOf(i, vocabulary.IsName, WordChooser.Tier.Ordinary);
            Assert.True(ordinary.Count == 0, $"level {i + 1} hides {names} names of {sets[i].Count} though its verse offers {string.Join(",", ordinary)}");
        }
        Assert.InRange(namesOnly, 1, 400);
        Assert.True(vocabulary.IsName("MOSES") && vocabulary.IsName("JERUSALEM") && !vocabulary.IsName("LORD") && !vocabulary.IsName("GOD"));
    }

    [Fact]
    public void No_challenge_repeats_a_verse_text_or_follows_one_of_its_formula()
    {
        var texts = c.Challenges.Select(l => l.sentence).ToList();
        Assert.Equal(texts.Count, texts.Distinct().Count());
        for (int k = 1; k < texts.Count; k++)
            Assert.False(Formula.Same(texts[k - 1], texts[k]), $"challenges {k} and {k + 1}: {texts[k - 1]} / {texts[k]}");
        // The first ones are not all evenings and mornings of the creation.
        Assert.True(texts.Take(4).Count(t => t.Contains("the evening and the morning")) <= 2);
    }

    [Theory]
    [InlineData("And the evening and the morning were the third day.", "And the evening and the morning were the fourth day.", true)]
    [InlineData("And the LORD spake unto Moses, saying,", "And the LORD said unto Moses,", true)]
    [InlineData("And the LORD spake unto Moses, saying,", "And the LORD spake unto Moses and unto Aaron, saying unto them,", true)]
    [InlineData("And the evening and the morning were the third day.", "And God called the firmament Heaven.", false)]
    [InlineData("Jesus wept.", "In the beginning God created the heaven and the earth.", false)]
    [InlineData("", "", false)]
    public void Two_verses_are_of_one_formula_when_they_share_half_their_words(string a, string b, bool same)
    {
        Assert.Equal(same, Formula.Same(a, b));
        Assert.Equal(same, Formula.Same(b, a));
    }
}
