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

    /// <summary>Presses Tab (or Shift+Tab) until the focus stands on the node; fails after a round of the screen.</summary>
    static void TabTo(MenuGame g, KeyNavigator nav, Node target, Key key = Key.Tab)
    {
        for (int i = 0; i < 40 && nav.Focused?.Node != target; i++) Keys(g, key);
        Assert.Same(target, nav.Focused?.Node);
    }

    static Node? Descendant(Node n, string name) =>
        n.Children.FirstOrDefault(c => c.Name == name) ?? n.Children.Select(c => Descendant(c, name)).FirstOrDefault(d => d != null);

    static bool IsUnder(Node n, Node ancestor)
    {
        for (var p = n.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    static GameController WaitForBoard(MenuGame g)
    {
        g.WaitFor("GameScene");
        Assert.True(g.H.RunUntil(() => GameController.instance is { isShow: true }, 10f), "the board never showed");
        g.H.Advance(1.5f);
        return GameController.instance!;
    }

    [Fact]
    public void OnThePlayScreenTabWalksTheBarsInReadingOrderTheDigitsPressTheToolsAndEscGoesHome()
    {
        // The seven-day reward is left with its cross and Play is tapped: no key has been used yet.
        using var g = new MenuGame(keepSevenDay: true);
        g.Data.AddGoldNumber(1000);
        g.H.Tap(Descendant(SevenDialog.instance!.Node, "BtClose")!);
        g.H.Frame();
        Assert.Null(SevenDialog.instance);
        g.H.Tap(g.Home.PlayButton.Node);
        var gc = WaitForBoard(g);
        var keys = gc.Node.GetComponent<PlayKeys>()!;
        var nav = keys.Navigator;
        Assert.Equal(3, keys.Caps.Count);
        Assert.All(keys.Caps, c => Assert.False(c.ActiveSelf));

        // Tab reads the head bar's row, then the bottom bar left to right; each key shows its cap.
        var head = gc.m_headNode;
        Keys(g, Key.Tab);
        Assert.Same(head.m_btReturn, nav.Focused!.Node);
        Assert.All(keys.Caps, c => Assert.True(c.ActiveInHierarchy));
        TabTo(g, nav, gc.m_btBook);
        var bottom = new[] { gc.m_btExtra, gc.m_btHint!, gc.m_btRemind!, gc.m_btMagic!, gc.m_btAD! };
        foreach (var b in bottom) { Keys(g, Key.Tab); Assert.Same(b, nav.Focused!.Node); }
        // ...and round again to the top; Shift+Tab steps back the same way.
        Keys(g, Key.Tab);
        Assert.Same(head.m_btReturn, nav.Focused!.Node);
        Keys(g, Key.ShiftTab);
        Assert.Same(gc.m_btAD, nav.Focused!.Node);
        Keys(g, Key.ShiftTab, Key.ShiftTab);
        Assert.Same(gc.m_btRemind, nav.Focused!.Node);

        // 1 is Hint: a letter of a blank is shown and the board keeps it.
        var board = gc.m_charPart.m_board!;
        var hints = board.wordList_hint.ToList();
        Keys(g, Key.Digit1);
        Assert.NotEqual(hints, board.wordList_hint);

        // Esc with the bonus-words panel up closes the panel, and only that; the next goes home.
        g.H.Tap(gc.m_btExtra);
        g.H.Advance(0.4f);
        Assert.True(gc.m_extraPanel.IsShowing);
        Assert.Null(nav.Focused);
        var panelNav = gc.m_extraPanel.Node.GetComponent<KeyNavigator>()!;
        Keys(g, Key.Tab);
        Assert.NotNull(panelNav.Focused);
        Assert.NotSame(gc.m_extraPanel.BackPanle, panelNav.Focused!.Node);
        Keys(g, Key.Escape);
        g.H.Advance(0.3f);
        Assert.False(gc.m_extraPanel.IsShowing);
        Assert.Equal("GameScene", g.Scene);
        Keys(g, Key.Escape);
        g.WaitFor("HomeScene");
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void PageDownAndPageUpScrollAListAndTheFocusStaysInView()
    {
        using var g = new MenuGame();
        // On the theme screen with no focus, the rows scroll by most of their height.
        g.H.Tap(g.Home.ThemesButton.Node);
        g.WaitFor("ThemeScene");
        g.H.Advance(0.2f);
        var s = ThemeController.instance!;
        float page = s.m_allThemesPart.Node.Size.Y * KeyNavigator.PageFraction;
        Keys(g, Key.PageDown);
        Assert.Equal(page, s.m_allThemesPart.ScrollPosition.Y, 1);
        Keys(g, Key.PageDown);
        Assert.Equal(Math.Min(2 * page, s.m_allThemesPart.MaxScroll.Y), s.m_allThemesPart.ScrollPosition.Y, 1);
        Keys(g, Key.PageUp, Key.PageUp, Key.PageUp);
        Assert.Equal(0f, s.m_allThemesPart.ScrollPosition.Y, 1);

        // In the verse book, the focus on a row of the list stays on screen, moved to a row in view.
        Keys(g, Key.Escape);
        g.WaitFor("HomeScene");
        g.H.CloseSevenDay();
        g.H.Advance(0.5f);
        g.H.Tap(g.Home.BookButton.Node);
        g.H.Advance(0.4f);
        var book = g.Home.shengjingshu;
        Assert.True(book.Node.ActiveInHierarchy);
        var nav = book.Node.GetComponent<KeyNavigator>()!;
        var list = book.m_themePanel.List;
        // Tab starts where reading does: the close cross at the top, above the testament tabs.
        Keys(g, Key.Tab);
        Assert.Same(book.CloseButton.Node, nav.Focused!.Node);
        // Down walks on into the rows below the view (left undrawn until they scroll in).
        for (int i = 0; i < 14; i++) Keys(g, Key.Down);
        Assert.True(list.Scroll.ScrollPosition.Y > 0, "the books did not follow the focus down");
        // Shift+Tab from the first button wraps round to the last book, far below the view.
        Keys(g, Key.PageUp, Key.PageUp, Key.PageUp);
        TabTo(g, nav, book.CloseButton.Node, Key.ShiftTab);
        var last = list.Rows[^1];
        for (int i = 0; i < 4 && !IsUnder(nav.Focused!.Node, last); i++) Keys(g, Key.ShiftTab);
        Assert.True(IsUnder(nav.Focused!.Node, last) || nav.Focused!.Node == last, "Shift+Tab did not reach the last book");
        var listView = ThemeScreenTests.World(list.Node);
        Assert.True(HeadlessHost.CentreOf(last).Y > listView.Bottom, "the last book was not scrolled into view");
        Keys(g, Key.PageUp, Key.PageUp, Key.PageUp, Key.PageUp, Key.PageUp, Key.PageUp);
        var before = nav.Focused!.Node;
        Assert.True(IsUnder(before, list.Content), "the focus is not on a row of the books");
        Assert.Equal(0f, list.Scroll.ScrollPosition.Y, 1);
        for (int i = 0; i < 3; i++)
        {
            float scrolled = list.Scroll.ScrollPosition.Y;
            Keys(g, Key.PageDown);
            Assert.True(list.Scroll.ScrollPosition.Y > scrolled, "Page Down did not scroll the books");
            var focused = nav.Focused!.Node;
            var view = ThemeScreenTests.World(list.Node);
            var at = HeadlessHost.CentreOf(focused);
            Assert.True(at.Y < view.Top && at.Y > view.Bottom, $"the focus left the list's view after Page Down {i + 1}");
        }
        Assert.NotSame(before, nav.Focused!.Node);
        // Down walks on past the rows that were out of view (and left undrawn) when the book opened.
        var reached = nav.Focused!.Node;
        Keys(g, Key.Down);
        Assert.NotSame(reached, nav.Focused!.Node);
        Assert.True(HeadlessHost.CentreOf(nav.Focused!.Node).Y < HeadlessHost.CentreOf(reached).Y);
        Keys(g, Key.PageUp, Key.PageUp, Key.PageUp, Key.PageUp, Key.PageUp);
        Assert.Equal(0f, list.Scroll.ScrollPosition.Y, 1);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void KeysAloneWalkFromHomeThroughTheThemesALevelAndTheVerseBookBackHome()
    {
        using var g = new MenuGame();
        // Tab reads the home screen from the top: the settings button in the head bar, Play, the
        // daily challenge, then the verse book and the themes side by side.
        var nav = g.Home.Navigator;
        var head = g.H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!;
        var order = new List<Node>();
        for (int i = 0; i < 5; i++) { Keys(g, Key.Tab); order.Add(nav.Focused!.Node); }
        Assert.Equal(new[] { head.m_btSetting, g.Home.PlayButton.Node, g.Home.ChallengeButton.Node, g.Home.BookButton.Node, g.Home.ThemesButton.Node }, order);
        g.H.PressKey(Key.Enter);
        g.WaitFor("ThemeScene");
        g.H.Advance(1f);

        // The theme screen (a fresh store's opens with nothing folded out): Space opens the second
        // theme's strip, Enter plays its first level.
        var s = ThemeController.instance!;
        Assert.Equal(-1, s.OpenRow);
        TabTo(g, s.Navigator, s.ThemesParts[0].ThemeList[1].Node);
        g.H.PressKey(Key.Space);
        g.H.Advance(1f);
        Assert.Equal((0, 2), s.m_clickInfo);
        TabTo(g, s.Navigator, s.Levels[0].Node);
        g.H.PressKey(Key.Enter);
        var gc = WaitForBoard(g);

        // The play screen's verse book opens on the verse in play; each Esc goes one list back
        // (verses, sections, books) and then closes it, back on the level it was opened from.
        var playNav = gc.Node.GetComponent<PlayKeys>()!.Navigator;
        TabTo(g, playNav, gc.m_btBook);
        g.H.PressKey(Key.Enter);
        g.H.Advance(0.5f);
        var book = g.Dialog<BookDialog>()!;
        Assert.NotNull(book);
        Keys(g, Key.Down, Key.Down);
        Assert.NotNull(book.Node.GetComponent<KeyNavigator>()!.Focused);
        var panels = new[] { book.m_sentencePanel.Node, book.m_littleThemePanel.Node, book.m_themePanel.Node };
        int shown = Array.FindIndex(panels, p => p.ActiveSelf);
        Assert.True(shown >= 0);
        for (int i = shown + 1; i < panels.Length; i++)
        {
            Keys(g, Key.Escape);
            Assert.True(panels[i].ActiveSelf, $"Esc did not go back to list {i}");
        }
        Keys(g, Key.Escape);
        g.H.Advance(0.3f);
        Assert.Null(g.Dialog<BookDialog>());
        Assert.Equal("GameScene", g.Scene);
        // Then Esc once more: home.
        Keys(g, Key.Escape);
        g.WaitFor("HomeScene");
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void OnTheChallengeScreenEscGoesBackHomeAsItsReturnButtonDoes()
    {
        using var g = new MenuGame();
        TabTo(g, g.Home.Navigator, g.Home.ChallengeButton.Node);
        g.H.PressKey(Key.Enter);
        g.WaitFor(VerseGrid.Look.SceneNames.Challenge);
        Assert.True(g.H.RunUntil(() => Challenge_GameController.instance is { isShow: true }, 10f), "the board never showed");
        g.H.Advance(1.5f);
        var keys = Challenge_GameController.instance!.Node.GetComponent<PlayKeys>()!;
        Keys(g, Key.Tab);
        Assert.Same(Challenge_GameController.instance!.m_headNode.m_btReturn, keys.Navigator.Focused!.Node);
        Keys(g, Key.Escape);
        g.WaitFor("HomeScene");
        Assert.Empty(g.H.Errors());
    }
}
