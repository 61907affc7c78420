using System.Reflection;

namespace VerseGrid.ContentBuilder;

/// <summary>
/// The bonus words: ordinary lower-case English words of 3 to 8 ASCII letters from the word
/// list. The list also holds things no player should be paid for, so each word must pass the
/// rules below, in this order; a word is charged to the first rule that drops it.
/// </summary>
public static class BonusWords
{
    /// <summary>One rule: its name as the build prints it, and the test that drops a word.</summary>
    public sealed record Rule(string Name, Func<string, bool> Drops);

    /// <summary>Abbreviations and computer terms, from lists/abbreviations.txt.</summary>
    public static readonly IReadOnlySet<string> Abbreviations = ReadList("abbreviations.txt");

    /// <summary>Profanity, slurs and sexual words, from lists/offensive.txt.</summary>
    public static readonly IReadOnlySet<string> Offensive = ReadList("offensive.txt");

    /// <summary>
    /// Ordinary words that happen to spell a valid roman numeral. Checked by hand against every
    /// numeral of 3 to 8 letters in the word list: the rest are numbers (xvii, lix, clii).
    /// </summary>
    public static readonly IReadOnlySet<string> NumeralWords = new SortedSet<string>(StringComparer.Ordinal) { "mix" };

    /// <summary>Ordinary words without a vowel (interjections and "nth"); the rest are abbreviations.</summary>
    public static readonly IReadOnlySet<string> VowellessWords =
        new SortedSet<string>(StringComparer.Ordinal) { "brr", "hmm", "nth", "psst", "shh", "tsk" };

    public static readonly IReadOnlyList<Rule> Rules =
    [
        // A capital marks a proper noun, an apostrophe a possessive; the board's words are 3 to 8.
        new("not 3-8 lower-case letters", w => !(w.Length is >= 3 and <= 8 && w.All(c => c is >= 'a' and <= 'z'))),
        new("offensive list", Offensive.Contains),
        new("abbreviation list", Abbreviations.Contains),
        new("roman numeral", w => IsRomanNumeral(w) && !NumeralWords.Contains(w)),
        new("no vowel", w => !w.Any(c => "aeiouy".Contains(c)) && !VowellessWords.Contains(w)),
    ];

    public static List<string> From(IEnumerable<string> lines) => Filter(lines).Kept;

    /// <summary>The kept words, sorted and distinct, and the distinct words each rule dropped.</summary>
    public static (List<string> Kept, Dictionary<string, List<string>> Dropped) Filter(IEnumerable<string> lines)
    {
        var dropped = Rules.ToDictionary(r => r.Name, _ => new List<string>());
        var kept = new List<string>();
        foreach (var w in lines.Select(l => l.Trim()).Where(l => l.Length > 0).Distinct(StringComparer.Ordinal).OrderBy(w => w, StringComparer.Ordinal))
        {
            var rule = Rules.FirstOrDefault(r => r.Drops(w));
            if (rule == null) kept.Add(w);
            else dropped[rule.Name].Add(w);
        }
        return (kept, dropped);
    }

    // Each decimal place of a numeral in its standard form, longest spelling first so that
    // "ix" is taken before "i". Thousands stop at mmm: that is as far as the standard form goes.
    static readonly string[][] Places =
    [
        ["mmm", "mm", "m"],
        ["dccc", "ccc", "dcc", "cc", "cm", "cd", "dc", "c", "d"],
        ["lxxx", "xxx", "lxx", "xx", "xc", "xl", "lx", "x", "l"],
        ["viii", "iii", "vii", "ii", "ix", "iv", "vi", "i", "v"],
    ];

    /// <summary>
    /// True when the word is a roman numeral in its standard form (1 to 3999): each place at
    /// most once, in order, so "xvii" and "mix" are numerals and "did", "mill" or "civil" are not.
    /// </summary>
    public static bool IsRomanNumeral(string word)
    {
        int at = 0;
        foreach (var place in Places)
        {
            var digit = place.FirstOrDefault(s => word.AsSpan(at).StartsWith(s, StringComparison.Ordinal));
            if (digit != null) at += digit.Length;
        }
        return word.Length > 0 && at == word.Length;
    }

    static IReadOnlySet<string> ReadList(string name)
    {
        using var stream = typeof(BonusWords).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the word list {name} is not built into the content builder");
        using var reader = new StreamReader(stream);
        var set = new SortedSet<string>(StringComparer.Ordinal);
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            var w = line.Trim();
            if (w.Length == 0 || w.StartsWith('#')) continue;
            // A typo in a list would silently keep the word it meant to drop.
            if (!w.All(c => c is >= 'a' and <= 'z')) throw new InvalidDataException($"{name}: \"{w}\" is not a lower-case word");
            set.Add(w);
        }
        return set;
    }
}
