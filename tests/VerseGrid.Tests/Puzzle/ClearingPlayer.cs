using VerseGrid.Puzzle;

namespace VerseGrid.Tests.Puzzle;

/// <summary>
/// Plays a grid the way the player can: find one remaining word along a row or a column (either
/// reading direction, no gaps), take its letters out, let the rest fall and close up, repeat.
/// Searches every order and every occurrence, so it answers whether the grid can be cleared
/// without ever laying the words out afresh.
/// </summary>
static class ClearingPlayer
{
    public static bool CanClear(char[,] grid, IReadOnlyList<string> words) =>
        CanClear(grid, words.ToList(), new HashSet<string>());

    static bool CanClear(char[,] grid, List<string> words, HashSet<string> seen)
    {
        if (words.Count == 0) return IsEmpty(grid);
        var key = string.Join("/", GridText.Lines(grid)) + "|" + string.Join(",", words.Order(StringComparer.Ordinal));
        if (!seen.Add(key)) return false;

        // Later words first: that is the order in which the generator's construction undoes itself,
        // so a clearable grid is usually confirmed on the first path; the rest is tried all the same.
        foreach (var word in Enumerable.Reverse(words).Distinct())
        {
            foreach (var cells in Occurrences(grid, word))
            {
                var next = (char[,])grid.Clone();
                foreach (var (r, c) in cells) next[r, c] = Board.BlankChar;
                FallAndClose.Apply(next);
                var rest = new List<string>(words);
                rest.Remove(word);
                if (CanClear(next, rest, seen)) return true;
            }
        }
        return false;
    }

    public static IEnumerable<(int r, int c)[]> Occurrences(char[,] grid, string word)
    {
        int rows = grid.GetLength(0), cols = grid.GetLength(1), len = word.Length;
        (int dr, int dc)[] directions = [(0, 1), (0, -1), (1, 0), (-1, 0)];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                foreach (var (dr, dc) in directions)
                {
                    var cells = new (int, int)[len];
                    bool ok = true;
                    for (int i = 0; i < len && ok; i++)
                    {
                        int rr = r + dr * i, cc = c + dc * i;
                        ok = rr >= 0 && rr < rows && cc >= 0 && cc < cols && grid[rr, cc] == word[i];
                        cells[i] = (rr, cc);
                    }
                    if (ok) yield return cells;
                }
    }

    static bool IsEmpty(char[,] grid)
    {
        foreach (var ch in grid)
            if (ch != Board.BlankChar) return false;
        return true;
    }
}
