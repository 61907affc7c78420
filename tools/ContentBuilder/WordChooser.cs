using VerseGrid.Level;
using VerseGrid.Verses;

namespace VerseGrid.ContentBuilder;

/// <summary>
/// Picks the words a level hides. Every pick is a word item of the verse as the verse panel
/// cuts it, so each has a blank; words are compared upper-cased, as the game compares them.
/// </summary>
public static class WordChooser
{
    public const int MinLetters = 3, MaxLetters = 8, MinWords = 2, MaxWords = 7;

    /// <summary>No word is hidden in more consecutive levels than this while its verse offers another.</summary>
    public const int MaxRun = 6;

    /// <summary>How a level values a word: the lower, the sooner it is taken.</summary>
    public enum Tier { Ordinary, Name, Filler, Function }

    public sealed record Candidate(string Word, string Upper, int Index, Tier Tier);

    /// <summary>The verse's candidates (<see cref="Candidates"/>) with the tier of each.</summary>
    public static List<Candidate> Classify(string sentence, Vocabulary vocabulary) =>
        Candidates(sentence).Select((w, i) =>
        {
            var u = w.ToUpperInvariant();
            var tier = FunctionWords.Contains(u) ? Tier.Function
                : FillerWords.Contains(u) ? Tier.Filler
                : vocabulary.IsName(u) ? Tier.Name
                : Tier.Ordinary;
            return new Candidate(w, u, i, tier);
        }).ToList();

    /// <summary>The verse's distinct word items of 3 to 8 letters, in verse order, as first spelt.</summary>
    public static List<string> Candidates(string sentence)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<string>();
        foreach (var item in SentenceCutter.InitSentenceWords(sentence))
        {
            if (item.Length < MinLetters || item.Length > MaxLetters || !SentenceCutter.IsWord(item)) continue;
            if (seen.Add(item.ToUpperInvariant())) list.Add(item);
        }
        return list;
    }

    /// <summary>
    /// How many words level n hides at most: two for the first two levels, so the first boards
    /// teach the swipe; then three, four by level 15, and up to seven from level 800 on.
    /// </summary>
    public static int TargetCount(int level) => level switch
    {
        <= 2 => 2,
        <= 14 => 3,
        <= 59 => 4,
        <= 199 => 5,
        <= 799 => 6,
        _ => MaxWords,
    };

    static bool Overlaps(string a, string b)
    {
        var (x, y) = (a.ToUpperInvariant(), b.ToUpperInvariant());
        return x.Contains(y, StringComparison.Ordinal) || y.Contains(x, StringComparison.Ordinal);
    }

    static bool FitsWith(List<string> chosen, string w) => chosen.All(c => !Overlaps(c, w));

    /// <summary>Longest first; among equal lengths, in verse order.</summary>
    static List<string> LongestFirst(IEnumerable<string> words) =>
        words.Select((w, i) => (w, i)).OrderByDescending(p => p.w.Length).ThenBy(p => p.i).Select(p => p.w).ToList();

    /// <summary>True when the verse has two word items of 3 to 8 letters that are not part of one another.</summary>
    public static bool CanGiveTwoWords(string sentence)
    {
        var chosen = new List<string>();
        foreach (var w in LongestFirst(Candidates(sentence)))
            if (chosen.Count < MinWords && FitsWith(chosen, w)) chosen.Add(w);
        return chosen.Count >= MinWords;
    }

    /// <summary>
    /// A normal level's words, up to the level's count, none a part of another. Ordinary words
    /// come first and names may take at most half of the places while there are ordinary words
    /// to take the rest; then further names, then fillers; function words only when the verse
    /// offers fewer than two others. Among words of a kind, one the last few levels did not ask
    /// for goes first, then the longer, then the earlier in the verse. A word that stood in
    /// each of the last <see cref="MaxRun"/> levels is left out, and a word set that one of the
    /// last <see cref="LevelHistory.Window"/> levels had is changed (another word in place of
    /// the weakest, or one word fewer), unless the verse leaves nothing else. Ordered longest
    /// first, which lays the longest word across the bottom row and keeps the board search
    /// short. Null when the verse cannot give two words.
    /// </summary>
    public static List<string>? LevelWords(string sentence, int level, Vocabulary vocabulary, LevelHistory history)
    {
        var candidates = Classify(sentence, vocabulary);
        int target = TargetCount(level);
        int maxNames = Math.Max(1, target / 2);
        var fresh = candidates.Where(c => !history.InEachOfLast(c.Upper, MaxRun)).ToList();
        var ranked = fresh.OrderBy(c => history.UsedWithin(c.Upper, LevelHistory.Recent) ? 1 : 0)
            .ThenByDescending(c => c.Word.Length).ThenBy(c => c.Index).ToList();

        var chosen = new List<Candidate>();
        bool Take(Candidate c, int upTo)
        {
            if (chosen.Count >= upTo || chosen.Contains(c) || !chosen.All(x => !Overlaps(x.Word, c.Word))) return false;
            chosen.Add(c);
            return true;
        }
        int names = 0;
        foreach (var c in ranked.Where(c => c.Tier is Tier.Ordinary or Tier.Name))
            if ((c.Tier != Tier.Name || names < maxNames) && Take(c, target) && c.Tier == Tier.Name) names++;
        foreach (var c in ranked.Where(c => c.Tier == Tier.Name)) Take(c, target);
        foreach (var c in ranked.Where(c => c.Tier == Tier.Filler)) Take(c, target);
        // Only a verse of few words has to repeat a word that stood in the last levels, and
        // only a verse of fewer still has to give a function word.
        var byTier = candidates.OrderBy(c => c.Tier).ThenByDescending(c => c.Word.Length).ThenBy(c => c.Index).ToList();
        foreach (var c in byTier.Where(c => c.Tier != Tier.Function)) Take(c, MinWords);
        foreach (var c in byTier) Take(c, MinWords);
        if (chosen.Count < MinWords) return null;

        if (history.RepeatsRecent(chosen.Select(c => c.Upper)))
        {
            // The best of the nearby sets that no recent level had: fewest names beyond their
            // half while ordinary words are taken, then fewest fillers, then the most words,
            // then the words ranked highest.
            var rank = ranked.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);
            var better = Alternatives(chosen, ranked)
                .Where(alt => !history.RepeatsRecent(alt.Select(c => c.Upper)))
                .Select((alt, order) => (alt, order))
                .OrderBy(p => Math.Max(0, p.alt.Count(c => c.Tier == Tier.Name) - maxNames))
                .ThenBy(p => p.alt.Count(c => c.Tier == Tier.Filler))
                .ThenByDescending(p => p.alt.Count)
                .ThenBy(p => p.alt.Sum(c => rank.GetValueOrDefault(c, ranked.Count)))
                .ThenBy(p => p.order)
                .Select(p => p.alt).FirstOrDefault();
            if (better != null) chosen = better;
            else history.ForcedRepeats++;
        }
        return LongestFirst(chosen.OrderBy(c => c.Index).Select(c => c.Word));
    }

    /// <summary>
    /// Other word sets near a chosen one: one word replaced by another word of the pool that
    /// is not a function word, or one or more words fewer (never below two). A function word
    /// is never taken just to make a set new: a verse that only offers those has nothing else.
    /// </summary>
    static IEnumerable<List<Candidate>> Alternatives(List<Candidate> chosen, List<Candidate> pool)
    {
        for (int p = chosen.Count - 1; p >= 0; p--)
        {
            var rest = chosen.Where((_, i) => i != p).ToList();
            foreach (var c in pool)
                if (c.Tier != Tier.Function && !chosen.Contains(c) && rest.All(x => !Overlaps(x.Word, c.Word)))
                    yield return [.. rest, c];
        }
        for (int keep = chosen.Count - 1; keep >= MinWords; keep--)
            foreach (var subset in Subsets(chosen, keep)) yield return subset;
    }

    /// <summary>The subsets of `keep` words, in the order that keeps the earlier-taken words longest.</summary>
    static IEnumerable<List<Candidate>> Subsets(List<Candidate> from, int keep, int start = 0)
    {
        if (keep == 0) { yield return []; yield break; }
        for (int i = start; i <= from.Count - keep; i++)
            foreach (var rest in Subsets(from, keep - 1, i + 1))
                yield return [from[i], .. rest];
    }

    /// <summary>What the daily challenge plays of a record's list (upper-cased).</summary>
    public static List<string> ChallengeSelection(IReadOnlyList<string> wordList) => ChallengeWordSelection.Getlist(wordList);

    /// <summary>
    /// A challenge record's list: the verse's distinct meaningful words of 3 to 8 letters in
    /// verse order, less any word that would be played beside a word containing it (the
    /// shorter goes, and the selection is taken again).
    /// </summary>
    public static List<string> ChallengeWords(string sentence)
    {
        var list = Candidates(sentence).Where(w => !FunctionWords.Contains(w.ToUpperInvariant())).ToList();
        while (true)
        {
            var sel = ChallengeSelection(list);
            string? drop = null;
            for (int i = 0; i < sel.Count && drop == null; i++)
                for (int j = i + 1; j < sel.Count && drop == null; j++)
                    if (Overlaps(sel[i], sel[j])) drop = sel[i].Length <= sel[j].Length ? sel[i] : sel[j];
            if (drop == null) return list;
            // The selection is upper-cased; the list keeps the verse's spelling.
            list.RemoveAll(w => string.Equals(w, drop, StringComparison.OrdinalIgnoreCase));
        }
    }
}
