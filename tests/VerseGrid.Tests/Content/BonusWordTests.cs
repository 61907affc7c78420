/*
 * Tests the shipped extra-word list and the BonusWords filter behind it. Some tests run over the
 * whole list that the ShippedContent fixture provides; others pass small hand-made lists to
 * Filter, From and Inflections and check what is kept and which rule each dropped word is filed
 * under. Roman numerals are checked against a table generated here by ToNumeral, so the builder's
 * own numeral test is compared with a separate calculation. Several tests first assert that a list
 * is not empty, because a check over an empty collection passes without proving anything.
 */
using VerseGrid.ContentBuilder;

namespace VerseGrid.Tests.Content;

/// <summary>
/// The shipped bonus-word list against the builder's rules: the player is paid for every word
/// in it and sees it in the bonus-word panel, so nothing but ordinary words may be there.
/// </summary>
public class BonusWordTests : IClassFixture<ShippedContent>
{
    /// <summary>
    /// Read-only by convention: the content behind it comes from the class fixture, which xUnit
    /// shares between the tests of this class.
    /// </summary>
    readonly List<string> words;
    /// <summary>
    /// A missing extra-word config throws here, and as xUnit constructs the class anew for each
    /// test, that fails the tests on hand-made lists too.
    /// </summary>
    public BonusWordTests(ShippedContent content) { words = content.Data.m_extraWordConfig!.ExtraWords; }

    /// <summary>Every roman numeral from 1 to 3999 in its standard form, written the usual way, value to text.</summary>
    static readonly HashSet<string> AllNumerals = Enumerable.Range(1, 3999).Select(ToNumeral).ToHashSet();

    /// <summary>
    /// Greedy conversion: takes the largest value that still fits and writes its letters until
    /// nothing is left. 1994 gives m (994 left), cm (94), xc (4), iv (0), so "mcmxciv". Zero would
    /// give an empty string.
    /// </summary>
    static string ToNumeral(int n)
    {
        // The two arrays are paired by index and must stay in falling order. The two-letter pairs
        // stand before the next smaller single letter; without "cm" ahead of "d", 900 would come
        // out as "dcccc".
        var values = new[] { 1000, 900, 500, 400, 100, 90, 50, 40, 10, 9, 5, 4, 1 };
        var names = new[] { "m", "cm", "d", "cd", "c", "xc", "l", "xl", "x", "ix", "v", "iv", "i" };
        var s = new System.Text.StringBuilder();
        // The inner loop repeats one symbol while it fits, so 3 becomes "iii"; n carries the
        // remainder on to the next smaller value.
        for (int i = 0; i < values.Length; i++)
            for (; n >= values[i]; n -= values[i]) s.Append(names[i]);
        return s.ToString();
    }

    [Fact]
    public void Every_word_is_3_to_8_lower_case_letters_sorted_and_distinct()
    {
        Assert.All(words, w => Assert.Matches("^[a-z]{3,8}$", w));
        // Compared position by position, so one word out of ordinal order or one repeat fails the
        // test.
        Assert.Equal(words.OrderBy(w => w, StringComparer.Ordinal).Distinct(), words);
    }

    [Fact]
    public void No_roman_numeral_but_the_ordinary_words_that_spell_one()
    {
        var numerals = words.Where(AllNumerals.Contains).ToList();
        // Both sides are compared in order, so NumeralWords has to enumerate in the same order as
        // the word list. Exempt words that are not in the list are removed from the expected side
        // first.
        Assert.Equal(BonusWords.NumeralWords.Where(words.Contains), numerals);
        // Without a known member, two empty sequences would also count as equal.
        Assert.Contains("mix", numerals);
    }

    [Fact]
    public void The_builders_numeral_test_knows_exactly_the_standard_numerals()
    {
        // Over every numeral and every shipped word, plus near misses that are not numerals.
        var cases = AllNumerals.Concat(words).Concat(["iiii", "vv", "ic", "im", "xm", "mmmm", "did", "civil", "mild", "dim", "lil", "vix", ""]);
        // Having only numeral letters is not enough: "civil" and "mild" write no number in
        // standard form. "mmmm" would be 4000, past the end of the table, and the empty string
        // must be refused too. The quotes in the message keep an empty word visible.
        foreach (var w in cases)
            Assert.True(BonusWords.IsRomanNumeral(w) == AllNumerals.Contains(w), $"\"{w}\"");
    }

    [Fact]
    public void None_of_the_written_abbreviations_or_offensive_words()
    {
        // The two known entries and the minimum count prove that the lists were really loaded; if
        // they were empty, the exclusions below would pass for any word list.
        Assert.Contains("approx", BonusWords.Abbreviations);
        Assert.Contains("etc", BonusWords.Abbreviations);
        Assert.True(BonusWords.Offensive.Count > 100, $"{BonusWords.Offensive.Count} offensive words");
        Assert.DoesNotContain(words, BonusWords.Abbreviations.Contains);
        Assert.DoesNotContain(words, BonusWords.Offensive.Contains);
        // IsOffensiveForm is passed as a predicate, which catches derived forms that need not be
        // written in the Offensive list themselves.
        Assert.DoesNotContain(words, BonusWords.IsOffensiveForm);
    }

    [Fact]
    public void A_word_without_a_vowel_only_when_it_is_written_as_an_ordinary_one()
    {
        // Here y counts as a vowel, so "gym" is not collected, while "brr" and "nth" are and must
        // be named in VowellessWords.
        var vowelless = words.Where(w => w.IndexOfAny("aeiouy".ToCharArray()) < 0).ToList();
        Assert.NotEmpty(vowelless);
        Assert.All(vowelless, w => Assert.Contains(w, BonusWords.VowellessWords));
    }

    [Fact]
    public void Ordinary_words_stay_also_beside_the_dropped_ones()
    {
        // Whole-word lists only: a word that merely contains a dropped one is kept.
        string[] ordinary =
        [
            "light", "water", "grace", "faith", "bread", "shepherd", "mix", "brr", "nth", "hell", "damned",
            "assess", "assist", "class", "glasses", "analysis", "peacock", "cockpit", "scrape", "title",
            "tittle", "shaggy", "spunky", "dickey", "snigger", "harlot", "lust", "civil", "vivid", "did",
            "dim", "mild", "lid", "emu", "oat", "aha", "zap", "tad", "max", "lab", "demo", "memo", "exam", "gym",
            "spunky", "shaggy", "cocky", "spicy", "titter", "tithes", "hostile", "cummin", "cucumber", "peacocks",
        ];
        Assert.All(ordinary, w => Assert.Contains(w, words));
        // A wide, inclusive window: it lets small edits to the lists through but fails when a rule
        // suddenly drops or admits hundreds of words. A new source list may need new bounds.
        Assert.InRange(words.Count, 35500, 36500);
    }

    [Fact]
    public void The_verses_own_words_are_bonus_words()
    {
        // The King James spellings and forms a player of this game tries first.
        string[] kjv = ["honour", "labour", "favour", "saviour", "sabbath", "passover", "cometh", "goeth", "shew", "shewed", "hast", "hath", "thee", "didst", "knowest", "begat"];
        Assert.All(kjv, w => Assert.Contains(w, words));
    }

    [Theory]
    [InlineData("offensive", "cums cumming hussies pisseth whoring whorish whoredom whoredoms shittim cybersex sexpot fellatio foreplay hooters knockers bunghole redneck rednecks paleface shat")]
    [InlineData("clipped", "awol snafu ops sec secs prof profs ref refs specs info stats temp tech grad psych exec thru gonna")]
    public void Inflected_and_compound_offensive_words_and_clipped_forms_are_out(string kind, string list)
    {
        // The kind only labels the failure message; both groups go through the same check.
        Assert.All(list.Split(' '), w => Assert.False(words.Contains(w), $"{kind}: {w}"));
    }

    [Theory]
    [InlineData("cum", "cums cumming")]
    [InlineData("hussy", "hussies")]
    [InlineData("piss", "pisseth pissest pissed")]
    [InlineData("whore", "whores whoring whorish whoredom")]
    [InlineData("shag", "shags shagged shagging shaggy")]
    public void A_listed_word_takes_its_english_and_king_james_endings(string word, string forms)
    {
        // Only the named forms are required, so Inflections may yield more. The word itself must
        // not be among them, which keeps a listed word apart from a form derived from it.
        var all = BonusWords.Inflections(word).ToHashSet();
        Assert.All(forms.Split(' '), f => Assert.Contains(f, all));
        Assert.DoesNotContain(word, all);
    }

    [Fact]
    public void Marked_entries_take_their_forms_and_unmarked_ones_go_alone()
    {
        string[] lines = ["cums", "hussies", "whoredom", "shittim", "snigger", "peacock", "cocked", "damned", "assess", "asses", "light"];
        string[] verseWords = ["honour", "light", "whoring"];
        var r = BonusWords.Filter(lines, verseWords);
        // Eleven source lines; "honour" and "whoring" are joined from the verses, while "light" is
        // already there and does not count. Of the two joined, only "honour" survives. The totals
        // agree: 11 + 2 = 13 words, 7 kept, 1 dropped by list and 5 by form.
        Assert.Equal((11, 2, 1), (r.Source, r.Joined, r.JoinedKept));
        Assert.Equal(["assess", "cocked", "damned", "honour", "light", "peacock", "snigger"], r.Kept);
        // "asses" is dropped as a listed word, yet "assess", which begins with the same letters,
        // is kept above.
        Assert.Equal(["asses"], r.Dropped["offensive list"]);
        Assert.Equal(["cums", "hussies", "shittim", "whoredom", "whoring"], r.Dropped["offensive form"]);
        // The three readings of the list agree with its marks.
        Assert.Contains("cum", BonusWords.OffensiveInflected);
        Assert.Contains("whore", BonusWords.OffensiveWithin);
        Assert.DoesNotContain("cock", BonusWords.OffensiveInflected);
        // The sets are nested: a word matched inside others also takes endings, and a word that
        // takes endings is itself listed.
        Assert.True(BonusWords.OffensiveWithin.IsSubsetOf(BonusWords.OffensiveInflected) && BonusWords.OffensiveInflected.IsSubsetOf(BonusWords.Offensive));
    }

    [Fact]
    public void The_builder_charges_each_word_to_the_first_rule_that_drops_it()
    {
        string[] lines = ["light", "Abel", "abbot's", "light ", "xvii", "mix", "xxv", "adj", "bldg", "brr", "ox", "shepherds", ""];
        var (kept, dropped) = BonusWords.Filter(lines);
        // The second "light", with a trailing space, and the blank line appear neither here nor
        // under a rule: 3 kept and 8 dropped account for 11 of the 13 lines.
        Assert.Equal(["brr", "light", "mix"], kept);
        // Each fails the pattern differently: a capital, an apostrophe, two letters, nine letters.
        Assert.Equal(["Abel", "abbot's", "ox", "shepherds"], dropped["not 3-8 lower-case letters"]);
        Assert.Equal(["adj"], dropped["abbreviation list"]);
        // xxv has no vowel either: the numeral rule comes first.
        Assert.Equal(["xvii", "xxv"], dropped["roman numeral"]);
        Assert.Equal(["bldg"], dropped["no vowel"]);
        // A rule that dropped nothing must still have its entry, holding an empty list, so that it
        // can be looked up by name.
        Assert.Empty(dropped["offensive list"]);
        Assert.Empty(dropped["offensive form"]);
        Assert.Equal(kept, BonusWords.From(lines));
    }
}
