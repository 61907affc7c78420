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
}
