namespace VerseGrid.Level;

/// <summary>
/// Which words of a challenge record the daily challenge plays: the words longer than two
/// letters, then the middle half of them (floor(c/2) words from index floor(c/4)); from 22
/// such words on, the 10 around the middle. Upper-cased, as the board takes them.
/// </summary>
public static class ChallengeWordSelection
{
    public const int MaxPlayed = 10;

    public static List<string> Getlist(IReadOnlyList<string> wordList)
    {
        var longer = new List<string>();
        foreach (var w in wordList) if (w.Length > 2) longer.Add(w.ToUpperInvariant());
        int c = longer.Count;
        if (c <= 1) return new List<string>();
        return c <= 21 ? longer.GetRange(c / 4, c / 2) : longer.GetRange(c / 2 - 5, MaxPlayed);
    }
}
