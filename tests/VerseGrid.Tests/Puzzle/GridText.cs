using VerseGrid.Puzzle;

namespace VerseGrid.Tests.Puzzle;

/// <summary>Small helpers to read generator output and grids as text in assertions.</summary>
static class GridText
{
    /// <summary>The output top row first, one string per row, '.' for an empty cell.</summary>
    public static string[] TopDown(BoardData_new data)
    {
        var lines = new string[data.rows];
        for (int r = 0; r < data.rows; r++)
            lines[r] = new string(data.board[data.rows - 1 - r].Select(c => c == Board.BlankChar ? '.' : c).ToArray());
        return lines;
    }

    /// <summary>The output as a grid with row 0 at the top, as the letter grid holds it.</summary>
    public static char[,] ToGrid(BoardData_new data)
    {
        var g = new char[data.rows, data.cols];
        for (int r = 0; r < data.rows; r++)
            for (int c = 0; c < data.cols; c++)
                g[r, c] = data.board[data.rows - 1 - r][c];
        return g;
    }

    public static char[,] Parse(params string[] topDown)
    {
        var g = new char[topDown.Length, topDown[0].Length];
        for (int r = 0; r < topDown.Length; r++)
            for (int c = 0; c < topDown[r].Length; c++)
                g[r, c] = topDown[r][c] == '.' ? Board.BlankChar : topDown[r][c];
        return g;
    }

    public static string[] Lines(char[,] g)
    {
        var lines = new string[g.GetLength(0)];
        for (int r = 0; r < lines.Length; r++)
        {
            var chars = new char[g.GetLength(1)];
            for (int c = 0; c < chars.Length; c++) chars[c] = g[r, c] == Board.BlankChar ? '.' : g[r, c];
            lines[r] = new string(chars);
        }
        return lines;
    }
}
