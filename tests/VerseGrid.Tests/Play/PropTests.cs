/*
 * Drives the three paid tools of the play scene end to end: a test builds a PlayScene from letter
 * rows and a word list, sets stock and coins through the data manager, taps a button and then
 * compares what can be observed. The checks cover the cells on screen, the board as saved, the
 * price charged and the analytics lines written to the data directory. The static helpers read
 * that state through the game's singletons, so they answer for whichever scene is current and need
 * one to be open. Magic and the resumed level finish some time after their trigger, so those tests
 * run frames until a condition holds before they assert.
 */
using System.Text.Json;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Services;
using VerseGrid.Tests.Game;
using VerseGrid.Verses;
using Xunit;

namespace VerseGrid.Tests.Play;

/// <summary>
/// Hint, Remind and Magic on level 1 ("In the beginning God created the heaven and the earth."),
/// opened on a saved board of our own, pressed through their buttons on the bottom bar.
/// </summary>
public sealed class PropTests
{
    /// <summary>
    /// Reads the analytics file afresh on each call and keeps the events of one name in file order,
    /// so the last element is the latest one written. A file that does not exist yet counts as no
    /// events.
    /// </summary>
    static List<JsonElement> Events(PlayScene p, string name)
    {
        var path = Path.Combine(p.DataDir, AnalyticsEventFile.FileName);
        if (!File.Exists(path)) return new();
        // Clone detaches the element from its JsonDocument, so it stays readable without the
        // document being kept.
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("event").GetString() == name).ToList();
    }

    /// <summary>The recorder's events of the paid uses of a tool: its design event and its resource event.</summary>
    static (int Design, int Resource) Recorded(PlayScene p, string designName, string resource) =>
        (Events(p, designName).Count(e => e.GetProperty("kind").GetString() == "design"),
         Events(p, resource).Count(e => e.GetProperty("kind").GetString() == "resource"));

    /// <summary>
    /// Finds a verse word that is still a blank. The value is matched in capitals although the
    /// verse may display "God" or "heaven", and First throws when no active blank has that value,
    /// so the title must be built before this is called.
    /// </summary>
    static SentenceWord Blank(string word) =>
        TemplateRegistry_TitleWords().First(w => w.GetWordValue() == word && w.IsBgActive());

    /// <summary>
    /// Goes through the registry's instance on each call, so after a scene reload it yields the new
    /// scene's words and not those of the old one.
    /// </summary>
    static IEnumerable<SentenceWord> TemplateRegistry_TitleWords() =>
        VerseGrid.Screens.TemplateRegistry.instance.GetTitlePart()!.m_listSentenceLine.SelectMany(l => l.Words);

    /// <summary>
    /// The letters the blank displays so far: empty before any hint, then a growing prefix such as
    /// "G", "Go", "God".
    /// </summary>
    static string Shown(string word) => Blank(word).m_textWord.Content;

    static string SavedBoard(string key = "Level1") => JsonManager.instance.GetLevelJson(key);

    /// <summary>
    /// Parses the saved JSON into a fresh board, so comparing this with the scene's MarkRows proves
    /// that the rings were stored and not merely drawn.
    /// </summary>
    static string[] SavedMarks()
    {
        var b = new VerseGrid.Puzzle.Board();
        b.FromJson(SavedBoard());
        return b.boardChars_bool.Select(r => new string(r.ToArray())).ToArray();
    }

    /// <summary>
    /// Collects dialogs depth first from the canvas without asking whether a node is active, so an
    /// empty result means the dialog has left the tree and is not just hidden.
    /// </summary>
    static List<RewardDialog> Dialogs(PlayScene p)
    {
        var list = new List<RewardDialog>();
        void Walk(Node n)
        {
            if (n.GetComponent<RewardDialog>() is { } d) list.Add(d);
            foreach (var c in n.Children) Walk(c);
        }
        Walk(p.Canvas);
        return list;
    }

    /// <summary>Presses Remind once and adds the one cell it newly ringed ("row,col") to <paramref name="ringed"/>.</summary>
    static void RingOnce(PlayScene p, List<string> ringed)
    {
        p.Host.Tap(p.Gc.m_btRemind!);
        var marked = p.Part.m_dictionaryChar.Values.Where(c => c.ishit).Select(c => $"{c.m_rowNum},{c.m_colNum}").ToHashSet();
        // Single makes this an assertion too: it throws if the press ringed no new cell or more
        // than one. With "0,0" already listed and cells 0,0 and 1,0 now ringed, "1,0" is added.
        ringed.Add(marked.Except(ringed).Single());
    }

    [Fact]
    public void Remind_rings_the_first_letters_of_the_readable_words_then_the_second_ones_paying_from_stock_then_coins()
    {
        using var p = new PlayScene(
            ["GODT",
             "ANDH",
             "EAKR"],   // EARTH's letters are there but not in a line: it is never ringed
            ["GOD", "AND", "EARTH"]);
        // Two uses in stock against six presses that succeed: the first two are free and the other
        // four cost coins, which is where the 4 in the coin check comes from.
        p.Dm.SetGoodCount(GoodsType.Remind, 2);
        p.Dm.SetGoodCount(GoodsType.Coin, 1000);
        Assert.Equal(["GOD", "AND"], p.Part.hitstring);

        var ringed = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            RingOnce(p, ringed);
            // Stored with the board in the frame of the press.
            Assert.Equal(p.MarkRows(), SavedMarks());
        }
        // G, A, O, N, D, D: the two words take turns, one letter each, until both are fully
        // ringed.
        Assert.Equal(["0,0", "1,0", "0,1", "1,1", "0,2", "1,2"], ringed);
        Assert.Equal(["1110", "1110", "0000"], p.MarkRows());
        Assert.Equal(0, p.Dm.GetGoodCount(GoodsType.Remind));
        Assert.Equal(1000 - 4 * p.Dm.GetGoodMinusGold(GoodsType.Remind), p.Dm.GetCurrentGoldCount());

        // A seventh press has nothing left to ring. It must show the message and play the refusal
        // sound without taking the price.
        int coins = p.Dm.GetCurrentGoldCount();
        p.Host.Tap(p.Gc.m_btRemind!);
        Assert.True(p.Part.m_panelTips.IsShown);
        Assert.Equal(CharPart.NoWordsMessage, p.Part.m_panelTips.m_textMessage.Content);
        Assert.Equal(coins, p.Dm.GetCurrentGoldCount());
        Assert.Equal("sfx/nogoods", p.Sounds()[^1]);
        p.Host.Advance(1.1f);
        Assert.False(p.Part.m_panelTips.IsShown);

        var clicks = Events(p, "danci_click");
        // The refused press is logged under the same event name as the six good ones; only its
        // parameters tell them apart.
        Assert.Equal(7, clicks.Count);
        Assert.Equal(6, clicks.Count(e => e.GetProperty("parameters").TryGetProperty("shouzimu_click", out _)));
        var fail = clicks[^1].GetProperty("parameters");
        Assert.Equal("1", fail.GetProperty("shouzimu_fail").GetString());
        Assert.Equal(p.Dm.GetThemeTitle(LevelDifficulty.Easy, 0) + "11", fail.GetProperty("themesid").GetString());
        Assert.Equal(coins.ToString(), fail.GetProperty("current_coin").GetString());
        // Only the six paid uses are recorded, not the press that found nothing to ring.
        Assert.Equal((6, 6), Recorded(p, "Level1:Afangdajing", "fangdajing"));
        Assert.Empty(p.Host.Errors());
    }

    [Fact]
    public void A_word_that_reads_backwards_is_ringed_from_its_first_letter()
    {
        using var p = new PlayScene(
            ["DOGD",    // GOD reads right to left in the top row
             "XXXN",
             "XXXA"],   // AND reads upwards in the last column
            ["GOD", "AND"]);
        // Stock for all six presses, so coins play no part here.
        p.Dm.SetGoodCount(GoodsType.Remind, 6);
        Assert.Equal(["GOD", "AND"], p.Part.hitstring);

        var ringed = new List<string>();
        for (int i = 0; i < 6; i++) RingOnce(p, ringed);
        // G, then A; O, then N; D, then D: each word in its reading order, the words in turn.
        Assert.Equal(["0,2", "2,3", "0,1", "1,3", "0,0", "0,3"], ringed);
        Assert.Empty(p.Host.Errors());
    }

    [Fact]
    public void Hint_fills_the_blank_that_shows_least_and_says_so_when_every_readable_word_is_full()
    {
        using var p = new PlayScene(
            ["GODXXX",
             "HEAVEN",
             "EAR.TH"],   // EARTH is broken by a gap: not readable, so Hint leaves it alone
            ["GOD", "HEAVEN", "EARTH"]);
        // One hint in stock and four presses in the loop below, so three are paid in coins.
        p.Dm.SetGoodCount(GoodsType.Hint, 1);
        p.Dm.SetGoodCount(GoodsType.Coin, 1000);
        int price = p.Dm.GetGoodMinusGold(GoodsType.Hint);

        // All alike: the first in the verse. Then the one that shows fewer than the most.
        var steps = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            p.Host.Tap(p.Gc.m_btHint!);
            steps.Add(Shown("GOD") + "|" + Shown("HEAVEN"));
        }
        // Letters shown, GOD against HEAVEN: 0-0 is a tie and goes to GOD, 1-0 goes to HEAVEN, 1-1
        // to GOD again, 2-1 to HEAVEN.
        Assert.Equal(["G|", "G|h", "Go|h", "Go|he"], steps);
        Assert.Equal(0, p.Dm.GetGoodCount(GoodsType.Hint));
        Assert.Equal(1000 - 3 * price, p.Dm.GetCurrentGoldCount());
        // The save keeps each word with the number of its letters revealed, not the letters
        // themselves.
        Assert.Contains("GOD:2", SavedBoard());
        Assert.Contains("HEAVEN:2", SavedBoard());

        // Both words show two letters by now, so one more for GOD and four for HEAVEN fill them:
        // five presses.
        for (int i = 0; i < 5; i++) p.Host.Tap(p.Gc.m_btHint!);
        Assert.Equal("God", Shown("GOD"));
        Assert.Equal("heaven", Shown("HEAVEN"));
        Assert.Equal("", Shown("EARTH"));
        int coins = p.Dm.GetCurrentGoldCount();
        p.Host.Tap(p.Gc.m_btHint!);
        Assert.Equal(CharPart.NoLettersMessage, p.Part.m_panelTips.m_textMessage.Content);
        Assert.Equal(coins, p.Dm.GetCurrentGoldCount());
        Assert.Equal(["GOD:3", "HEAVEN:6", "EARTH:0"], p.Gc.m_board.wordList_hint);
        // Four presses and then five more were paid for; the tenth, which found nothing to fill,
        // is not recorded.
        Assert.Equal((9, 9), Recorded(p, "Level1:Adengpao", "dengpao"));
        Assert.Empty(p.Host.Errors());
    }

    [Fact]
    public void A_resumed_level_shows_its_hint_letters_after_a_moment_and_its_rings_at_once()
    {
        using var p = new PlayScene(["GODQ", "ANDW"], ["GOD", "AND"]);
        p.Dm.SetGoodCount(GoodsType.Coin, 1000);
        p.Host.Tap(p.Gc.m_btHint!);
        p.Host.Tap(p.Gc.m_btHint!);
        p.Host.Tap(p.Gc.m_btRemind!);
        Assert.Equal(("G", "a"), (Shown("GOD"), Shown("AND")));

        // The old controller is kept for comparison, because the scene change is only complete
        // once the instance is a different object.
        var first = p.Gc;
        p.Host.Game.LoadScene(GameController.SceneName);
        Assert.True(p.Host.RunUntil(() => GameController.instance != first, 1f));
        float opened = p.Host.Game.Time;
        // Waiting for the title words matters: Shown would throw on a verse that has not been
        // built yet.
        Assert.True(p.Host.RunUntil(() => GameController.instance is { isShow: true } && TemplateRegistry_TitleWords().Any(), 3f));
        Assert.True(p.Cell(0, 0).ishit);
        // Checked in the first frame the level is ready: the ring is back while the blanks are
        // still empty. Restoring both together would fail here.
        Assert.Equal(("", ""), (Shown("GOD"), Shown("AND")));
        Assert.True(p.Host.RunUntil(() => Shown("GOD") != "", 3f));
        Assert.Equal(("G", "a"), (Shown("GOD"), Shown("AND")));
        // Measured in game time from the new controller's appearance, with a twentieth of a second
        // either way because the wait moves in whole frames.
        Assert.InRange(p.Host.Game.Time - opened, CharPart.ResumeHintDelay - 0.05f, CharPart.ResumeHintDelay + 0.05f);
        Assert.Empty(p.Host.Errors());
    }

    [Fact]
    public void Magic_lays_the_last_word_out_afresh_dropping_its_rings_and_keeping_its_hint_letters()
    {
        using var p = new PlayScene(["GOD", "AND"], ["GOD", "AND"]);
        p.Dm.SetGoodCount(GoodsType.Magic, 1);
        p.Dm.SetGoodCount(GoodsType.Coin, 1000);
        // With GOD linked, AND is the only word left, so the hint and the ring that follow must
        // both land on it.
        p.Link((0, 0), (0, 2));
        p.Host.Advance(1f);
        p.Host.Tap(p.Gc.m_btHint!);
        p.Host.Tap(p.Gc.m_btRemind!);
        Assert.Equal("a", Shown("AND"));
        Assert.Contains(p.Part.m_dictionaryChar.Values, c => c.ishit);
        // Noted after the hint and the ring, so only what Magic itself costs can change it.
        int coins = p.Dm.GetCurrentGoldCount();

        p.Host.Tap(p.Gc.m_btMagic!);
        Assert.Equal(0, p.Dm.GetGoodCount(GoodsType.Magic));
        Assert.Equal(coins, p.Dm.GetCurrentGoldCount());
        // The stock is charged at the press but the layout comes later; the owed mark is cleared
        // when it has arrived.
        Assert.True(p.Host.RunUntil(() => p.Dm.GetMagicOwed() == "", 5f), "the new layout never arrived");
        // Only letters still in play count, which leaves out those of the linked GOD. They are
        // sorted because the new layout may place them anywhere.
        var letters = string.Concat(p.Part.m_dictionaryChar.Values.Where(c => c.IsShown && !c.m_isClicked).Select(c => c.m_charStr).OrderBy(s => s));
        Assert.Equal("ADN", letters);
        Assert.DoesNotContain(p.Part.m_dictionaryChar.Values, c => c.ishit);
        // The board's own marks must be cleared along with the cells, or the dropped rings would
        // be saved with it.
        Assert.All(p.MarkRows(), r => Assert.DoesNotContain('1', r));
        Assert.Equal("a", Shown("AND"));
        Assert.Contains("AND:1", SavedBoard());

        // The next Magic is paid in coins.
        p.Host.Advance(0.5f);
        p.Host.Tap(p.Gc.m_btMagic!);
        Assert.Equal(coins - p.Dm.GetGoodMinusGold(GoodsType.Magic), p.Dm.GetCurrentGoldCount());
        Assert.True(p.Host.RunUntil(() => p.Dm.GetMagicOwed() == "", 5f));
        Assert.Equal((2, 2), Recorded(p, "Level1:Achongzhi", "chongzhi"));
        Assert.Empty(p.Host.Errors());
    }

    // A word of three letters in a grid of two rows has few layouts: the generator often gives
    // back the one shown, which a player would take for a wand that did nothing.
    [Fact]
    public void Magic_never_gives_back_the_grid_as_it_stands()
    {
        using var p = new PlayScene(["GOD", "AND"], ["GOD", "AND"]);
        p.Dm.SetGoodCount(GoodsType.Coin, 10000);
        p.Link((0, 0), (0, 2));
        p.Host.Advance(1f);
        for (int i = 0; i < 8; i++)
        {
            var before = p.BoardRows();
            p.Host.Tap(p.Gc.m_btMagic!);
            Assert.True(p.Host.RunUntil(() => p.Dm.GetMagicOwed() == "", 5f), "the new layout never arrived");
            p.Host.Advance(0.5f);
            Assert.NotEqual(before, p.BoardRows());
            // The same three letters must still be there, so a grid that differs only because it
            // lost a letter does not pass.
            Assert.Equal("ADN", string.Concat(p.BoardRows().SelectMany(r => r).Where(ch => ch != '.').Order()));
        }
        Assert.Empty(p.Host.Errors());
    }

    [Fact]
    public void A_Magic_paid_for_before_the_game_was_left_is_laid_out_free_when_the_level_opens_again()
    {
        string dir;
        // keepData leaves the data directory behind when the scene is disposed, so a second host
        // can start from it. The test then has to delete it itself.
        using (var p = new PlayScene(["GOD", "AND"], ["GOD", "AND"], keepData: true))
        {
            dir = p.DataDir;
            p.Dm.SetGoodCount(GoodsType.Coin, 500);
            p.Dm.SetMagicOwed("Level1");   // what a press leaves when the game ends before the layout
            p.Host.Frame();
        }
        try
        {
            var h = HeadlessHost.Create(dir);
            // The host is disposed before the finally block deletes the directory it works in.
            using (h)
            {
                h.Boot();
                Assert.True(h.RunUntil(() => GameController.instance is { isShow: true } && DataManager.instance.GetMagicOwed() == "", 10f));
                // The coins are untouched: the owed layout was paid for earlier, so reopening the
                // level must not charge again.
                Assert.Equal(500, DataManager.instance.GetCurrentGoldCount());
                Assert.Contains(h.LogLines, l => l.Contains("had not been laid out"));
                Assert.Empty(h.Errors());
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The tools share one path when they cannot be paid for, but each logs under its own event
    /// name.
    /// </summary>
    [Theory]
    [InlineData(GoodsType.Hint, "shouzimu_click")]
    [InlineData(GoodsType.Remind, "danci_click")]
    [InlineData(GoodsType.Magic, "xiaochu_click")]
    public void With_no_stock_and_too_few_coins_a_tool_offers_one_of_itself_for_a_video(GoodsType tool, string eventName)
    {
        using var p = new PlayScene(["GODQ", "ANDW"], ["GOD", "AND"]);
        // One coin below the price, the highest balance that must still be refused.
        p.Dm.SetGoodCount(GoodsType.Coin, p.Dm.GetGoodMinusGold(tool) - 1);
        var button = tool switch { GoodsType.Hint => p.Gc.m_btHint!, GoodsType.Remind => p.Gc.m_btRemind!, _ => p.Gc.m_btMagic! };
        var boardBefore = SavedBoard();
        p.Host.Tap(button);

        var dialog = Dialogs(p).Single();
        Assert.True(dialog.IsOffer);
        Assert.Equal(RewardText.Format(tool, 1), dialog.m_rewardInfo);
        Assert.Equal(AdManager.PlacementProp, dialog.m_rewardAdIndex);
        Assert.Equal(p.Dm.GetGoodMinusGold(tool) - 1, p.Dm.GetCurrentGoldCount());
        Assert.Equal(boardBefore, SavedBoard());
        // Whichever tool was pressed, the failure is flagged under this same parameter name.
        Assert.Equal("1", Events(p, eventName).Single().GetProperty("parameters").GetProperty("shouzimu_fail").GetString());

        // Given up: the dialog goes and the grid can be played again.
        p.Host.Advance(0.5f);
        p.Host.Tap(dialog.GiveUpButton.Node);
        Assert.Empty(Dialogs(p));
        // A shown dialog blocks swipes, so linking GOD proves that input has come back.
        p.Link((0, 0), (0, 2));
        Assert.Contains("GOD", p.Gc.m_board.foundedWords);
        Assert.Empty(p.Host.Errors());
    }
}
