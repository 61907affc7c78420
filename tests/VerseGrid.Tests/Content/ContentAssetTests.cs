/*
 * Checks the shipped verse content against fixed counts and rules: the books and chapters, the
 * numbering of levels and challenges, the words hidden in each verse, the bonus words, the daily
 * rewards and the licence files. ShippedContent loads everything once and flattens it into lists,
 * and xUnit hands that one instance to each test of ContentAssetTests. The tests only read it, so
 * their order does not matter. The word checks call SentenceCutter, FunctionWords and WordChooser,
 * so a changed rule there can fail tests here although the content files stayed the same.
 */
using VerseGrid.ContentBuilder;
using VerseGrid.Data;
using VerseGrid.Platform;
using VerseGrid.Verses;

namespace VerseGrid.Tests.Content;

/// <summary>The shipped content, attached once for all the checks of this class.</summary>
public sealed class ShippedContent : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so Data is already usable there.
    /// </summary>
    public readonly CatalogueFixture Fixture = new(AssetFolder.Locate().Root);
    public DataManager Data => Fixture.Data;
    public readonly List<LevelItem_new> Levels, Challenges;
    public readonly List<NewLevelItem> Book;

    public ShippedContent()
    {
        // This has to come before the lists are built: the config fields read below are filled by
        // it, and a null one would throw here and fail the whole class.
        Data.LoadConfig();
        // Only the first record of each entry is taken. That loses nothing as long as each entry
        // holds exactly one, which the count test asserts.
        Levels = Data.m_themeConfig!.EasyTheme.Select(t => t.LevelList[0]).ToList();
        Challenges = Data.m_challengeConfig!.ChallengeTheme.Select(t => t.LevelList[0]).ToList();
        // Old Testament first, then New, flattened from books to sections to verses. Later tests
        // pair verses by their position in this list, so the order matters.
        Book = Data.m_oldBibleConfig!.NewSentenceList.Concat(Data.m_newBibleConfig!.NewSentenceList)
            .SelectMany(b => b.ThemeLittleItem).SelectMany(s => s.LevelList).ToList();
    }

    public void Dispose() => Fixture.Dispose();
}

public class ContentAssetTests : IClassFixture<ShippedContent>
{
    readonly ShippedContent c;
    public ContentAssetTests(ShippedContent content) { c = content; }

    /// <summary>What the daily challenge plays of a record: the middle half of its words longer than 2 letters.</summary>
    static List<string> ChallengePlays(List<string> words)
    {
        // Short words are dropped before the middle is cut, so they do not shift it. With 5 words
        // left, 5 / 4 = 1 is skipped and 5 / 2 = 2 are taken; with 21, 5 are skipped and 10 taken;
        // from 22 on the take stays at 10, centred on the middle. Two or three words left give
        // only one play, so a challenge needs four to reach two.
        var longer = words.Where(w => w.Length > 2).ToList();
        int n = longer.Count;
        if (n <= 1) return new();
        return n <= 21 ? longer.Skip(n / 4).Take(n / 2).ToList() : longer.Skip(n / 2 - 5).Take(10).ToList();
    }

    /// <summary>
    /// True for equal words too. The comparison is case-sensitive, so callers put both words in
    /// upper case first.
    /// </summary>
    static bool Overlap(string a, string b) => a.Contains(b) || b.Contains(a);

    /// <summary>
    /// The book's 30868 verses are the 25868 levels plus the 5000 challenges. The last check
    /// expects the count over the difficulties to equal the Easy list alone, so records added to
    /// another difficulty would fail it.
    /// </summary>
    [Fact]
    public void Counts_and_every_entry_holds_its_record()
    {
        var d = c.Data;
        Assert.Equal(25868, d.m_themeConfig!.EasyTheme.Count);
        Assert.Equal(5000, d.m_challengeConfig!.ChallengeTheme.Count);
        Assert.All(d.m_themeConfig.EasyTheme, t => Assert.Single(t.LevelList));
        Assert.All(d.m_challengeConfig.ChallengeTheme, t => Assert.Single(t.LevelList));
        Assert.Equal(39, d.m_oldBibleConfig!.NewSentenceList.Count);
        Assert.Equal(27, d.m_newBibleConfig!.NewSentenceList.Count);
        Assert.Equal(30868, c.Book.Count);
        Assert.Equal(25868, d.GetAllThemeLevelCount());
    }

    [Fact]
    public void Books_are_the_canon_in_order_with_chapters_as_sections()
    {
        var books = c.Data.m_oldBibleConfig!.NewSentenceList.Concat(c.Data.m_newBibleConfig!.NewSentenceList).ToList();
        // Book numbers run on from the Old Testament into the New instead of starting again at 1.
        Assert.Equal(Enumerable.Range(1, 66), books.Select(b => b.themeID));
        // Positions 38 and 39 are the two sides of the border between the testaments, as the Old
        // has 39 books.
        Assert.Equal(("Genesis", "Malachi", "Matthew", "Revelation"), (books[0].themeName, books[38].themeName, books[39].themeName, books[65].themeName));
        Assert.Equal(66, books.Select(b => b.themeName).Distinct().Count());
        Assert.Equal(1189, books.Sum(b => b.ThemeLittleItem.Count));
        Assert.Equal(150, books.Single(b => b.themeName == "Psalms").ThemeLittleItem.Count);
        foreach (var b in books)
        {
            Assert.NotEmpty(b.ThemeLittleItem);
            // Section numbers start again at 1 in each book and leave no gap.
            Assert.Equal(Enumerable.Range(1, b.ThemeLittleItem.Count), b.ThemeLittleItem.Select(s => s.levelthemeID));
            foreach (var s in b.ThemeLittleItem)
            {
                Assert.NotEmpty(s.LevelList);
                for (int i = 0; i < s.LevelList.Count; i++)
                {
                    var v = s.LevelList[i];
                    // The last number is the verse's place within its section, counted from 1, so
                    // a missing or swapped verse shows up here.
                    Assert.Equal((b.themeName, s.levelthemeID, i + 1), (v.bigTitle, v.littleTitle, v.littlelittleTitle));
                    // The colon is part of the prefix so that chapter 1 does not also accept a
                    // title from chapter 11.
                    Assert.StartsWith($"{s.levelthemeID}:", v.titleName);
                    Assert.Equal(b.themeID <= 39 ? "旧约" : "新约", v.newOrOld);
                }
            }
        }
    }

    /// <summary>
    /// Shows that levels and challenges together use each verse exactly once, and that the copy of
    /// a record in the book agrees with the one in its catalogue.
    /// </summary>
    [Fact]
    public void Verse_numbers_run_through_the_book_and_every_level_is_its_verse()
    {
        Assert.Equal(Enumerable.Range(1, 30868), c.Book.Select(v => v.sentenceID));
        var all = c.Levels.Concat(c.Challenges).OrderBy(l => l.sentenceID).ToList();
        // A verse used twice would repeat a number and an unused one would leave a gap; either
        // breaks the unbroken run from 1 to 30868.
        Assert.Equal(Enumerable.Range(1, 30868), all.Select(l => l.sentenceID));
        for (int i = 0; i < all.Count; i++)
        {
            // Pairing by index is sound because both lists have just been shown to run through the
            // same numbers in order.
            var (l, v) = (all[i], c.Book[i]);
            Assert.Equal((l.levelID, l.titleName, l.sentence, l.newOrOld, l.bigTitle, l.littleTitle, l.littlelittleTitle, l.challengeOrLevel),
                         (v.levelID, v.titleName, v.sentence, v.newOrOld, v.bigTitle, v.littleTitle, v.littlelittleTitle, v.challengeOrLevel));
            // Compared apart from the tuple, because lists inside a tuple would be compared by
            // reference and not by their words.
            Assert.Equal(l.wordList, v.wordList);
        }
    }

    [Fact]
    public void Every_record_names_its_book_and_section()
    {
        var d = c.Data;
        // The lookup needs section, book and testament to agree, so one wrong field in a record
        // makes it return null.
        foreach (var l in c.Levels.Concat(c.Challenges))
            Assert.NotNull(d.GetLittleItem(l.littleTitle, l.bigTitle, l.newOrOld));
        foreach (var t in d.m_themeConfig!.EasyTheme) Assert.Equal((t.themeName, t.themeID), (t.LevelList[0].bigTitle, BookNumber(t.themeName)));
        foreach (var t in d.m_challengeConfig!.ChallengeTheme)
        {
            // For these book names GetThemeID is expected to return 0, not the book number that
            // the entry carries; the number is therefore checked through BookNumber.
            Assert.Equal(0, d.GetThemeID(t.themeName));
            Assert.Equal((t.themeName, t.themeID), (t.LevelList[0].bigTitle, BookNumber(t.themeName)));
        }
    }

    /// <summary>
    /// Looks in the Old Testament first and falls back to the New. A name found in neither ends in
    /// a null reference, which fails the calling test.
    /// </summary>
    int BookNumber(string name) => c.Data.GetThemeItemByName(name, "旧约")?.themeID ?? c.Data.GetThemeItemByName(name, "新约")!.themeID;

    [Fact]
    public void Levels_are_numbered_in_canonical_order_from_genesis_one_one()
    {
        Assert.Equal(Enumerable.Range(1, 25868), c.Levels.Select(l => l.levelID));
        Assert.All(c.Levels, l => Assert.Equal("关卡", l.challengeOrLevel));
        // Verse numbers must rise strictly but may skip, since the verses between belong to
        // challenges.
        Assert.True(c.Levels.Zip(c.Levels.Skip(1)).All(p => p.First.sentenceID < p.Second.sentenceID));
        // The last argument is the level number counted from 1, not a list index: 1 gives the
        // first record and 25868 the last.
        var first = c.Data.GetThemeLevelItem(LevelDifficulty.Easy, 0, 1);
        Assert.Equal(("Genesis", "1:1", 1), (first.bigTitle, first.titleName, first.sentenceID));
        Assert.Equal("In the beginning God created the heaven and the earth.", first.sentence);
        var last = c.Data.GetThemeLevelItem(LevelDifficulty.Easy, 0, 25868);
        Assert.Equal("Revelation", last.bigTitle);
    }

    [Fact]
    public void Challenges_are_spread_over_the_canon_with_one_fixed_tag()
    {
        Assert.Equal(Enumerable.Range(1, 5000), c.Challenges.Select(l => l.levelID));
        // The tag is read from the first record, so the test demands one common value that differs
        // from the level tag without fixing its text.
        var tag = c.Challenges[0].challengeOrLevel;
        Assert.NotEqual("关卡", tag);
        Assert.All(c.Challenges, l => Assert.Equal(tag, l.challengeOrLevel));
        // Verse 1 is kept for level 1, which another test expects to be Genesis 1:1.
        Assert.DoesNotContain(c.Challenges, l => l.sentenceID == 1);
        // Evenly: one in about every 6.2 verses, in canonical order, none far from its share.
        var ids = c.Challenges.Select(l => l.sentenceID).ToList();
        for (int k = 0; k < ids.Count; k++)
        {
            // The middle of the k-th of 5000 equal shares, as a position counted from 0. For k = 0
            // it is 0.5 * 6.1736 = 3.09, so the first challenge may be verse 4 to 64. The range is
            // lopsided: a challenge may come up to 60 verses late but hardly early.
            double aim = (k + 0.5) * 30868 / 5000;
            Assert.InRange(ids[k] - 1, aim - 1, aim + 60);
            if (k > 0) Assert.True(ids[k] > ids[k - 1]);
        }
        Assert.Equal("Genesis", c.Challenges[0].bigTitle);
        Assert.Equal("Revelation", c.Challenges[^1].bigTitle);
    }

    [Fact]
    public void Normal_level_words_stand_alone_in_their_verse()
    {
        foreach (var l in c.Levels)
        {
            // Upper case makes the checks for repeats and overlaps ignore how the verse writes a
            // word.
            var words = l.wordList.Select(w => w.ToUpperInvariant()).ToList();
            Assert.InRange(words.Count, 2, 7);
            Assert.Equal(words.Count, words.Distinct().Count());
            Assert.All(words, w => Assert.True(w.Length is >= 3 and <= 8 && SentenceCutter.IsWord(w), $"level {l.levelID}: {w}"));
            // Each pair is tested once. No word may lie inside another, as HEAVEN does in HEAVENS.
            for (int i = 0; i < words.Count; i++)
                for (int j = i + 1; j < words.Count; j++)
                    Assert.False(Overlap(words[i], words[j]), $"level {l.levelID}: {words[i]} and {words[j]}");
            // Every word gets its blank in the verse panel.
            var items = SentenceCutter.InitSentenceWords(l.sentence);
            // The all-false list has one entry per word, matching the words by position. The items
            // marked 1 must then be as many as the words.
            var status = SentenceCutter.InitWordStatus(items, words, words.Select(_ => false).ToList());
            Assert.Equal(words.Count, status.Count(s => s == 1));
            // The first word is the longest: it sets the board's width.
            Assert.Equal(words.Max(w => w.Length), words[0].Length);
        }
    }

    /// <summary>
    /// A level may hide a function word only if its verse has no two other words that fit together.
    /// Such a level must also stay at two words.
    /// </summary>
    [Fact]
    public void Function_words_only_where_the_verse_offers_too_few_others()
    {
        int withFunctionWords = 0;
        foreach (var l in c.Levels)
        {
            var used = l.wordList.Where(w => FunctionWords.Contains(w.ToUpperInvariant())).ToList();
            if (used.Count == 0) continue;
            withFunctionWords++;
            Assert.Equal(2, l.wordList.Count);
            // Applies the same length and word limits that level words must meet, so only words
            // the level could really have used count as others.
            var others = SentenceCutter.InitSentenceWords(l.sentence)
                .Where(w => w.Length is >= 3 and <= 8 && SentenceCutter.IsWord(w))
                .Select(w => w.ToUpperInvariant()).Where(w => !FunctionWords.Contains(w)).Distinct().ToList();
            // Two others are not enough if one contains the other: a verse offering only HEAVEN
            // and HEAVENS may still fall back on a function word.
            bool twoOthers = others.Any(a => others.Any(b => a != b && !Overlap(a, b)));
            Assert.False(twoOthers, $"level {l.levelID} hides {string.Join(",", used)} though its verse has two other words");
        }
        // The lower limit of 1 makes sure the checks in the loop ran at least once; the upper one
        // keeps the exception rare.
        Assert.InRange(withFunctionWords, 1, 500);
    }

    [Fact]
    public void Word_counts_ramp_up_from_two_to_seven_in_the_first_levels()
    {
        // Takes a level number counted from 1, hence the step back for the index.
        int Count(int level) => c.Levels[level - 1].wordList.Count;
        // The first two levels teach the swipe; three words follow at once, four from level 15.
        Assert.Equal([2, 2, 3, 3], Enumerable.Range(1, 4).Select(Count));
        Assert.All(Enumerable.Range(3, 12), n => Assert.Equal(3, Count(n)));
        Assert.All(Enumerable.Range(15, 45), n => Assert.Equal(4, Count(n)));
        // No level asks for more than its place allows, and later ones are mostly full.
        Assert.All(c.Levels, l => Assert.InRange(l.wordList.Count, 2, WordChooser.TargetCount(l.levelID)));
        // Both ends are included, hence the + 1.
        double Mean(int from, int to) => Enumerable.Range(from, to - from + 1).Average(Count);
        // The bands meet without gap or overlap, and each mean must exceed the one before. Given
        // the counts checked above, the first is (2 * 2 + 12 * 3) / 14, about 2.86, and the second
        // exactly 4.
        var means = new[] { Mean(1, 14), Mean(15, 59), Mean(60, 199), Mean(200, 799), Mean(800, 25868) };
        Assert.True(means.Zip(means.Skip(1)).All(p => p.First < p.Second), string.Join(" ", means));
        // Range covers levels 800 to 25868. The integer half of 25069 is 12534, so at least 12535
        // of them must have seven words.
        Assert.True(Enumerable.Range(800, 25069).Count(n => Count(n) == 7) > 25069 / 2);
    }

    [Fact]
    public void Challenge_records_list_meaningful_words_in_verse_order_and_play_two_or_more()
    {
        foreach (var l in c.Challenges)
        {
            var words = l.wordList.Select(w => w.ToUpperInvariant()).ToList();
            Assert.Equal(words.Count, words.Distinct().Count());
            // There is no upper length limit here: a record may list a word longer than 8 letters
            // as long as the middle part that is played leaves it out.
            Assert.All(words, w => Assert.True(w.Length >= 3 && SentenceCutter.IsWord(w) && !FunctionWords.Contains(w), $"challenge {l.levelID}: {w}"));
            var items = SentenceCutter.InitSentenceWords(l.sentence).Select(i => i.ToUpperInvariant()).ToList();
            // IndexOf finds the first occurrence, so a word that the verse repeats is placed where
            // it first appears, and one the verse lacks gives -1.
            var firstAt = words.Select(w => items.IndexOf(w)).ToList();
            Assert.DoesNotContain(-1, firstAt);
            Assert.True(firstAt.Zip(firstAt.Skip(1)).All(p => p.First < p.Second), $"challenge {l.levelID} is not in verse order");

            // The cut is made from the stored list, since its order decides which words fall in
            // the middle.
            var plays = ChallengePlays(l.wordList).Select(w => w.ToUpperInvariant()).ToList();
            Assert.InRange(plays.Count, 2, 10);
            Assert.All(plays, w => Assert.InRange(w.Length, 3, 8));
            for (int i = 0; i < plays.Count; i++)
                for (int j = i + 1; j < plays.Count; j++)
                    Assert.False(Overlap(plays[i], plays[j]), $"challenge {l.levelID}: {plays[i]} and {plays[j]}");
        }
    }

    [Fact]
    public void Bonus_words_are_ordinary_lower_case_words()
    {
        var words = c.Data.m_extraWordConfig!.ExtraWords;
        Assert.InRange(words.Count, 20000, 60000);
        // Only a to z pass, so capitals, accents, apostrophes and spaces are refused along with
        // wrong lengths.
        Assert.All(words, w => Assert.True(w.Length is >= 3 and <= 8 && w.All(ch => ch is >= 'a' and <= 'z'), w));
        Assert.Equal(words.Count, words.Distinct().Count());
        Assert.Contains("light", words);
        Assert.Contains("water", words);
    }

    [Fact]
    public void Seven_days_of_rising_rewards()
    {
        var days = c.Data.m_sevenDayConfig!.daysItems;
        Assert.Equal(7, days.Count);
        Assert.All(days, d => Assert.NotEmpty(d.goodsItem));
        Assert.All(days.SelectMany(d => d.goodsItem), g => Assert.True(Enum.IsDefined((GoodsType)g.goodsID) && g.goodsCount > 0));
        // A day's coin entries are added up, and a day without coins counts as 0. As the sums must
        // rise strictly, only the first day could have none.
        var coins = days.Select(d => d.goodsItem.Where(g => g.goodsID == (int)GoodsType.Coin).Sum(g => g.goodsCount)).ToList();
        Assert.True(coins.Zip(coins.Skip(1)).All(p => p.First < p.Second), string.Join(",", coins));
        Assert.True(days[5].goodsItem.Count >= 2 && days[6].goodsItem.Count >= 2);
        for (int d = 1; d <= 7; d++)
        {
            // The method counts days from 1 while the list counts from 0, hence days[d - 1] below.
            var text = c.Data.GetSDGetAwardInfo(d);
            // One pair of numbers per reward, joined by bars, so a day with two rewards has
            // exactly one bar.
            Assert.Matches(@"^\d+,\d+(\|\d+,\d+)*$", text);
            Assert.Equal(days[d - 1].goodsItem.Count - 1, text.Count(ch => ch == '|'));
        }
    }

    [Fact]
    public void Licences_of_the_sources_ship_with_the_content()
    {
        // ReadAllText throws if a file is absent, so a missing licence fails this test just as a
        // wrong text does.
        var root = AssetFolder.Locate().Root;
        Assert.Contains("King James", File.ReadAllText(Path.Combine(root, "NewData", "bible-kjv-text.copyright")));
        Assert.Contains("SCOWL", File.ReadAllText(Path.Combine(root, "Asset", "wamerican.copyright")));
    }
}
