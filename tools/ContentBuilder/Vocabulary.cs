using VerseGrid.Verses;

namespace VerseGrid.ContentBuilder;

/// <summary>
/// What the whole text says about each of its words (upper-cased): how many verses use it and
/// whether it is ever written in lower case. A word the text always capitalises is a name
/// (Moses, Jerusalem, Christ); LORD and God are not, for "lord" and "gods" occur.
/// </summary>
public sealed class Vocabulary
{
    readonly Dictionary<string, int> verses = new(StringComparer.Ordinal);
    readonly HashSet<string> lowerCase = new(StringComparer.Ordinal);

    /// <summary>The distinct words the text writes starting in lower case, as written (lower case).</summary>
    public readonly SortedSet<string> LowerCaseWords = new(StringComparer.Ordinal);

    public Vocabulary(IEnumerable<string> texts)
    {
        foreach (var text in texts)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in SentenceCutter.InitSentenceWords(text))
            {
                if (item.Length == 0 || !SentenceCutter.IsWord(item)) continue;
                var upper = item.ToUpperInvariant();
                if (seen.Add(upper)) verses[upper] = verses.GetValueOrDefault(upper) + 1;
                if (char.IsAsciiLetterLower(item[0]))
                {
                    lowerCase.Add(upper);
                    if (item.All(char.IsAsciiLetterLower)) LowerCaseWords.Add(item);
                }
            }
        }
    }

    /// <summary>How many verses use the word (upper-cased).</summary>
    public int VerseCount(string upperWord) => verses.GetValueOrDefault(upperWord);

    /// <summary>True when the text never writes the word (upper-cased) in lower case.</summary>
    public bool IsName(string upperWord) => verses.ContainsKey(upperWord) && !lowerCase.Contains(upperWord);
}
