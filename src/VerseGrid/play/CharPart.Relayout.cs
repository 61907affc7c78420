using System.Numerics;
using VerseGrid.Platform;
using VerseGrid.Puzzle;

namespace VerseGrid.Play;

// After a found word: letters fall, empty columns close to the left, the grid re-centres and the
// board is written back; when nothing can be read in a straight line, the remaining words are
// laid out afresh and the live cells move to their new places.
public sealed partial class CharPart
{
    public void ResetRight() => ResetPos(m_board.rowCount, m_board.colCount);

    /// <summary>The re-layout itself: n rows, m columns.</summary>
    public void ResetPos(int n, int m)
    {
        // Consumed letters leave the screen for good.
        foreach (var cell in m_dictionaryChar.Values)
            if (!cell.isError && cell.IsShown && cell.m_isClicked) cell.Node.SetActive(false);

        // Where every remaining letter goes: the fall and the closing of the board's own model, so
        // the grid on screen, the saved board and the generator's promise that a grid can be
        // cleared all follow the same rule.
        var live = new bool[n, m];
        for (int row = 0; row < n; row++)
            for (int col = 0; col < m; col++)
                live[row, col] = m_dictionaryChar.TryGetValue(new Vector2(row, col), out var cell) && !cell.m_isClicked;
        var to = FallAndClose.Plan(live, out int empty);
        var moved = new Dictionary<Vector2, CharController>();
        for (int row = 0; row < n; row++)
            for (int col = 0; col < m; col++)
            {
                if (!live[row, col]) continue;
                var cell = m_dictionaryChar[new Vector2(row, col)];
                (cell.m_rowNum, cell.m_colNum) = to[row, col];
                moved[new Vector2(cell.m_rowNum, cell.m_colNum)] = cell;
            }
        FillPlaceholders(moved, n, m);
        m_dictionaryChar = moved;

        // Re-centre: half a cell per empty column, always from the base layout.
        var shift = new Vector2(empty * x_char / 2f, 0);
        m_dictionaryCharPos.Clear();
        foreach (var (key, basePos) in m_dictionaryCharPos_save) m_dictionaryCharPos[key] = basePos + shift;

        foreach (var cell in m_dictionaryChar.Values)
            if (!cell.m_isClicked) cell.DomoveEnd();

        WriteBoardBack(keepMarks: true);
        SaveLevelData();
    }

    static void FillPlaceholders(Dictionary<Vector2, CharController> map, int rows, int cols)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var key = new Vector2(r, c);
                if (!map.ContainsKey(key)) map[key] = CharController.Placeholder(r, c);
            }
    }

    /// <summary>New grid lists for the shared board, row by row from the cells; marks are dropped after a regeneration.</summary>
    void WriteBoardBack(bool keepMarks)
    {
        var chars = new List<List<char>>(MaxRow);
        var marks = new List<List<char>>(MaxRow);
        for (int r = 0; r < MaxRow; r++)
        {
            var row = new List<char>(MaxCol);
            var mark = new List<char>(MaxCol);
            for (int c = 0; c < MaxCol; c++)
            {
                if (!m_dictionaryChar.TryGetValue(new Vector2(r, c), out var cell) || cell.m_isClicked)
                {
                    row.Add(Board.BlankChar);
                    mark.Add('0');
                    continue;
                }
                row.Add(cell.m_charStr.Length > 0 ? cell.m_charStr[0] : Board.BlankChar);
                mark.Add(keepMarks && cell.ishit ? '1' : '0');
            }
            chars.Add(row);
            marks.Add(mark);
        }
        m_board.boardChars = chars;
        m_board.boardChars_bool = marks;
    }

    /// <summary>Writes the shared board to the saved-board store through the level controller.</summary>
    void SaveLevelData()
    {
        // The daily challenge's controller saves its own board once that screen exists.
        if (m_levelController is { } gc) Guarded(gc.SaveLevelData);
    }

    // ---------------------------------------------------------------- straight-word check

    public void RestartInit()
    {
        if (isNoSeclect())
        {
            Getlist();
            return;
        }
        var words = RemainingWords();
        if (words.Count == 0) return;
        m_layoutTries = 0;
        BoardCreator_new.CreateBoardAsync(words, m_board.rowCount, m_board.colCount, 0, WhenLevelDataCreated);
    }

    /// <summary>
    /// A board opened with unfound words none of which can be read (the game was left between a
    /// re-layout and the new layout it called for) is laid out afresh at once, as after a found word.
    /// </summary>
    void LayOutAfreshIfNothingCanBeRead()
    {
        if (RemainingWords().Count == 0 || isNoSeclect()) return;
        (Node?.Host ?? GameHost.Current)?.Log.Warning("no word of the board can be read in a straight line; the remaining words are laid out afresh");
        RestartInit();
    }

    /// <summary>Layouts for the wand that came back the same as the grid shown, asked for again in a row.</summary>
    int m_magicRepeats;
    const int MaxMagicRepeats = 6;

    /// <summary>Whether a layout puts every letter shown back in its place (and no other letter anywhere).</summary>
    bool SameAsShown(BoardData_new data)
    {
        int shown = 0;
        foreach (var (key, cell) in m_dictionaryChar)
        {
            if (cell.m_isClicked || !cell.HasNode || !cell.Node.ActiveSelf || cell.m_charStr.Length == 0) continue;
            shown++;
            int r = (int)key.X, c = (int)key.Y;
            if (r < 0 || r >= data.rows) return false;
            var row = data.board[data.rows - 1 - r];
            if (c < 0 || c >= row.Count || char.ToUpperInvariant(row[c]) != cell.m_charStr[0]) return false;
        }
        int laid = 0;
        for (int r = 0; r < data.rows; r++)
            foreach (char ch in data.board[r]) if (ch != Board.BlankChar) laid++;
        return shown == laid;
    }

    /// <summary>The layout with every row read from its other end (columns keep their letters, in mirrored order).</summary>
    static BoardData_new Mirrored(BoardData_new data)
    {
        var rows = new List<List<char>>(data.board.Count);
        foreach (var row in data.board)
        {
            var flipped = new List<char>(row);
            flipped.Reverse();
            rows.Add(flipped);
        }
        return new BoardData_new { rows = data.rows, cols = data.cols, board = rows };
    }

    /// <summary>New layouts asked for in a row that came back empty or unreadable; a few are tried before giving up.</summary>
    int m_layoutTries;
    const int MaxLayoutTries = 4;

    /// <summary>Asks again for a layout of the remaining words, a bounded number of times.</summary>
    void RetryLayout(string why)
    {
        var log = (Node?.Host ?? GameHost.Current)?.Log;
        if (++m_layoutTries >= MaxLayoutTries)
        {
            // The grid as it stands stays a valid state; Magic can be tried again.
            log?.Error($"no new layout of the remaining words could be made after {m_layoutTries} tries ({why}); the grid stays as it is");
            return;
        }
        log?.Warning($"the new layout of the remaining words {why}; asking again");
        var words = RemainingWords();
        if (words.Count == 0) return;
        BoardCreator_new.CreateBoardAsync(words, m_board.rowCount, m_board.colCount, 0, WhenLevelDataCreated);
    }

    /// <summary>The level's words not found yet, in list order.</summary>
    public List<string> RemainingWords()
    {
        var list = new List<string>();
        foreach (var w in m_board.wordList)
            if (!m_board.foundedWords.Contains(w)) list.Add(w);
        return list;
    }

    /// <summary>True when at least one unfound word can still be read along a row or a column, either way.</summary>
    public bool isNoSeclect()
    {
        var words = RemainingWords();
        if (words.Count == 0) return false;
        // Each row and column is read into one small buffer, and every word is looked for in it
        // forwards and backwards (a word read backwards is the reversed word read forwards). A plain
        // loop: the lines are a few letters long, and this runs in the frame after every found word.
        int longest = Math.Max(MaxRow, MaxCol);
        Span<char> line = longest <= 256 ? stackalloc char[longest] : new char[longest];
        for (int r = 0; r < MaxRow; r++)
        {
            for (int c = 0; c < MaxCol; c++) line[c] = LetterForCheck(r, c);
            if (AnyWordIn(line[..MaxCol], words)) return true;
        }
        for (int c = 0; c < MaxCol; c++)
        {
            for (int r = 0; r < MaxRow; r++) line[r] = LetterForCheck(r, c);
            if (AnyWordIn(line[..MaxRow], words)) return true;
        }
        return false;
    }

    char LetterForCheck(int r, int c)
    {
        if (!m_dictionaryChar.TryGetValue(new Vector2(r, c), out var cell)) return '3';
        var s = cell.m_charStr;
        return s.Length == 0 || s[0] == Board.BlankChar ? '3' : s[0];
    }

    /// <summary>A line of one letter holds no word; a longer one holds a word read either way.</summary>
    internal static bool AnyWordIn(ReadOnlySpan<char> line, List<string> words)
    {
        if (line.Length <= 1) return false;
        foreach (var w in words)
            if (Occurs(line, w, backwards: false) || Occurs(line, w, backwards: true)) return true;
        return false;
    }

    static bool Occurs(ReadOnlySpan<char> line, string word, bool backwards)
    {
        int n = word.Length;
        for (int start = 0; start + n <= line.Length; start++)
        {
            int k = 0;
            while (k < n && line[start + k] == word[backwards ? n - 1 - k : k]) k++;
            if (k == n) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- a new layout of the remaining words

    public void WhenLevelDataCreated(BoardData_new? boardData)
    {
        if (boardData == null || boardData.rows <= 0 || boardData.cols <= 0 || boardData.board.Count < boardData.rows)
        {
            m_magicInFlight = false;
            RetryLayout("came back empty");
            return;
        }
        // The wand was paid for a new layout: one that puts every letter back where it stands is
        // asked for again, a few times. A small board may keep coming back the same (one short word
        // in one row has two layouts, and the search favours one of them), so after the last try
        // the layout is mirrored: each column keeps its letters, each word along a row reads the
        // other way, and every word is found as before. Only a board that mirrors onto itself keeps
        // its look.
        if (m_magicInFlight && SameAsShown(boardData))
        {
            if (m_magicRepeats < MaxMagicRepeats)
            {
                m_magicRepeats++;
                RequestMagicLayout(RemainingWords());
                return;
            }
            var mirrored = Mirrored(boardData);
            if (!SameAsShown(mirrored)) boardData = mirrored;
        }
        m_magicRepeats = 0;
        MaxRow = m_board.rowCount = boardData.rows;
        MaxCol = m_board.colCount = boardData.cols;
        SetSize();
        m_dictionaryCharPos.Clear();
        m_dictionaryCharPos_save.Clear();
        for (int r = 0; r < MaxRow; r++)
            for (int c = 0; c < MaxCol; c++)
            {
                var key = new Vector2(r, c);
                var pos = BasePosition(r, c);
                m_dictionaryCharPos[key] = pos;
                m_dictionaryCharPos_save[key] = pos;
            }

        var shown = new List<CharController>();
        foreach (var child in m_charNodeParent.Children)
        {
            var cell = child.GetComponent<CharController>();
            if (cell == null || !child.ActiveSelf) continue;
            // A letter found a moment ago is still on screen; it has no place in the new layout.
            if (cell.m_isClicked) { child.SetActive(false); continue; }
            shown.Add(cell);
        }
        var placed = new bool[shown.Count];
        var map = new Dictionary<Vector2, CharController>();
        for (int r = 0; r < MaxRow; r++)
        {
            var genRow = boardData.board[MaxRow - 1 - r];
            for (int c = 0; c < MaxCol && c < genRow.Count; c++)
            {
                char ch = genRow[c];
                if (ch == Board.BlankChar) continue;
                var letter = char.ToUpperInvariant(ch).ToString();
                for (int i = 0; i < shown.Count; i++)
                {
                    if (placed[i] || shown[i].m_charStr != letter) continue;
                    placed[i] = true;
                    shown[i].m_rowNum = r;
                    shown[i].m_colNum = c;
                    map[new Vector2(r, c)] = shown[i];
                    break;
                }
            }
        }
        for (int i = 0; i < shown.Count; i++)
        {
            if (!placed[i])
            {
                // Cannot happen when the layout is of exactly the remaining words; keep the grid sound if it does.
                (Node?.Host ?? GameHost.Current)?.Log.Warning($"letter {shown[i].m_charStr} has no place in the new layout; it is taken off the grid");
                shown[i].m_isClicked = true;
                shown[i].Node.SetActive(false);
                continue;
            }
            shown[i].SetObjectSize(x_char, y_char);
            shown[i].DomoveEnd();
        }
        FillPlaceholders(map, MaxRow, MaxCol);
        m_dictionaryChar = map;

        Getlist();
        SetClear();
        WriteBoardBack(keepMarks: false);
        SaveLevelData();
        MagicLaidOut();
        if (RemainingWords().Count > 0 && !isNoSeclect()) RetryLayout("holds no word that can be read");
        else m_layoutTries = 0;
    }

    public void SetClear()
    {
        foreach (var cell in m_dictionaryChar.Values) cell.ishit = false;
    }

}
