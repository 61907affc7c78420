using VerseGrid.Puzzle;

namespace VerseGrid.Tests.Puzzle;

public class FallAndCloseTests
{
    [Theory]
    // The middle letter of a column of three goes: the top one falls a row, the bottom one stays.
    [InlineData(new[] { "A", ".", "C" }, new[] { ".", "A", "C" }, 0)]
    // The second of three columns empties: the third moves to index 1, one empty column at the right.
    [InlineData(new[] { "A.C", "B.D" }, new[] { "AC.", "BD." }, 1)]
    // Letters fall keeping their order; a column emptied in the middle closes, empty ones gather right.
    [InlineData(new[] { "X..Y", ".Q.Z", "W..." }, new[] { "....", "X.Y.", "WQZ." }, 1)]
    [InlineData(new[] { "..", ".." }, new[] { "..", ".." }, 2)]
    public void LettersFallAndEmptyColumnsClose(string[] before, string[] after, int emptyColumns)
    {
        var grid = GridText.Parse(before);
        Assert.Equal(emptyColumns, FallAndClose.Apply(grid));
        Assert.Equal(after, GridText.Lines(grid));
    }

    [Fact]
    public void PlanSaysWhereEveryLetterGoes()
    {
        var live = new bool[,] { { true, false, false }, { false, false, true }, { true, false, true } };
        var to = FallAndClose.Plan(live, out int empty);
        Assert.Equal(1, empty);
        Assert.Equal((1, 0), to[0, 0]);
        Assert.Equal((2, 0), to[2, 0]);
        Assert.Equal((1, 1), to[1, 2]);
        Assert.Equal((2, 1), to[2, 2]);
        Assert.Equal(FallAndClose.Nowhere, to[0, 1]);
    }

    /// <summary>
    /// On any grid (random shapes and holes, fixed seed): each column's letters end at the bottom of
    /// one column in the order they stood, the columns that keep a letter keep their order from the
    /// left with no gap, and nothing lands twice on one place or outside the grid.
    /// </summary>
    [Fact]
    public void AnyGridFallsAndClosesByTheSameRules()
    {
        var random = new Random(20261223);
        for (int trial = 0; trial < 2000; trial++)
        {
            int rows = random.Next(1, 9), cols = random.Next(1, 9);
            double holes = random.NextDouble();
            var live = new bool[rows, cols];
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                    live[r, c] = random.NextDouble() >= holes;

            var to = FallAndClose.Plan(live, out int empty);
            var taken = new bool[rows, cols];
            int kept = 0;
            for (int c = 0; c < cols; c++)
            {
                var column = Enumerable.Range(0, rows).Where(r => live[r, c]).ToList();
                for (int r = 0; r < rows; r++)
                    if (!live[r, c]) Assert.Equal(FallAndClose.Nowhere, to[r, c]);
                if (column.Count == 0) continue;
                for (int i = 0; i < column.Count; i++)
                {
                    var (nr, nc) = to[column[i], c];
                    Assert.Equal(kept, nc);
                    Assert.Equal(rows - column.Count + i, nr);
                    Assert.False(taken[nr, nc]);
                    taken[nr, nc] = true;
                }
                kept++;
            }
            Assert.Equal(cols - kept, empty);

            // Moving the letters by hand to the planned places is what Apply does.
            var grid = new char[rows, cols];
            var expected = new char[rows, cols];
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                {
                    grid[r, c] = live[r, c] ? (char)('A' + (r * cols + c) % 26) : Board.BlankChar;
                    expected[r, c] = Board.BlankChar;
                }
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                    if (live[r, c]) expected[to[r, c].row, to[r, c].col] = grid[r, c];
            Assert.Equal(empty, FallAndClose.Apply(grid));
            Assert.Equal(GridText.Lines(expected), GridText.Lines(grid));
        }
    }
}
