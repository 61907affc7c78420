namespace VerseGrid.ContentBuilder;

/// <summary>
/// The bonus words: ordinary lower-case English words of 3 to 8 ASCII letters from the word
/// list. A capital marks a proper noun and an apostrophe a possessive; both are left out.
/// </summary>
public static class BonusWords
{
    public static List<string> From(IEnumerable<string> lines) =>
        lines.Select(l => l.Trim())
            .Where(w => w.Length is >= 3 and <= 8 && w.All(c => c is >= 'a' and <= 'z'))
            .Distinct(StringComparer.Ordinal)
            .OrderBy(w => w, StringComparer.Ordinal)
            .ToList();
}
