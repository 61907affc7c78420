using System.Numerics;

namespace VerseGrid.Play;

/// <summary>
/// A straight run of the grid: from its first cell, <see cref="Length"/> cells one step of
/// (<see cref="RowStep"/>, <see cref="ColStep"/>) apart, read first to last as a swipe from the
/// first cell to the last reads it.
/// </summary>
public readonly record struct GridRun(CharController First, CharController Last, int RowStep, int ColStep, int Length);

// Where a typed word can be read: every straight run of readable letters that spells it.
public sealed partial class CharPart
{
    static readonly (int dr, int dc)[] RunSteps = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    /// <summary>
    /// Every run that spells <paramref name="word"/>, in reading order of its first cell (rows top
    /// to bottom, then columns), then rightwards, downwards, leftwards, upwards. A run may not
    /// bend and may not cross an empty or used position; a single letter is one run, not four.
    /// </summary>
    public List<GridRun> RunsSpelling(string word)
    {
        var runs = new List<GridRun>();
        if (word.Length == 0) return runs;
        for (int r = 0; r < MaxRow; r++)
            for (int c = 0; c < MaxCol; c++)
            {
                if (!ReadableAt(r, c, word[0], out var first)) continue;
                if (word.Length == 1) { runs.Add(new GridRun(first, first, 0, 0, 1)); continue; }
                foreach (var (dr, dc) in RunSteps)
                {
                    CharController? last = null;
                    int i = 1;
                    for (; i < word.Length; i++)
                        if (!ReadableAt(r + dr * i, c + dc * i, word[i], out last)) break;
                    if (i == word.Length) runs.Add(new GridRun(first, last!, dr, dc, word.Length));
                }
            }
        return runs;
    }

    bool ReadableAt(int r, int c, char letter, out CharController cell) =>
        m_dictionaryChar.TryGetValue(new Vector2(r, c), out cell!) && cell.IsReadable && cell.m_charStr.Length == 1 && cell.m_charStr[0] == letter;
}
