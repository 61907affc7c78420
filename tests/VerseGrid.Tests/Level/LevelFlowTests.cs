/*
 * Plays whole levels in a running game and checks what is stored, shown, paid and reported on the
 * way from opening a level to the next one. Each test owns one PlayingGame, drives it by drags,
 * key presses and advancing time, and ends by requiring an empty error list. State is read through
 * g.Gc (the current level controller), g.Data and JsonManager. Tests about stored state write it
 * first and then restart, since opening a level is what reads it. A new controller takes over with
 * the next level, so a test that needs the old one keeps it in a local before playing on.
 */
using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Play;
using VerseGrid.Puzzle;
using VerseGrid.Tests.Game;

namespace VerseGrid.Tests.Level;

public class LevelFlowTests
{
    /// <summary>
    /// Sorting by row and then column makes two snapshots comparable as plain strings, whatever
    /// order Cells returns. A letter A in row 0, column 2 becomes "0,2:A", and the entries are
    /// joined with a bar.
    /// </summary>
    static string Letters(PlayingGame g) =>
        string.Join("|", g.Cells().OrderBy(c => c.Row).ThenBy(c => c.Col).Select(c => $"{c.Row},{c.Col}:{c.Letter}"));

    /// <summary>A readable bonus word on the grid (a run of letters in the bank that is not a level word).</summary>
    static List<PlayingGame.Cell>? FindBonusRun(PlayingGame g)
    {
        // The cells are read once for the whole search, so the run returned belongs to the board
        // as it stood at the call; finding a word afterwards may move the letters.
        var cells = g.Cells();
        var bank = g.Data.ExtraWords;
        var levelWords = g.Gc.m_board.wordList;
        foreach (var (letter, words) in bank)
            foreach (var w in words)
            {
                // A word of the level itself would count as an ordinary find and not as a bonus,
                // so it is passed over, as are entries of fewer than two letters.
                if (w.Length < 2 || levelWords.Contains(w)) continue;
                // A null run means this word cannot be read on the grid, so the search goes on. If
                // that holds for the whole bank the method returns null, and the caller has to
                // move on to another level.
                var run = PlayingGame.FindRun(cells, w);
                if (run != null) return run;
            }
        return null;
    }

    /// <summary>
    /// Builds a level in progress with one bonus word and one level word found, restarts, and
    /// compares letters, found words and bonus words with what was noted before. The level is then
    /// finished to see its own saved board go.
    /// </summary>
    [Fact]
    public void LeavingInTheMiddleAndComingBackShowsTheSameBoardAndTheSavedBoardOfTheLevelBeforeGoes()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        // Find a level with a bonus word to read, finishing the levels before it.
        List<PlayingGame.Cell>? bonus = null;
        // The search runs inside the condition, so a hit ends the loop before the level is played
        // away. Up to six boards are searched; if none has a bonus word, bonus is still null and
        // the assertion below stops the test.
        for (int tries = 0; tries < 6 && (bonus = FindBonusRun(g)) == null; tries++)
        {
            var gc = g.Gc;
            g.PlayLevelThrough();
            // Waiting needs the controller that is being left, which is why it was taken before
            // the level was played.
            g.WaitForNextLevel(gc);
        }
        Assert.NotNull(bonus);
        int level = g.Gc.m_nLevel;
        string bonusWord = new(bonus!.Select(c => c.Letter).ToArray());
        // The nodes are dragged in the order of the run, which spells the word. The time advanced
        // afterwards lets the game record it before extraWords is read.
        g.H.DragAcross(bonus.Select(c => c.Node).ToList());
        g.H.Advance(0.8f);
        Assert.Contains(bonusWord, g.Gc.m_board.extraWords);
        Assert.True(g.PlayOneWord());
        g.H.Advance(0.6f);
        g.WaitSettled();
        // Copied into a set of its own, because after the restart g.Gc.m_board is the restored
        // board. The single entry also shows that the bonus word is kept apart from the level's
        // found words.
        var found = g.Gc.m_board.foundedWords.ToHashSet();
        Assert.Single(found);
        var letters = Letters(g);
        Assert.Contains("Level" + level, g.SavedKeys());

        // A board of the level before, as if it had been left unfinished earlier.
        JsonManager.instance.AddObjectToJson("Level" + (level - 1), g.Gc.m_board.ToJson());

        // The same level has to open from its own saved board, and the entry just planted under
        // the number below must already be gone when Restart returns, before the grid is shown.
        g.Restart();
        Assert.Equal(level, g.Gc.m_nLevel);
        Assert.DoesNotContain("Level" + (level - 1), g.SavedKeys());
        // The bonus meter shows the stored count from the first frame, not from the next bonus word.
        int meter = g.Data.GetExtraWordsCount();
        // The meter's fill is the count divided by 20, so one stored bonus word gives 0.05. A
        // count from 1 to 19 keeps the fill strictly between empty and full, where a wrong value
        // shows.
        Assert.InRange(meter, 1, 19);
        Assert.All(g.Gc.ExtraProgress, image => Assert.Equal(meter / 20f, image.FillAmount, 4));
        g.WaitForGrid();
        Assert.Equal(letters, Letters(g));
        Assert.Equal(found, g.Gc.m_board.foundedWords);
        Assert.Contains(bonusWord, g.Gc.m_board.extraWords);
        // The panel lists the level's bonus words, those found before the restart too.
        Assert.Equal(new[] { bonusWord }, CharPart.instance.m_extraWords);
        g.Gc.OnClickBtExtra();
        g.H.Advance(0.4f);
        var panel = g.Gc.m_extraPanel;
        Assert.Equal(bonusWord, panel.WordParent.Children[0].Children[0].GetComponent<VerseGrid.Platform.Text>()!.Content);
        Assert.False(panel.EmptyText!.Node.ActiveSelf);
        g.Gc.OnClickBtExtra();
        g.H.Advance(0.2f);

        // Finishing the level removes its own saved board.
        var controller = g.Gc;
        g.PlayLevelThrough();
        // The removal is awaited for up to 5 seconds instead of being expected at once, and the
        // level change is awaited only after it, so the key is seen to go as part of finishing
        // this level.
        Assert.True(g.H.RunUntil(() => !g.SavedKeys().Contains("Level" + level), 5f));
        g.WaitForNextLevel(controller);
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// One word is found first so that a board is stored under Level1. Its JSON text is kept as the
    /// yardstick: the board shown after the new start must serialize to the very same text.
    /// </summary>
    [Fact]
    public void ASavedBoardIsNotGeneratedAgainAndIsShownExactlyOneSecondAfterTheScreenOpens()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        Assert.True(g.PlayOneWord());
        g.H.Advance(0.6f);
        g.WaitSettled();
        var saved = JsonManager.instance.GetLevelJson("Level1");
        Assert.NotEqual("", saved);

        g.H.Frame();
        g.H.Dispose();
        g.Boot();   // Boot builds the screen and runs its first frame
        var gc = g.Gc;
        float step = g.H.Step;
        bool generated = false;
        // Steps frame by frame until the board is shown. The |= keeps a generator seen in just one
        // frame from being forgotten, and the 1.1 limit on m_loading fails the test if the board
        // does not appear in time.
        while (!gc.isShow)
        {
            generated |= BoardCreator_new.activeWorkerBehaviour != null || g.H.Find("worker") != null;
            Assert.True(gc.m_loading < 1.1f, "the saved board was not shown after a second");
            Assert.True(gc.m_GameLoading.ActiveSelf);
            g.H.Frame();
        }
        Assert.False(generated);
        // Loading time grows in whole frames, so the board can appear up to one step after the
        // second. The 0.001 below 1 allows for rounding in the summed floats.
        Assert.InRange(gc.m_loading, 1f - 1e-3f, 1f + step);
        Assert.False(gc.m_GameLoading.ActiveSelf);
        // Comparing the serialized text covers whatever ToJson writes, found words and marks
        // included, and not just the letters.
        Assert.Equal(saved, JsonManager.ConvertToJsonString(gc.m_board.ToJson(), false));
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// Opening a level settles the coins of the level before it and sets that level's account flag.
    /// The flag is what keeps a second opening from paying again.
    /// </summary>
    [Fact]
    public void CoinsOfTheLevelBeforeThatWereNeverCollectedArePaidOnce()
    {
        using var g = new PlayingGame();
        // Level 1 looks at level 0: nothing stored, so nothing paid, but the flag is set.
        Assert.True(g.Data.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, 0));
        Assert.Equal(100, g.Data.GetCurrentGoldCount());

        // Level 5 next, with level 4's 17 coins left in its dialog.
        g.Data.SetThemeGoldNumber(LevelDifficulty.Easy, 0, 4, 17);
        // Makes level 5 the one the restart opens, so that level 4, given 17 coins above, is the
        // level before it.
        g.Data.SetDifficutlyInfo(LevelDifficulty.Easy, 0, 5);
        g.Restart();
        Assert.Equal(5, g.Gc.m_nLevel);
        // 100 coins at the start plus the 17 left over make 117. The second restart below opens
        // level 5 again with the flag already set, and the balance must stay there.
        Assert.Equal(117, g.Data.GetCurrentGoldCount());
        Assert.True(g.Data.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, 4));
        g.Restart();
        Assert.Equal(117, g.Data.GetCurrentGoldCount());
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// Same arrangement as the test above, but with a negative amount and a huge one. Both must
    /// leave the balance at 100 and log a warning that names the amount and the level, while the
    /// error list stays empty.
    /// </summary>
    [Theory]
    [InlineData(-17)]
    [InlineData(1_000_000_000)]
    public void StoredCoinsOfALevelThatNoLevelPaysAreRefused(int stored)
    {
        using var g = new PlayingGame();
        g.Data.SetThemeGoldNumber(LevelDifficulty.Easy, 0, 4, stored);
        g.Data.SetDifficutlyInfo(LevelDifficulty.Easy, 0, 5);
        g.Restart();
        Assert.Equal(5, g.Gc.m_nLevel);
        Assert.Equal(100, g.Data.GetCurrentGoldCount());
        Assert.Contains(g.H.LogLines, l => l.Contains($"WARNING the stored coins {stored} of level 4 are out of range; nothing is paid for them"));
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// Two kinds of report are told apart here: "enterthemes" goes out on the first entry to a
    /// level, "EnterLevel" on every entry. A restart on level 1 followed by finishing it shows the
    /// difference.
    /// </summary>
    [Fact]
    public void EnteringALevelIsReportedOnceWithItsParameters()
    {
        using var g = new PlayingGame();
        g.H.Frame();
        // Single both checks that there is exactly one such event and returns it for the parameter
        // checks below.
        var enter = Assert.Single(g.Events("enterthemes"));
        var p = enter.GetProperty("parameters");
        string title = g.Data.GetThemeTitle(LevelDifficulty.Easy, 0);
        // The title parameter is the theme title with the level number appended. Numbers travel as
        // JSON strings; GetString would throw if one were sent as a JSON number.
        Assert.Equal(title + "1", p.GetProperty("themestitle").GetString());
        Assert.Equal("1", p.GetProperty("themesid").GetString());
        Assert.Equal("100", p.GetProperty("current_coin").GetString());
        Assert.Equal("0", p.GetProperty("current_danci").GetString());
        Assert.Equal("0", p.GetProperty("current_shouzimu").GetString());
        Assert.Equal("0", p.GetProperty("current_xiaochu").GetString());
        Assert.Single(g.Events("EnterLevel:Level1"));
        Assert.Contains(g.Events("Level 1"), e => e.GetProperty("parameters").GetProperty("status").GetString() == "Start");

        g.Restart();
        g.H.Frame();
        Assert.Single(g.Events("enterthemes"));
        Assert.Equal(2, g.Events("EnterLevel:Level1").Count);   // the design event goes out on every entry

        // Finishing the level reports its completion to the recorder.
        g.WaitForGrid();
        var gc = g.Gc;
        g.PlayLevelThrough();
        // Waits for exactly one completion event. The clock has to run for it, so it is looked for
        // during the finish and not straight after the last word.
        Assert.True(g.H.RunUntil(() => g.Events("CompleteLevel:Level1").Count == 1, 10f));
        Assert.Contains(g.Events("Level 1"), e => e.GetProperty("parameters").GetProperty("status").GetString() == "Complete");
        g.WaitForNextLevel(gc);
        Assert.Single(g.Events("EnterLevel:Level2"));
        // The second "enterthemes" belongs to level 2. Level 1 added none when it was entered
        // again.
        Assert.Equal(2, g.Events("enterthemes").Count);
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// The level's verse is marked as collected before it is played, so finishing the level must
    /// raise neither the theme's count nor the chapter's.
    /// </summary>
    [Fact]
    public void FinishingALevelWhoseVerseWasCompleteBeforeLeavesTheCountsAndTheBookShowsThem()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var item = g.Gc.m_levelItem!;
        string theme = g.Data.GetThemeName_level(g.Data.GetMaxLevel());
        g.Data.levelItem_New = item;
        g.Data.SaveComplete();
        g.Data.SetSentenceComplete(item.sentenceID);
        g.Data.SetCompleteSentenceNumberByThemeName(theme, 1);
        // Read after the verse has been marked, so this is the count the book must show both when
        // it opens and when its button comes alive.
        int chapter = g.Data.GetLittleComplete(item.bigTitle, item.littleTitle);
        int chapterSize = g.Data.GetCountlittleTitle(item.bigTitle, item.littleTitle);

        var gc = g.Gc;
        g.PlayLevelThrough();
        Assert.True(g.H.RunUntil(() => gc.m_book != null, 5f));
        Assert.Equal(0.8f, gc.effectOpenBook13!.Scale.X, 3);
        Assert.Equal($"{chapter} / {chapterSize}", gc.m_book!.m_textCount.Content);
        Assert.Equal($"{item.bigTitle} {item.littleTitle}", gc.m_book.m_textName.Content);
        Assert.False(gc.m_book.m_button.Interactable);
        // The button turns interactable when the book's sequence is over. Checking the count again
        // after that catches an increase made while the sequence ran.
        Assert.True(g.H.RunUntil(() => gc.m_book.m_button.Interactable, 10f));
        Assert.Equal($"{chapter} / {chapterSize}", gc.m_book.m_textCount.Content);
        Assert.Equal(1, g.Data.GetCompleteSentenceNumberByThemeName(theme));
        Assert.Equal(chapter, g.Data.GetLittleComplete(item.bigTitle, item.littleTitle));
        g.WaitForNextLevel(gc);
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// The counterpart of the test above with a verse not collected before: the book opens with the
    /// old count and goes up by one while it is on screen. The coins are followed here too, from
    /// the dialog into the next level.
    /// </summary>
    [Fact]
    public void ANewVerseIsCountedInTheBookOnceTheVerseHasFlownIn()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var item = g.Gc.m_levelItem!;
        int before = g.Data.GetLittleComplete(item.bigTitle, item.littleTitle);
        var gc = g.Gc;
        double start = 0;
        g.PlayLevelThrough();
        start = g.H.Game.Scheduler.Now;
        Assert.True(g.H.RunUntil(() => gc.m_book != null, 5f));
        Assert.StartsWith($"{before} / ", gc.m_book!.m_textCount.Content);
        Assert.True(gc.m_panelBlack.ActiveSelf);
        Assert.True(g.H.RunUntil(() => gc.m_book!.m_textCount.Content.StartsWith($"{before + 1} / "), 5f));
        Assert.True(g.Data.GetCurrentGoldCount() == 100);
        // Next on the level-complete dialog pays the level's coins once, within the configured range.
        Assert.Equal(100, g.Data.GetCurrentGoldCount());
        // Nothing has been paid up to here although the level is finished; pressing Next is what
        // moves the coins into the balance.
        g.PressNext();
        Assert.True(g.Data.GetCurrentGoldCount() > 100);
        int paid = g.Data.GetCurrentGoldCount() - 100;
        // The amount paid must equal the amount stored for level 1, and the flag must be set, or
        // the next level would find coins still to be paid.
        Assert.Equal(paid, g.Data.GetThemeGoldNumber(LevelDifficulty.Easy, 0, 1));
        Assert.True(g.Data.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, 1));
        var award = g.Data.m_levelFinishAward;
        // X is the smallest amount that can be paid, while Y itself is excluded, hence the minus 1
        // for the upper bound.
        Assert.InRange(paid, (int)award.X, (int)award.Y - 1);
        g.WaitForNextLevel(gc);
        Assert.Equal(100 + paid, g.Data.GetCurrentGoldCount());   // not paid again when level 2 starts
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// The expected level is the smaller of the furthest level reached and the size of the
    /// catalogue. With 7 reached that is 7; with one more than the catalogue holds it is the last
    /// level.
    /// </summary>
    [Theory]
    [InlineData(7, DataManager.NormalLevelCount + 1, 7)]          // a level no catalogue has: the furthest reached opens
    [InlineData(DataManager.NormalLevelCount + 1, DataManager.NormalLevelCount + 1, DataManager.NormalLevelCount)]   // every level finished
    public void ALevelBeyondTheCatalogueOpensTheFurthestPlayableLevel(int furthest, int current, int opened)
    {
        using var g = new PlayingGame();
        g.Data.SetMaxLevel(furthest);
        g.Data.SetDifficutlyInfo(LevelDifficulty.Easy, 0, current);
        g.Restart();
        g.WaitForGrid();
        Assert.Equal(opened, g.Gc.m_nLevel);
        // The fallback has to open a level directly, with no message overlay over it; the warning
        // in the log is its trace. Playing a word then shows that the board accepts input.
        Assert.False(VerseGrid.Screens.TemplateRegistry.instance.m_waitPanel.IsShowing);
        Assert.Contains(g.H.LogLines, l => l.Contains($"WARNING level {current} is not among the {DataManager.NormalLevelCount} levels; level {opened}"));
        Assert.True(g.PlayOneWord());
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// Three ways to be unplayable: two rows declared with one present, IN listed as found while
    /// both its letters are still unmarked, and a row count that is text. Each must give a fresh
    /// layout and a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"rows\":2,\"cols\":2,\"words\":[\"IN\"],\"boardCharacters\":[[\"I\",\"N\"]],\"boardCharacters_bool\":[[\"0\",\"0\"]]}")]
    [InlineData("{\"rows\":1,\"cols\":2,\"words\":[\"IN\"],\"foundWords\":[\"IN\"],\"boardCharacters\":[[\"I\",\"N\"]],\"boardCharacters_bool\":[[\"0\",\"0\"]]}")]
    [InlineData("{\"rows\":\"one\",\"cols\":2}")]
    public void ASavedBoardThatCannotBePlayedIsLaidOutAfresh(string saved)
    {
        using var g = new PlayingGame();
        // Clone detaches the element from the JsonDocument it was parsed by, so the store can hold
        // it independently of that document.
        JsonManager.instance.AddObjectToJson("Level1", System.Text.Json.JsonDocument.Parse(saved).RootElement.Clone());
        g.Restart();
        g.WaitForGrid();
        // The board keeps the level's words in capitals, so the catalogue's words are raised
        // before comparing. The order must match as well.
        Assert.Equal(g.Gc.m_levelItem!.wordList.Select(w => w.ToUpperInvariant()), g.Gc.m_board.wordList);
        Assert.Empty(g.Gc.m_board.foundedWords);
        Assert.Contains(g.H.LogLines, l => l.Contains("WARNING the saved board Level1 cannot be played"));
        Assert.True(g.PlayOneWord());
        g.H.Advance(0.6f);
        // After the refusal the level is saved under the same key again as soon as a word is
        // found.
        Assert.Contains("Level1", g.SavedKeys());
        Assert.Empty(g.H.Errors());
    }

    // A damage to level 1's saved board (one word found) → what the refusal line says.
    public static TheoryData<string, string> Damages => new()
    {
        { "mark", "is not 0 or 1" },
        { "letter", "is not a letter A to Z" },
        { "missing", "lacks 1 letter(s)" },
        { "stranger", "is not one of its words" },
        { "huge", "is outside 1 to 64" },
        { "halfpair", "" },   // the store drops the entry; the level starts without a saved board
    };

    /// <summary>
    /// Finds one word, damages the saved board in the file while no game runs, and boots again. The
    /// reason in the log must fit the damage, and the fresh board must still be playable to its
    /// end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedSavedBoardIsRefusedAndTheLevelLaidOutAfreshKeepingItsSoundFoundWords(string damage, string reason)
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        Assert.True(g.PlayOneWord());
        g.H.Advance(0.6f);
        g.WaitSettled();
        var found = g.Gc.m_board.foundedWords.Single();
        // The words and the found word are copied now, because Boot brings a new board to compare
        // them with.
        var words = g.Gc.m_board.wordList.ToList();
        var saved = System.Text.Json.Nodes.JsonNode.Parse(JsonManager.instance.GetLevelJson("Level1"))!.AsObject();
        // A cell without a letter is stored as the character U+0000. The query below goes row by
        // row and takes the first cell that does hold a letter, so that the damage hits a letter
        // in use.
        var grid = saved["boardCharacters"]!.AsArray();
        (int r, int c) = Enumerable.Range(0, grid.Count).SelectMany(r => Enumerable.Range(0, grid[r]!.AsArray().Count).Select(c => (r, c)))
            .First(p => grid[p.r]![p.c]!.GetValue<string>() != "\u0000");
        switch (damage)
        {
            case "mark": saved["boardCharacters_bool"]![0]![0] = "2"; break;
            // A letter in the Unicode sense but outside A to Z, so a test that merely asked for a
            // letter would let it through.
            case "letter": grid[r]![c] = "ß"; break;
            // Emptying one cell leaves the grid one letter short of what the words need, which is
            // the 1 in the expected reason.
            case "missing": grid[r]![c] = "\u0000"; break;
            // The list keeps its real found word and gains one that is not in the level, so the
            // refusal has to sort the two: the real one is expected back on the fresh board.
            case "stranger": saved["foundWords"]!.AsArray().Add("ZEBRA"); break;
            case "halfpair": break;   // written into the text below: a JSON value cannot hold half a pair
            case "huge":
                // The letter grid is enlarged along with the two numbers, so they agree with each
                // other and the limit of 64 is what gets reported.
                saved["rows"] = 1000;
                saved["cols"] = 1000;
                var row = string.Join(",", Enumerable.Repeat("\"A\"", 1000));
                var rows = string.Join(",", Enumerable.Repeat("[" + row + "]", 1000));
                saved["boardCharacters"] = System.Text.Json.Nodes.JsonNode.Parse("[" + rows + "]");
                break;
        }
        var text = saved.ToJsonString();
        // Puts the escape for the first half of a surrogate pair at the front of the array. The
        // comma after it is valid because the one found word follows.
        if (damage == "halfpair") text = text.Replace("\"foundWords\":[", "\"foundWords\":[\"\\ud800\",");
        // The file itself is damaged while the game is not running.
        g.H.Frame();
        // The game is ended before the file is written, so the running game cannot write over the
        // damage and Boot reads exactly this text.
        g.H.Dispose();
        File.WriteAllText(Path.Combine(g.Dir, JsonManager.FileName), "{\"Level1\":" + text + "}");
        g.Boot();
        g.WaitForGrid();

        if (damage == "halfpair")
            Assert.Single(g.H.LogLines, l => l.Contains("WARNING storage.json: 1 saved board(s) hold text that cannot be read; the file was set aside as storage.json.corrupt-"));
        else Assert.Contains(reason, Assert.Single(g.H.LogLines, l => l.Contains("WARNING the saved board Level1 cannot be played")));
        var b = g.Gc.m_board;
        Assert.Equal(words, b.wordList);
        // A refused board whose found words can still be read keeps them; a form that could not be read keeps none.
        var kept = damage == "halfpair" ? Array.Empty<string>() : new[] { found };
        Assert.Equal(kept, b.foundedWords);
        // Each entry is the word, a colon and the number of letters given away: the full length
        // for a word that was kept as found and 0 for the others. A kept five-letter word ends in
        // ":5".
        Assert.Equal(words.Select(w => w + ":" + (kept.Contains(w) ? w.Length : 0)), b.wordList_hint);
        // Problem returns null for a board it has no complaint about, so the carried-over found
        // word must fit the new layout.
        Assert.Null(BoardRules.Problem(b));
        g.PlayLevelThrough();
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// Plays the last word, then notes the time at which each stage of the finish is first seen and
    /// compares it with a table of seconds counted from that word.
    /// </summary>
    [Fact]
    public void TheCompletionSequenceKeepsItsTimes()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var gc = g.Gc;
        // Stops with one word left, so that the next word played is the one that finishes the
        // level.
        while (g.UnfoundWords().Count > 1)
        {
            Assert.True(g.PlayOneWord());
            g.H.Advance(0.6f);
            g.WaitSettled();
        }
        // These nodes are fetched before the last word because the sequence moves the sentence
        // under the black panel, where it can no longer be reached through its old place in the
        // page.
        var part = VerseGrid.Screens.TemplateRegistry.instance.GetTitlePart()!;
        var sentence = part.GetSentenceNode();
        var titleParent = part.Node.Parent!;
        Assert.True(g.PlayOneWord());
        Assert.True(gc.m_levelFinished);
        // Everything the finish earns is stored in the frame of the last word; the rest only shows it.
        Assert.Equal(2, g.Data.GetMaxLevel());
        Assert.Equal(1, g.Data.GetLevelCoinsOwed()!.Value.Level);
        double t0 = g.H.Game.Scheduler.Now;
        // The history keeps growing over the whole run, so a new sound is recognised by the count
        // rising above this number.
        int soundsBefore = g.H.Audio!.History.Count(p => p.Clip == "sfx/account");

        var seen = new Dictionary<string, double>();
        // Only the first frame in which a condition holds is recorded; later calls for the same
        // name change nothing.
        void Mark(string what, bool now) { if (now && !seen.ContainsKey(what)) seen[what] = g.H.Game.Scheduler.Now - t0; }
        while (GameController.instance == gc && g.H.Game.Scheduler.Now - t0 < 12)
        {
            g.H.Frame();
            // The frame may have brought the next level. The old controller's nodes must not be
            // read after that, so the loop ends before the marks.
            if (GameController.instance != gc) break;
            Mark("overlay", gc.m_panelBlack.ActiveSelf);
            // Only the verse is over the veil; its page, plaque and chains darken with the rest…
            Mark("verse over the veil", gc.m_panelBlack.ActiveSelf && sentence.Parent == gc.m_panelBlack
                && titleParent.SiblingIndex < gc.m_panelBlack.SiblingIndex);
            // …and the empty page goes up out of view instead of hanging there.
            Mark("page away", part.Node.WorldPosition.Y - part.Node.Size.Y / 2f > 640f);
            Mark("book", gc.effectOpenBook13 != null);
            Mark("shrinking", sentence.Scale.X < 0.99f);
            Mark("shrunk", sentence.Scale.X <= 0.011f);
            Mark("sound", g.H.Audio.History.Count(p => p.Clip == "sfx/account") > soundsBefore);
            Mark("book at 1", gc.effectOpenBook13 != null && gc.effectOpenBook13.Scale.X >= 0.999f);
            Mark("book live", gc.m_book?.m_button.Interactable == true);
            Mark("dialog", gc.m_accountDialog != null);
            Mark("clickable", gc.m_accountDialog?.m_isCanClick == true);
            Mark("paid", g.Data.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, 1));
            // The book is null before it opens as well as after it closes, so its absence counts
            // only once it has been seen.
            Mark("book gone", seen.ContainsKey("book") && gc.effectOpenBook13 == null);
            // The player presses Next as soon as it reacts.
            if (gc.m_accountDialog is { m_isCanClick: true, m_isClickNext: false }) g.H.Game.Input.QueueKey(VerseGrid.Platform.Key.Enter);
        }
        Mark("next level", GameController.instance != gc);

        // Light 1 s after the last word, 0.6 s flight and 0.3 s more; the book 0.4 s later starts the
        // verse's 0.5 s wait and 0.3 s shrink; the sound 0.5 s after; 0.3 s light, 0.15 + 0.1 s book
        // pulse, 0.5 s, the book's button works and the level-complete dialog opens; 0.45 s later its
        // bar arrives and it reacts; Next pays in the next frame; the book closes (0.1 + 0.4 + 0.3 s);
        // 1.1 s after Next the mask fades in over 0.2 s and the next level follows.
        var expected = new Dictionary<string, double>
        {
            ["overlay"] = 1.0, ["verse over the veil"] = 1.0, ["book"] = 1.9, ["shrinking"] = 2.8, ["shrunk"] = 3.1, ["sound"] = 3.6,
            ["book at 1"] = 4.05, ["book live"] = 4.65, ["dialog"] = 4.65, ["clickable"] = 5.10, ["paid"] = 5.115,
            ["book gone"] = 5.915, ["next level"] = 6.415,
        };
        foreach (var (what, at) in expected)
        {
            // Checked before the lookup, so a stage that never came fails with its own name and
            // not with a missing key.
            Assert.True(seen.ContainsKey(what), $"never saw: {what}");
            // The window runs from 1 ms early to two and a half frames late at 60 frames a second,
            // about 0.042 s. The book, due at 1.9, may come between 1.899 and roughly 1.942.
            Assert.InRange(seen[what], at - 0.001, at + 2.5 / 60);
        }
        Assert.True(seen.ContainsKey("page away"), "the empty page stayed");
        // The page is measured against the shrunken verse and not against the start: if the verse
        // is small at 3.1 s, the page must be out of view by 3.6 s.
        Assert.InRange(seen["page away"], seen["shrunk"], seen["shrunk"] + 0.5);
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// Leaving between the finish and the payment must not lose coins. They are stored as owed when
    /// the level ends, and the next level's start pays them and clears the debt.
    /// </summary>
    [Fact]
    public void CoinsOfALevelLeftBeforeTheyWerePaidArePaidWhenTheNextLevelStarts()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        g.PlayLevelThrough();
        // Leave while the open book is up: the progress is stored, the coins are not paid yet.
        Assert.True(g.H.RunUntil(() => g.Gc.m_book != null, 10f));
        Assert.Equal(2, g.Data.GetMaxLevel());
        int owed = g.Data.GetThemeGoldNumber(LevelDifficulty.Easy, 0, 1);
        Assert.True(owed > 0);
        // Compared by value, so difficulty, theme, level and amount must all match. The account
        // flag is still unset, which marks the debt as open.
        Assert.Equal(new OwedLevelCoins(LevelDifficulty.Easy, 0, 1, owed), g.Data.GetLevelCoinsOwed());
        Assert.False(g.Data.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, 1));
        Assert.Equal(100, g.Data.GetCurrentGoldCount());

        g.Restart();
        Assert.Equal(2, g.Gc.m_nLevel);
        Assert.Equal(100 + owed, g.Data.GetCurrentGoldCount());
        Assert.True(g.Data.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, 1));
        Assert.Null(g.Data.GetLevelCoinsOwed());
        // With the debt cleared and the flag set, another start finds nothing to pay and the
        // balance stays the same.
        g.Restart();
        Assert.Equal(100 + owed, g.Data.GetCurrentGoldCount());
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// Stops the running generator, lets the loading second pass, and then hands in a layout by
    /// direct call to see it shown without a further wait.
    /// </summary>
    [Fact]
    public void ALayoutThatArrivesAfterTheLoadingSecondIsShownAtOnceTurnedTopRowFirst()
    {
        using var g = new PlayingGame();
        var gc = g.Gc;
        // As if the generator took longer than the loading second: its first answer never comes.
        BoardCreator_new.Abort();
        g.H.Advance(1.5f);
        Assert.False(gc.isShow);
        Assert.False(gc.isover);
        Assert.True(gc.m_GameLoading.ActiveSelf);

        var words = gc.currentListWords;
        // The second argument is the larger of the word count and the first word's length plus 2:
        // four words led by a six-letter one give max(4, 8) = 8. The third is that word's length.
        var data = BoardCreator_new.Create(words, Math.Max(words.Count, words[0].Length + 2), words[0].Length, 5)!;
        gc.WhenLevelDataCreated(data);
        Assert.True(gc.isShow);
        Assert.False(gc.m_GameLoading.ActiveSelf);
        var b = gc.m_board;
        Assert.Equal((data.rows, data.cols), (b.rowCount, b.colCount));
        for (int r = 0; r < data.rows; r++)
        {
            // With 8 rows, row 7 of the layout becomes row 0 of the board and row 0 becomes row 7.
            Assert.Equal(data.board[data.rows - 1 - r], b.boardChars[r]);   // the generator's row 0 is the bottom row
            Assert.Equal(new string('0', data.cols), new string(b.boardChars_bool[r].ToArray()));
        }
        Assert.Equal(words.Select(w => w + ":0"), b.wordList_hint);
        // CharPart must hold the very same object and not an equal copy, or changes made through
        // one would not show in the other.
        Assert.Same(b, CharPart.instance.m_board);
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// The chapter is set one verse short of complete, so finishing this level completes it.
    /// Whether the reward label appears then depends only on the chest flag.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheVerseThatCompletesAChapterShowsItsRewardLabelUnlessTheChestWasOpened(bool chestOpened)
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var item = g.Gc.m_levelItem!;
        // The stored count becomes one less than this size. In a chapter of 20 verses that is 19,
        // and the book must end at "20 / 20".
        int size = g.Data.GetCountlittleTitle(item.bigTitle, item.littleTitle);
        // Every other verse of the chapter collected already.
        g.Store.SetInt(item.bigTitle + "_succeedLittle_" + item.littleTitle, size - 1);
        if (chestOpened) g.Data.SetisGetRewardlittle(item.bigTitle, item.littleTitle);

        var gc = g.Gc;
        g.PlayLevelThrough();
        Assert.True(g.H.RunUntil(() => gc.m_book?.m_button.Interactable == true, 10f));
        var label = gc.m_book!.m_getReward;
        Assert.Equal($"{size} / {size}", gc.m_book.m_textCount.Content);
        if (chestOpened)
        {
            Assert.Equal("", label.Content);
            Assert.False(label.Node.Parent!.ActiveSelf);
        }
        else
        {
            Assert.Equal("GetReward", label.Content);
            Assert.True(label.Node.Parent!.ActiveSelf);
            // The scale is sampled at 0.2, 0.7 and 0.95 seconds: near the peak of 1.2, near the
            // low of 0.8, and at rest on 1.
            g.H.Advance(0.2f);
            Assert.InRange(label.Node.Parent.Scale.X, 1.15f, 1.2f);    // the pulse: 1.2, 0.8, 1
            g.H.Advance(0.5f);
            Assert.InRange(label.Node.Parent.Scale.X, 0.8f, 0.86f);
            g.H.Advance(0.25f);
            Assert.Equal(1f, label.Node.Parent.Scale.X, 3);
        }
        Assert.Empty(g.H.Errors());
    }
}
