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

    /// <summary>How many words level n hides at most: 2 at first, 7 from level 3001 on.</summary>
    public static int TargetCount(int level) => level switch
    {
        <= 20 => 2,
        <= 100 => 3,
        <= 400 => 4,
        <= 1200 => 5,
        <= 3000 => 6,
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

    /// <summary>
    /// A normal level's words: the longest meaningful words (no function word) that are not a
    /// part of one another, up to the level's count; function words only when the verse offers
    /// fewer than two others. Ordered longest first, which lays the longest word across the
    /// bottom row and keeps the board search short. Null when the verse cannot give two words.
    /// </summary>
    public static List<string>? LevelWords(string sentence, int level)
    {
        var candidates = Candidates(sentence);
        int target = TargetCount(level);
        var chosen = new List<string>();
        foreach (var w in LongestFirst(candidates.Where(w => !FunctionWords.Contains(w.ToUpperInvariant()))))
            if (chosen.Count < target && FitsWith(chosen, w)) chosen.Add(w);
        if (chosen.Count < MinWords)
            foreach (var w in LongestFirst(candidates.Where(w => FunctionWords.Contains(w.ToUpperInvariant()))))
                if (chosen.Count < MinWords && FitsWith(chosen, w)) chosen.Add(w);
        return chosen.Count < MinWords ? null : LongestFirst(chosen);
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
