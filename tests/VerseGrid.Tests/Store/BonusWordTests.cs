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
        Assert.False(g.Dm.ExtraWordsContainsWord(word));
        Assert.Equal(bonus, g.Store.HasKey("extraotherwordsdic"));
        Assert.Equal(bonus ? 1 : 0, g.Dm.GetExtraWordsCount());
    }

    [Fact]
    public void TheMeterRunsOneToTwentyThenStartsAgain()
    {
        using var g = new GameData();
        var words = g.Dm.ExtraWords["B"].Take(45).ToList();
        var seen = new List<int>();
        foreach (var w in words)
        {
            Assert.True(g.Dm.ExtraWordsContainsWord(w));
            seen.Add(g.Dm.GetExtraWordsCount());
        }
        Assert.Equal(Enumerable.Range(1, 20).Concat(Enumerable.Range(1, 20)).Concat(Enumerable.Range(1, 5)), seen);
        g.Dm.SetExtraWordsCount();
        Assert.Equal(0, g.Dm.GetExtraWordsCount());
    }

    [Fact]
    public void AStoredBankIsReadInsteadOfTheContentAndEmptiedLettersStay()
    {
        using var g = new GameData();
        g.Store.SetString("extraotherwordsdic", "{\"Q\":\"QUIZ\",\"B\":\"bee;BOX;;BUN\",\"Z\":\"\"}");
        g.Restart();
        var bank = g.Dm.ExtraWords;
        Assert.Equal(new[] { "Q", "B", "Z" }, bank.Keys);
        Assert.Equal(new[] { "BEE", "BOX", "", "BUN" }, bank["B"]);
        Assert.False(g.Dm.ExtraWordsContainsWord("AARDVARK")); // the content is not consulted

        Assert.True(g.Dm.ExtraWordsContainsWord("QUIZ"));     // the only word of its letter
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

    [Theory]
    [InlineData("not json")]
    [InlineData("[\"A\"]")]
    [InlineData("{\"A\": 5}")]
    public void AnUnreadableStoredBankIsRebuiltFromTheContentWithALogLine(string stored)
    {
        using var g = new GameData();
        g.Store.SetString("extraotherwordsdic", stored);
        g.Restart();
        Assert.Single(g.Data.LinesAbout("bonus-word bank"));
        Assert.True(g.Dm.ExtraWordsContainsWord("AARDVARK"));
    }
}
