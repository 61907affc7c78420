using VerseGrid.Platform;

namespace VerseGrid.Puzzle;

public static partial class BoardCreator_new
{
    /// <summary>
    /// The working board of one size attempt. x is the column (0 at the left), y the row counted
    /// from the bottom; in every column the letters rest on the bottom as one unbroken run.
    /// A board is reused by later attempts and later calls (<see cref="Reset"/>): its cells,
    /// lists, candidate lists and undo records are kept, so a warm generator allocates nothing
    /// but the board it returns.
    /// </summary>
    internal sealed class Board
    {
        public int xCells;
        public int yCells;
        /// <summary>xCells columns; column x is its cells from the bottom up.</summary>
        public readonly List<List<Cell>> grid = new();
        public IRandomSource rand;
        /// <summary>True where the column already holds a vertically placed word; moves with its column.</summary>
        public readonly List<bool> placedVerticals = new();
        public readonly Stack<UndoFrame> undos = new();
        /// <summary>Placements tried since the call began, over all its size attempts.</summary>
        public long placementsTried;

        // Scratch kept between calls so the candidate scan allocates nothing.
        internal int[] counts = System.Array.Empty<int>();
        internal Placement[] frontScratch = System.Array.Empty<Placement>();
        internal Placement[] horizontalScratch = System.Array.Empty<Placement>();
        internal bool[] hasScratch = System.Array.Empty<bool>();
        // The undo key of a column flag: the id of the frame that already holds its record.
        internal int[] pvStamp = System.Array.Empty<int>();
        readonly Stack<UndoFrame> framePool = new();
        int nextFrameId = 1;
        // Every cell made so far, by column and row, and the column lists grid is made of.
        readonly List<List<Cell>> cells = new();
        readonly List<List<Cell>> columns = new();
        // One candidate list per recursion level (a level's list lives while the levels below it run).
        readonly List<List<Placement>> levelCandidates = new();

        public Board(int xCells, int yCells, IRandomSource rand)
        {
            this.rand = rand;
            Reset(xCells, yCells, rand);
        }

        /// <summary>Makes this an empty board of the given size: every cell blank, every column flag false, no undo frames.</summary>
        internal void Reset(int xCells, int yCells, IRandomSource rand)
        {
            this.xCells = xCells;
            this.yCells = yCells;
            this.rand = rand;
            int cols = Math.Max(0, xCells), rows = Math.Max(0, yCells);
            while (undos.Count > 0) PopFrame();
            nextFrameId = 1;
            if (counts.Length < cols) counts = new int[cols];
            if (pvStamp.Length < cols) pvStamp = new int[cols];
            else System.Array.Clear(pvStamp);
            grid.Clear();
            placedVerticals.Clear();
            for (int x = 0; x < cols; x++)
            {
                if (columns.Count == x) columns.Add(new List<Cell>(rows + 8));
                var column = columns[x];
                column.Clear();
                for (int y = 0; y < rows; y++) column.Add(FreshCell(x, y));
                grid.Add(column);
                placedVerticals.Add(false);
            }
        }

        /// <summary>The blank cell at (x, y), made the first time that position is asked for.</summary>
        internal Cell FreshCell(int x, int y)
        {
            while (cells.Count <= x) cells.Add(new List<Cell>());
            var column = cells[x];
            while (column.Count <= y) column.Add(new Cell(x, column.Count));
            var cell = column[y];
            cell.letter = Puzzle.Board.BlankChar;
            cell.undoStamp = 0;
            return cell;
        }

        /// <summary>The empty candidate list of recursion level <paramref name="level"/>.</summary>
        internal List<Placement> CandidatesOf(int level)
        {
            while (levelCandidates.Count <= level) levelCandidates.Add(new List<Placement>());
            var list = levelCandidates[level];
            list.Clear();
            return list;
        }

        internal UndoFrame? TopFrame => undos.Count > 0 ? undos.Peek() : null;

        internal void PushFrame()
        {
            var frame = framePool.Count > 0 ? framePool.Pop() : new UndoFrame();
            frame.id = nextFrameId++;
            frame.cellCount = 0;
            frame.pvCount = 0;
            undos.Push(frame);
        }

        internal void PopFrame() => framePool.Push(undos.Pop());
    }

    /// <summary>One grid position. Cells never move; letters move between them.</summary>
    internal sealed class Cell
    {
        public readonly int x;
        public readonly int y;
        public char letter = Puzzle.Board.BlankChar;
        // The undo key of this cell: the id of the frame that already holds its record.
        internal int undoStamp;

        public Cell(int x, int y) { this.x = x; this.y = y; }

        public override string ToString() => $"({x},{y}) '{(letter == Puzzle.Board.BlankChar ? ' ' : letter)}'";
    }

    internal readonly struct Placement
    {
        public enum Type
        {
            /// <summary>Written from the cell to the right in its row, pushing each column's letters up by one.</summary>
            Horizontal = 0,
            /// <summary>Written upward from the cell after the column's letters from there up are pushed up.</summary>
            Vertical = 1,
            /// <summary>Columns 1 … x move one left and the word fills the emptied column x from the bottom.</summary>
            ShiftLeft = 2,
            /// <summary>Columns x … last−1 move one right and the word fills the emptied column x from the bottom.</summary>
            ShiftRight = 3,
        }

        // The cell's position rather than the cell: a candidate holds no reference, so the
        // candidate lists are filled, copied and shuffled as plain data.
        public readonly int x;
        public readonly int y;
        public readonly Type type;

        public Placement(int x, int y, Type type) { this.x = x; this.y = y; this.type = type; }

        public override string ToString() => $"{type}({x},{y})";
    }

    internal abstract class Undo
    {
        public enum Type { Cell = 0, PlacedVertical = 1 }
        public abstract Type UndoType();
    }

    /// <summary>A cell and the letter it held before the frame's first change of it.</summary>
    internal sealed class CellUndo : Undo
    {
        public Cell cell = null!;
        public char letter;
        public override Type UndoType() => Type.Cell;
    }

    /// <summary>A column flag and the value it held before the frame's first change of it.</summary>
    internal sealed class PVUndo : Undo
    {
        public int index;
        public bool value;
        public override Type UndoType() => Type.PlacedVertical;
    }

    /// <summary>
    /// The changes of one placed word, at most one record per cell and per column flag. The record
    /// objects are kept and reused when the frame comes back from the pool.
    /// </summary>
    internal sealed class UndoFrame
    {
        public int id;
        public readonly List<CellUndo> cells = new();
        public int cellCount;
        public readonly List<PVUndo> pvs = new();
        public int pvCount;

        public void AddCell(Cell cell)
        {
            if (cellCount == cells.Count) cells.Add(new CellUndo());
            var u = cells[cellCount++];
            u.cell = cell;
            u.letter = cell.letter;
        }

        public void AddPV(int index, bool value)
        {
            if (pvCount == pvs.Count) pvs.Add(new PVUndo());
            var u = pvs[pvCount++];
            u.index = index;
            u.value = value;
        }
    }
}
