using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Menus;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Menus;

/// <summary>The menus played with the keyboard alone: arrows and Tab move the focus, Enter presses.</summary>
public class KeyboardTests
{
    static void Keys(MenuGame g, params Key[] keys)
    {
        foreach (var k in keys)
        {
            g.H.PressKey(k);
            g.H.Advance(0.15f);
        }
    }

    [Fact]
    public void OnTheHomeScreenTheArrowsWalkTheButtonsAndEnterPressesTheFocusedOne()
    {
        using var g = new MenuGame();
        var nav = g.Home.Navigator;
        Assert.Null(nav.Focused);
        Assert.False(nav.Ring!.ActiveSelf);

        Keys(g, Key.Down);
        var head = g.H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!;
        Assert.Same(head.m_btSetting, nav.Focused!.Node);
        Assert.True(nav.Ring.ActiveSelf);
        // The ring stands around the focused button, 4 units off its edge and two lines wide.
        Assert.Equal(head.m_btSetting.Size.X + 16, nav.Ring.Size.X, 1);
        Keys(g, Key.Down);
        Assert.Same(g.Home.PlayButton.Node, nav.Focused!.Node);
        Keys(g, Key.Down);
        Assert.Same(g.Home.ChallengeButton.Node, nav.Focused!.Node);
        Keys(g, Key.Down, Key.Left);
        Assert.Same(g.Home.BookButton.Node, nav.Focused!.Node);
        Keys(g, Key.Right);
        Assert.Same(g.Home.ThemesButton.Node, nav.Focused!.Node);
        // Tab goes round every button and comes back.
        var seen = new HashSet<Node>();
        for (int i = 0; i < 12; i++) { Keys(g, Key.Tab); seen.Add(nav.Focused!.Node); }
        Assert.Superset(new HashSet<Node> { g.Home.PlayButton.Node, g.Home.BookButton.Node, g.Home.ThemesButton.Node, head.m_btSetting }, seen);

        // A pointer press puts the ring away.
        g.H.Press(new System.Numerics.Vector2(0, 200));
        g.H.Frame();
        g.H.Release();
        g.H.Frame();
        Assert.Null(nav.Focused);
        Assert.False(nav.Ring.ActiveSelf);

        // Enter presses the focused button, here the verse book's, not Play.
        Keys(g, Key.Down, Key.Down, Key.Down, Key.Down, Key.Left);
        Assert.Same(g.Home.BookButton.Node, nav.Focused!.Node);
        g.H.PressKey(Key.Enter);
        g.H.Advance(0.3f);
        Assert.True(g.Home.shengjingshu.Node.ActiveInHierarchy);
        Assert.Equal(HomeController.HomeState.Idle, g.Home.State);
        // The book has the keys now: the screen's focus is gone, the book's walks its rows.
        Assert.Null(nav.Focused);
        var bookNav = g.Home.shengjingshu.Node.GetComponent<KeyNavigator>()!;
        Keys(g, Key.Down, Key.Down, Key.Down);
        Assert.NotNull(bookNav.Focused);
        Assert.Equal("ThemeBg", bookNav.Focused!.Node.Name);
        g.H.PressKey(Key.Enter);
        Assert.True(g.Home.shengjingshu.m_littleThemePanel.Node.ActiveSelf);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void OnTheThemeScreenTheFocusScrollsTheCardsIntoViewAndEnterOpensOne()
    {
        using var g = new MenuGame();
        g.H.Tap(g.Home.ThemesButton.Node);
        g.WaitFor("ThemeScene");
        g.H.Advance(0.2f);
        var s = ThemeController.instance!;
        var nav = s.Navigator;
        Keys(g, Key.Down, Key.Down);
        Assert.Equal("Theme", nav.Focused!.Node.Name);
        for (int i = 0; i < 8; i++) Keys(g, Key.Down);
        var card = nav.Focused!.Node.GetComponent<ThemeCtrl>()!;
        Assert.True(card.ThemesPartIndex >= 6, $"focus stopped at row {card.ThemesPartIndex}");
        Assert.True(s.m_allThemesPart.ScrollPosition.Y > 0, "the rows did not scroll");
        var view = ThemeScreenTests.World(s.m_allThemesPart.Node);
        var r = ThemeScreenTests.World(card.Node);
        Assert.True(r.Bottom >= view.Bottom && r.Top <= view.Top, "the focused card is out of view");

        // Back up to an open theme and open it with Enter; Enter on its strip's current level plays it.
        for (int i = 0; i < 12; i++) Keys(g, Key.Up);
        Keys(g, Key.Down, Key.Right);
        var open = nav.Focused!.Node.GetComponent<ThemeCtrl>()!;
        Assert.Equal(2, open.ThemeIndex);
        g.H.PressKey(Key.Enter);
        g.H.Advance(1f);
        Assert.Equal((0, 2), s.m_clickInfo);
        Keys(g, Key.Down);
        Assert.NotNull(nav.Focused!.Node.GetComponent<ThemeLevel>());
        for (int i = 0; i < 10 && nav.Focused!.Node.GetComponent<ThemeLevel>() is { m_levelIndex: > 1 }; i++) Keys(g, Key.Left);
        Assert.Same(s.Levels[0].Node, nav.Focused!.Node);
        g.H.PressKey(Key.Enter);
        g.WaitFor("GameScene");
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void InADialogTheFocusStaysInsideItAndEnterWithoutAFocusPressesItsPrimaryButton()
    {
        using var g = new MenuGame();
        g.Data.AddGoldNumber(1000);
        g.H.Tap(g.Home.ThemesButton.Node);
        g.WaitFor("ThemeScene");
        g.H.Advance(0.2f);
        var s = ThemeController.instance!;
        g.H.Tap(s.ThemesParts[1].ThemeList[1].Node);
        g.H.Advance(0.4f);
        var dialog = g.Dialog<UnlockTheme>()!;
        var nav = dialog.Node.GetComponent<KeyNavigator>()!;
        // Tab walks only the dialog's buttons: the close cross and the pay button.
        var seen = new HashSet<Node>();
        for (int i = 0; i < 4; i++) { Keys(g, Key.Tab); seen.Add(nav.Focused!.Node); }
        Assert.Equal(new HashSet<Node> { dialog.CloseButton.Node, dialog.BuyButton.Node }, seen);
        Assert.Null(s.Navigator.Focused);
        // Enter presses the focused one: the cross closes it and nothing is paid.
        while (nav.Focused!.Node != dialog.CloseButton.Node) Keys(g, Key.Tab);
        g.H.PressKey(Key.Enter);
        Assert.False(dialog.Node.ActiveSelf);
        Assert.False(g.Data.GetThemeState(5));
        // Opened again (after its pop-in), it has no focus: Enter is its pay button.
        g.H.Tap(s.ThemesParts[1].ThemeList[1].Node);
        g.H.Advance(0.4f);
        Assert.Null(nav.Focused);
        g.H.PressKey(Key.Enter);
        Assert.True(g.Data.GetThemeState(5));
    }
}
