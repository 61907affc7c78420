namespace VerseGrid.Verses;

/// <summary>
/// How a verse is cut into verse items and which items are the level's blanks. Pure text
/// rules, shared by the verse panel and by the content builder, which must only pick level
/// words that the panel will be able to show as blanks.
/// </summary>
public static class SentenceCutter
{
    /// <summary>
    /// Cuts a verse into item strings: runs of ASCII letters are words; any other character
    /// ends the pending word (making an item of it even when it is empty) and, unless it is a
    /// blank, becomes a one-character item of its own. Letters still pending at the end make
    /// a last item. "In the beginning, God" gives In, the, beginning, ",", "", God.
    /// </summary>
    public static List<string> InitSentenceWords(string sentence)
    {
        var items = new List<string>();
        int start = 0;
        for (int i = 0; i < sentence.Length; i++)
        {
            char c = sentence[i];
            if (IsAsciiLetter(c)) continue;
            items.Add(sentence.Substring(start, i - start));
            if (c != ' ') items.Add(c.ToString());
            start = i + 1;
        }
        if (start < sentence.Length) items.Add(sentence.Substring(start));
        return items;
    }

    /// <summary>True when every character is an ASCII letter (so also for the empty string).</summary>
    public static bool IsWord(string item)
    {
        foreach (var c in item) if (!IsAsciiLetter(c)) return false;
        return true;
    }

    public static bool IsAsciiLetter(char c) => (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z');

    /// <summary>
    /// The status of every item: 0 plain, 1 blank, 2 filled. Each level word marks the first
    /// item (upper-cased) equal to it that an earlier word has not taken; a later occurrence of
    /// the same word stays plain, and a word listed twice marks two occurrences.
    /// </summary>
    public static int[] InitWordStatus(IReadOnlyList<string> items, IReadOnlyList<string> words, IReadOnlyList<bool> found)
    {
        var leftWords = new List<string>(words);
        var leftFound = new List<bool>(found);
        var status = new int[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            int k = leftWords.IndexOf(items[i].ToUpperInvariant());
            if (k < 0) continue;
            status[i] = (k < leftFound.Count && leftFound[k]) ? 2 : 1;
            leftWords.RemoveAt(k);
            if (k < leftFound.Count) leftFound.RemoveAt(k);
        }
        return status;
    }
}
