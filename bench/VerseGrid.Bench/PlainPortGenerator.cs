/*
 * Lays words out on a letter grid by backtracking, trying larger boards until all of them fit. For
 * each word PlaceWords lists the possible placements, draws one, writes it under a new undo frame
 * and recurses to the next word; a dead end pops the frame and draws again. Row 0 is the bottom
 * and letters stack upwards without gaps, which the candidate tests and the final trimming rely
 * on. One random source serves the whole search, so the number and order of draws decide the
 * board.
 */
using VerseGrid.Platform;

namespace VerseGrid.Bench;

/// <summary>
/// The generator's algorithm written the plain way, as its description reads, with none of the
/// game's tuning: cells as objects in lists of columns, undo frames as dictionaries keyed
/// "x_y" and "x", a fresh candidate list per recursion level with vertical candidates inserted
/// at its front, a new working board per size. The yardstick for `generator`: with the same
/// random source it must lay out exactly the same boards as the game's generator.
/// </summary>
static class PlainPortGenerator
{
    const char Blank = '\0';

    sealed class Cell(int x, int y)
    {
        public readonly int X = x, Y = y;
        public char Letter = Blank;
    }

    /// <summary>
    /// The placement's cell is the word's leftmost or lowest one. Both shift kinds also place a
    /// vertical word, in a column opened between two filled ones.
    /// </summary>
    enum Kind { Horizontal, Vertical, ShiftLeft, ShiftRight }

    sealed record Placement(Cell Cell, Kind Type);

    abstract record Undo;
    sealed record CellUndo(Cell Cell, char Letter) : Undo;
    sealed record FlagUndo(int Index, bool Value) : Undo;

    sealed class Board
    {
        public int XCells, YCells;
        public readonly List<List<Cell>> Grid = new();
        /// <summary>
        /// True where a column holds a vertical word; Candidates then offers no plain vertical
        /// there. The flags move with their columns in a shift.
        /// </summary>
        public readonly List<bool> PlacedVerticals = new();
        public readonly Stack<Dictionary<string, Undo>> Undos = new();
        public required IRandomSource Rand;
    }

    /// <summary>
    /// Both sides grow by one per failed size: 4 rows and 5 columns become 6 and 7 at n = 2. The
    /// random source carries on from one size to the next. Null means that 1000 sizes failed; an
    /// empty word list gives an empty board.
    /// </summary>
    public static List<List<char>>? Create(IReadOnlyList<string> words, int preferredRows, int preferredCols, int seed)
    {
        IRandomSource rand = new SystemRandom(seed);
        for (int n = 0; n < 1000; n++)
        {
            var board = new Board { XCells = preferredCols + n, YCells = preferredRows + n, Rand = rand };
            for (int x = 0; x < board.XCells; x++)
            {
                var column = new List<Cell>();
                for (int y = 0; y < board.YCells; y++) column.Add(new Cell(x, y));
                board.Grid.Add(column);
                board.PlacedVerticals.Add(false);
            }
            if (PlaceWords(board, words, 0)) return BoardData(board);
        }
        return null;
    }

    static bool PlaceWords(Board board, IReadOnlyList<string> words, int w)
    {
        if (w >= words.Count) return true;
        int len = words[w].Length;
        var candidates = Candidates(board, len, w == 0, out int h);
        int count = candidates.Count;
        if (count == 0) return false;
        for (int t = 0; t < count; t++)
        {
            // Vertical and shift candidates stand in front, the h horizontal ones at the end. An
            // odd w draws from the first h places, an even w from the last h, with h shrinking
            // each turn: count 5 and h 2 draw from places 3 to 4, then 4, then, with h at 0, from
            // t = 2 to 4.
            int r;
            if (h == 0) r = board.Rand.Range(t, count);
            else if (w % 2 == 1) r = board.Rand.Range(0, h);
            else { r = board.Rand.Range(count - h, count); h--; }
            (candidates[r], candidates[t]) = (candidates[t], candidates[r]);
            board.Undos.Push(new Dictionary<string, Undo>());
            PlaceWordAt(board, words[w], candidates[t]);
            if (PlaceWords(board, words, w + 1)) return true;
            UndoChanges(board);
        }
        return false;
    }

    static List<Placement> Candidates(Board board, int len, bool firstWord, out int numHorizontal)
    {
        var list = new List<Placement>();
        numHorizontal = 0;
        // Blank cells seen so far in each column, from the top down to the current row: the room
        // left for pushing letters up.
        var counts = new int[board.XCells];
        for (int y = board.YCells - 1; y >= 0; y--)
        {
            int m = 0, k = y > 0 ? 1 : -1, emptyBottom = 0, l = 0;
            if (y == 0) emptyBottom = board.Grid.Count(c => c[0].Letter == Blank);
            for (int x = board.XCells - 1; x >= 0; x--)
            {
                var cell = board.Grid[x][y];
                bool letter = cell.Letter != Blank;
                if (letter && y == 0 && board.YCells >= len)
                {
                    // l counts the empty columns to the right, emptyBottom - l those to the left;
                    // a shift needs one to move into. With a bottom row of "..ABC." the B at x = 3
                    // has l = 1 and emptyBottom = 3, so both shifts are offered.
                    if (l >= 1 && x >= 1 && board.Grid[x - 1][0].Letter != Blank) list.Insert(0, new Placement(cell, Kind.ShiftRight));
                    if (emptyBottom - l >= 1 && x < board.XCells - 1 && board.Grid[x + 1][0].Letter != Blank) list.Insert(0, new Placement(cell, Kind.ShiftLeft));
                }
                if (!letter)
                {
                    counts[x]++;
                    if (y == 0) l++;
                }
                // m is the run of columns, from x rightwards, that have room and a floor under
                // this row.
                m = counts[x] >= 1 && (y == 0 || board.Grid[x][y - 1].Letter != Blank) ? m + 1 : 0;
                if (firstWord || letter) k = 1;
                else if (k != -1) k++;
                // k is the distance to the nearest letter on the right, counting from 1, so k <=
                // len makes the word cross a letter in its row. With len 3 and a letter at x = 5,
                // the start may be 3 (k = 3) but not 2.
                if (k != -1 && k <= len && m >= len)
                {
                    list.Add(new Placement(cell, Kind.Horizontal));
                    numHorizontal++;
                }
                if (!board.PlacedVerticals[x] && counts[x] >= len && (letter || (firstWord && y == 0)))
                    list.Insert(0, new Placement(cell, Kind.Vertical));
            }
        }
        return list;
    }

    static void PlaceWordAt(Board board, string word, Placement p)
    {
        int len = word.Length;
        // Room is made before any letter is written, otherwise the word would overwrite letters
        // already placed.
        if (p.Type == Kind.ShiftRight) ShiftRight(board, p.Cell.X);
        else if (p.Type == Kind.ShiftLeft) ShiftLeft(board, p.Cell.X);
        else if (p.Type == Kind.Vertical) PushUp(board, p.Cell.X, p.Cell.Y, len);
        bool forward = board.Rand.Range(0, 2) == 1;
        for (int i = 0; i < len; i++)
        {
            Cell target;
            if (p.Type == Kind.Horizontal)
            {
                target = GetCell(board, p.Cell.X + i, p.Cell.Y);
                PushUp(board, target.X, target.Y, 1);
            }
            else target = GetCell(board, p.Cell.X, p.Cell.Y + i);
            SetLetter(board, target, forward ? word[i] : word[len - 1 - i]);
        }
        if (p.Type != Kind.Horizontal) SetFlag(board, p.Cell.X, true);
    }

    /// <summary>
    /// Climbs to the first blank, then copies on the way back, topmost letter first, so none is
    /// lost: letters at 1 and 2 pushed by 3 go 2 to 5, then 1 to 4. The old cells keep their
    /// letters until the caller writes over them.
    /// </summary>
    static void PushUp(Board board, int x, int y, int spaces)
    {
        var cell = GetCell(board, x, y);
        if (cell.Letter == Blank) return;
        PushUp(board, x, y + 1, spaces);
        SetLetter(board, GetCell(board, x, y + spaces), cell.Letter);
    }

    static void ShiftRight(Board board, int colX)
    {
        // Works from the far end inwards, so each column is copied before it is overwritten: with
        // 6 columns and colX 3, 4 goes to 5, 3 to 4, and 3 is blanked.
        for (int i = board.XCells - 2; i >= colX; i--)
        {
            for (int y = 0; y < board.YCells; y++)
            {
                SetLetter(board, board.Grid[i + 1][y], board.Grid[i][y].Letter);
                if (i == colX) SetLetter(board, board.Grid[i][y], Blank);
            }
            SetFlag(board, i + 1, board.PlacedVerticals[i]);
        }
    }

    static void ShiftLeft(Board board, int colX)
    {
        for (int i = 1; i <= colX; i++)
        {
            for (int y = 0; y < board.YCells; y++)
            {
                SetLetter(board, board.Grid[i - 1][y], board.Grid[i][y].Letter);
                if (i == colX) SetLetter(board, board.Grid[i][y], Blank);
            }
            SetFlag(board, i - 1, board.PlacedVerticals[i]);
        }
    }

    static void SetLetter(Board board, Cell cell, char letter)
    {
        var key = cell.X + "_" + cell.Y;
        // Only the first change to a cell within a frame is recorded, so an undo brings back the
        // letter from before the placement, however often the cell was rewritten.
        if (board.Undos.Count > 0 && !board.Undos.Peek().ContainsKey(key)) board.Undos.Peek()[key] = new CellUndo(cell, cell.Letter);
        cell.Letter = letter;
    }

    static void SetFlag(Board board, int index, bool value)
    {
        var key = index.ToString();
        if (board.Undos.Count > 0 && !board.Undos.Peek().ContainsKey(key)) board.Undos.Peek()[key] = new FlagUndo(index, board.PlacedVerticals[index]);
        board.PlacedVerticals[index] = value;
    }

    /// <summary>
    /// Restores letters and flags only; rows that GetCell added stay on the board.
    /// </summary>
    static void UndoChanges(Board board)
    {
        foreach (var undo in board.Undos.Pop().Values)
        {
            if (undo is CellUndo c) c.Cell.Letter = c.Letter;
            else if (undo is FlagUndo f) board.PlacedVerticals[f.Index] = f.Value;
        }
    }

    static Cell GetCell(Board board, int x, int y)
    {
        while (y >= board.YCells)
        {
            for (int c = 0; c < board.XCells; c++) board.Grid[c].Add(new Cell(c, board.YCells));
            board.YCells++;
        }
        return board.Grid[x][y];
    }

    static List<List<char>> BoardData(Board board)
    {
        var rows = new List<List<char>>();
        for (int y = 0; y < board.YCells; y++) rows.Add(board.Grid.Select(c => c[y].Letter).ToList());
        // A blank bottom cell means an empty column. Going from right to left keeps the remaining
        // indices valid.
        for (int c = board.XCells - 1; c >= 0; c--)
            if (rows.Count > 0 && rows[0][c] == Blank) foreach (var row in rows) row.RemoveAt(c);
        // Drops blank rows from the top until one holds a letter; the result stays bottom row
        // first.
        for (int r = rows.Count - 1; r >= 0 && rows[r].All(ch => ch == Blank); r--) rows.RemoveAt(r);
        return rows;
    }
}
