using System.Numerics;
using Microsoft.Data.Sqlite;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Play;
using Xunit;

namespace VerseGrid.Tests.Play;

/// <summary>
/// The keyboard's two ways to select on the play screen: a typed word and the cell cursor, both
/// judged by the grid as a swipe along the same run.
/// </summary>
public sealed class KeyboardSelectionTests
{
    // NOW reads up the first column, SUN along the top and the bottom row; the gap at (3,1) parts
    // N from GEL; SUA would bend at U; there is no J at all.
    static readonly string[] Rows =
    [
        "SUNKQ",
        "WAZBV",
        "OXTRM",
        "N.GEL",
        "SUNDF",
    ];
    static readonly string[] Words = ["SUN", "GEL"];

    /// <summary>Everything a judgement may leave behind: the store's rows, the saved board, the analytics file, the sounds.</summary>
    sealed record Trace(SortedDictionary<string, string> Prefs, string Board, string[] Events, string[] Sounds)
    {
        public static Trace Of(PlayScene p)
        {
            p.Host.Game.MakeCurrent();
            p.Host.Game.Services.Store.Flush();
            var prefs = new SortedDictionary<string, string>(StringComparer.Ordinal);
            var db = Path.Combine(p.DataDir, "prefs.db");
            using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "SELECT key, value FROM prefs";
                using var r = cmd.ExecuteReader();
                while (r.Read()) prefs[r.GetString(0)] = Convert.ToString(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture) ?? "";
            }
            var events = Path.Combine(p.DataDir, "analytics.jsonl");
            return new Trace(prefs, JsonManager.instance.GetLevelJson(p.Gc.GetJsonKey()),
                File.Exists(events) ? File.ReadAllLines(events).Select(StripTime).ToArray() : [], p.Sounds().ToArray());
        }

        /// <summary>What changed since an earlier trace: keys written (with their new values), events and sounds added.</summary>
        public string[] Since(Trace before)
        {
            var changed = new List<string>();
            foreach (var (k, v) in Prefs)
                if (!before.Prefs.TryGetValue(k, out var old) || old != v) changed.Add($"{k}={v}");
            foreach (var k in before.Prefs.Keys)
                if (!Prefs.ContainsKey(k)) changed.Add($"{k} deleted");
            if (Board != before.Board) changed.Add("board " + Board);
            changed.AddRange(Events.Skip(before.Events.Length).Select(e => "event " + e));
            changed.AddRange(Sounds.Skip(before.Sounds.Length).Select(s => "sound " + s));
            return changed.ToArray();
        }

        // Each line carries its own time stamp; two runs of the same play differ only there.
        static string StripTime(string line) => System.Text.RegularExpressions.Regex.Replace(line, "\"(time|ts|at)\":\"[^\"]*\"", "");
    }

    /// <summary>Reads a scene's figure with its game made current (two games run side by side here).</summary>
    static int Count(PlayScene p, Func<int> read)
    {
        p.Host.Game.MakeCurrent();
        return read();
    }

    /// <summary>
    /// What the judgement left: the selection's plucks go, since a swipe plucks once for each
    /// letter it passes and typing once for each letter typed (more when the run it reads moves).
    /// </summary>
    static string[] Judgement(string[] change) => change.Where(c => c != "sound sfx/link").ToArray();

    static void Type(PlayScene p, string word)
    {
        p.Host.Type(word);
        p.Host.PressKey(Key.Enter);
    }

    static string Judged(PlayScene p, int foundBefore, int bonusBefore, string[] change)
    {
        if (p.Board.foundedWords.Count > foundBefore) return "found";
        if (p.Part.m_extraWords.Count > bonusBefore) return "bonus";
        if (p.Part.m_wordPreview.IsRefusing) return "refused";
        if (change.Contains("sound sfx/linkexist")) return "again";
        if (change.Contains("sound sfx/linkwrong")) return "wrong";
        return "nothing";
    }

    [Fact]
    public void A_typed_word_is_judged_as_the_swipe_along_its_run_and_one_no_run_spells_is_refused_leaving_nothing()
    {
        // Word typed, what is judged, and the run a swipe would take ("" where no straight run spells it).
        (string word, string judged, (int r, int c) from, (int r, int c) to)[] table =
        [
            ("KBR", "wrong", (0, 3), (2, 3)),
            ("SUA", "refused", default, default),     // a bend at U
            ("NGEL", "refused", default, default),    // N and GEL stand apart across the gap
            ("JOY", "refused", default, default),     // not on the grid at all
            ("NOW", "bonus", (3, 0), (1, 0)),         // read upwards
            ("SUN", "found", (0, 0), (0, 2)),         // two runs: the first in reading order
            ("SUN", "again", (4, 0), (4, 2)),
        ];
        using var typed = new PlayScene(Rows, Words);
        using var swiped = new PlayScene(Rows, Words);
        typed.Host.Game.MakeCurrent();
        bool InBank(string w) => typed.Dm.ExtraWords.Values.Any(l => l.Contains(w));
        Assert.True(InBank("NOW") && !InBank("KBR"));
        var seen = new List<string>();
        foreach (var (word, judged, from, to) in table)
        {
            typed.Host.Game.MakeCurrent();
            int found = typed.Board.foundedWords.Count, bonus = typed.Part.m_extraWords.Count;
            var before = Trace.Of(typed);
            Type(typed, word);
            var change = Judgement(Trace.Of(typed).Since(before));
            seen.Add($"{word} {Judged(typed, found, bonus, change)}");

            if (judged == "refused")
            {
                // Refused: the wrong sound, a shake and the message, and nothing written anywhere.
                Assert.Equal(["sound sfx/linkwrong"], change);
                Assert.Equal(WordPreview.RefusedMessage, typed.Host.Require("GameCanvas/WordPreview/Message/Text").GetComponent<Text>()!.Content);
                Assert.False(typed.Part.m_rayGetCharInfo.IsSelecting);
            }
            else
            {
                var swipeBefore = Trace.Of(swiped);
                swiped.Link(from, to);
                Assert.Equal(typed.Board.foundedWords.Count, Count(swiped, () => swiped.Board.foundedWords.Count));
                Assert.Equal(typed.Part.m_extraWords.Count, Count(swiped, () => swiped.Part.m_extraWords.Count));
                Assert.Equal(Judgement(Trace.Of(swiped).Since(swipeBefore)), change);
            }
            typed.Host.Advance(1.5f);
            swiped.Host.Advance(1.5f);
            var rows = typed.BoardRows();
            swiped.Host.Game.MakeCurrent();
            Assert.Equal(rows, swiped.BoardRows());
        }
        Assert.Equal(table.Select(t => $"{t.word} {t.judged}"), seen);
        Assert.Empty(typed.Host.Errors());
        Assert.Empty(swiped.Host.Errors());
    }

    static string[] Outlined(PlayScene p) =>
        p.Part.m_typedWord.Runs.Select(r => $"{r.First.m_rowNum},{r.First.m_colNum}>{r.Last.m_rowNum},{r.Last.m_colNum}").ToArray();

    [Fact]
    public void Typing_outlines_every_run_that_spells_the_word_so_far_and_Tab_Backspace_and_Esc_work_on_it()
    {
        using var p = new PlayScene(Rows, Words);
        var preview = p.Part.m_wordPreview;
        p.Host.Type("s");
        Assert.Equal(["0,0>0,0", "4,0>4,0"], Outlined(p));
        Assert.Equal(2, p.Part.m_typedWord.Outlines.Count());
        Assert.Equal("S", p.Selected);
        p.Host.Type("UN");
        Assert.Equal(["0,0>0,2", "4,0>4,2"], Outlined(p));
        Assert.Equal(["0,0", "0,1", "0,2"], p.SelectedCells);
        Assert.Equal("SUN", preview.m_sWord);
        Assert.True(preview.Node.ActiveSelf);

        // Tab moves to the next run (and round again); Enter judges the one chosen.
        p.Host.PressKey(Key.Tab);
        Assert.Equal(["4,0", "4,1", "4,2"], p.SelectedCells);
        p.Host.PressKey(Key.Tab);
        Assert.Equal(["0,0", "0,1", "0,2"], p.SelectedCells);
        p.Host.PressKey(Key.Tab);
        p.Host.PressKey(Key.Enter);
        Assert.Equal(["SUN"], p.Board.foundedWords);
        Assert.True(p.Cell(4, 0).m_isClicked && !p.Cell(0, 0).m_isClicked);
        Assert.Empty(p.Part.m_typedWord.Outlines);
        Assert.Equal("", p.Part.m_typedWord.Typed);
        p.Host.Advance(1f);

        // Backspace takes a letter back, and the runs follow; a run that no longer exists is not kept.
        p.Host.Type("GEX");
        Assert.Empty(Outlined(p));
        Assert.False(p.Part.m_rayGetCharInfo.IsSelecting);
        Assert.Equal("GEX", preview.m_sWord);
        p.Host.PressKey(Key.Backspace);
        Assert.Equal("GE", p.Selected);
        Assert.Single(Outlined(p));
        // Esc clears the word and its selection; nothing is judged and the screen stays.
        var sounds = p.Sounds().Count;
        p.Host.PressKey(Key.Escape);
        Assert.Equal("", p.Part.m_typedWord.Typed);
        Assert.False(p.Part.m_rayGetCharInfo.IsSelecting);
        Assert.False(preview.Node.ActiveSelf);
        Assert.Empty(p.Part.m_typedWord.Outlines);
        Assert.Equal(sounds, p.Sounds().Count);
        Assert.Equal(["SUN"], p.Board.foundedWords);
        Assert.Equal(GameController.SceneName, p.Host.Game.ActiveSceneName);
        // Backspace on the last letter clears too.
        p.Host.Type("G");
        p.Host.PressKey(Key.Backspace);
        Assert.False(p.Part.m_rayGetCharInfo.IsSelecting);
        Assert.False(preview.Node.ActiveSelf);
        Assert.Empty(p.Host.Errors());
    }

    [Fact]
    public void A_typed_word_gives_way_to_the_pointer_and_to_a_panel_over_the_grid_and_letters_under_a_panel_do_nothing()
    {
        using var p = new PlayScene(Rows, Words);
        // The pointer: a swipe started while a word is typed is the swipe alone.
        p.Host.Type("GE");
        p.Link((3, 2), (3, 4));
        Assert.Equal(["GEL"], p.Board.foundedWords);
        Assert.Equal("", p.Part.m_typedWord.Typed);
        p.Host.Advance(1f);

        // The bonus-word panel over the grid: the word goes unjudged, and typing under it does nothing.
        p.Host.Type("SU");
        p.Gc.OnClickBtExtra();
        p.Host.Frame();
        Assert.Equal("", p.Part.m_typedWord.Typed);
        Assert.False(p.Part.m_rayGetCharInfo.IsSelecting);
        p.Host.Type("SUN");
        p.Host.PressKey(Key.Enter);
        Assert.Equal(["GEL"], p.Board.foundedWords);
        Assert.Equal("", p.Part.m_typedWord.Typed);
        Assert.False(p.Part.m_wordPreview.Node.ActiveSelf);
        Assert.Empty(p.Host.Errors());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_word_shakes_its_box_or_with_calmer_motion_dims_it_and_the_box_goes_after_its_message(bool reduceMotion)
    {
        using var p = new PlayScene(Rows, Words);
        VerseGrid.Data.ReadingSettings.instance!.SetReduceMotion(reduceMotion);
        var box = p.Part.m_wordPreview.Node;
        var rest = box.LocalPosition;
        Type(p, "JOY");
        float furthest = 0f, dimmest = 1f;
        for (int i = 0; i < 30; i++)
        {
            p.Host.Frame();
            furthest = MathF.Max(furthest, Vector2.Distance(box.LocalPosition, rest));
            dimmest = MathF.Min(dimmest, box.Alpha);
        }
        Assert.Equal(reduceMotion ? 0f : 8f, furthest, 0.5f);
        Assert.True(reduceMotion ? dimmest < 0.9f : dimmest == 1f);
        Assert.Equal(rest, box.LocalPosition);
        Assert.True(p.Part.m_wordPreview.IsRefusing);
        p.Host.Advance(WordPreview.RefusedSeconds);
        Assert.False(box.ActiveSelf);
        Assert.Equal(1f, box.Alpha);
    }

    [Fact]
    public void Two_presses_of_one_key_within_a_frame_each_count()
    {
        using var p = new PlayScene(Rows, Words);
        var input = p.Host.Game.Input;
        // A doubled letter typed fast: both reach the word in the frame they were typed.
        foreach (var c in "GEE") input.QueueLetter(c);
        p.Host.Frame();
        Assert.Equal("GEE", p.Part.m_typedWord.Typed);
        // Two quick Backspaces take back two letters; the second is seen a frame later.
        input.QueueKey(Key.Backspace);
        input.QueueKey(Key.Backspace);
        p.Host.Frame();
        p.Host.Frame();
        Assert.Equal("G", p.Part.m_typedWord.Typed);
        p.Host.PressKey(Key.Escape);

        // Two quick Downs and a Right move the cursor two rows down and one column on, in that order.
        p.Host.PressKey(Key.Right);
        string start = CursorAt(p);
        input.QueueKey(Key.Down);
        input.QueueKey(Key.Down);
        input.QueueKey(Key.Right);
        for (int i = 0; i < 3; i++) p.Host.Frame();
        var (r, c0) = (int.Parse(start.Split(',')[0]), int.Parse(start.Split(',')[1]));
        Assert.Equal($"{r + 2},{c0 + 1}", CursorAt(p));
        Assert.Empty(p.Host.Errors());
    }

    static string CursorAt(PlayScene p) => p.Part.m_cellCursor.Cell is { } c ? $"{c.m_rowNum},{c.m_colNum}" : "-";

    [Fact]
    public void The_cell_cursor_moves_over_the_letters_and_a_selection_made_with_it_is_judged_as_a_swipe()
    {
        using var p = new PlayScene(Rows, Words);
        var cursor = p.Part.m_cellCursor;
        Assert.False(cursor.IsShown);
        // The first arrow only shows the ring, on the first letter.
        p.Host.PressKey(Key.Down);
        Assert.True(cursor.IsShown);
        Assert.Equal("0,0", CursorAt(p));
        var ring = p.Host.Require("GameCanvas/CharPart/CharNodeParent/CellCursor");
        Assert.Equal(p.CellNode(0, 0).LocalPosition, ring.LocalPosition);
        // Over the gap at (3,1) in one step; at the edge it stays.
        foreach (var (key, at) in new[] { (Key.Right, "0,1"), (Key.Down, "1,1"), (Key.Down, "2,1"), (Key.Down, "4,1"), (Key.Down, "4,1"), (Key.Left, "4,0"), (Key.Left, "4,0") })
        {
            p.Host.PressKey(key);
            Assert.Equal(at, CursorAt(p));
        }
        Assert.Equal(p.CellNode(4, 0).LocalPosition, ring.LocalPosition);

        // Space starts a selection; a sideways arrow once it has a line is refused; it cannot cross the gap.
        p.Host.PressKey(Key.Up);
        p.Host.PressKey(Key.Space);
        Assert.True(cursor.IsSelecting);
        Assert.Equal("N", p.Selected);
        p.Host.PressKey(Key.Up);
        p.Host.PressKey(Key.Up);
        Assert.Equal("NOW", p.Selected);
        p.Host.PressKey(Key.Right);
        Assert.Equal("NOW", p.Selected);
        Assert.Equal("1,0", CursorAt(p));
        // Esc drops it unjudged and keeps the screen.
        p.Host.PressKey(Key.Escape);
        Assert.False(cursor.IsSelecting);
        Assert.False(p.Part.m_rayGetCharInfo.IsSelecting);
        Assert.Empty(p.Part.m_extraWords);
        Assert.Equal(GameController.SceneName, p.Host.Game.ActiveSceneName);

        // Back over the first letter the selection may turn: down to W and back, then right along the row.
        p.Host.PressKey(Key.Up);
        Assert.Equal("0,0", CursorAt(p));
        p.Host.PressKey(Key.Space);
        p.Host.PressKey(Key.Down);
        Assert.Equal("SW", p.Selected);
        p.Host.PressKey(Key.Up);
        p.Host.PressKey(Key.Right);
        p.Host.PressKey(Key.Right);
        Assert.Equal("SUN", p.Selected);
        p.Host.PressKey(Key.Space);
        Assert.Equal(["SUN"], p.Board.foundedWords);
        Assert.True(p.Cell(0, 0).m_isClicked && p.Cell(0, 2).m_isClicked);
        Assert.False(cursor.IsSelecting);

        // Its letter gone, the ring moves to the nearest one left, along the row first; Enter ends a
        // selection as Space does.
        p.Host.Advance(1f);
        Assert.Equal("0,3", CursorAt(p));
        Assert.Equal(p.CellNode(0, 3).LocalPosition, ring.LocalPosition);
        p.Host.PressKey(Key.Space);
        p.Host.PressKey(Key.Right);
        Assert.Equal("KQ", p.Selected);
        p.Host.PressKey(Key.Enter);
        Assert.False(p.Part.m_rayGetCharInfo.IsSelecting);
        Assert.Equal("sfx/linkwrong", p.Sounds()[^1]);
        Assert.Equal(["SUN"], p.Board.foundedWords);

        // A press of the pointer puts the ring away.
        p.Host.Tap(p.CellNode(0, 4));
        Assert.False(cursor.IsShown);
        Assert.Empty(p.Host.Errors());
    }

    [Fact]
    public void An_arrow_from_the_buttons_focus_goes_into_the_grid_while_Tab_keeps_to_the_buttons_and_one_ring_shows_at_a_time()
    {
        using var p = new PlayScene(Rows, Words);
        var cursor = p.Part.m_cellCursor;
        var nav = p.Canvas.GetComponent<KeyNavigator>()!;
        var ring = p.Host.Require("GameCanvas/FocusRing");
        // Tab goes round the buttons only.
        for (int i = 0; i < 10; i++)
        {
            p.Host.PressKey(Key.Tab);
            Assert.NotNull(nav.Focused);
            Assert.False(cursor.IsShown);
        }
        // From a tool, Up goes into the grid: the focus is handed to the cursor in that frame.
        nav.Focus(p.Gc.m_btHint!.GetComponent<Button>());
        p.Host.PressKey(Key.Up);
        Assert.Null(nav.Focused);
        Assert.False(ring.ActiveSelf);
        Assert.True(cursor.IsShown);
        p.Host.PressKey(Key.Space);
        p.Host.PressKey(Key.Right);
        p.Host.PressKey(Key.Right);
        Assert.Equal("SUN", p.Selected);
        // While a selection is made Tab is not the buttons'; after it, Tab brings their focus back and the cursor steps aside in the same frame.
        p.Host.PressKey(Key.Tab);
        Assert.Null(nav.Focused);
        p.Host.PressKey(Key.Space);
        Assert.Equal(["SUN"], p.Board.foundedWords);
        p.Host.PressKey(Key.Tab);
        Assert.NotNull(nav.Focused);
        Assert.False(cursor.IsShown);
        Assert.Empty(p.Host.Errors());
    }
}
