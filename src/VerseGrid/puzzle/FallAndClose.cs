namespace VerseGrid.Puzzle;

/// <summary>
/// What happens to a grid after a found word's letters are taken out: in every column the
/// remaining letters drop to the bottom, keeping their order, and the columns that became empty
/// close up to the left. Grid coordinates are (row, col) with row 0 at the top. The size of the
/// grid stays; the empty columns end up at the right.
/// </summary>
public static class FallAndClose
{
    public static readonly (int row, int col) Nowhere = (-1, -1);

    /// <summary>
    /// Where every remaining letter goes. <paramref name="live"/>[r, c] is true where a letter
    /// remains; the result gives its new (row, col), and <see cref="Nowhere"/> for empty positions.
    /// </summary>
    public static (int row, int col)[,] Plan(bool[,] live, out int emptyColumns)
    {
        int rows = live.GetLength(0), cols = live.GetLength(1);
        var to = new (int row, int col)[rows, cols];
        int k = 0;
        for (int c = 0; c < cols; c++)
        {
            int next = rows - 1;
            for (int r = rows - 1; r >= 0; r--)
            {
                if (live[r, c]) to[r, c] = (next--, k);
                else to[r, c] = Nowhere;
            }
            // A column is kept when anything fell to its bottom, i.e. when it holds a letter.
            if (next < rows - 1) k++;
        }
        emptyColumns = cols - k;
        return to;
    }

    /// <summary>
    /// Applies the fall and the closing in place to a grid of letters, <see cref="Board.BlankChar"/>
    /// marking an empty position. Returns the number of empty columns, all at the right.
    /// </summary>
    public static int Apply(char[,] grid)
    {
        int rows = grid.GetLength(0), cols = grid.GetLength(1);
        var live = new bool[rows, cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                live[r, c] = grid[r, c] != Board.BlankChar;
        var to = Plan(live, out int empty);
        var result = new char[rows, cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                if (live[r, c]) result[to[r, c].row, to[r, c].col] = grid[r, c];
        System.Array.Copy(result, grid, grid.Length);
        return empty;
    }
}
