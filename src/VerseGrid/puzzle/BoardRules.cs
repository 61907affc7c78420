using System.Globalization;

namespace VerseGrid.Puzzle;

/// <summary>
/// What a board must be for the grid to play it: the rules every board the game writes keeps.
/// A saved board read back is checked against them before it is shown; one that breaks any is
/// refused (and the level laid out afresh) rather than played into a stuck or broken grid.
/// </summary>
public static class BoardRules
{
    /// <summary>
    /// The largest side a board may have. The generator starts from the level's words (at most a
    /// few letters and words) and grows a side by one per failed size; a side this long would give
    /// cells a few units wide, and a much larger grid stalls the screen that builds it.
    /// </summary>
    public const int MaxSide = 64;

    /// <summary>Why the board cannot be played, or null when it keeps every rule.</summary>
    public static string? Problem(Board b)
    {
        if (b.rowCount < 1 || b.colCount < 1 || b.rowCount > MaxSide || b.colCount > MaxSide)
            return $"its size {b.rowCount} x {b.colCount} is outside 1 to {MaxSide}";
        if (b.boardChars.Count != b.rowCount || b.boardChars_bool.Count != b.rowCount)
            return $"its grid does not have {b.rowCount} rows";
        for (int r = 0; r < b.rowCount; r++)
            if (b.boardChars[r].Count != b.colCount || b.boardChars_bool[r].Count != b.colCount)
                return $"row {r} does not have {b.colCount} columns";

        if (b.wordList.Count == 0) return "it has no words";
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in b.wordList)
        {
            if (w.Length == 0) return "it has an empty word";
            if (!IsCapitals(w)) return $"the word \"{Printable(w)}\" is not of the letters A to Z";
            if (!words.Add(w)) return $"the word {w} is there twice";
        }
        foreach (var f in b.foundedWords)
            if (!words.Contains(f)) return $"the found word \"{Printable(f)}\" is not one of its words";
        if (words.All(b.foundedWords.Contains)) return "every word is found";

        if (b.wordList_hint.Count != b.wordList.Count) return $"it has {b.wordList_hint.Count} hint entries for {b.wordList.Count} words";
        for (int i = 0; i < b.wordList.Count; i++)
        {
            var w = b.wordList[i];
            var entry = b.wordList_hint[i];
            int colon = entry.LastIndexOf(':');
            bool found = b.foundedWords.Contains(w);
            if (colon < 0 || entry[..colon] != w
                || !int.TryParse(entry.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int shown)
                || shown > w.Length || (found && shown != w.Length))
                return $"the hint entry \"{Printable(entry)}\" does not fit the word {w}";
        }

        // The grid holds every letter of the words still to find. Letters beyond those are tolerated:
        // they never stop a word from being found (a new layout leaves them out).
        var letters = new int[26];
        for (int r = 0; r < b.rowCount; r++)
            for (int c = 0; c < b.colCount; c++)
            {
                char ch = b.boardChars[r][c];
                char mark = b.boardChars_bool[r][c];
                if (mark is not ('0' or '1')) return $"the mark at row {r}, column {c} is not 0 or 1";
                if (ch == Board.BlankChar) continue;
                if (ch is < 'A' or > 'Z') return $"the cell at row {r}, column {c} is not a letter A to Z";
                letters[ch - 'A']++;
            }
        foreach (var w in b.wordList)
        {
            if (b.foundedWords.Contains(w)) continue;
            foreach (var ch in w) letters[ch - 'A']--;
        }
        for (int i = 0; i < 26; i++)
            if (letters[i] < 0) return $"the grid lacks {-letters[i]} letter(s) {(char)('A' + i)} of the words still to find";
        return null;
    }

    static bool IsCapitals(string w)
    {
        foreach (var ch in w) if (ch is < 'A' or > 'Z') return false;
        return true;
    }

    // A damaged text goes into the log as escapes, not as control characters or half pairs.
    static string Printable(string s)
    {
        var sb = new System.Text.StringBuilder(Math.Min(s.Length, 40));
        foreach (var ch in s.Length > 40 ? s[..40] : s)
            sb.Append(ch is >= ' ' and <= '~' ? ch.ToString() : "\\u" + ((int)ch).ToString("x4", CultureInfo.InvariantCulture));
        if (s.Length > 40) sb.Append('…');
        return sb.ToString();
    }
}
