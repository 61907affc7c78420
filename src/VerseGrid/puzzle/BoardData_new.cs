namespace VerseGrid.Puzzle;

/// <summary>
/// A freshly generated layout: the tight box around the placed letters. Row 0 is the BOTTOM
/// row and cell 0 the leftmost; <see cref="Board.BlankChar"/> marks the cells above the top
/// letter of a column.
/// </summary>
public sealed class BoardData_new
{
    public int rows;
    public int cols;
    public List<List<char>> board = new();
}
