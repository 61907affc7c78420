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

    /// <summary>Abbreviations, clipped forms and computer terms, from lists/abbreviations.txt.</summary>
    public static readonly IReadOnlySet<string> Abbreviations = ReadList("abbreviations.txt");

    // The offensive list's lines, marks and all; the three sets below are read from them.
    static readonly IReadOnlySet<string> OffensiveLines = ReadList("offensive.txt", marks: true);

    /// <summary>Profanity, slurs and sexual words, from lists/offensive.txt (the words as listed, without their marks).</summary>
    public static readonly IReadOnlySet<string> Offensive =
        new SortedSet<string>(OffensiveLines.Select(w => w.TrimEnd('+', '*')), StringComparer.Ordinal);

    /// <summary>Listed words marked "+" or "*": their inflections go with them (cum: cums, cumming; hussy: hussies).</summary>
    public static readonly IReadOnlySet<string> OffensiveInflected =
        new SortedSet<string>(OffensiveLines.Where(w => w.EndsWith('+') || w.EndsWith('*')).Select(w => w[..^1]), StringComparer.Ordinal);

    /// <summary>Listed words marked "*": every word that holds them goes too (whore: whoredom; shit: shittim).</summary>
    public static readonly IReadOnlySet<string> OffensiveWithin =
        new SortedSet<string>(OffensiveLines.Where(w => w.EndsWith('*')).Select(w => w[..^1]), StringComparer.Ordinal);

    /// <summary>
    /// The forms a word takes with the common endings of English and of the King James text
    /// (s, es, ed, ing, er, ers, y, ier, iest, ily, ish, ness, eth, est, edst, dom), also with
    /// its last consonant doubled, its final e dropped or its final y turned into i.
    /// </summary>
    public static IEnumerable<string> Inflections(string w)
    {
        string[] endings = ["s", "es", "ed", "ing", "er", "ers", "y", "ier", "iest", "ily", "ish", "ness", "eth", "est", "edst", "dom", "doms"];
        foreach (var e in endings) yield return w + e;
        bool doubles = w.Length >= 3 && !"aeiouwxy".Contains(w[^1]) && "aeiou".Contains(w[^2]) && !"aeiou".Contains(w[^3]);
        if (doubles) foreach (var e in endings) if ("aeiouy".Contains(e[0])) yield return w + w[^1] + e;
        if (w.EndsWith('e')) foreach (var e in endings) if ("aeiouy".Contains(e[0])) yield return w[..^1] + e;
        if (w.EndsWith('y')) foreach (var e in new[] { "ies", "ied", "ier", "iest", "ily", "iness", "ieth", "iest" }) yield return w[..^1] + e;
    }

    static readonly Lazy<HashSet<string>> InflectedForms = new(() =>
        OffensiveInflected.SelectMany(Inflections).ToHashSet(StringComparer.Ordinal));

    /// <summary>True when the word is an inflection of a listed word marked "+" or "*", or holds one marked "*".</summary>
    public static bool IsOffensiveForm(string w) =>
        InflectedForms.Value.Contains(w) || OffensiveWithin.Any(o => w.Contains(o, StringComparison.Ordinal));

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
        new("offensive list", w => Offensive.Contains(w)),
        new("offensive form", IsOffensiveForm),
        new("abbreviation list", w => Abbreviations.Contains(w)),
        new("roman numeral", w => IsRomanNumeral(w) && !NumeralWords.Contains(w)),
        new("no vowel", w => !w.Any(c => "aeiouy".Contains(c)) && !VowellessWords.Contains(w)),
    ];

    public static List<string> From(IEnumerable<string> lines) => Filter(lines).Kept;

    /// <summary>
    /// What the filter made of the word list: its distinct entries, how many of the verses'
    /// own words were not among them and how many of those were kept, the kept words (sorted,
    /// distinct) and the distinct words each rule dropped.
    /// </summary>
    public sealed record Result(int Source, int Joined, int JoinedKept, List<string> Kept, Dictionary<string, List<string>> Dropped);

    /// <summary>The kept words, sorted and distinct, and the distinct words each rule dropped.</summary>
    public static (List<string> Kept, Dictionary<string, List<string>> Dropped) Filter(IEnumerable<string> lines)
    {
        var r = Filter(lines, []);
        return (r.Kept, r.Dropped);
    }

    /// <summary>
    /// Filters the word list together with the verses' own lower-case words, which a player
    /// tries first (honour, sabbath, cometh, shew): they pass the same rules as the list's words.
    /// </summary>
    public static Result Filter(IEnumerable<string> lines, IEnumerable<string> verseWords)
    {
        var source = lines.Select(l => l.Trim()).Where(l => l.Length > 0).ToHashSet(StringComparer.Ordinal);
        var joined = verseWords.Where(w => !source.Contains(w)).ToHashSet(StringComparer.Ordinal);
        var dropped = Rules.ToDictionary(r => r.Name, _ => new List<string>());
        var kept = new List<string>();
        foreach (var w in source.Concat(joined).Order(StringComparer.Ordinal))
        {
            var rule = Rules.FirstOrDefault(r => r.Drops(w));
            if (rule == null) kept.Add(w);
            else dropped[rule.Name].Add(w);
        }
        return new Result(source.Count, joined.Count, kept.Count(joined.Contains), kept, dropped);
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

    static IReadOnlySet<string> ReadList(string name, bool marks = false)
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
            var word = marks && (w.EndsWith('+') || w.EndsWith('*')) ? w[..^1] : w;
            if (word.Length == 0 || !word.All(c => c is >= 'a' and <= 'z'))
                throw new InvalidDataException($"{name}: \"{w}\" is not a lower-case word{(marks ? ", optionally marked + or *" : "")}");
            set.Add(w);
        }
        return set;
    }
}
