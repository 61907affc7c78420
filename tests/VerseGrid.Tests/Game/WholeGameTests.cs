using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Services;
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
            Assert.Equal(level, g.Gc.m_nLevel);
            UseTheShop(g, level);
            var gc = g.Gc;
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

            if (level == 5) LeaveThroughTheVideo(g, gc);
            else g.WaitForNextLevel(gc);
            Assert.DoesNotContain("Level" + level, g.SavedKeys());
            Assert.Empty(g.H.Errors());
        }
        Assert.Equal([true, true, true], new[] { tools.Contains("coins"), tools.Contains("stock"), tools.Contains("offer") });
        Assert.True(g.Regenerations > 0, "no level needed a new layout: the regeneration path was not played");
        output.WriteLine($"grids left with no readable word (laid out afresh): {g.Regenerations}; waits with no readable word: {g.WaitsForLayout}");
    }

    // How the tools were paid for over the run: "coins", "stock", "offer" (neither: the video offer).
    readonly HashSet<string> tools = new();

    /// <summary>
    /// The tools and videos along the way: level 1 Hint and level 2 Remind from coins; level 3 Magic
    /// until neither stock nor coins are left, a video for one Magic, and that Magic from stock;
    /// level 7 free coins watched, the game left before the reward's OK and started again.
    /// </summary>
    void UseTheShop(PlayingGame g, int level)
    {
        var gc = g.Gc;
        switch (level)
        {
            case GameController.RateDialogLevel:
                // The rating dialog is offered once, here; the player closes it without rating.
                var rate = g.H.Require("GameCanvas/" + RateDialog.TemplateName).GetComponent<RateDialog>()!;
                Assert.True(rate.Node.ActiveInHierarchy);
                g.H.Tap(rate.RateBack.FindChild("BtClose")!);
                Assert.False(rate.Node.ActiveInHierarchy);
                break;
            case 1: Press(g, gc.m_btHint!, GoodsType.Hint); break;
            case 2: Press(g, gc.m_btRemind!, GoodsType.Remind); break;
            case GuideManager.GuideLevel:
                // The first-play guide points to the verse book here, once; the player leaves it.
                Assert.NotNull(GuideClick.instance);
                g.LeaveGuide();
                Assert.Null(GuideClick.instance);
                for (int i = 0; i < 20 && !tools.Contains("offer"); i++) Press(g, gc.m_btMagic!, GoodsType.Magic);
                Assert.Contains("offer", tools);
                var offer = g.H.Require("GameCanvas").Children.Select(c => c.GetComponent<RewardDialog>()).Single(d => d != null)!;
                g.H.Advance(0.6f);
                g.H.Tap(offer.VideoPartOKButton);
                WatchAndTake(g);
                Assert.Equal(1, g.Data.GetGoodCount(GoodsType.Magic));
                Press(g, gc.m_btMagic!, GoodsType.Magic);
                Assert.Contains("stock", tools);
                break;
            case 7:
                int coins = g.Data.GetCurrentGoldCount();
                g.H.Tap(gc.m_btAD!);
                var free = g.H.Require("GameCanvas").Children.Select(c => c.GetComponent<RewardDialog>()).Single(d => d != null)!;
                g.H.Advance(0.6f);
                g.H.Tap(free.VideoPartOKButton);
                g.H.Advance(BuiltInRewardedVideo.ClipSeconds + 0.1f);
                g.H.PressKey(Key.Enter);
                Assert.Equal("1001,100", AdManager.instance.GetRewardVideoIsGetReward());
                g.Restart();
                Assert.Equal(coins + 100, g.Data.GetCurrentGoldCount());
                g.WaitForGrid();
                Assert.Equal(level, g.Gc.m_nLevel);
                break;
        }
    }

    /// <summary>Presses a tool and notes how it was paid for.</summary>
    void Press(PlayingGame g, Node button, GoodsType tool)
    {
        int stock = g.Data.GetGoodCount(tool), coins = g.Data.GetCurrentGoldCount();
        g.H.Tap(button);
        if (g.Data.GetGoodCount(tool) == stock - 1) tools.Add("stock");
        else if (g.Data.GetCurrentGoldCount() == coins - g.Data.GetGoodMinusGold(tool)) tools.Add("coins");
        else if (g.H.Require("GameCanvas").Children.Any(c => c.GetComponent<RewardDialog>() is { IsOffer: true })) tools.Add("offer");
        // Magic's layout, or the letters Hint and Remind showed, settle before the next step.
        g.WaitSettled();
    }

    /// <summary>The clip runs to its end and is closed; the reward dialog's OK takes the reward.</summary>
    internal static void WatchAndTake(PlayingGame g)
    {
        g.H.Advance(BuiltInRewardedVideo.ClipSeconds + 0.1f);
        g.H.PressKey(Key.Enter);
        g.H.Advance(0.4f);
        g.H.PressKey(Key.Enter);
        g.H.Advance(RewardDialog.CloseDelay + 0.1f);
        Assert.Equal("", AdManager.instance.GetRewardVideoIsGetReward());
    }

    /// <summary>The level is left through the level-complete dialog's video: twice the coins, once.</summary>
    static void LeaveThroughTheVideo(PlayingGame g, GameController gc)
    {
        Assert.True(g.H.RunUntil(() => g.ClickableAccountDialog() != null, 15f));
        int coins = g.Data.GetCurrentGoldCount();
        int owed = g.Data.GetLevelCoinsOwed()!.Value.Coins;
        g.H.Tap(g.ClickableAccountDialog()!.TVideoButton.Node);
        WatchAndTake(g);
        Assert.Equal(coins + 2 * owed, g.Data.GetCurrentGoldCount());
        Assert.True(g.H.RunUntil(() => GameController.instance != null && GameController.instance != gc, 5f));
        g.WaitForGrid();
        Assert.Equal(coins + 2 * owed, g.Data.GetCurrentGoldCount());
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
