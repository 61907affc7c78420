namespace VerseGrid.ContentBuilder;

/// <summary>The word sets (upper-cased) of the levels chosen so far, in level order.</summary>
public sealed class LevelHistory
{
    /// <summary>No level repeats the word set of any of this many levels before it, while its verse offers another.</summary>
    public const int Window = 50;

    /// <summary>A word one of this many levels before asked for gives way to one they did not.</summary>
    public const int Recent = 3;

    readonly List<HashSet<string>> sets = new();

    /// <summary>Levels whose verse left no word set but one of the last <see cref="Window"/> levels'.</summary>
    public int ForcedRepeats;

    public void Add(IEnumerable<string> words) => sets.Add(words.Select(w => w.ToUpperInvariant()).ToHashSet(StringComparer.Ordinal));

    public bool InEachOfLast(string upper, int n) => sets.Count >= n && Enumerable.Range(sets.Count - n, n).All(i => sets[i].Contains(upper));

    public bool UsedWithin(string upper, int n) => Enumerable.Range(Math.Max(0, sets.Count - n), Math.Min(n, sets.Count)).Any(i => sets[i].Contains(upper));

    public bool RepeatsRecent(IEnumerable<string> upperWords)
    {
        var set = upperWords.ToHashSet(StringComparer.Ordinal);
        for (int i = Math.Max(0, sets.Count - Window); i < sets.Count; i++)
            if (sets[i].SetEquals(set)) return true;
        return false;
    }
}
