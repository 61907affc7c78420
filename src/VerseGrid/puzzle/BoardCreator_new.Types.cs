using VerseGrid.Platform;

namespace VerseGrid.Puzzle;

public static partial class BoardCreator_new
{
    /// <summary>
    /// The working board of one size attempt. x is the column (0 at the left), y the row counted
    /// from the bottom; in every column the letters rest on the bottom as one unbroken run.
    /// </summary>
    internal sealed class Board
    {
        public int xCells;
        public int yCells;
        /// <summary>xCells columns; column x is its cells from the bottom up.</summary>
        public readonly List<List<Cell>> grid;
        public readonly IRandomSource rand;
        /// <summary>True where the column already holds a vertically placed word; moves with its column.</summary>
        public readonly List<bool> placedVerticals;
        public readonly Stack<UndoFrame> undos = new();

        // Scratch kept between calls so the candidate scan allocates nothing but its result.
        internal readonly int[] counts;
        internal readonly List<Placement> frontScratch = new();
        internal readonly List<Placement> horizontalScratch = new();
        // The undo key of a column flag: the id of the frame that already holds its record.
        internal readonly int[] pvStamp;
        readonly Stack<UndoFrame> framePool = new();
        int nextFrameId = 1;

        public Board(int xCells, int yCells, IRandomSource rand)
        {
            this.xCells = xCells;
            this.yCells = yCells;
            this.rand = rand;
            grid = new List<List<Cell>>(Math.Max(0, xCells));
            placedVerticals = new List<bool>(Math.Max(0, xCells));
            counts = new int[Math.Max(0, xCells)];
            pvStamp = new int[Math.Max(0, xCells)];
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

        public readonly Cell cell;
        public readonly Type type;

        public Placement(Cell cell, Type type) { this.cell = cell; this.type = type; }

        public override string ToString() => $"{type}({cell.x},{cell.y})";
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
