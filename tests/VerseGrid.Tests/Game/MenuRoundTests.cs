using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Menus;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Game;

/// <summary>
/// The whole game on the headless host, played through its screens by presses as a player does:
/// home, a level played to its end, home again, the verse book, the theme screen and its unlock,
/// a level from a theme strip, and a restart.
/// </summary>
public sealed class MenuRoundTests
{
    static string Text(Node row, string path) => row.Find(path)!.GetComponent<Text>()!.Content;

    [Fact]
    public void APlayerGoesHomeToALevelTheBookTheThemesAndBackIntoTheLevelLastStarted()
    {
        using var g = new PlayingGame(boot: false);
        g.Boot(stayHome: true);
        string Scene() => g.H.Game.ActiveSceneName;
        // Today's seven-day reward is offered on every home entry; this player leaves it for later.
        void WaitFor(string scene)
        {
            Assert.True(g.H.RunUntil(() => Scene() == scene, 10f), $"never reached {scene} (on {Scene()})");
            g.H.Frame();
            if (scene == "HomeScene") g.H.CloseSevenDay();
        }

        // A fresh store starts at home; Play leads to level 1, played through to its end.
        Assert.Equal("HomeScene", Scene());
        g.H.CloseSevenDay();
        g.H.Tap(HomeController.instance!.PlayButton.Node);
        WaitFor("GameScene");
        g.WaitForGrid();
        Assert.Equal(1, g.Gc.m_nLevel);
        var first = g.Gc;
        g.PlayLevelThrough();
        g.WaitForNextLevel(first);
        Assert.Equal(2, g.Gc.m_nLevel);

        // Home by the head bar: the collected verse is counted, and the book finds it.
        g.H.Advance(1f);
        g.H.Tap(g.Gc.m_headNode.m_btReturn);
        WaitFor("HomeScene");
        var home = HomeController.instance!;
        Assert.Equal("1 / 30868", home.m_textThemeProgress.Content);
        Assert.Equal("Level 2", home.PlayLevelText.Content);
        g.H.Tap(home.BookButton.Node);
        g.H.Advance(0.3f);
        var book = home.shengjingshu;
        var genesis = book.m_themePanel.newthemeItem[0];
        Assert.Equal("1 / 1532", Text(genesis, "ThemeBg/ImgLoadingBg/TextPercent"));
        g.H.Tap(genesis.Find("ThemeBg")!);
        g.H.Tap(book.m_littleThemePanel.m_listItem[0].Find("Bg")!);
        var shown = book.m_sentencePanel.m_listItem.Where(r => r.ActiveSelf).ToList();
        var verse = Assert.Single(shown);
        Assert.Equal("Genesis 1:1", Text(verse, "big_little"));
        Assert.Equal("In the beginning God created the heaven and the earth.", Text(verse, "TextSentence"));
        g.H.Tap(book.CloseButton.Node);
        WaitFor("HomeScene");

        // The themes: too few coins unlock nothing, enough unlock Deuteronomy (theme 5, 120 coins).
        home = HomeController.instance!;
        int coins = g.Data.GetCurrentGoldCount();
        Assert.True(coins < 120, $"the player already has {coins} coins");
        g.H.Tap(home.ThemesButton.Node);
        WaitFor("ThemeScene");
        g.H.Advance(0.1f);
        var themes = ThemeController.instance!;
        var deuteronomy = themes.ThemesParts[1].ThemeList[1];
        Assert.Equal("Deuteronomy", deuteronomy.ThemeTitle.Content);
        g.H.Tap(deuteronomy.Node);
        g.H.Advance(0.4f);
        var unlock = themes.jiesuo!;
        g.H.Tap(unlock.BuyButton.Node);
        Assert.True(unlock.Node.ActiveSelf);
        Assert.Equal(coins, g.Data.GetCurrentGoldCount());
        Assert.False(g.Data.GetThemeState(5));
        g.H.PressKey(Key.Escape);
        g.H.Frame();
        g.Data.AddGoldNumber(120 - coins);
        g.H.Tap(deuteronomy.Node);
        g.H.Advance(0.4f);
        g.H.PressKey(Key.Enter);
        g.H.Frame();
        Assert.Equal(0, g.Data.GetCurrentGoldCount());
        Assert.True(g.Data.GetThemeState(5));
        Assert.False(deuteronomy.LockVeil.ActiveSelf);

        // Its strip: level 1 is the current one; pressing it plays Deuteronomy's first level.
        g.H.Tap(deuteronomy.Node);
        g.H.Advance(1f);
        Assert.Equal((1, 5), themes.m_clickInfo);
        var current = themes.Levels[0];
        Assert.Equal(ThemeLevel.LevelState.Current, current.State);
        g.H.Tap(current.Node);
        WaitFor("GameScene");
        g.WaitForGrid();
        Assert.Equal((5, 1), (g.Gc.m_nThemeId, g.Gc.m_nLevel));
        Assert.Empty(g.H.Errors());

        // The program ends and starts again: straight into the level last started.
        g.Restart();
        Assert.Equal("GameScene", Scene());
        g.WaitForGrid();
        Assert.Equal((5, 1), (g.Gc.m_nThemeId, g.Gc.m_nLevel));
        Assert.Empty(g.H.Errors());
    }
}
