using System.Numerics;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Tests.Game;
using Xunit;

namespace VerseGrid.Tests.Play;

public sealed class SelectionTests
{
    // Its one word runs down the last column (a board on which no word can be read would be laid out afresh).
    static readonly string[] Letters =
    [
        "ABCDE",
        "FGHIJ",
        "KLMNO",
        "PQRST",
        "UVWXY",
    ];

    [Theory]
    [InlineData(0, 0, 0, 3, "ABCD", "0,0 0,1 0,2 0,3")]          // along a row
    [InlineData(0, 4, 0, 1, "EDCB", "0,4 0,3 0,2 0,1")]          // a row, leftward: read in swipe order
    [InlineData(0, 1, 3, 1, "BGLQ", "0,1 1,1 2,1 3,1")]          // down a column
    [InlineData(4, 3, 1, 3, "XSNI", "4,3 3,3 2,3 1,3")]          // up a column
    [InlineData(2, 1, 3, 3, "LMN", "2,1 2,2 2,3")]               // two right, one down: the row wins
    [InlineData(2, 1, 4, 2, "LQV", "2,1 3,1 4,1")]               // one right, two down: the column wins
    [InlineData(2, 1, 3, 2, "LM", "2,1 2,2")]                    // an exact diagonal goes along the row
    [InlineData(3, 3, 1, 1, "SRQ", "3,3 3,2 3,1")]               // exact diagonal up-left: the row, leftward
    public void A_drag_selects_a_straight_run_from_the_pressed_cell(int r0, int c0, int r1, int c1, string word, string cells)
    {
        using var p = new PlayScene(Letters, ["EJOTY"]);
        p.PressAndMove(p.Centre(r0, c0), p.Centre(r1, c1));
        Assert.Equal(word, p.Selected);
        Assert.Equal(cells.Split(' '), p.SelectedCells);
        // The run is highlighted, the rest is not, and the preview shows the word.
        foreach (var cell in p.Part.m_dictionaryChar.Values)
            Assert.Equal(RayGetCharInfo.instance.m_clickedChars.Contains(cell), cell.m_bLinking);
        Assert.True(p.Part.m_wordPreview.Node.ActiveSelf);
        Assert.Equal(word, p.Part.m_wordPreview.m_textWord.Content);
        var preview = p.Part.m_wordPreview;
        p.Host.Frame();   // the box takes the text's width one frame later
        Assert.Equal(new Vector2(preview.m_textWord.PreferredWidth + 40, 44), preview.Node.Size);
        p.Host.Release();
        p.Host.Frame();
        Assert.False(p.Part.m_wordPreview.Node.ActiveSelf);
        Assert.All(p.Part.m_dictionaryChar.Values, c => Assert.False(c.m_bLinking));
    }

    [Fact]
    public void Dragging_off_the_grid_keeps_reaching_for_the_nearest_live_letter()
    {
        using var p = new PlayScene(Letters, ["EJOTY"]);
        var start = p.Centre(2, 0);
        var offRight = p.Centre(2, 4) + new Vector2(200, 0);
        p.PressAndMove(start, p.Centre(2, 2), offRight);
        Assert.Equal("KLMNO", p.Selected);
        // Off the grid below the bottom row: the nearest letter is the one under the start column.
        p.PressAndMove(offRight, p.Centre(4, 0) + new Vector2(0, -150));
        Assert.Equal("KPU", p.Selected);
        p.Host.Release();
        p.Host.Frame();
    }

    [Fact]
    public void A_gap_ends_the_word_and_the_cells_after_it_are_not_taken()
    {
        using var p = new PlayScene(
            ["AB.DE",
             "FGHIJ"],
            ["AB", "FGHIJ"]);
        p.Link((0, 0), (0, 4));
        Assert.Contains("AB", p.Board.foundedWords);
        Assert.True(p.Cell(0, 0).m_isClicked && p.Cell(0, 1).m_isClicked);
        Assert.False(p.Cell(0, 3).m_isClicked);
        Assert.False(p.Cell(0, 4).m_isClicked);
    }

    [Fact]
    public void Swiping_DOG_right_to_left_links_GOD()
    {
        using var p = new PlayScene(["DOG", "XYZ"], ["GOD", "XYZ"]);
        p.Link((0, 2), (0, 0));
        Assert.Contains("GOD", p.Board.foundedWords);
        Assert.Equal("GOD:3", p.Board.wordList_hint[0]);
    }

    [Fact]
    public void A_one_letter_release_is_not_shaken_as_wrong()
    {
        using var p = new PlayScene(Letters, ["EJOTY"]);
        var cell = p.CellNode(1, 1);
        var at = cell.LocalPosition;
        p.Host.Tap(cell);
        Assert.DoesNotContain("sfx/linkwrong", p.Sounds());
        Assert.Contains("sfx/link", p.Sounds());
        p.Host.Advance(0.1f);
        Assert.Equal(at, cell.LocalPosition);

        // A wrong word of two letters does shake, sideways for a row.
        p.Link((1, 1), (1, 2));
        Assert.Equal("GH", RayGetCharInfo.instance.m_currentWordChars.Select(c => c.m_charStr).Aggregate("", (a, b) => a + b));
        Assert.Equal("sfx/linkwrong", p.Sounds()[^1]);
        p.Host.Advance(0.07f);
        Assert.NotEqual(at.X, cell.LocalPosition.X);
        Assert.Equal(at.Y, cell.LocalPosition.Y);
        p.Host.Advance(0.3f);
        Assert.Equal(at, cell.LocalPosition);
        Assert.Empty(RayGetCharInfo.instance.m_currentWordChars);
    }

    /// <summary>A dialog as the game builds one: a modal root whose full-canvas veil takes presses.</summary>
    static Node VeiledDialog(Node canvas)
    {
        var dialog = canvas.CreateChild("SomeDialog");
        dialog.Tag = "Dialog";
        dialog.Size = GameHost.CanvasSize;
        dialog.AddComponent<Modal>();
        dialog.AddComponent(new Image { Color = Color.Black.WithAlpha(0.6f), RaycastTarget = true });
        return dialog;
    }

    [Fact]
    public void With_a_dialog_shown_presses_drags_and_releases_are_ignored()
    {
        using var p = new PlayScene(["DOG", "XYZ"], ["DOG", "XYZ"]);
        var dialog = VeiledDialog(p.Canvas);
        p.Link((0, 0), (0, 2));
        Assert.False(RayGetCharInfo.instance.m_gameIsRunning);
        Assert.Empty(p.Board.foundedWords);
        Assert.All(p.Part.m_dictionaryChar.Values, c => Assert.False(c.m_bLinking));

        dialog.SetActive(false);
        p.Link((0, 0), (0, 2));
        Assert.Contains("DOG", p.Board.foundedWords);
    }

    [Fact]
    public void A_dialog_that_comes_up_mid_swipe_drops_the_selection_unjudged()
    {
        using var p = new PlayScene(["DOG", "XYZ"], ["DOG", "XYZ"]);
        p.PressAndMove(p.Centre(0, 0), p.Centre(0, 2));
        Assert.Equal("DOG", p.Selected);
        var dialog = VeiledDialog(p.Canvas);
        p.Host.Frame();
        var ray = RayGetCharInfo.instance;
        Assert.False(ray.m_gameIsRunning);
        Assert.Equal("", ray.m_linkWord);
        Assert.All(p.Part.m_dictionaryChar.Values, c => Assert.False(c.m_bLinking));
        Assert.False(p.Part.m_wordPreview.Node.ActiveSelf);
        p.Host.Release();
        p.Host.Frame();
        Assert.Empty(p.Board.foundedWords);
        Assert.DoesNotContain("sfx/linkwrong", p.Sounds());

        dialog.SetActive(false);
        p.Link((0, 0), (0, 2));
        Assert.Contains("DOG", p.Board.foundedWords);
        Assert.Empty(p.Host.Errors());
    }

    [Fact]
    public void Each_found_word_takes_the_next_line_colour_and_the_colours_wrap()
    {
        string[] words = ["CAT", "DOG", "SUN", "RAY", "BEE", "OWL", "FOX"];
        using var p = new PlayScene(words, words);
        var colours = p.Dm.m_colorLine;
        var seen = new List<string>();
        for (int i = words.Length - 1; i >= 0; i--)
        {
            int bottom = p.Part.MaxRow - 1;
            // Press the first letter: the line being drawn has the current colour.
            p.PressAndMove(p.Centre(bottom, 0), p.Centre(bottom, 2));
            var line = RayGetCharInfo.instance.m_linkLine;
            seen.Add(line.Node.GetComponent<Image>()!.Sprite!);
            Assert.True(line.Node.Size.X > 2 * p.Part.x_char);
            p.Host.Release();
            p.Host.Frame();
            Assert.Contains(words[i], p.Board.foundedWords);
            p.Host.Advance(0.4f);
        }
        var expected = Enumerable.Range(0, words.Length).Select(i => colours[i % colours.Count].name).ToList();
        Assert.Equal(expected, seen);
        Assert.Equal(colours[0].name, seen[^1]);   // the seventh word: back to the first colour
        Assert.Empty(p.Host.Errors());
    }

    [Theory]
    [InlineData(2, 1, 2, 3, 0f, -1f, 0f)]     // right: pivot half a width behind the start
    [InlineData(2, 3, 2, 1, 180f, 1f, 0f)]    // left
    [InlineData(3, 2, 1, 2, 90f, 0f, -1f)]    // up
    [InlineData(1, 2, 3, 2, -90f, 0f, 1f)]    // down
    public void The_line_starts_half_a_width_behind_the_start_and_turns_along_the_run(int r0, int c0, int r1, int c1, float angle, float px, float py)
    {
        using var p = new PlayScene(Letters, ["EJOTY"]);
        p.PressAndMove(p.Centre(r0, c0), p.Centre(r1, c1));
        var line = RayGetCharInfo.instance.m_linkLine;
        float w = line.m_lineWidth;
        Assert.Equal(p.Dm.GetLinkLineWidth(), w);
        var start = p.CellNode(r0, c0).LocalPosition;
        Assert.Equal(angle, line.Node.Rotation);
        Assert.Equal(start.X + px * w / 2, line.Node.LocalPosition.X, 2);
        Assert.Equal(start.Y + py * w / 2, line.Node.LocalPosition.Y, 2);
        Assert.Equal(w, line.Node.Size.Y);
        // The pointer rests on the end cell's centre: the bar runs W beyond the distance between the centres.
        Assert.Equal(w + 2 * p.Part.x_char, line.Node.Size.X, 1);
        p.Host.Release();
        p.Host.Frame();
        Assert.Equal(0f, RayGetCharInfo.instance.m_linkLine.Node.Size.X);   // drawn empty after the release
    }
}
