using System.Numerics;
using VerseGrid.Puzzle;

namespace VerseGrid.Play;

// The board as it will stand once the letters of the words just found have fallen and the empty
// columns have closed, saved in the frame that judged the word: the re-layout on screen follows a
// moment later and writes the same board back.
public sealed partial class CharPart
{
    /// <summary>
    /// Saves the settled board now. Not after the level's last word: the finish stores the progress
    /// in this frame and drops the board in the next, and a board with every word found must never
    /// reach the disk before that progress does.
    /// </summary>
    void SaveSettledBoard()
    {
        var gc = m_levelController;
        if (gc == null || AllWordsFound()) return;
        var settled = SettledBoard();
        Guarded(() => gc.SaveLevelData(settled));
    }

    /// <summary>Every word of the level is in the found set (the set decides, not a count).</summary>
    public bool AllWordsFound() => m_board.wordList.TrueForAll(m_board.foundedWords.Contains);

    /// <summary>A copy of the shared board whose grid is the cells' after the fall and the closing.</summary>
    Board SettledBoard()
    {
        var live = new bool[MaxRow, MaxCol];
        var letters = new char[MaxRow, MaxCol];
        var marks = new bool[MaxRow, MaxCol];
        for (int r = 0; r < MaxRow; r++)
            for (int c = 0; c < MaxCol; c++)
            {
                if (!m_dictionaryChar.TryGetValue(new Vector2(r, c), out var cell) || cell.m_isClicked || cell.m_charStr.Length == 0) continue;
                letters[r, c] = cell.m_charStr[0];
                live[r, c] = letters[r, c] != Board.BlankChar;
                marks[r, c] = cell.ishit;
            }
        var to = FallAndClose.Plan(live, out _);
        var chars = new List<List<char>>(MaxRow);
        var bools = new List<List<char>>(MaxRow);
        for (int r = 0; r < MaxRow; r++)
        {
            chars.Add(Enumerable.Repeat(Board.BlankChar, MaxCol).ToList());
            bools.Add(Enumerable.Repeat('0', MaxCol).ToList());
        }
        for (int r = 0; r < MaxRow; r++)
            for (int c = 0; c < MaxCol; c++)
            {
                if (!live[r, c]) continue;
                var (nr, nc) = to[r, c];
                chars[nr][nc] = letters[r, c];
                if (marks[r, c]) bools[nr][nc] = '1';
            }
        return new Board
        {
            rowCount = m_board.rowCount,
            colCount = m_board.colCount,
            wordList = new List<string>(m_board.wordList),
            wordList_hint = new List<string>(m_board.wordList_hint),
            boardChars = chars,
            boardChars_bool = bools,
            extraWords = new HashSet<string>(m_board.extraWords),
            foundedWords = new HashSet<string>(m_board.foundedWords),
        };
    }
}
