/*
 * Tests the bonus-word bank of DataManager, lists of words keyed by their first letter, and the
 * meter that pays coins for every twenty words found. Each test starts a GameData, asks for words
 * through ExtraWordsContainsWord, then reads the meter, the coin balance, the store or the log.
 * The bank comes from the content until a find saves it under "extraotherwordsdic"; later starts
 * read that text instead. Tests that plant a stored value do so before Restart, because the bank
 * and the meter are taken up at start-up.
 */
using VerseGrid.Data;

namespace VerseGrid.Tests.Store;

public class BonusWordTests
{
    [Fact]
    public void TheBankIsBuiltFromTheContentInCapitalsWithoutWriting()
    {
        using var g = new GameData();
        var bank = g.Dm.ExtraWords;
        var content = g.Dm.m_extraWordConfig!.ExtraWords;
        // Equal totals show that no content word is dropped or merged on its way into the bank.
        Assert.Equal(content.Count, bank.Values.Sum(l => l.Count));
        Assert.Equal("A", bank.GetAt(0).Key);                     // letters in the order the content meets them
        Assert.Equal("AARDVARK", bank["A"][0]);
        Assert.All(bank, kv => Assert.All(kv.Value, w => Assert.StartsWith(kv.Key, w)));
        Assert.False(g.Store.HasKey("extraotherwordsdic"));
    }

    [Theory]
    [InlineData("AARDVARK", true)]
    [InlineData("aardvark", false)]  // exact comparison: the bank holds capitals
    [InlineData("A", false)]         // one letter is never a bonus word
    [InlineData("", false)]
    [InlineData("ABACUSES", true)]
    [InlineData("ZZZZQ", false)]
    [InlineData("ÉTUDE", false)]     // a letter the bank does not have
    public void AWordIsFoundOnce(string word, bool bonus)
    {
        using var g = new GameData();
        Assert.Equal(bonus, g.Dm.ExtraWordsContainsWord(word));
        // The second request fails even for a real bonus word, because the first one took it out
        // of the bank.
        Assert.False(g.Dm.ExtraWordsContainsWord(word));
        // A miss must leave the store untouched; the bank is saved only when a find has changed
        // it.
        Assert.Equal(bonus, g.Store.HasKey("extraotherwordsdic"));
        Assert.Equal(bonus ? 1 : 0, g.Dm.GetExtraWordsCount());
    }

    [Fact]
    public void TheTwentiethWordPaysAndEmptiesTheMeterInTheSameStep()
    {
        using var g = new GameData();
        // 45 different words make two full rounds of 20 and 5 more, so the meter is seen to empty
        // twice.
        var words = g.Dm.ExtraWords["B"].Take(45).ToList();
        var seen = new List<int>();
        var coins = new List<int>();
        foreach (var w in words)
        {
            Assert.True(g.Dm.ExtraWordsContainsWord(w));
            seen.Add(g.Dm.GetExtraWordsCount());
            coins.Add(g.Dm.GetCurrentGoldCount());
            // The filled flag is true just for the words that bring the meter back to 0, here the
            // 20th and the 40th.
            Assert.Equal(seen[^1] == 0, g.Dm.ExtraWordsMeterFilled);
        }
        // One round as read after each word: 1 to 19, then 0. A reading of 20 is never visible to
        // a caller.
        var round = Enumerable.Range(1, 19).Append(0);
        Assert.Equal(round.Concat(round).Concat(Enumerable.Range(1, 5)), seen);
        // From 100 coins, the 20th and 40th words add 75 each: 19 readings of 100, 20 of 175
        // (words 20 to 39) and 6 of 250 (words 40 to 45).
        Assert.Equal(Enumerable.Repeat(100, 19).Concat(Enumerable.Repeat(175, 20)).Concat(Enumerable.Repeat(250, 6)), coins);
        g.Dm.SetExtraWordsCount();
        Assert.Equal(0, g.Dm.GetExtraWordsCount());
    }

    // stored meter → meter after start-up, coins paid at start-up, meter after the next bonus word
    [Theory]
    [InlineData(20, 0, 75, 1)]     // left full by an older version: paid, never wrapped to 1 unpaid
    [InlineData(19, 19, 0, 0)]     // the next word fills it
    [InlineData(-3, 0, 0, 1)]
    [InlineData(57, 0, 0, 1)]
    public void AStoredMeterIsSettledAtStartUp(int stored, int atStart, int paidAtStart, int afterNext)
    {
        using var g = new GameData();
        g.Store.SetInt(ProgressKeys.ExtraWordsCount, stored);
        g.Restart();
        Assert.Equal(atStart, g.Dm.GetExtraWordsCount());
        Assert.Equal(100 + paidAtStart, g.Dm.GetCurrentGoldCount());
        // A stored 20 is a full meter and is paid without a warning; only values below 0 or above
        // 20 are logged.
        Assert.Equal(stored is < 0 or > 20 ? 1 : 0, g.Data.LinesAbout("WARNING the stored bonus-word meter").Length);
        // A one-letter entry would be refused as a bonus word, so a longer one is picked.
        Assert.True(g.Dm.ExtraWordsContainsWord(g.Dm.ExtraWords["C"].First(w => w.Length > 1)));
        Assert.Equal(afterNext, g.Dm.GetExtraWordsCount());
        Assert.Equal(100 + paidAtStart + (stored == 19 ? 75 : 0), g.Dm.GetCurrentGoldCount());
    }

    [Fact]
    public void AStoredBankIsReadInsteadOfTheContentAndEmptiedLettersStay()
    {
        using var g = new GameData();
        // Q has a single word, B mixes cases and holds an empty piece, and Z has nothing left.
        g.Store.SetString("extraotherwordsdic", "{\"Q\":\"QUIZ\",\"B\":\"bee;BOX;;BUN\",\"Z\":\"\"}");
        g.Restart();
        var bank = g.Dm.ExtraWords;
        Assert.Equal(new[] { "Q", "B", "Z" }, bank.Keys);
        Assert.Equal(new[] { "BEE", "BOX", "", "BUN" }, bank["B"]);
        Assert.False(g.Dm.ExtraWordsContainsWord("AARDVARK")); // the content is not consulted

        Assert.True(g.Dm.ExtraWordsContainsWord("QUIZ"));     // the only word of its letter
        // The find rewrites the whole bank: Q stays as a key with empty text, and "bee" is now
        // saved in capitals.
        Assert.Equal("{\"Q\":\"\",\"B\":\"BEE;BOX;;BUN\",\"Z\":\"\"}", g.Store.GetString("extraotherwordsdic"));
        g.Restart();
        Assert.True(g.Dm.ExtraWords.ContainsKey("Q"));
        Assert.False(g.Dm.ExtraWordsContainsWord("QUIZ"));
        Assert.True(g.Dm.ExtraWordsContainsWord("BUN"));
    }

    [Theory]
    [InlineData("a;;B", new[] { "A", "", "B" })]
    [InlineData("", new[] { "" })]
    [InlineData(";", new[] { "", "" })]
    public void StringToListKeepsOrderAndEmptyPieces(string text, string[] expected) =>
        Assert.Equal(expected, DataManager.StringToList(text));

    /// <summary>
    /// The rows are text that is not JSON, JSON that is not an object, and an object whose value is
    /// not text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[\"A\"]")]
    [InlineData("{\"A\": 5}")]
    public void AnUnreadableStoredBankIsRebuiltFromTheContentWithALogLine(string stored)
    {
        using var g = new GameData();
        g.Store.SetString("extraotherwordsdic", stored);
        g.Restart();
        // The bank is made on a worker; its first use waits for it, and its line is written by then.
        Assert.True(g.Dm.ExtraWordsContainsWord("AARDVARK"));
        Assert.Single(g.Data.LinesAbout("bonus-word bank"));
    }
}
