using VerseGrid.ContentBuilder;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Content;

/// <summary>The report of the shipped content, read from the committed files as anyone can run it.</summary>
public class ContentReportTests
{
    [Fact]
    public void The_report_reads_the_shipped_files_and_tells_what_the_rules_promise()
    {
        var lines = ContentReport.Lines(AssetFolder.Locate().Root);
        string Line(string start) => Assert.Single(lines, l => l.TrimStart().StartsWith(start, StringComparison.Ordinal));

        Assert.StartsWith("shipped content under", lines[0]);
        Assert.Contains("25868 levels, 5000 challenges, 30868 verses", lines[0]);
        Assert.EndsWith("over 6: 0", Line("longest run of one word:"));
        Assert.Contains("repeating an earlier challenge's text: 0;", Line("challenges: 5000"));
        Assert.Contains("next to one of the same formula: 0;", Line("challenges: 5000"));
        // The repeats within 50 levels are the ones the report itself finds forced by their verse.
        var repeats = Line("levels sharing their word set");
        var within = System.Text.RegularExpressions.Regex.Match(repeats, @"within 50 levels: (\d+) \((\d+) the verse left no other\)");
        Assert.True(within.Success, repeats);
        Assert.Equal(within.Groups[1].Value, within.Groups[2].Value);

        // The first twenty levels, each with its count of words and a board the generator laid out.
        var first = lines.SkipWhile(l => !l.StartsWith("first twenty levels", StringComparison.Ordinal)).Skip(1).Take(20).ToList();
        Assert.Equal(Enumerable.Range(1, 20).Select(n => n.ToString()), first.Select(l => l.Split(':')[0].Trim()));
        Assert.Equal([2, 2, 3, 3], first.Take(4).Select(l => int.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1])));
        Assert.DoesNotContain(first, l => l.Contains("(no layout)"));

        Assert.EndsWith("(refused: none)", Line("bonus words: of the verses' 3-8 letter lower-case words ending -our"));
        Assert.StartsWith("unwanted words taken: none", Line("unwanted words taken:").TrimStart());
        Assert.Contains("\"honor\" 0", Line("verses' \"honor\""));
    }
}
