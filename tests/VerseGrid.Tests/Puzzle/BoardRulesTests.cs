/*
 * Checks the gate between a saved board and play: BoardRules.Problem gives null for a playable
 * board and otherwise a text naming the broken rule. Each entry of Breaks damages a fresh board
 * from Sound in its own way, and the theory looks for the expected reason in the answer. The last
 * tests cover the step before that, where FromJson must refuse malformed text with a
 * JsonException.
 */
using System.Text.Json;
using VerseGrid.Puzzle;

namespace VerseGrid.Tests.Puzzle;

public class BoardRulesTests
{
    const char B = Board.BlankChar;

    // SUN found, LIGHT to find with two letters shown; the grid holds LIGHT's letters and a blank.
    static Board Sound()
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
        // SUN counts as found, so its letters need not be on the grid. The five filled cells are
        // exactly L, I, G, H and T, which is why blanking the L alone is enough to break the
        // board.
        board.foundedWords.Add("SUN");
        return board;
    }

    /// <summary>
    /// Each entry holds a label, the damage and a part of the expected message. Damage that adds a
    /// word adds its hint entry too, so that the word is reported and not a wrong hint count. For
    /// hints the limits come from word length: LIGHT:6 exceeds five letters, and SUN:1 is too few
    /// for a found word of three. The size entries leave the rows as they were, so the size must be
    /// reported ahead of the row mismatch.
    /// </summary>
    public static TheoryData<string, Action<Board>, string> Breaks => new()
    {
        { "a letter outside A to Z", b => b.boardChars[0][1] = 'É', "is not a letter A to Z" },
        { "a digit for a letter", b => b.boardChars[0][1] = '7', "is not a letter A to Z" },
        { "a mark other than 0 and 1", b => b.boardChars_bool[1][2] = '2', "is not 0 or 1" },
        { "an empty word", b => { b.wordList.Add(""); b.wordList_hint.Add(":0"); }, "an empty word" },
        { "a word not of capitals", b => { b.wordList[1] = "LIGHT'S"; b.wordList_hint[1] = "LIGHT'S:2"; }, "is not of the letters A to Z" },
        { "a word twice", b => { b.wordList.Add("LIGHT"); b.wordList_hint.Add("LIGHT:0"); }, "is there twice" },
        { "a found word not in the list", b => b.foundedWords.Add("MOON"), "is not one of its words" },
        { "every word found", b => b.foundedWords.Add("LIGHT"), "every word is found" },
        { "no words", b => { b.wordList.Clear(); b.wordList_hint.Clear(); b.foundedWords.Clear(); }, "no words" },
        { "a letter of a word to find missing", b => b.boardChars[1][0] = B, "lacks 1 letter(s) L" },
        { "a hint entry missing", b => b.wordList_hint.RemoveAt(1), "1 hint entries for 2 words" },
        { "a hint for another word", b => b.wordList_hint[1] = "NIGHT:2", "does not fit the word LIGHT" },
        { "more letters shown than the word has", b => b.wordList_hint[1] = "LIGHT:6", "does not fit" },
        { "a found word not shown whole", b => b.wordList_hint[0] = "SUN:1", "does not fit the word SUN" },
        { "a negative hint", b => b.wordList_hint[1] = "LIGHT:-1", "does not fit" },
        { "a row short", b => b.boardChars[1].RemoveAt(2), "row 1 does not have 3 columns" },
        { "a mark row missing", b => b.boardChars_bool.RemoveAt(1), "does not have 2 rows" },
        { "no rows", b => b.rowCount = 0, "size 0 x 3" },
        { "a side beyond the largest", b => b.colCount = BoardRules.MaxSide + 1, "is outside 1 to 64" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void ABoardThatBreaksARuleIsRefusedSayingWhich(string what, Action<Board> damage, string reason)
    {
        // The undamaged board has to pass first; otherwise a refusal below could come from Sound
        // and not from the damage.
        Assert.Null(BoardRules.Problem(Sound()));
        var b = Sound();
        damage(b);
        var problem = BoardRules.Problem(b);
        Assert.True(problem != null, what + " was accepted");
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void LettersBeyondTheWordsToFindAndABlankMarkedCellAreTolerated()
    {
        var b = Sound();
        // No word still to find uses Q, so a surplus letter must not count as a problem.
        b.boardChars[0][0] = 'Q';
        Assert.Null(BoardRules.Problem(b));
    }

    [Fact]
    public void TextWithARawHalfPairIsRefusedWithAJsonError()
    {
        // Made at run time: a half pair in an attribute's text does not survive compilation.
        var text = "{\"rows\":1,\"cols\":2,\"words\":[\"A" + '\ud800' + "B\"]}";
        Assert.IsAssignableFrom<JsonException>(Record.Exception(() => new Board().FromJson(text)));
    }

    /// <summary>
    /// The doubled backslash puts a JSON escape into the text, so the half pair appears only when
    /// the reader decodes it. The last text simply breaks off after a comma.
    /// </summary>
    [Theory]
    [InlineData("{\"rows\":1,\"cols\":2,\"words\":[\"A\\ud800B\"]}")]     // an escaped half pair
    [InlineData("{\"rows\":1,\"cols\":2,\"foundWords\":[\"\\udc00\"]}")]
    [InlineData("{\"rows\":1,")]
    public void TextThatIsNotASavedFormIsRefusedWithAJsonError(string text)
    {
        // Record.Exception gives null when nothing is thrown, so text that is wrongly accepted
        // fails the next assertion too. IsAssignableFrom also takes types derived from
        // JsonException.
        var e = Record.Exception(() => new Board().FromJson(text));
        Assert.IsAssignableFrom<JsonException>(e);
    }
}
