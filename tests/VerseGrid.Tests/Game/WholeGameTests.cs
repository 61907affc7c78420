using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Verses;
using Xunit.Abstractions;

namespace VerseGrid.Tests.Game;

public class WholeGameTests(ITestOutputHelper output)
{
    [Fact]
    public void APlayerPlaysLevelsOneToTwentyByDraggingAcrossTheWords()
    {
        using var g = new PlayingGame();
        Assert.Equal("GameScene", g.H.Game.ActiveSceneName);
        g.WaitForGrid();
        for (int level = 1; level <= 20; level++)
        {
            var gc = g.Gc;
            Assert.Equal(level, gc.m_nLevel);
            var item = gc.m_levelItem!;
            g.PlayLevelThrough();

            // The progress is stored while the open book is still up, before the next level loads.
            Assert.True(g.H.RunUntil(() => g.Data.GetMaxLevel() == level + 1, 10f), $"level {level}: normalLevelMax was not raised");
            Assert.Same(gc, GameController.instance);
            var items = AllSentenceWords(g);
            Assert.NotEmpty(items);
            Assert.DoesNotContain(items, w => w.m_nStatus == 1);
            foreach (var w in gc.m_board.wordList)
                Assert.Contains(items, i => i.m_nStatus == 2 && i.GetWordValue() == w);
            Assert.True(g.Data.IsComplete(item.bigTitle, item.littleTitle, item.littlelittleTitle), $"level {level}: the verse was not collected");
            Assert.True(g.Data.IsSentenceComplete(item.sentenceID));
            Assert.Equal("", JsonManager.instance.GetLevelJson("Level" + level));

            g.WaitForNextLevel(gc);
            Assert.DoesNotContain("Level" + level, g.SavedKeys());
            Assert.Empty(g.H.Errors());
        }
        Assert.True(g.Regenerations > 0, "no level needed a new layout: the regeneration path was not played");
        output.WriteLine($"grids left with no readable word (laid out afresh): {g.Regenerations}; waits with no readable word: {g.WaitsForLayout}");
    }

    static List<SentenceWord> AllSentenceWords(PlayingGame g)
    {
        var list = new List<SentenceWord>();
        var part = g.H.Require("GameCanvas/TitlePartNode");
        Collect(part, list);
        return list;
    }

    static void Collect(VerseGrid.Platform.Node n, List<SentenceWord> into)
    {
        if (n.GetComponent<SentenceWord>() is SentenceWord w && w.m_bWord) into.Add(w);
        foreach (var c in n.Children) Collect(c, into);
    }
}
