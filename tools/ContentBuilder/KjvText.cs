using System.Text.RegularExpressions;

namespace VerseGrid.ContentBuilder;

/// <summary>One verse of the source text, in canonical order.</summary>
public sealed record SourceVerse(int Book, string BookName, int Chapter, int Verse, string Text)
{
    public string Reference => $"{Chapter}:{Verse}";
}

/// <summary>
/// Reads the text that `bible -l 100000 Gen1:1-Rev22:21` prints: a line "Book N" before each
/// chapter, then one line per verse, "  V text". Books are numbered in the order they appear.
/// </summary>
public static partial class KjvText
{
    [GeneratedRegex(@"^\s+(\d+) (.*)$")] private static partial Regex VerseLine();
    [GeneratedRegex(@"^(\S.*) (\d+)$")] private static partial Regex ChapterLine();

    public static List<SourceVerse> Parse(IEnumerable<string> lines)
    {
        var verses = new List<SourceVerse>();
        string? book = null;
        int bookNo = 0, chapter = 0, lineNo = 0;
        foreach (var raw in lines)
        {
            lineNo++;
            var line = raw.TrimEnd('\r', '\n');
            if (line.Trim().Length == 0) continue;
            var v = VerseLine().Match(line);
            if (v.Success)
            {
                if (book == null) throw new FormatException($"line {lineNo}: a verse before any chapter heading");
                var text = Regex.Replace(v.Groups[2].Value.Trim(), @"\s+", " ");
                verses.Add(new SourceVerse(bookNo, book, chapter, int.Parse(v.Groups[1].Value), text));
                continue;
            }
            var c = ChapterLine().Match(line);
            if (!c.Success) throw new FormatException($"line {lineNo}: neither a chapter heading nor a verse: {line}");
            if (c.Groups[1].Value != book) { book = c.Groups[1].Value; bookNo++; }
            chapter = int.Parse(c.Groups[2].Value);
        }
        return verses;
    }
}
