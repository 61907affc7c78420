/*
 * Checks the JSON that LayoutReport.Describe gives for a running game by acting on it: rectangles
 * and word ends are read from the report, turned back into canvas points and pressed or dragged on
 * the headless host. Each test boots its own PlayingGame, brings it to the state it needs, and
 * reads the report again after each change. The outcome is then compared with the live board, the
 * stored goods or a later report. The report speaks in window coordinates and the host's pointer
 * in canvas ones, so ToWindow and ToCanvas must stay exact inverses.
 */
using System.Numerics;
using System.Text.Json;
using VerseGrid.Play;

namespace VerseGrid.Tests.Game;

/// <summary>
/// The layout a window-driving script plays from: a press where it says a button is reaches that
/// button, and a drag between the letters it gives for a word finds that word.
/// </summary>
public class LayoutReportTests
{
    // A window of the canvas's own size: y points down, the origin at its top left.
    static Vector2 ToWindow(Vector2 p) => new(360 + p.X, 640 - p.Y);
    /// <summary>
    /// Undoes ToWindow: the window's corner (0, 0) becomes canvas (-360, 640), and its middle (360,
    /// 640) becomes (0, 0).
    /// </summary>
    static Vector2 ToCanvas(float x, float y) => new(x - 360, 640 - y);

    /// <summary>
    /// A snapshot of the moment of the call: an element kept from before does not follow the game,
    /// so a changed state needs a new call.
    /// </summary>
    static JsonElement Report(PlayingGame g) => JsonDocument.Parse(LayoutReport.Describe(g.H.Game, ToWindow)).RootElement;

    static List<string> Paths(JsonElement r) => r.GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("path").GetString()!).ToList();

    [Fact]
    public void Buttons_under_a_dialog_are_left_out_and_a_press_where_one_is_said_to_be_presses_it()
    {
        // The constructor would boot straight into level 1, so booting is put off until the home
        // screen can be asked for.
        using var g = new PlayingGame(boot: false);
        g.Boot(stayHome: true);
        static bool HasTake(JsonElement r) => r.GetProperty("buttons").EnumerateArray().Any(b => b.GetProperty("label").GetString() == "Take");
        Assert.True(g.H.RunUntil(() => HasTake(Report(g)), 5f), "the seven-day dialog's Take button was never reported");
        // The button is already reported while the dialog moves, so its rectangle is read only
        // after this wait.
        g.H.Advance(1.5f);   // the dialog has finished arriving
        var r = Report(g);
        Assert.Contains("SevenDialog", r.GetProperty("dialogs").EnumerateArray().Select(d => d.GetString()));
        var paths = Paths(r);
        Assert.DoesNotContain(paths, p => p.EndsWith("/PlayButton"));   // under the dialog's veil
        var take = r.GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("label").GetString() == "Take");
        // Half the size is added on both axes to press the button's middle, since x and y are the
        // rectangle's top left corner.
        float x = take.GetProperty("x").GetSingle() + take.GetProperty("w").GetSingle() / 2;
        float y = take.GetProperty("y").GetSingle() + take.GetProperty("h").GetSingle() / 2;
        Assert.Equal(g.Data.GetCurrentGoldCount(), r.GetProperty("coins").GetInt32());
        g.H.Press(ToCanvas(x, y));
        // The press and the release each get a frame of their own, so the game sees the button go
        // down before it comes up.
        g.H.Frame();
        g.H.Release();
        g.H.Frame();
        Assert.True(g.H.RunUntil(() => Report(g).GetProperty("dialogs").EnumerateArray().Any(d => d.GetString() == "RewardDialog"), 5f),
                    "a press at the reported Take button did not take the day's reward");
    }

    static List<string> Grid(JsonElement r) => r.GetProperty("grid").EnumerateArray().Select(e => e.GetString()!).ToList();

    /// <summary>
    /// The grid as the report gives it is the board's, a Remind ring shows as a lower-case letter,
    /// a Magic gives a new grid without it, and every word's ends lie in the grid's rectangle: what
    /// the play-through checks the wand by.
    /// </summary>
    [Fact]
    public void The_reported_grid_shows_a_Remind_ring_and_a_Magics_new_layout()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        g.LeaveGuide();
        var gc = (VerseGrid.Level.GameController)g.Gc;
        g.Data.SetGoodCount(VerseGrid.Data.GoodsType.Remind, 1);
        g.Data.SetGoodCount(VerseGrid.Data.GoodsType.Magic, 1);
        var r = Report(g);
        Assert.Equal("Genesis 1:1", r.GetProperty("verse").GetString());
        var board = CharPart.instance.m_board;
        var before = Grid(r);
        // Rows are compared in order, with a blank cell written as a dot: A, blank, B must be
        // reported as "A.B".
        Assert.Equal(board.boardChars.Select(row => string.Concat(row.Select(c => c == VerseGrid.Puzzle.Board.BlankChar ? '.' : c))), before);
        Assert.DoesNotContain(before, row => row.Any(char.IsLower));
        var rect = r.GetProperty("gridRect");
        float x = rect.GetProperty("x").GetSingle(), y = rect.GetProperty("y").GetSingle();
        float w = rect.GetProperty("w").GetSingle(), h = rect.GetProperty("h").GetSingle();
        foreach (var word in r.GetProperty("words").EnumerateArray())
            foreach (var (kx, ky) in new[] { ("x0", "y0"), ("x1", "y1") })
            {
                Assert.InRange(word.GetProperty(kx).GetSingle(), x, x + w);
                Assert.InRange(word.GetProperty(ky).GetSingle(), y, y + h);
            }

        g.H.Tap(gc.m_btRemind!);
        // Exactly one letter changes case, and upper-casing the rows gives the first grid back, so
        // the ring moved or replaced nothing.
        var ringed = Grid(Report(g));
        Assert.Equal(1, ringed.Sum(row => row.Count(char.IsLower)));
        Assert.Equal(before, ringed.Select(row => row.ToUpperInvariant()));

        g.H.Tap(gc.m_btMagic!);
        Assert.True(g.H.RunUntil(() => g.Data.GetMagicOwed() == "", 5f), "the new layout never arrived");
        var after = Grid(Report(g));
        Assert.NotEqual(ringed, after);
        Assert.DoesNotContain(after, row => row.Any(char.IsLower));
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void A_drag_between_the_reported_ends_of_each_word_finds_it_and_the_list_shrinks()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var board = CharPart.instance.m_board;
        var found = new List<string>();
        // The cap of 20 words ends a game that makes no progress; the comparison of both lists
        // after the loop then fails.
        for (int i = 0; i < 20 && board.foundedWords.Count < board.wordList.Count; i++)
        {
            // The list can be empty for a while with words still unfound, so the wait runs before
            // each pick.
            Assert.True(g.H.RunUntil(() => Report(g).GetProperty("words").GetArrayLength() > 0, 10f), "no word was reported while words were left");
            var w = Report(g).GetProperty("words")[0];
            string word = w.GetProperty("word").GetString()!;
            Assert.Contains(word, board.wordList);
            Assert.DoesNotContain(word, board.foundedWords);
            var from = ToCanvas(w.GetProperty("x0").GetSingle(), w.GetProperty("y0").GetSingle());
            var to = ToCanvas(w.GetProperty("x1").GetSingle(), w.GetProperty("y1").GetSingle());
            g.H.Press(from);
            g.H.Frame();
            // The pointer covers an eighth of the way per frame, from s = 1 at 1/8 to s = 8
            // exactly on the last letter, so the drag passes over the letters between.
            for (int s = 1; s <= 8; s++) { g.H.Move(Vector2.Lerp(from, to, s / 8f)); g.H.Frame(); }
            g.H.Release();
            g.H.Frame();
            Assert.Contains(word, board.foundedWords);
            found.Add(word);
            // The condition is never true, so this simply runs 1.5 seconds of game time before the
            // next word's ends are read.
            g.H.RunUntil(() => false, 1.5f);
        }
        // Both lists are sorted because words are found in the report's order, not the board's.
        Assert.Equal(board.wordList.OrderBy(x => x), found.OrderBy(x => x));
        Assert.Empty(Report(g).GetProperty("words").EnumerateArray());
        Assert.Empty(g.H.Errors());
    }
}
