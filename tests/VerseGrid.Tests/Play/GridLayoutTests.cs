/*
 * Plays on a whole play scene to check where the letter grid puts its cells, how it closes up
 * after a found word, and when it asks for a new layout. Each test builds a PlayScene from rows of
 * letters, with '.' for a blank and row 0 at the top, swipes with Link from one (row, column) to
 * another, and then advances the host's clock, because the letters move only some time after the
 * judgement. The results are read from three places that must agree: the Board's characters, the
 * part's dictionary of cells, and the nodes on screen. Dictionary keys are Vector2(row, column),
 * so X holds the row and Y the column.
 */
using System.Numerics;
using VerseGrid.Level;
using VerseGrid.Play;
using VerseGrid.Tests.Game;
using VerseGrid.Puzzle;
using Xunit;

namespace VerseGrid.Tests.Play;

public sealed class GridLayoutTests
{
    /// <summary>
    /// Joins the rows with '|' so that the caller can split them again: Rows(2, 3) gives "AAA|AAA".
    /// </summary>
    static string Rows(int rows, int cols) => string.Join("|", Enumerable.Range(0, rows).Select(_ => new string('A', cols)));

    /// <summary>
    /// The expected values follow from the cell size s: the first x is -(cols - 1) / 2 · s and the
    /// first y is 290 + (rows - 1) · s. For 5 rows of 4 at 75 that gives -1.5 · 75 = -112.5 and 290
    /// + 4 · 75 = 590.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 75f, -112.5f, 590f)]
    [InlineData(10, 8, 56f, -196f, 794f)]
    [InlineData(3, 9, 470f / 9f, -4f * 470f / 9f, 2f * 470f / 9f + 290f)]
    public void Cell_size_and_first_centre_follow_the_grid_size(int rows, int cols, float s, float firstX, float firstY)
    {
        using var p = new PlayScene(Rows(rows, cols).Split('|'), ["AA"]);   // a word that can be read: the grid stays as given
        Assert.Equal(s, p.Part.x_char, 3);
        Assert.Equal(s, p.Part.y_char, 3);
        Assert.Equal(firstX, p.Part.first_x, 3);
        Assert.Equal(firstY, p.Part.first_y, 3);
        // Cell (0, 0) sits on the first centre; the bottom row on y 290 of the container, canvas y −420.
        Assert.Equal(new Vector2(firstX, firstY), p.CellNode(0, 0).LocalPosition);
        Assert.Equal(290f, p.CellNode(rows - 1, 0).LocalPosition.Y, 3);
        Assert.Equal(-420f, p.CellNode(rows - 1, cols - 1).WorldPosition.Y, 2);
        // The last column mirrors the first, which shows that the grid is centred on x 0 of the
        // canvas.
        Assert.Equal(-firstX, p.CellNode(0, cols - 1).WorldPosition.X, 2);
        Assert.Equal(new Vector2(s, s), p.CellNode(0, 0).Size);
        Assert.Equal(rows * cols, p.Part.m_dictionaryChar.Count);
    }

    /// <summary>
    /// ON is taken from the middle row. In column 0 the A above the O falls one row, while in
    /// column 1 only the C below the N is left and stays where it is.
    /// </summary>
    [Fact]
    public void Removing_the_middle_of_a_column_drops_the_top_letter_and_the_mark_travels_with_it()
    {
        using var p = new PlayScene(
            ["A..",
             "ON.",
             "BCD"],
            ["ON", "BCD"],
            ["100",
             "000",
             "000"]);
        // Both cells are fetched before the swipe, so that the checks below can tell a moved cell
        // from a new one put in its place.
        var a = p.Cell(0, 0);
        var b = p.Cell(2, 0);
        Assert.True(a.ishit);
        p.Link((1, 0), (1, 1));
        Assert.Contains("ON", p.Board.foundedWords);
        p.Host.Advance(0.5f);

        Assert.Equal((1, 0), (a.m_rowNum, a.m_colNum));
        Assert.Same(a, p.Cell(1, 0));
        // The node must rest on the saved base position of its new row, with no sideways shift,
        // because no column was emptied.
        Assert.Equal(p.Part.m_dictionaryCharPos_save[new Vector2(1, 0)], a.Node.LocalPosition);
        Assert.Same(b, p.Cell(2, 0));
        Assert.Equal(p.Part.m_dictionaryCharPos_save[new Vector2(2, 0)], b.Node.LocalPosition);
        Assert.Equal(["...", "A..", "BCD"], p.BoardRows());
        Assert.Equal(["000", "100", "000"], p.MarkRows());
        Assert.True(a.Node.Children[0].ActiveSelf);   // the marker is still shown on the fallen letter
        // Found letters are hidden for good; every position has exactly one record.
        Assert.Equal(9, p.Part.m_dictionaryChar.Count);
        // A cell that moves must change its dictionary key and its own row and column together, or
        // later lookups by position would find the wrong letter.
        Assert.All(p.Part.m_dictionaryChar, kv => Assert.Equal(kv.Key, kv.Value.Info));
        Assert.Empty(p.Host.Errors());
    }

    /// <summary>
    /// NOW empties column 1, so B and D move from column 2 to column 1 and one empty column is left
    /// on the right. Half a cell of shift to the right centres the two remaining columns.
    /// </summary>
    [Fact]
    public void An_emptied_middle_column_closes_and_the_grid_shifts_half_a_cell_per_empty_column()
    {
        using var p = new PlayScene(
            ["EN.",
             "AOB",
             "CWD"],
            ["NOW", "EA", "BD"]);
        float s = p.Part.x_char;
        var bCell = p.Cell(1, 2);
        p.Link((0, 1), (2, 1));
        p.Host.Advance(0.5f);

        Assert.Equal((1, 1), (bCell.m_rowNum, bCell.m_colNum));
        Assert.Equal(["E..", "AB.", "CD."], p.BoardRows());
        // Gives the expected place from the saved base position plus half a cell, and never from
        // the node's current place, so a shift added twice would show up.
        Vector2 Shifted(int r, int c) => p.Part.m_dictionaryCharPos_save[new Vector2(r, c)] + new Vector2(s / 2, 0);
        Assert.Equal(Shifted(1, 1), bCell.Node.LocalPosition);
        Assert.Equal(Shifted(0, 0), p.Cell(0, 0).Node.LocalPosition);

        // EA leaves the same single empty column: still half a cell, computed from the base layout.
        p.Link((0, 0), (1, 0));
        Assert.Contains("EA", p.Board.foundedWords);
        p.Host.Advance(0.5f);
        Assert.Equal(["...", ".B.", "CD."], p.BoardRows());
        // Found letters are skipped, since they no longer take part in the layout.
        foreach (var (key, cell) in p.Part.m_dictionaryChar)
            if (!cell.m_isClicked) Assert.Equal(Shifted((int)key.X, (int)key.Y), cell.Node.LocalPosition);
        Assert.Empty(p.Host.Errors());
    }

    /// <summary>
    /// The fourth column is blank from the start. The grid opens on its base positions all the
    /// same, and the half-cell shift comes only with the re-layout that follows IT.
    /// </summary>
    [Fact]
    public void A_resumed_board_with_empty_right_columns_is_drawn_unshifted_until_the_first_relayout()
    {
        using var p = new PlayScene(
            [".I..",
             "NTA.",
             "GOD."],
            ["IT", "GOD"]);
        float s = p.Part.x_char;
        var g = p.Cell(2, 0);
        Assert.Equal(p.Part.m_dictionaryCharPos_save[new Vector2(2, 0)], g.Node.LocalPosition);
        p.Link((0, 1), (1, 1));
        p.Host.Advance(0.5f);
        Assert.Equal(p.Part.m_dictionaryCharPos_save[new Vector2(2, 0)] + new Vector2(s / 2, 0), g.Node.LocalPosition);
    }

    /// <summary>
    /// Once IN is gone, CAT reads from (1, 3) to (1, 1) and GODS from (2, 3) to (2, 0). Reading
    /// right to left counts as readable, so no new layout may be asked for.
    /// </summary>
    [Fact]
    public void A_word_readable_only_right_to_left_is_not_regenerated()
    {
        using var p = new PlayScene(
            ["I...",
             "NTAC",
             "SDOG"],
            ["IN", "CAT", "GODS"]);
        p.Link((0, 0), (1, 0));
        // The letters have fallen after 0.2 s, so this snapshot holds the settled grid. The longer
        // wait that follows gives an unwanted new layout time to appear.
        p.Host.Advance(0.3f);
        var before = p.Part.m_dictionaryChar.ToDictionary(kv => kv.Key, kv => kv.Value);
        // Only records with a node have a place to compare.
        var positions = before.Where(kv => kv.Value.HasNode).ToDictionary(kv => kv.Key, kv => kv.Value.Node.LocalPosition);
        p.Host.Advance(1.5f);

        Assert.True(p.Part.isNoSeclect());
        Assert.Equal(["....", ".TAC", "SDOG"], p.BoardRows());
        Assert.Equal(3, p.Part.MaxRow);
        foreach (var (key, cell) in before)
        {
            Assert.Same(cell, p.Part.m_dictionaryChar[key]);
            if (positions.TryGetValue(key, out var at)) Assert.Equal(at, cell.Node.LocalPosition);
        }
    }

    /// <summary>
    /// Taking IN leaves a gap between C and A, and DOEG does not spell DOGE in either direction, so
    /// neither remaining word can be read and a new layout is needed.
    /// </summary>
    [Fact]
    public void Words_that_stand_only_across_a_gap_are_laid_out_afresh_and_the_marks_are_dropped()
    {
        using var p = new PlayScene(
            [".I..",
             "CNAT",
             "DOEG"],
            ["IN", "CAT", "DOGE"],
            ["0000",
             "1001",
             "0000"]);
        p.Link((0, 1), (1, 1));
        // Stops just after the fall at 0.2 s, to catch the grid while the new layout is still
        // awaited; isNoSeclect is false during that time.
        p.Host.Advance(0.22f);
        Assert.Equal(["....", "C.AT", "DOEG"], p.BoardRows());
        Assert.False(p.Part.isNoSeclect());

        // The new layout comes from the generator's worker; wait for it to be applied.
        Assert.True(p.Host.RunUntil(() => p.Part.isNoSeclect(), 10f));
        p.Host.Advance(0.3f);
        // The new layout may have other dimensions than the old one, so the board and the part are
        // compared with each other and not with fixed numbers.
        Assert.Equal(p.Part.MaxRow, p.Board.rowCount);
        Assert.Equal(p.Part.MaxCol, p.Board.colCount);
        Assert.All(p.Board.boardChars_bool, row => Assert.All(row, ch => Assert.Equal('0', ch)));
        Assert.All(p.Part.m_dictionaryChar.Values, c => Assert.False(c.ishit));
        // The same seven live cells, renumbered and moved to the new base layout.
        var live = p.Part.m_dictionaryChar.Where(kv => !kv.Value.m_isClicked).ToList();
        Assert.Equal("ACDEGOT", string.Concat(live.Select(kv => kv.Value.m_charStr).OrderBy(x => x)));
        foreach (var (key, cell) in live)
        {
            Assert.Equal(key, cell.Info);
            Assert.Equal(p.Part.BasePosition((int)key.X, (int)key.Y), cell.Node.LocalPosition);
            Assert.Equal(p.Part.x_char, cell.Node.Size.X);
        }
        // Blank positions have records too, so the count is the full rows times columns and not
        // the seven letters.
        Assert.Equal(p.Part.MaxRow * p.Part.MaxCol, p.Part.m_dictionaryChar.Count);
        var letters = string.Concat(p.Board.boardChars.SelectMany(r => r).Where(ch => ch != Board.BlankChar).OrderBy(x => x));
        Assert.Equal("ACDEGOT", letters);
        Assert.Empty(p.Host.Errors());
    }

    /// <summary>
    /// Times the opening frame by frame. The scene is told not to wait for the opening, or the
    /// steps would be over before the first check.
    /// </summary>
    [Fact]
    public void The_grid_opens_title_first_then_scales_in_then_shows_its_letters()
    {
        using var p = new PlayScene(["CAT", "DOG"], ["CAT", "DOG"], waitForOpening: false);
        // The board reached the grid in the frame the screen showed it.
        double t0 = p.Host.Game.Scheduler.Now;
        var part = p.Part.Node;
        var letter = p.Cell(0, 0).LetterNode;
        Assert.Equal(0f, part.Scale.Y);
        Assert.Equal(0f, letter.Alpha);
        // -1 stands for "not seen yet", so each time is taken only at the first frame that meets
        // its condition.
        double shrunkAt = -1, scaledAt = -1, shownAt = -1;
        while (p.Host.Game.Scheduler.Now - t0 < 1.6)
        {
            p.Host.Frame();
            double t = p.Host.Game.Scheduler.Now - t0;
            if (shrunkAt < 0 && !p.Part.m_charNodeParent.ActiveSelf) shrunkAt = t;
            if (scaledAt < 0 && part.Scale.Y >= 1f) scaledAt = t;
            // The letters' parent is active at the start as well, so its being active counts as
            // shown only after it has been seen inactive.
            if (shownAt < 0 && shrunkAt > 0 && p.Part.m_charNodeParent.ActiveSelf) shownAt = t;
        }
        Assert.InRange(shrunkAt, 0.30, 0.36);            // 0.01 s, then 0.3 s after the title part
        Assert.InRange(scaledAt, 0.60, 0.66);            // 0.3 s of scale
        Assert.InRange(shownAt, 0.70, 0.76);             // 0.4 s after the scale began
        Assert.Equal(1f, letter.Alpha, 3);               // faded in over 0.5 s
        Assert.Equal(1f, part.Scale.Y);
    }

    [Fact]
    public void A_resumed_board_on_which_no_word_can_be_read_is_laid_out_afresh_keeping_its_found_words()
    {
        // Left between a re-layout and the new layout it called for: CAT's letters, but not in a line.
        using var p = new PlayScene([".A", "CT"], ["SUN", "CAT"], found: ["SUN"]);
        Assert.Contains(p.Host.LogLines, l => l.Contains("WARNING no word of the board can be read in a straight line"));
        // Waits for both the worker to end and the grid to be released, since the result must be
        // applied before the board is read.
        Assert.True(p.Host.RunUntil(() => BoardCreator_new.activeWorkerBehaviour == null && p.Part.isNoSeclect(), 10f), "no readable layout came");
        Assert.Equal(["SUN"], p.Board.foundedWords);
        Assert.Equal(["SUN:3", "CAT:0"], p.Board.wordList_hint);
        // Reads the stored JSON into a fresh board, to prove that the new layout was saved and not
        // only shown.
        var saved = new Board();
        saved.FromJson(JsonManager.instance.GetLevelJson(p.Gc.GetJsonKey()));
        var letters = string.Concat(saved.boardChars.SelectMany(r => r).Where(ch => ch != Board.BlankChar).OrderBy(ch => ch));
        Assert.Equal("ACT", letters);
        Assert.Equal(["SUN"], saved.foundedWords);
        Assert.Empty(p.Host.Errors());
    }

    /// <summary>
    /// Hands the grid an empty result directly, in place of the worker's. The grid must start
    /// another worker at once and end with all six letters of CAT and DOG.
    /// </summary>
    [Fact]
    public void A_new_layout_that_comes_back_empty_is_asked_for_again()
    {
        using var p = new PlayScene(["CAT", "DOG"], ["CAT", "DOG"]);
        p.Part.WhenLevelDataCreated(null);
        Assert.Contains(p.Host.LogLines, l => l.Contains("WARNING the new layout of the remaining words came back empty; asking again"));
        Assert.NotNull(BoardCreator_new.activeWorkerBehaviour);
        Assert.True(p.Host.RunUntil(() => BoardCreator_new.activeWorkerBehaviour == null, 10f));
        Assert.True(p.Part.isNoSeclect());
        Assert.Equal("ACDGOT", string.Concat(p.Board.boardChars.SelectMany(r => r).Where(ch => ch != Board.BlankChar).OrderBy(ch => ch)));
        Assert.Empty(p.Host.Errors());
    }
}
