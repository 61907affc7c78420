/*
 * Computes the closing figures of a build as lines of text and returns them without printing.
 * Figures does the counting, from plain lists of levels and challenges, so it serves both Lines,
 * which passes a plan held in memory, and ContentReport, which passes levels read back from the
 * shipped files. Sets reduces each level to a word set, and the run, repeat and pick counts work
 * on those sets. A set's index is its level's index, and printed level numbers are that index plus
 * one, so the lists must arrive in level order.
 */
using System.Globalization;
using VerseGrid.Data;

namespace VerseGrid.ContentBuilder;

/// <summary>
/// The figures a build prints at its end, to read the content as a player meets it: how many
/// words the levels ask for, how long one word stays, how often a level repeats another's
/// words, which words are picked most, how the challenges vary, and what the bonus list gained
/// and lost. Nothing here changes the content.
/// </summary>
public static class ContentSummary
{
    /// <summary>
    /// Level numbers count from 1 and both ends are included: (15, 59) covers 45 levels, at indexes
    /// 14 to 58.
    /// </summary>
    public static readonly (int From, int To)[] Ranges =
        [(1, 2), (3, 14), (15, 59), (60, 199), (200, 799), (800, 2999), (3000, DataManager.NormalLevelCount)];

    /// <summary>
    /// A distance of exactly 50 still counts: level 51 repeating level 1 is near, level 52 is not.
    /// The forced count comes from LevelHistory, so keep this in step with LevelHistory.Window or
    /// the two printed figures stop being comparable.
    /// </summary>
    public const int RepeatWindow = 50;

    public static List<string> Lines(ContentPlan plan, BonusWords.Result bonus)
    {
        var lines = Figures(plan.Levels.EasyTheme.Select(t => t.LevelList[0]).ToList(),
            plan.Challenges.ChallengeTheme.Select(t => t.LevelList[0]).ToList(), plan.Vocabulary, plan.ForcedRepeats, plan.ChallengeDrift);
        lines.Add(Invariant($"bonus words: {bonus.Source} in the word list; the verses' lower-case words add {bonus.Joined}, of which {bonus.JoinedKept} pass the rules; {bonus.Kept.Count} kept"));
        foreach (var (rule, words) in bonus.Dropped)
            lines.Add(Invariant($"  dropped, {rule}: {words.Count}"));
        return lines;
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the invariant culture is applied, so
    /// the output does not vary with the machine's locale.
    /// </summary>
    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The upper-cased word sets of the levels, in level order.</summary>
    public static List<HashSet<string>> Sets(IEnumerable<LevelItem_new> levels) =>
        levels.Select(l => l.wordList.Select(w => w.ToUpperInvariant()).ToHashSet(StringComparer.Ordinal)).ToList();

    /// <summary>
    /// The figures of the levels and challenges. `forced` is the count of levels that repeat a
    /// recent word set because their verse offers no other, `drift` the largest distance from a
    /// challenge's aimed-at verse to the verse it took.
    /// </summary>
    public static List<string> Figures(List<LevelItem_new> levels, List<LevelItem_new> challenges, Vocabulary vocabulary, int forced, int drift)
    {
        var lines = new List<string>();
        void Add(FormattableString s) => lines.Add(s.ToString(CultureInfo.InvariantCulture));
        var sets = Sets(levels);

        Add($"levels, words per level:");
        foreach (var (from, to) in Ranges)
        {
            var counts = Enumerable.Range(from, Math.Min(to, levels.Count) - from + 1).Select(n => levels[n - 1].wordList.Count).ToList();
            if (counts.Count == 0) continue;
            Add($"  {from,5}-{to,-5} mean {counts.Average(),4:0.00}, {counts.Min()} to {counts.Max()}");
        }

        var runs = Runs(sets);
        // Equal lengths go to the run that starts first. First throws when there is no run, so at
        // least one level must have a word.
        var longest = runs.OrderByDescending(r => r.Length).ThenBy(r => r.Start).First();
        // The first count is of distinct words, the second of runs: a word with two runs over
        // MaxRun adds two to the latter.
        Add($"  longest run of one word: {longest.Word} in {longest.Length} levels ({longest.Start + 1}-{longest.Start + longest.Length}); words running 5 levels or more: {runs.Where(r => r.Length >= 5).Select(r => r.Word).Distinct().Count()}, over {WordChooser.MaxRun}: {runs.Count(r => r.Length > WordChooser.MaxRun)}");

        var keys = sets.Select(Key).ToList();
        var firstAt = new Dictionary<string, int>(StringComparer.Ordinal);
        int repeatAny = 0, repeatNear = 0;
        var lastAt = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < keys.Count; i++)
        {
            if (firstAt.ContainsKey(keys[i])) repeatAny++; else firstAt[keys[i]] = i;
            // Must read lastAt before the next line overwrites it, as the distance is to the
            // latest level with the same set. A set at indexes 0, 10 and 100 gives repeatAny 2,
            // repeatNear 1 and, below, inShared 3.
            if (lastAt.TryGetValue(keys[i], out var j) && i - j <= RepeatWindow) repeatNear++;
            lastAt[keys[i]] = i;
        }
        var top = keys.GroupBy(k => k).OrderByDescending(g => g.Count()).ThenBy(g => firstAt[g.Key]).First();
        int inShared = keys.GroupBy(k => k).Where(g => g.Count() > 1).Sum(g => g.Count());
        Add($"  levels sharing their word set with another level: {inShared}; repeating an earlier level's: {repeatAny}, within {RepeatWindow} levels: {repeatNear} ({forced} the verse left no other); most repeated {{{top.Key}}} x{top.Count()}");

        var picks = sets.SelectMany(s => s).GroupBy(w => w).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).Take(8);
        Add($"  most picked: {string.Join(", ", picks.Select(g => $"{g.Key} x{g.Count()}"))}");
        var fillerPicks = sets.SelectMany(s => s).Count(FillerWords.Contains);
        Add($"  filler picks: {fillerPicks} in {sets.Count(s => s.Any(FillerWords.Contains))} levels; function-word picks in {sets.Count(s => s.Any(FunctionWords.Contains))} levels");
        int namesOnly = 0, namesOnlyWithOther = 0, namesOnlyWithOrdinary = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            if (!sets[i].All(vocabulary.IsName)) continue;
            namesOnly++;
            // Classifies the whole verse, not just the picked words, to show whether the level
            // could have used something other than names. One level can add to both counts below.
            var tiers = WordChooser.Classify(levels[i].sentence, vocabulary).Select(c => c.Tier).ToList();
            if (tiers.Any(t => t is WordChooser.Tier.Ordinary or WordChooser.Tier.Filler)) namesOnlyWithOther++;
            if (tiers.Count(t => t == WordChooser.Tier.Ordinary) >= WordChooser.MinWords) namesOnlyWithOrdinary++;
        }
        Add($"  levels of names only: {namesOnly}; their verse has another word (neither name nor function word): {namesOnlyWithOther}, two ordinary words or more: {namesOnlyWithOrdinary}");

        var texts = challenges.GroupBy(c => c.sentence).Where(g => g.Count() > 1).OrderByDescending(g => g.Count()).ToList();
        // Compares neighbours only, so three challenges in a row with one formula count as 2.
        int sameFormula = challenges.Zip(challenges.Skip(1)).Count(p => Formula.Same(p.First.sentence, p.Second.sentence));
        var most = texts.Count > 0 ? $" (most: \"{texts[0].Key}\" x{texts[0].Count()})" : "";
        Add($"challenges: {challenges.Count}; repeating an earlier challenge's text: {texts.Sum(g => g.Count() - 1)}{most}; next to one of the same formula: {sameFormula}; largest drift from the aimed verse: {drift}");
        Add($"  first four: {string.Join(" | ", challenges.Take(4).Select(c => $"{c.bigTitle} {c.titleName}"))}");
        return lines;
    }

    /// <summary>
    /// Sorting makes the key independent of word order, so equal sets get equal keys.
    /// </summary>
    static string Key(HashSet<string> set) => string.Join(",", set.Order(StringComparer.Ordinal));

    public sealed record Run(string Word, int Start, int Length);

    /// <summary>Every maximal run of consecutive levels that share one word.</summary>
    public static List<Run> Runs(IReadOnlyList<HashSet<string>> sets)
    {
        var runs = new List<Run>();
        var open = new Dictionary<string, int>(StringComparer.Ordinal);
        // Goes one step past the last level, where an empty set closes the runs still open.
        for (int i = 0; i <= sets.Count; i++)
        {
            var here = i < sets.Count ? sets[i] : new HashSet<string>();
            foreach (var (w, start) in open.Where(p => !here.Contains(p.Key)).ToList())
            {
                // Here i is the first level without the word: present at indexes 4 to 6, it closes
                // at i = 7 with length 3.
                runs.Add(new Run(w, start, i - start));
                open.Remove(w);
            }
            // TryAdd leaves the start of a run already open unchanged.
            foreach (var w in here) open.TryAdd(w, i);
        }
        return runs;
    }
}
