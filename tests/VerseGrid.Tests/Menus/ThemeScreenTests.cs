/*
 * Plays the theme screen on the headless host and checks its cards, level strip, unlock dialog and
 * scrolling against the stored progress. A test starts a game in its own temporary folder, writes
 * any coins, open themes or progress it needs, then goes to the screen, because these must be in
 * place before the cards are built. Presses are followed by an advance of game time wherever a
 * strip or dialog has to settle. Results are read from the controller, from positions on the
 * canvas, or from the database file itself through a separate connection.
 */
using Microsoft.Data.Sqlite;
using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Menus;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Menus;

public class ThemeScreenTests
{
    /// <summary>From the home screen's themes button to the theme screen, after its first selection ran.</summary>
    static ThemeController OpenThemes(MenuGame g)
    {
        g.H.Tap(g.Home.ThemesButton.Node);
        g.WaitFor("ThemeScene");
        g.H.Advance(0.1f);
        return ThemeController.instance!;
    }

    /// <summary>Where a node stands on the canvas.</summary>
    public static RectF World(Node n)
    {
        // Two opposite corners are taken to world space, then min and abs put them in order, so a
        // negative scale still gives a positive width and height. Two corners describe the
        // rectangle only while the node is not rotated.
        var r = n.LocalRect;
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.Left, r.Bottom), n.WorldMatrix);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.Right, r.Top), n.WorldMatrix);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap. Bottom is
    /// the smaller Y, since Y grows upward.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;

    /// <summary>
    /// Flattened row by row, so index i holds theme i + 1: cards[6] is theme 7, in row 6 / 3 = 2.
    /// </summary>
    static List<ThemeCtrl> Cards(ThemeController s) => s.ThemesParts.SelectMany(r => r.ThemeList).ToList();

    /// <summary>The value a key holds in the data folder's database, read by a connection of its own.</summary>
    public static string? OnDisk(MenuGame g, string key)
    {
        // Read-only mode neither creates nor changes the file. With pooling off, disposing the
        // connection closes the file, so it does not stay open when the game's folder is deleted.
        using var c = new SqliteConnection($"Data Source={Path.Combine(g.Dir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT value FROM prefs WHERE key = $k";
        q.Parameters.AddWithValue("$k", key);
        // A key with no row gives null, which callers can tell apart from a stored "0".
        return q.ExecuteScalar()?.ToString();
    }

    [Fact]
    public void OnAFreshStoreTheFirstFourThemesAreOpenAndEveryOtherCardShowsItsBookAndPrice()
    {
        using var g = new MenuGame();
        var s = OpenThemes(g);
        var cards = Cards(s);
        Assert.Equal(Enumerable.Range(1, 66), cards.Select(c => c.ThemeIndex));
        // Integer division puts three cards in a row: indexes 0 to 2 are row 0, and index 65 is
        // row 21, the last.
        Assert.Equal(Enumerable.Range(0, 66).Select(i => i / 3), cards.Select(c => c.ThemesPartIndex));
        foreach (var c in cards)
        {
            bool open = c.ThemeIndex <= 4;
            // Progress text and price exclude each other: an open card has progress, no veil and
            // no price, and a closed one the reverse.
            Assert.Equal((open, open, !open), (c.ProgressText.Node.ActiveSelf, !c.LockVeil.ActiveSelf, c.GoldPart.ActiveSelf));
            if (open) Assert.Equal("0/25868", c.ProgressText.Content);
            else Assert.Equal((20 * c.ThemeIndex + 20).ToString(), c.GoldText.Content);
            Assert.False(c.LockLevel.ActiveSelf);
        }
        Assert.Equal("120", cards[4].GoldText.Content);
        // Each card its own book, in the order of the Bible.
        Assert.Equal(new[] { "Genesis", "Deuteronomy", "Malachi", "Matthew", "Revelation" },
            new[] { 0, 4, 38, 39, 65 }.Select(i => cards[i].ThemeTitle.Content));
        Assert.Equal(66, cards.Select(c => c.m_themeTitle).Distinct().Count());
        // The selection starts as row 0, theme 1: opening on theme 1 selects nothing.
        Assert.Equal((0, 1), s.m_clickInfo);
        Assert.False(s.TableClothLevels.ActiveSelf);
        Assert.False(s.m_isMoving);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void ASelectedThemeFoldsOutItsStripAtTheCurrentLevelAndOnlyReachedLevelsStart()
    {
        using var g = new MenuGame();
        // Written before the screen opens. Progress 37 means level 37 is the current one and 36
        // are finished, hence the "36/25868" below.
        g.H.Game.Services.Store.SetInt(ProgressKeys.ThemeProgress(LevelDifficulty.Easy, 2), 37);
        var s = OpenThemes(g);
        var cards = Cards(s);

        g.H.Tap(cards[1].Node);
        Assert.True(s.m_isMoving);
        // Nothing else is taken while the strip is being laid out.
        g.H.Tap(cards[2].Node);
        Assert.Equal((0, 2), s.m_clickInfo);
        g.H.Advance(1f);
        Assert.False(s.m_isMoving);
        Assert.True(s.TableClothLevels.ActiveInHierarchy);
        // The one strip is moved under the row of the selected card, so its parent tells which row
        // is unfolded.
        Assert.Same(s.ThemesParts[0].Node, s.TableClothLevels.Parent);
        Assert.Equal("36/25868", cards[1].ProgressText.Content);
        // Selecting a theme stores it with level 0; a real level number is stored only once a
        // level is started, as at the end of this test.
        var (d, theme, level) = Selection(g.Data);
        Assert.Equal((LevelDifficulty.Easy, 2, 0), (d, theme, level));

        // Finished below the progress, current at it (with its marker), locked above.
        foreach (var b in s.Levels)
        {
            var want = b.m_levelIndex < 37 ? ThemeLevel.LevelState.Finished : b.m_levelIndex == 37 ? ThemeLevel.LevelState.Current : ThemeLevel.LevelState.Locked;
            Assert.Equal(want, b.State);
        }
        // Levels is zero-based while m_levelIndex starts at 1, so level 37 is at index 36.
        var current = s.Levels[36];
        Assert.Same(current.Node, s.LevelLzObject.Parent);
        // The strip stands at 320 − 80 × (37 + 3): the current level is in view.
        Assert.Equal(2880f, s.LevelStrip.ScrollPosition.X, 1);
        var view = World(s.LevelStrip.Node);
        Assert.True(view.Contains(HeadlessHost.CentreOf(current.Node)), "the current level is out of the strip's view");
        // The next rows moved down to make room for the cloth: no card is covered by it.
        var cloth = World(s.TableClothLevels);
        Assert.True(view.Left >= cloth.Left && view.Right <= cloth.Right && view.Bottom >= cloth.Bottom && view.Top <= cloth.Top, "the level strip stands outside its cloth");
        // The first three cards are skipped because they share the strip's own row; the cards of
        // the later rows must clear the cloth.
        Assert.All(cards.Skip(3), c => Assert.False(Overlap(cloth, World(c.Node)), $"the cloth covers card {c.ThemeIndex}"));

        // A locked level and the selected card again do nothing.
        g.H.Tap(s.Levels[37].Node);
        g.H.Advance(0.3f);
        Assert.Equal("ThemeScene", g.Scene);
        g.H.Tap(cards[1].Node);
        Assert.False(s.m_isMoving);

        // Index 35 is level 36, already finished: finished levels can be played again, not just
        // the current one.
        g.H.Tap(s.Levels[35].Node);
        g.WaitFor("GameScene");
        Assert.Equal((LevelDifficulty.Easy, 2, 36), Selection(g.Data));
        Assert.Equal(36, GameController.instance.m_nLevel);
        Assert.Empty(g.H.Errors());
    }

    static (LevelDifficulty, int, int) Selection(DataManager data)
    {
        data.GetCurrentThemeLevel(out var d, out var t, out var l);
        return (d, t, l);
    }

    [Fact]
    public void TheScreenOpensOnTheRowOfTheCurrentThemeAndScrollsToAThemeByItsGroupOfRows()
    {
        using var g = new MenuGame();
        // Theme 16 is closed on a fresh store, so it is opened first. Its row is (16 - 1) / 3 = 5,
        // which the part id set below has to match.
        g.Data.SetThemeStateOpen(16);
        g.Data.SetCurrentThemeLevel(LevelDifficulty.Easy, 16, 0);
        g.Data.m_nThemePartId = 5;
        g.H.Game.LoadScene("ThemeScene");
        g.WaitFor("ThemeScene");
        g.H.Advance(1f);
        var s = ThemeController.instance!;
        Assert.Equal((5, 16), s.m_clickInfo);
        Assert.Equal(1000f, s.m_allThemesPart.ScrollPosition.Y, 1);
        Assert.Same(s.ThemesParts[5].Node, s.TableClothLevels.Parent);

        // Themes 63 and 64 are neighbours on either side of a row boundary (rows 20 and 21), so
        // their positions differ, while 0 and 1 both give the top. The jumps go back and forth, so
        // a position may not depend on the scroll before it.
        foreach (var (themeId, y) in new[] { (50, 3713f), (0, 0f), (1, 0f), (10, 716f), (64, 4656f), (63, 4458f) })
        {
            s.setPosTheme(themeId);
            Assert.Equal(y, s.m_allThemesPart.ScrollPosition.Y, 1);
        }
    }

    [Fact]
    public void AStripFoldedOutAtTheFootOfTheViewIsBroughtUpIntoIt()
    {
        using var g = new MenuGame();
        g.Data.SetThemeStateOpen(10);
        var s = OpenThemes(g);
        var card = Cards(s)[9];
        var view = World(s.m_allThemesPart.Node);
        // The card itself must be in view, or the later check would not show that the strip alone
        // caused the scroll.
        Assert.True(World(card.Node).Bottom > view.Bottom, "the card is not in view to start with");
        g.H.Tap(card.Node);
        g.H.Advance(1f);
        var cloth = World(s.TableClothLevels);
        Assert.True(cloth.Bottom >= view.Bottom - 1 && cloth.Top <= view.Top, $"the strip ends at {cloth.Bottom}, the view at {view.Bottom}");
    }

    /// <summary>
    /// The two cases stand on either side of the price: 20 × 7 + 20 = 160.
    /// </summary>
    [Theory]
    [InlineData(159, false)]
    [InlineData(160, true)]
    public void ThemeSevenIsUnlockedForOneHundredAndSixtyCoinsStoredInTheFrameOfThePress(int coins, bool unlocks)
    {
        using var g = new MenuGame();
        // Adding the difference brings the balance to exactly the wanted number, whatever a new
        // store starts with.
        g.Data.AddGoldNumber(coins - g.Data.GetCurrentGoldCount());
        var s = OpenThemes(g);
        var card = Cards(s)[6];
        g.H.Tap(card.Node);
        g.H.Advance(0.4f);
        var dialog = g.Dialog<UnlockTheme>()!;
        Assert.NotNull(dialog);
        Assert.Equal("Whether to unlock the theme “Judges”？", dialog.TipsText.Content);
        Assert.Equal("x160", dialog.GoldButtonText.Content);

        g.H.Tap(dialog.BuyButton.Node);
        // Read from the database file by another connection: what the press decided is on disk.
        Assert.Equal(unlocks ? "0" : coins.ToString(), OnDisk(g, ProgressKeys.GoodCount(GoodsType.Coin)));
        // A key that was never written reads as null, which is not "1" and so counts as closed.
        Assert.Equal(unlocks, OnDisk(g, ProgressKeys.ThemeState(7)) == "1");
        Assert.Equal(unlocks, g.Data.GetThemeState(7));
        Assert.Equal(!unlocks, dialog.Node.ActiveSelf);
        Assert.Equal(!unlocks, dialog.ShortText.Node.ActiveSelf);
        Assert.Equal(unlocks, card.ProgressText.Node.ActiveSelf);
        Assert.Equal(!unlocks, card.LockVeil.ActiveSelf);
        if (unlocks)
        {
            Assert.Equal("0/25868", card.ProgressText.Content);
            Assert.Equal("0", g.H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!.CoinText.Content);
            // Open for good: the next start shows it open, and a press opens its strip.
            g.Restart();
            // The restart builds a new host and new screens, so the controller and cards must be
            // fetched again; the earlier card and dialog belong to the disposed game.
            s = OpenThemes(g);
            g.H.Tap(Cards(s)[6].Node);
            g.H.Advance(1f);
            Assert.Equal((2, 7), s.m_clickInfo);
            Assert.Null(g.Dialog<UnlockTheme>());
        }
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void ClosingTheUnlockDialogChangesNothingStored()
    {
        using var g = new MenuGame();
        // 1000 coins cover both prices tried here, 240 for theme 11 and 260 for theme 12, so an
        // unchanged store cannot be put down to a lack of coins.
        g.Data.AddGoldNumber(1000);
        var s = OpenThemes(g);
        // A frame runs before the first dump as well as the second, so what opening the screen
        // stores is less likely to show up as a difference.
        g.H.Frame();
        var before = Dump(g);
        g.H.Tap(Cards(s)[10].Node);
        g.H.Advance(0.4f);
        var dialog = g.Dialog<UnlockTheme>()!;
        g.H.PressKey(Key.Escape);
        g.H.Frame();
        Assert.False(dialog.Node.ActiveSelf);
        g.H.Tap(Cards(s)[11].Node);
        g.H.Advance(0.4f);
        g.H.Tap(g.Dialog<UnlockTheme>()!.CloseButton.Node);
        g.H.Frame();
        // Dictionaries are compared by their keys and values, so the order in which the rows are
        // read does not matter.
        Assert.Equal(before, Dump(g));
        Assert.False(g.Data.GetThemeState(11));
        // Esc on the screen itself goes home.
        g.H.PressKey(Key.Escape);
        g.WaitFor("HomeScene");
    }

    internal static Dictionary<string, string> Dump(MenuGame g) => Dump(g.Dir);

    /// <summary>Every key and value of the store in that data folder, read by a connection of its own.</summary>
    internal static Dictionary<string, string> Dump(string dir)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT key, value FROM prefs";
        // A NULL value is kept as an empty string, so its key still takes part in the comparison.
        var all = new Dictionary<string, string>();
        using var r = q.ExecuteReader();
        while (r.Read()) all[r.GetString(0)] = r.GetValue(1)?.ToString() ?? "";
        return all;
    }

    [Fact]
    public void TheReturnButtonLeadsHomeAndEnterPlaysTheCurrentLevelOfTheStrip()
    {
        using var g = new MenuGame();
        var s = OpenThemes(g);
        g.H.Tap(Cards(s)[3].Node);
        g.H.Advance(1f);
        // Enter is pressed with no focus set by arrows or Tab. Theme 4 has no progress yet, so its
        // current level is 1.
        g.H.PressKey(Key.Enter);
        g.WaitFor("GameScene");
        Assert.Equal((LevelDifficulty.Easy, 4, 1), Selection(g.Data));

        g.H.Game.LoadScene("ThemeScene");
        g.WaitFor("ThemeScene");
        var head = g.H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!;
        Assert.Equal((false, true, false), (head.m_levelBg.ActiveSelf, head.m_btReturn.ActiveSelf, head.m_btSetting.ActiveSelf));
        g.H.Tap(head.m_btReturn);
        g.WaitFor("HomeScene");
    }
}
