using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using VerseGrid.Platform;

namespace VerseGrid.Puzzle;

/// <summary>
/// Lays a level's words out as a grid of letters that can be cleared word by word. The grid is
/// built backwards from an empty one: each word in turn is inserted so that the letters in its
/// cells and above them are pushed up, or a new column is opened for it between two occupied
/// columns. Taking the last word out again and letting the letters above fall back gives the
/// grid as it was before, so the player can always undo the construction word by word.
/// A depth-first search with backtracking tries the placements; when no arrangement exists at
/// a size, the next attempt is one row and one column larger.
/// The search's methods are compiled fully at their first call: a game makes one board a level,
/// far too few for the runtime to recompile them as hot code before the player waits for one.
/// </summary>
public static partial class BoardCreator_new
{
    const int MaxSizeAttempts = 1000;

    /// <summary>
    /// Generates a layout; seed 0 means a freshly seeded random source, any other value seeds it.
    /// The retry warnings go to the log of the game running on this thread, if there is one.
    /// </summary>
    public static BoardData_new? Create(IReadOnlyList<string> words, int preferredRows, int preferredCols, int seed) =>
        Create(words, preferredRows, preferredCols, seed, GameHost.Current is { Services.HasLog: true } host ? host.Services.Log : null);

    /// <summary>Generates a layout, writing the retry warnings to <paramref name="log"/>. Nothing when every size failed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static BoardData_new? Create(IReadOnlyList<string> words, int preferredRows, int preferredCols, int seed, ILog? log)
    {
        // A working board and random source left by an earlier call are taken over, so a warm
        // generator allocates nothing but its result (and no collection lands inside a call).
        var work = Interlocked.Exchange(ref spare, null) ?? new Workspace();
        try
        {
            work.Random.Reseed(seed != 0 ? seed : System.Random.Shared.Next(1, int.MaxValue));
            var board = work.Board;
            board.placementsTried = 0;
            for (int n = 0; n < MaxSizeAttempts; n++)
            {
                if (n >= 1)
                    log?.Warning(string.Format(CultureInfo.InvariantCulture,
                        "[BoardCreator] Could not create valid board with rows:{0} cols:{1}... Trying again with rows:{2} cols{3}",
                        preferredRows + n - 1, preferredCols + n - 1, preferredRows + n, preferredCols + n));
                board.Reset(preferredCols + n, preferredRows + n, work.Random);
                if (PlaceWords(board, words, 0)) return CreateBoardData(board);
            }
            log?.Error("[BoardCreator] Failed creating a board with teh given input");
            return null;
        }
        finally
        {
            placementsOnThread += work.Board.placementsTried;
            spare = work;
        }
    }

    [ThreadStatic] static long placementsOnThread;

    /// <summary>
    /// How many placements the calls on this thread have tried so far, counting every one the
    /// search undid: the length of a search, the same on every run and every machine.
    /// </summary>
    public static long PlacementsTriedOnThisThread => placementsOnThread;

    /// <summary>What one call works in; one is kept for the next call (calls on other threads at the same time make their own).</summary>
    sealed class Workspace
    {
        public readonly SeededRandom Random = new(1);
        public readonly Board Board;
        public Workspace() => Board = new Board(0, 0, Random);
    }

    static Workspace? spare;

    /// <summary>An empty working board, every column flag false, no undo frames.</summary>
    internal static Board CreateBoard(int xCells, int yCells, IRandomSource rand) => new(xCells, yCells, rand);

    /// <summary>
    /// Places word <paramref name="w"/> and, recursively, the words after it. Each level builds its
    /// candidate list once and tries as many placements as it has candidates; the random pick
    /// favours horizontal placements for even-numbered words and the vertical and column-opening
    /// ones for odd-numbered words, so the words alternate direction.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool PlaceWords(Board board, IReadOnlyList<string> words, int w)
    {
        if (w >= words.Count) return true;
        var word = words[w];
        var candidates = board.CandidatesOf(w);
        FindStartingPlacements(board, word.Length, w == 0, candidates, out int numHorizontal);
        int count = candidates.Count;
        int h = numHorizontal;
        if (count == 0) return false;
        for (int t = 0; t < count; t++)
        {
            int r;
            if (h == 0) r = board.rand.Range(t, count);
            else if ((w & 1) == 1) r = board.rand.Range(0, h);
            else { r = board.rand.Range(count - h, count); h--; }

            (candidates[r], candidates[t]) = (candidates[t], candidates[r]);
            board.placementsTried++;
            board.PushFrame();
            PlaceWordAt(board, word, candidates[t]);
            if (PlaceWords(board, words, w + 1)) return true;
            UndoChanges(board);
        }
        return false;
    }

    /// <summary>
    /// Every placement of a word of length <paramref name="len"/> that keeps the grid clearable:
    /// vertical and column-opening placements first (in the reverse of the order the scan finds
    /// them), then horizontal ones in scan order. The scan runs rows from the top down and, in
    /// each row, columns from the right to the left.
    /// </summary>
    internal static List<Placement> GetPossibleStartingPlacements(Board board, int len, bool firstWord, out int numHorizontal)
    {
        var list = new List<Placement>();
        FindStartingPlacements(board, len, firstWord, list, out numHorizontal);
        return list;
    }

    /// <summary>The candidates of <see cref="GetPossibleStartingPlacements"/>, into a list the caller keeps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void FindStartingPlacements(Board board, int len, bool firstWord, List<Placement> list, out int numHorizontal)
    {
        int xCells = Math.Max(0, board.xCells), yCells = Math.Max(0, board.yCells);
        var grid = board.grid;
        var counts = board.counts.AsSpan(0, xCells);   // empty cells seen so far in each column, i.e. at rows >= y
        var placedVerticals = CollectionsMarshal.AsSpan(board.placedVerticals);
        // Vertical and shift candidates (a cell gives at most three) and horizontal ones (at most
        // one a cell) go into arrays kept on the board: the first kind from the end backwards, so
        // they lie in the reverse of the scan order the list wants, the second in scan order.
        int cellCount = xCells * yCells;
        if (board.frontScratch.Length < 3 * cellCount) board.frontScratch = new Placement[3 * cellCount];
        if (board.horizontalScratch.Length < cellCount) board.horizontalScratch = new Placement[cellCount];
        if (board.hasScratch.Length < cellCount) board.hasScratch = new bool[cellCount];
        var fronts = board.frontScratch;
        var horizontals = board.horizontalScratch;
        int frontStart = fronts.Length, horizontalCount = 0;

        // The scan reads every cell several times: it reads a row-major copy of which cells hold a letter.
        var has = board.hasScratch.AsSpan(0, cellCount);
        int top = 0;                        // rows up to the highest letter
        for (int x = 0; x < xCells; x++)
        {
            var column = CollectionsMarshal.AsSpan(grid[x]);
            for (int y = 0; y < yCells; y++)
                if (has[y * xCells + x] = column[y].letter != Puzzle.Board.BlankChar) top = Math.Max(top, y + 1);
        }
        // A row above the first empty one over the highest letter offers nothing: no letter in it
        // or below it to rest a word on, and it is not the bottom. It only adds an empty cell to
        // every column's count, so the scan starts there with those counts.
        int first = Math.Min(top, yCells - 1);
        counts.Fill(yCells - 1 - first);

        for (int y = first; y >= 0; y--)
        {
            var row = has.Slice(y * xCells, xCells);
            var below = y > 0 ? has.Slice((y - 1) * xCells, xCells) : default;
            int m = 0;                      // run of columns from x rightward with room and support
            int k = y > 0 ? 1 : -1;
            int emptyBottom = 0, l = 0;     // row 0: empty cells in the row, and those right of x
            if (y == 0)
                for (int x = 0; x < xCells; x++)
                    if (!row[x]) emptyBottom++;

            for (int x = xCells - 1; x >= 0; x--)
            {
                bool hasLetter = row[x];

                if (hasLetter)
                {
                    if (y == 0 && yCells >= len)
                    {
                        if (l >= 1 && x >= 1 && row[x - 1])
                            fronts[--frontStart] = new Placement(x, y, Placement.Type.ShiftRight);
                        if (emptyBottom - l >= 1 && x < xCells - 1 && row[x + 1])
                            fronts[--frontStart] = new Placement(x, y, Placement.Type.ShiftLeft);
                    }
                }
                else
                {
                    counts[x]++;
                    if (y == 0) l++;
                }

                if (counts[x] >= 1 && (y == 0 || below[x])) m++;
                else m = 0;

                if (firstWord || hasLetter) k = 1;
                else if (k != -1) k++;

                if (k != -1 && k <= len && m >= len)
                    horizontals[horizontalCount++] = new Placement(x, y, Placement.Type.Horizontal);

                if (!placedVerticals[x] && counts[x] >= len && (hasLetter || (firstWord && y == 0)))
                    fronts[--frontStart] = new Placement(x, y, Placement.Type.Vertical);
            }
        }

        int frontCount = fronts.Length - frontStart;
        CollectionsMarshal.SetCount(list, frontCount + horizontalCount);
        var into = CollectionsMarshal.AsSpan(list);
        fronts.AsSpan(frontStart).CopyTo(into);
        horizontals.AsSpan(0, horizontalCount).CopyTo(into[frontCount..]);
        numHorizontal = horizontalCount;
    }

    /// <summary>Makes room as the placement's kind says, then writes the word forward or backward (one draw).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void PlaceWordAt(Board board, string wordToPlace, Placement placement)
    {
        var start = placement;
        int len = wordToPlace.Length;
        switch (placement.type)
        {
            case Placement.Type.ShiftRight: ShiftColumnsRight(board, start.x); break;
            case Placement.Type.ShiftLeft: ShiftColumnsLeft(board, start.x); break;
            case Placement.Type.Vertical: PushLettersUp(board, start.x, start.y, len); break;
        }

        bool forward = board.rand.Range(0, 2) == 1;
        bool horizontal = placement.type == Placement.Type.Horizontal;
        for (int i = 0; i < len; i++)
        {
            var target = horizontal ? GetCell(board, start.x + i, start.y) : GetCell(board, start.x, start.y + i);
            if (horizontal) PushLettersUp(board, target.x, target.y, 1);
            ChangeCellLetter(board, target, forward ? wordToPlace[i] : wordToPlace[len - 1 - i]);
        }

        if (!horizontal) ChangePlacedVertical(board, start.x, true);
    }

    /// <summary>
    /// Lifts the letters of column x from row y up by <paramref name="numSpaces"/>, topmost first.
    /// The cell at y keeps its letter; the caller overwrites it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void PushLettersUp(Board board, int x, int y, int numSpaces)
    {
        var cell = GetCell(board, x, y);
        if (cell.letter == Puzzle.Board.BlankChar) return;
        PushLettersUp(board, x, y + 1, numSpaces);
        ChangeCellLetter(board, GetCell(board, x, y + numSpaces), cell.letter);
    }

    /// <summary>Moves columns colX … xCells−2 one to the right and empties column colX.</summary>
    internal static void ShiftColumnsRight(Board board, int colX)
    {
        for (int i = board.xCells - 2; i >= colX; i--)
        {
            var from = board.grid[i];
            var to = board.grid[i + 1];
            for (int y = 0; y < board.yCells; y++)
            {
                ChangeCellLetter(board, to[y], from[y].letter);
                if (i == colX) ChangeCellLetter(board, from[y], Puzzle.Board.BlankChar);
            }
            ChangePlacedVertical(board, i + 1, board.placedVerticals[i]);
        }
    }

    /// <summary>Moves columns 1 … colX one to the left and empties column colX.</summary>
    internal static void ShiftColumnsLeft(Board board, int colX)
    {
        for (int i = 1; i <= colX; i++)
        {
            var from = board.grid[i];
            var to = board.grid[i - 1];
            for (int y = 0; y < board.yCells; y++)
            {
                ChangeCellLetter(board, to[y], from[y].letter);
                if (i == colX) ChangeCellLetter(board, from[y], Puzzle.Board.BlankChar);
            }
            ChangePlacedVertical(board, i - 1, board.placedVerticals[i]);
        }
    }

    internal static void ChangeCellLetter(Board board, Cell cell, char toLetter)
    {
        // Writing the letter a cell already holds changes nothing, so it needs no undo record.
        if (cell.letter == toLetter) return;
        SetUndoForCell(board, cell);
        cell.letter = toLetter;
    }

    internal static void ChangePlacedVertical(Board board, int index, bool toValue)
    {
        if (board.placedVerticals[index] == toValue) return;
        SetUndoForPV(board, index);
        board.placedVerticals[index] = toValue;
    }

    /// <summary>Records the cell's letter in the top frame unless the frame already holds it: a frame keeps the first value.</summary>
    internal static void SetUndoForCell(Board board, Cell cell)
    {
        var frame = board.TopFrame;
        if (frame == null || cell.undoStamp == frame.id) return;
        cell.undoStamp = frame.id;
        frame.AddCell(cell);
    }

    internal static void SetUndoForPV(Board board, int index)
    {
        var frame = board.TopFrame;
        if (frame == null || board.pvStamp[index] == frame.id) return;
        board.pvStamp[index] = frame.id;
        frame.AddPV(index, board.placedVerticals[index]);
    }

    /// <summary>Writes every record of the top frame back and pops it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void UndoChanges(Board board)
    {
        var frame = board.TopFrame;
        if (frame == null) return;
        for (int i = frame.cellCount - 1; i >= 0; i--)
        {
            var u = frame.cells[i];
            u.cell.letter = u.letter;
            u.cell.undoStamp = 0;
        }
        for (int i = frame.pvCount - 1; i >= 0; i--)
        {
            var u = frame.pvs[i];
            board.placedVerticals[u.index] = u.value;
            board.pvStamp[u.index] = 0;
        }
        board.PopFrame();
    }

    /// <summary>The cell at (x, y); the grid first grows upward by empty rows when y is above it (never undone).</summary>
    internal static Cell GetCell(Board board, int x, int y)
    {
        while (y >= board.yCells)
        {
            int row = board.yCells;
            for (int c = 0; c < board.xCells; c++) board.grid[c].Add(board.FreshCell(c, row));
            board.yCells++;
        }
        return board.grid[x][y];
    }

    /// <summary>The tight box around the letters: every column with an empty bottom cell goes, then empty rows at the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static BoardData_new CreateBoardData(Board board)
    {
        int rows = Math.Max(0, board.yCells), cols = Math.Max(0, board.xCells);
        var grid = board.grid;
        // With no rows there is no bottom cell to judge a column by, and every column stays.
        int kept = 0, top = 0;
        for (int x = 0; x < cols; x++)
        {
            if (rows > 0 && grid[x][0].letter == Puzzle.Board.BlankChar) continue;
            kept++;
            // Letters rest on the bottom, but the top is found by looking at every cell all the same.
            for (int y = rows - 1; y >= top; y--)
                if (grid[x][y].letter != Puzzle.Board.BlankChar) { top = y + 1; break; }
        }
        if (rows == 0) kept = cols;
        var data = new List<List<char>>(top);
        for (int y = 0; y < top; y++)
        {
            var row = new List<char>(kept);
            for (int x = 0; x < cols; x++)
                if (grid[x][0].letter != Puzzle.Board.BlankChar) row.Add(grid[x][y].letter);
            data.Add(row);
        }
        return new BoardData_new { rows = top, cols = kept, board = data };
    }
}
