/*
 * Loads a list of text fixes embedded in the assembly and applies them to parsed verses. Read runs
 * once, when the static All is initialised, and hands the resource's lines to Parse, so a
 * malformed line surfaces as a TypeInitializationException on first use. Apply then works through
 * the list in order, and any mismatch with the text throws.
 */
namespace VerseGrid.ContentBuilder;

/// <summary>
/// The written corrections of plain typos in the source text (lists/corrections.txt), applied
/// to the verses before anything else reads them.
/// </summary>
public static class Corrections
{
    public sealed record Correction(string Book, int Chapter, int Verse, string From, string To, string Why);

    public static readonly IReadOnlyList<Correction> All = Read();

    /// <summary>
    /// The verses with every correction applied. A correction whose verse is missing, or whose
    /// text does not stand exactly once in it, stops the build.
    /// </summary>
    public static List<SourceVerse> Apply(List<SourceVerse> verses, IReadOnlyList<Correction> corrections, Action<string>? report = null)
    {
        // Works on a copy of the list, so the caller's list keeps its uncorrected verses. Two
        // corrections of one verse build on each other, the later one searching the already
        // changed text.
        var result = new List<SourceVerse>(verses);
        foreach (var c in corrections)
        {
            int i = result.FindIndex(v => v.BookName == c.Book && v.Chapter == c.Chapter && v.Verse == c.Verse);
            if (i < 0) throw new InvalidDataException($"correction: no verse {c.Book} {c.Chapter}:{c.Verse}");
            var text = result[i].Text;
            int at = text.IndexOf(c.From, StringComparison.Ordinal);
            // The second search starts one character after the first hit, so overlapping hits
            // count too: "aa" in "aaa" is found at 0 and 1 and refused.
            if (at < 0 || text.IndexOf(c.From, at + 1, StringComparison.Ordinal) >= 0)
                throw new InvalidDataException($"correction: \"{c.From}\" does not stand exactly once in {c.Book} {c.Chapter}:{c.Verse}");
            result[i] = result[i] with { Text = text[..at] + c.To + text[(at + c.From.Length)..] };
            report?.Invoke($"  corrected {c.Book} {c.Chapter}:{c.Verse}: \"{c.From}\" -> \"{c.To}\" ({c.Why})");
        }
        return result;
    }

    public static List<Correction> Parse(IEnumerable<string> lines)
    {
        var list = new List<Correction>();
        int n = 0;
        foreach (var raw in lines)
        {
            // Blank and comment lines are counted as well, so the number in the error is the line
            // in the file.
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(" | ");
            // The last space parts book from place, so "1 Kings 3:4" gives "1 Kings" and "3:4".
            var place = parts[0].Length > 0 ? parts[0].LastIndexOf(' ') : -1;
            var cv = place > 0 ? parts[0][(place + 1)..].Split(':') : [];
            // The length tests must come first, as they guard the indexing after them. The
            // corrected text may be empty, which deletes the printed text.
            if (parts.Length != 4 || cv.Length != 2 || !int.TryParse(cv[0], out var chapter) || !int.TryParse(cv[1], out var verse)
                || parts[1].Length == 0 || parts[1] == parts[2])
                throw new InvalidDataException($"corrections.txt line {n}: expected \"Book C:V | printed | corrected | why\"");
            list.Add(new Correction(parts[0][..place], chapter, verse, parts[1], parts[2], parts[3]));
        }
        return list;
    }

    static List<Correction> Read()
    {
        using var stream = typeof(Corrections).Assembly.GetManifestResourceStream("corrections.txt")
            ?? throw new InvalidOperationException("corrections.txt is not built into the content builder");
        using var reader = new StreamReader(stream);
        // A carriage return left by this split goes when Parse trims the line.
        return Parse(reader.ReadToEnd().Split('\n'));
    }
}
