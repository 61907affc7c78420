/*
 * Pins the saved form of a Board in both directions: ToJson rendered by
 * JsonManager.ConvertToJsonString, and FromJson given either text or a parsed JsonElement. Example
 * builds a fresh board for each use, and ExampleText is the exact text that board must give, so a
 * change to one needs the same change in the other. The reading test uses hand-written text
 * instead, because it needs quoted numbers, lower-case words and missing keys.
 */
using System.Text.Json;
using VerseGrid.Level;
using VerseGrid.Puzzle;

namespace VerseGrid.Tests.Puzzle;

public class BoardJsonTests
{
    const char B = Board.BlankChar;

    // Two rows of three with SUN and LIGHT: SUN found, two letters of LIGHT shown, one empty cell.
    static Board Example()
    {
        var board = new Board
        {
            rowCount = 2,
            colCount = 3,
            wordList = ["SUN", "LIGHT"],
            wordList_hint = ["SUN:3", "LIGHT:2"],
            boardChars = [[B, 'G', 'H'], ['L', 'I', 'T']],
            boardChars_bool = [['0', '1', '0'], ['0', '0', '0']],
        };
        board.foundedWords.Add("SUN");
        return board;
    }

    const string ExampleText =
        """{"rows":2,"cols":3,"words":["SUN","LIGHT"],"wordList_hint":["SUN:3","LIGHT:2"],"boardCharacters":[["\u0000","G","H"],["L","I","T"]],"boardCharacters_bool":[["0","1","0"],["0","0","0"]],"foundWords":["SUN"]}""";

    [Fact]
    public void SavedFormHasItsKeysInOrderWithoutWhitespace()
    {
        Assert.Equal(ExampleText, JsonManager.ConvertToJsonString(Example().ToJson(), false));

        var both = Example();
        // With both sets filled, extraWords must come after the marks and before foundWords.
        both.extraWords.Add("GIN");
        both.extraWords.Add("HIT");
        var text = JsonManager.ConvertToJsonString(both.ToJson(), false);
        Assert.EndsWith("""],"extraWords":["GIN","HIT"],"foundWords":["SUN"]}""", text);

        var none = Example();
        none.foundedWords.Clear();
        text = JsonManager.ConvertToJsonString(none.ToJson(), false);
        // An empty set leaves its key out altogether rather than writing an empty array, so the
        // text now ends with the last row of marks.
        Assert.DoesNotContain("extraWords", text);
        Assert.DoesNotContain("foundWords", text);
        Assert.EndsWith("""["0","0","0"]]}""", text);
    }

    [Fact]
    public void RoundTripKeepsEverythingIncludingEmptyCells()
    {
        var board = Example();
        board.extraWords.Add("hit");
        board.boardChars[1][0] = B;
        var back = new Board();
        // The saved text has no place for this letter. It is still there after the read, so
        // FromJson leaves usedlLetterHints alone.
        back.usedlLetterHints.Add('Q');
        back.FromJson(JsonManager.ConvertToJsonString(board.ToJson(), false));

        Assert.Equal(board.rowCount, back.rowCount);
        Assert.Equal(board.colCount, back.colCount);
        Assert.Equal(board.wordList, back.wordList);
        Assert.Equal(board.wordList_hint, back.wordList_hint);
        Assert.Equal(board.boardChars, back.boardChars);
        Assert.Equal(board.boardChars_bool, back.boardChars_bool);
        Assert.Equal(board.extraWords, back.extraWords);
        Assert.Equal(board.foundedWords, back.foundedWords);
        Assert.Equal(B, back.boardChars[0][0]);
        // Neither value is in the saved text, so these are defaults: -1 for the difficulty, and
        // one hint of 0 for each of the two words.
        Assert.Equal(-1, back.difficultyNumber);
        Assert.Equal([0, 0], back.hintList);
        Assert.Equal(['Q'], back.usedlLetterHints);
    }

    [Fact]
    public void ReadingFollowsTheCaseRulesAndTheDefaults()
    {
        var board = new Board();
        board.FromJson("""
            {"rows":"2","cols":1,"words":["sun","Light"],"wordList_hint":["sun:0","light:1"],
             "boardCharacters":[["s"],[""]],"boardCharacters_bool":[["0"],["1"]],
             "extraWords":["gin"],"foundWords":["sun"],"difficultyIndex":3,"hints":["2","5"],
             "boardStatus":[["1","0"],[2]],
             "wordPlacements":[{"word":"sun","row":1,"col":2,"h":1,"v":-1}]}
            """);
        Assert.Equal(2, board.rowCount);
        Assert.Equal(1, board.colCount);
        // Words, hint entries and cells are raised to capitals, and an empty cell text becomes the
        // blank; extraWords and foundWords keep the case they were saved in.
        Assert.Equal(["SUN", "LIGHT"], board.wordList);
        Assert.Equal(["SUN:0", "LIGHT:1"], board.wordList_hint);
        Assert.Equal([['S'], [B]], board.boardChars);
        Assert.Equal(["gin"], board.extraWords);
        Assert.Equal(["sun"], board.foundedWords);
        Assert.Equal(3, board.difficultyNumber);
        Assert.Equal([2, 5], board.hintList);
        Assert.Equal([[1, 0], [2]], board.boardStatus);
        var p = Assert.Single(board.wordPlacementList);
        Assert.Equal(("SUN", 1, 2, 1, -1), (p.wordStr, p.startPosInfo.rowIndex, p.startPosInfo.colIndex, p.hDirectionNum, p.vDirectionNum));

        // Everything missing: numbers 0, arrays empty, one hint 0 per word, difficulty -1.
        var bare = Example();
        // The board is already filled, so this also shows that reading replaces old content: SUN
        // must not stay among the found words.
        bare.FromJson("{}");
        Assert.Equal((0, 0, -1), (bare.rowCount, bare.colCount, bare.difficultyNumber));
        Assert.Empty(bare.wordList);
        Assert.Empty(bare.boardChars);
        Assert.Empty(bare.foundedWords);
        Assert.Empty(bare.hintList);

        var noHints = new Board();
        noHints.FromJson("""{"words":["a","b","c"]}""");
        Assert.Equal([0, 0, 0], noHints.hintList);
    }

    [Fact]
    public void ParsedElementCanBeReadToo()
    {
        using var doc = JsonDocument.Parse(ExampleText);
        var board = new Board();
        // The element belongs to doc, which must not be disposed before the read is done. Writing
        // the board back and comparing the whole text checks every key of ExampleText at once.
        board.FromJson(doc.RootElement);
        Assert.Equal(ExampleText, JsonManager.ConvertToJsonString(board.ToJson(), false));
    }
}
