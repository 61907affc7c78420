/*
 * Checks what a swipe does once it is judged: a level word, a word found again, a bonus word or a
 * wrong one, and the saving, sounds, coins and effects that follow. Each test builds a PlayScene,
 * swipes with Link from one (row, column) to another, and checks first what must hold in the
 * release frame, then advances the clock to see the delayed part. Stored progress and the saved
 * board change with the judgement, while the letters fall 0.2 s later and the effects run longer.
 * The order of swipes and waits therefore matters: a check made after one wait too many would test
 * another stage.
 */
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Tests.Game;
using VerseGrid.Puzzle;
using Xunit;

namespace VerseGrid.Tests.Play;

public sealed class JudgementTests
{
    static readonly string[] SunLight =
    [
        "LIGHT",
        "SUNAB",
        "SUNCD",
    ];

    /// <summary>
    /// SUN empties column 0, so the other three columns move one to the left, and the mark on A
    /// goes from (1, 1) to (1, 0). QAD still stands in one column, so no new layout replaces the
    /// saved board.
    /// </summary>
    [Fact]
    public void A_found_word_and_its_settled_board_are_saved_in_the_frame_that_judges_it()
    {
        using var p = new PlayScene(
            ["SQRT",
             "UABC",
             "NDEF"],
            ["SUN", "QAD"],
            marks: ["0000", "0100", "0000"]);
        p.Link((0, 0), (2, 0));
        // The release frame has ended: the letters on screen have not fallen yet, the saved board has.
        Assert.Equal(p.Cell(0, 0), p.Part.m_dictionaryChar[new Vector2(0, 0)]);
        // The board is read back from its stored JSON and not from the live board, because the two
        // differ until the letters fall.
        var saved = new Board();
        saved.FromJson(JsonManager.instance.GetLevelJson(p.Gc.GetJsonKey()));
        // Shows blanks as '.', so that the rows compare directly with the fixture's way of writing
        // them.
        string[] Rows(Board b) => b.boardChars.Select(r => new string(r.Select(ch => ch == Board.BlankChar ? '.' : ch).ToArray())).ToArray();
        Assert.Equal(["QRT.", "ABC.", "DEF."], Rows(saved));
        Assert.Equal(["0000", "1000", "0000"], saved.boardChars_bool.Select(r => new string(r.ToArray())));
        Assert.Equal(["SUN"], saved.foundedWords);
        Assert.Equal(["SUN:3", "QAD:0"], saved.wordList_hint);
        // The file is read only after pending writes are done; before that it could still hold the
        // older state.
        JsonManager.instance.WaitForWrites();
        Assert.Contains("\"foundWords\":[\"SUN\"]", File.ReadAllText(Path.Combine(p.DataDir, JsonManager.FileName)));

        // The re-layout on screen a moment later writes the same board back.
        p.Host.Advance(0.3f);
        Assert.Equal(Rows(saved), p.BoardRows());
        Assert.Equal(saved.boardChars_bool.Select(r => new string(r.ToArray())), p.MarkRows());
        // Comparing the whole JSON also covers what the row and mark checks leave out, such as the
        // found words and hints.
        Assert.Equal(JsonManager.ConvertToJsonString(saved.ToJson(), false), JsonManager.instance.GetLevelJson(p.Gc.GetJsonKey()));
        Assert.Empty(p.Host.Errors());
    }

    /// <summary>
    /// SUN stands twice. The first swipe consumes row 1 and drops XYZ into it, and the second SUN
    /// in row 3 must leave the board, the found words and the hints as they are.
    /// </summary>
    [Fact]
    public void A_found_word_is_consumed_hinted_and_falls_and_finding_it_again_changes_nothing()
    {
        using var p = new PlayScene(
            ["XYZQW",
             "SUNKV",
             "LIGHT",
             "SUNPR"],
            ["SUN", "LIGHT"]);
        // Kept from before the fall, since the cell at (0, 0) will by then be found under (1, 0).
        var s = p.Cell(1, 0);
        var aboveS = p.Cell(0, 0);
        p.Link((1, 0), (1, 2));
        Assert.Equal(["SUN"], p.Board.foundedWords);
        Assert.Equal("sfx/wordright", p.Sounds()[^1]);
        Assert.Equal(["SUN:3", "LIGHT:0"], p.Board.wordList_hint);
        Assert.True(s.m_isClicked && p.Cell(1, 1).m_isClicked && p.Cell(1, 2).m_isClicked);
        Assert.Equal(Color.White, s.m_charText.Color);
        Assert.Equal(["SUN"], s.m_listWord);
        Assert.Equal(3, p.Part.m_dictionaryChar.Values.Count(c => c.m_isClicked && c.HasNode));

        // 0.1 s and then 0.15 s more put one check on each side of the fall at 0.2 s.
        p.Host.Advance(0.1f);
        Assert.Equal((0, 0), (aboveS.m_rowNum, aboveS.m_colNum));   // not yet: the letters fall at 0.2 s
        p.Host.Advance(0.15f);
        Assert.Equal((1, 0), (aboveS.m_rowNum, aboveS.m_colNum));
        Assert.False(s.Node.ActiveSelf);
        Assert.Equal(["...QW", "XYZKV", "LIGHT", "SUNPR"], p.BoardRows());

        p.Host.Advance(0.5f);
        var rowsBefore = p.BoardRows();
        p.Link((3, 0), (3, 2));
        Assert.Equal("sfx/linkexist", p.Sounds()[^1]);
        Assert.Single(p.Board.foundedWords);
        Assert.Equal(["SUN:3", "LIGHT:0"], p.Board.wordList_hint);
        // Only letters still on screen are looked at, because the hidden ones of the first SUN
        // stay clicked.
        Assert.All(p.Part.m_dictionaryChar.Values.Where(c => c.HasNode && c.Node.ActiveSelf), c => Assert.False(c.m_isClicked));
        p.Host.Advance(0.5f);
        Assert.Equal(rowsBefore, p.BoardRows());
        Assert.Empty(p.Host.Errors());
    }

    /// <summary>
    /// Direction matters when a level word is swiped, though not when the grid decides whether a
    /// word can still be read.
    /// </summary>
    [Theory]
    [InlineData("LIGHT", false)]   // THGIL is no word of any list: the swipe is simply wrong
    [InlineData("WON", true)]      // NOW is a bonus word: it counts as that, not as the level word
    public void A_level_word_swiped_backwards_is_not_the_word(string word, bool reversedIsBonus)
    {
        // Pads the word to the width of five, so WON becomes WONXX, and keeps LIGHT from standing
        // on the board twice.
        string[] rows = [word.PadRight(5, 'X')[..5], "LIGHT" == word ? "SUNAB" : "LIGHT", "SUNCD"];
        using var p = new PlayScene(rows, [word, "SUN"]);
        string reversed = new(word.Reverse().ToArray());
        // The fixture is what the case says it is.
        Assert.Equal(reversedIsBonus, p.Dm.ExtraWords.Values.Any(l => l.Contains(reversed)));
        // The count and the letter's place are taken before the swipe, to be compared with
        // afterwards.
        int meter = p.Dm.GetExtraWordsCount();
        var t = p.CellNode(0, word.Length - 1);
        var at = t.LocalPosition;
        p.Link((0, word.Length - 1), (0, 0));
        Assert.Empty(p.Board.foundedWords);
        Assert.False(p.Cell(0, 0).m_isClicked);
        // Samples 0.07 s after the release, while a wrong swipe's shake has the letter off its
        // place.
        p.Host.Advance(0.07f);
        if (reversedIsBonus)
        {
            Assert.Equal([reversed], p.Part.m_extraWords);
            Assert.Contains(reversed, p.Board.extraWords);
            Assert.Equal(meter + 1, p.Dm.GetExtraWordsCount());
            Assert.Equal(at, t.LocalPosition);      // a bonus word is no wrong swipe
        }
        else
        {
            Assert.Empty(p.Part.m_extraWords);
            Assert.Equal(meter, p.Dm.GetExtraWordsCount());
            Assert.NotEqual(at, t.LocalPosition);   // shaken
        }
    }

    /// <summary>
    /// DOG goes first from the bottom row, and CAT then falls into that row, which is why the same
    /// swipe is made twice.
    /// </summary>
    [Fact]
    public void The_last_word_finishes_at_once_and_the_relayout_clears_the_live_board_but_saves_nothing()
    {
        using var p = new PlayScene(["CAT", "DOG"], ["DOG", "CAT"]);
        var item = p.Dm.levelItem_New!;
        string key = p.Gc.GetJsonKey();
        Assert.False(p.Dm.IsComplete(item.bigTitle, item.littleTitle, item.littlelittleTitle));
        p.Link((1, 0), (1, 2));
        Assert.False(p.Dm.IsComplete(item.bigTitle, item.littleTitle, item.littlelittleTitle));
        Assert.NotEqual("", JsonManager.instance.GetLevelJson(key));   // an unfinished level keeps its board
        // Lets CAT fall to row 1; without this wait the second swipe would not run over its
        // letters.
        p.Host.Advance(0.4f);
        p.Link((1, 0), (1, 2));
        // Same frame as the release: the level is recorded complete, the letters are still there.
        Assert.True(p.Dm.IsComplete(item.bigTitle, item.littleTitle, item.littlelittleTitle));
        Assert.False(p.Part.issucceed);
        Assert.Equal(["...", "CAT"], p.BoardRows());
        p.Host.Frame();
        Assert.Equal("", JsonManager.instance.GetLevelJson(key));      // the finished level's board is gone
        p.Host.Advance(0.3f);
        // The re-layout still runs on the live board…
        Assert.Equal(["...", "..."], p.BoardRows());
        // Compared as a set, so the order in which the words were found does not count.
        Assert.Equal(new HashSet<string> { "DOG", "CAT" }, p.Board.foundedWords);
        Assert.Equal(["DOG:3", "CAT:3"], p.Board.wordList_hint);
        // …but writes no board back: a restart must not reopen a level with nothing left to find.
        Assert.Equal("", JsonManager.instance.GetLevelJson(key));
        // Waits on, so that a later step writing the board back would be noticed too.
        p.Host.Advance(1f);
        Assert.Equal("", JsonManager.instance.GetLevelJson(key));
        Assert.Empty(p.Host.Errors());
    }

    /// <summary>A three-letter bonus word from the bank whose letters are not a level word.</summary>
    static string BonusWord(DataManager dm, int skip = 0) =>
        dm.ExtraWords.Values.SelectMany(l => l).Where(w => w.Length == 3 && w.All(char.IsAsciiLetterUpper) && w.Distinct().Count() == 3)
            .Skip(skip).First();

    /// <summary>
    /// The coins are paid in storage at the judgement, and the counting display only catches up
    /// with them: 100 plus ten steps of 7 makes 170, and the last step is cut to 5 to end on 175.
    /// </summary>
    [Fact]
    public void The_twentieth_bonus_word_pays_75_coins_when_judged_and_shows_them_counting_by_7()
    {
        string bonus, next;
        // The bank can be read only through a running scene, so a small one is opened first to
        // pick two words and is closed before the real one starts.
        using (var probe = new PlayScene(["AB", "CD"], ["AB"])) { bonus = BonusWord(probe.Dm, 5); next = BonusWord(probe.Dm, 6); }
        using var p = new PlayScene([bonus, next, "XYZ"], ["XYZ"]);
        // Sets the meter to 19 directly, so that a single swipe makes the twentieth word.
        p.Host.Game.Services.Store.SetInt(ProgressKeys.ExtraWordsCount, 19);
        p.Dm.SetGoodCount(GoodsType.Coin, 100);

        p.Link((0, 0), (0, 2));
        Assert.Equal([bonus], p.Part.m_extraWords);
        Assert.Contains(bonus, p.Board.extraWords);
        // Stored in the frame of the judgement: the meter empty and the coins paid.
        Assert.Equal(0, p.Dm.GetExtraWordsCount());
        Assert.Equal(175, p.Dm.GetCurrentGoldCount());
        // A bonus word does not consume its letters, so nothing falls and the next bonus word
        // stays in row 1.
        Assert.False(p.Cell(0, 0).m_isClicked);

        // The bonus effect reaches the button after 0.5 s: both meter images full.
        p.Host.Advance(0.55f);
        Assert.All(p.Gc.ExtraProgress, img => Assert.Equal(1f, img.FillAmount));
        Assert.NotNull(p.Part.effect);

        // The coins grow in (0.5 + 0.2 + 0.25 s), then pay, and the copy of the coin display counts up.
        var shown = new List<string>();
        // Collects a text only when it differs from the last one, so the list holds each step of
        // the count once, however many frames it stayed. The text is missing before the coins
        // arrive and destroyed after they are done, and both cases are passed over.
        for (int i = 0; i < 150; i++)
        {
            p.Host.Frame();
            var t = p.Part.CoinText;
            if (t != null && !t.IsDestroyed && (shown.Count == 0 || shown[^1] != t.Content)) shown.Add(t.Content);
        }
        // Still 175: the animation must not pay a second time.
        Assert.Equal(175, p.Dm.GetCurrentGoldCount());
        Assert.Contains("sfx/coins", p.Sounds());
        Assert.Equal(["100", "107", "114", "121", "128", "135", "142", "149", "156", "163", "170", "175"], shown);
        Assert.Null(p.Host.Find("GameCanvas/GoldFly"));   // gone with its copy
        Assert.True(p.Part.effect == null || p.Part.effect.IsDestroyed);
        Assert.All(p.Gc.ExtraProgress, img => Assert.Equal(1f, img.FillAmount));   // full until the next bonus word

        // The next bonus word starts the meter again.
        p.Link((1, 0), (1, 2));
        Assert.Equal(1, p.Dm.GetExtraWordsCount());
        p.Host.Advance(0.6f);
        // One word of twenty fills the meter to 0.05.
        Assert.All(p.Gc.ExtraProgress, img => Assert.Equal(1f / 20f, img.FillAmount, 4));
        Assert.Equal(175, p.Dm.GetCurrentGoldCount());
        Assert.Empty(p.Host.Errors());
    }

    /// <summary>
    /// The words found on this screen are what tell "found again" from "wrong". A new screen starts
    /// with none, and the word has also left the bank, so there the same swipe is wrong.
    /// </summary>
    [Fact]
    public void A_bonus_word_found_again_shakes_the_button_here_and_is_plain_wrong_on_a_later_screen()
    {
        string bonus;
        using (var probe = new PlayScene(["AB", "CD"], ["AB"])) bonus = BonusWord(probe.Dm, 9);
        string dataDir;
        // The data folder is kept when this scene closes, and the block ends before the later
        // scene opens it.
        using (var p = new PlayScene([bonus, "XYZ"], ["XYZ"], keepData: true))
        {
            dataDir = p.DataDir;
            var x0 = p.BtExtra.LocalPosition.X;
            p.Link((0, 0), (0, 2));
            Assert.Equal(1, p.Dm.GetExtraWordsCount());
            Assert.Equal("sfx/extraright", p.Sounds()[^1]);
            p.Host.Advance(0.6f);
            Assert.Equal(1f / 20f, p.Gc.ExtraProgress[0].FillAmount, 4);

            p.Link((0, 0), (0, 2));
            Assert.Equal(1, p.Dm.GetExtraWordsCount());
            Assert.Equal("sfx/extraexist", p.Sounds()[^1]);
            Assert.DoesNotContain("sfx/linkwrong", p.Sounds());
            Assert.Single(p.Part.m_extraWords);
            // The button has grown 0.2 s after the swipe, is off its place at 0.45 s, and is back
            // at its own place and size by 0.85 s.
            p.Host.Advance(0.2f);
            Assert.True(p.BtExtra.Scale.X > 1.15f);
            p.Host.Advance(0.25f);
            Assert.NotEqual(x0, p.BtExtra.LocalPosition.X);
            p.Host.Advance(0.4f);
            Assert.Equal(x0, p.BtExtra.LocalPosition.X, 3);
            Assert.Equal(1f, p.BtExtra.Scale.X, 3);
            // The letters did not shake: a bonus word is never wrong.
            Assert.Equal(p.Part.m_dictionaryCharPos[new Vector2(0, 0)], p.CellNode(0, 0).LocalPosition);
        }

        // A later screen on the same player data: the word left the bank, so it is simply wrong.
        using var later = new PlayScene([bonus, "XYZ"], ["XYZ"], dataDir: dataDir);
        var cell = later.CellNode(0, 1);
        var at = cell.LocalPosition;
        later.Link((0, 0), (0, 2));
        Assert.Empty(later.Part.m_extraWords);
        // The count of 1 was read from the kept data, and the wrong swipe must not raise it.
        Assert.Equal(1, later.Dm.GetExtraWordsCount());
        later.Host.Advance(0.07f);
        Assert.NotEqual(at, cell.LocalPosition);
        // By 0.47 s after the release the shake is over and the letter must be back exactly where
        // it was.
        later.Host.Advance(0.4f);
        Assert.Equal(at, cell.LocalPosition);
    }

    [Fact]
    public void The_word_right_effect_is_made_on_the_canvas_for_each_letter_and_removed_after_a_second()
    {
        using var p = new PlayScene(["CAT", "DOG"], ["CAT", "DOG"]);
        p.Link((1, 0), (1, 2));
        // The nodes are collected into a list now, so that the same ones can still be asked later
        // whether they were destroyed.
        var effects = p.Canvas.Children.Where(c => c.Name == PlayTemplates.WordRightEffect).ToList();
        Assert.Equal(3, effects.Count);
        Assert.All(effects, e => Assert.Equal(90f, e.Rotation));   // a row word
        Assert.Equal(p.CellNode(1, 0).WorldPosition, effects[0].WorldPosition);
        p.Host.Advance(1.1f);
        Assert.All(effects, e => Assert.True(e.IsDestroyed));
    }

    /// <summary>
    /// Each of the ten coins has its own waypoint, given as an offset from the start scaled to the
    /// whole way v = (530, 1140). Coin 0 is offset by 0.4 · v = (212, 456) and so passes (-68,
    /// -104) halfway.
    /// </summary>
    [Fact]
    public void Each_coin_passes_its_waypoint_halfway_and_lands_on_the_end()
    {
        var start = new Vector2(-280, -560);
        var end = new Vector2(250, 580);
        var v = end - start;
        Vector2[] offsets =
        [
            0.4f * v, 0.3f * v, new(-0.25f * v.X, 0.3f * v.Y), 0.05f * v, new(-0.15f * v.X, 0.25f * v.Y),
            0.1f * v, 0.2f * v, new(-0.15f * v.X, 0.25f * v.Y), 0.25f * v, new(-0.05f * v.X, 0.4f * v.Y),
        ];
        for (int i = 0; i < 10; i++)
        {
            // The start must match exactly, while the waypoint and the end may differ by float
            // rounding.
            Assert.Equal(start, GoldFly.PathPoint(start, end, i, 0f));
            AssertNear(start + offsets[i], GoldFly.PathPoint(start, end, i, 0.5f));
            AssertNear(end, GoldFly.PathPoint(start, end, i, 1f));
            // Each coin flies 0.05 s longer than the one before it, from 0.40 s for coin 0 to 0.85
            // s for coin 9.
            Assert.Equal(0.40f + 0.05f * i, GoldFly.FlightTime(i), 4);
        }
    }

    /// <summary>
    /// Accepts points less than 0.01 units apart and prints both when they are not.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
