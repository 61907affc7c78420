using System.Diagnostics;
using System.Globalization;
using VerseGrid.Platform;
using VerseGrid.Puzzle;

namespace VerseGrid.Bench;

/// <summary>
/// Board generation time over many word lists at the sizes a new level asks for. By default a
/// fixed set of random lists (2 to 7 words of 3 to 8 letters); other callers hand in their own
/// lists through <see cref="Measure"/>.
/// Options: --lists N (default 2000), --seed S (default 20261223); --content for the shipped levels.
/// </summary>
public sealed class GeneratorBench : IBenchmark
{
    public string Name => "generator";
    public string Description => "board generation over 2,000 random word lists at new-level sizes";

    public int Run(string[] args)
    {
        int lists = 2000, seed = 20261223;
        // --content: every board the shipped levels and challenge levels ask for.
        if (args.Contains("--content"))
        {
            var all = Measure(ContentGeneratorCases.Load(), seed, Console.Out);
            return all.Failures == 0 ? 0 : 1;
        }
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--lists") lists = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        var result = Measure(RandomCases(lists, seed), seed, Console.Out);
        return result.Failures == 0 ? 0 : 1;
    }

    /// <summary>The sizes a new level asks for: as many columns as the first word has letters, rows the larger of the word count and that length + 2.</summary>
    public static (IReadOnlyList<string> words, int rows, int cols) NewLevelCase(IReadOnlyList<string> words) =>
        (words, Math.Max(words.Count, words[0].Length + 2), words[0].Length);

    /// <summary>Random word lists of 2 to 7 words of 3 to 8 capital letters, the same for the same seed.</summary>
    public static List<(IReadOnlyList<string> words, int rows, int cols)> RandomCases(int count, int seed)
    {
        var rng = new Random(seed);
        var cases = new List<(IReadOnlyList<string>, int, int)>(count);
        for (int i = 0; i < count; i++)
        {
            var words = new string[rng.Next(2, 8)];
            for (int w = 0; w < words.Length; w++)
            {
                var letters = new char[rng.Next(3, 9)];
                for (int c = 0; c < letters.Length; c++) letters[c] = (char)('A' + rng.Next(26));
                words[w] = new string(letters);
            }
            cases.Add(NewLevelCase(words));
        }
        return cases;
    }

    public sealed record Result(int Boards, int Failures, double P50Ms, double P99Ms, double MaxMs, int MaxRows, int MaxCols,
        double[] Milliseconds, int[] Retries, string SummaryLine);

    /// <summary>
    /// Generates one board per case (generator seed = <paramref name="seed"/> + case index, never 0,
    /// so a run repeats exactly), prints a table to <paramref name="output"/> when given, and
    /// returns the figures; the last printed line is the summary line.
    /// </summary>
    public static Result Measure(IReadOnlyList<(IReadOnlyList<string> words, int rows, int cols)> cases, int seed = 1, TextWriter? output = null)
    {
        var counter = new CountingLog();
        // Warm the code up so the first boards do not pay for compilation.
        for (int i = 0; i < Math.Min(50, cases.Count); i++)
            BoardCreator_new.Create(cases[i].words, cases[i].rows, cases[i].cols, CaseSeed(seed, i), null);

        var ms = new double[cases.Count];
        var retries = new int[cases.Count];
        var failed = new bool[cases.Count];
        int failures = 0, maxRows = 0, maxCols = 0;
        long allocated = 0;
        for (int i = 0; i < cases.Count; i++)
        {
            var (words, rows, cols) = cases[i];
            counter.Warnings = 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            var data = BoardCreator_new.Create(words, rows, cols, CaseSeed(seed, i), counter);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            retries[i] = counter.Warnings;
            if (data == null) { failures++; failed[i] = true; continue; }
            maxRows = Math.Max(maxRows, data.rows);
            maxCols = Math.Max(maxCols, data.cols);
        }

        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        double p50 = Percentile(sorted, 0.50), p99 = Percentile(sorted, 0.99), max = sorted.Length > 0 ? sorted[^1] : 0;
        var summary = string.Format(CultureInfo.InvariantCulture,
            "generator: boards={0} failures={1} p50_ms={2:0.000} p99_ms={3:0.000} max_ms={4:0.000} max_rows={5} max_cols={6}",
            cases.Count - failures, failures, p50, p99, max, maxRows, maxCols);

        if (output != null)
        {
            output.WriteLine($"{"words",5} {"boards",7} {"p50_ms",9} {"p99_ms",9} {"max_ms",9} {"retried",8} {"retries",8}");
            foreach (var group in Enumerable.Range(0, cases.Count).GroupBy(i => cases[i].words.Count).OrderBy(g => g.Key))
            {
                var t = group.Select(i => ms[i]).Order().ToArray();
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5} {1,7} {2,9:0.000} {3,9:0.000} {4,9:0.000} {5,8} {6,8}",
                    group.Key, t.Length, Percentile(t, 0.5), Percentile(t, 0.99), t[^1],
                    group.Count(i => retries[i] > 0), group.Sum(i => retries[i])));
            }
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5} {1,7} {2,9:0.000} {3,9:0.000} {4,9:0.000} {5,8} {6,8}",
                "all", cases.Count, p50, p99, max, retries.Count(r => r > 0), retries.Sum()));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "total {0:0.0} ms, mean {1:0.000} ms, allocated {2:0.0} KiB per board",
                ms.Sum(), cases.Count > 0 ? ms.Average() : 0, cases.Count > 0 ? allocated / 1024.0 / cases.Count : 0));
            if (cases.Count > 0)
            {
                int slowest = Array.IndexOf(ms, max);
                var (w, r, c) = cases[slowest];
                output.WriteLine($"slowest: [{string.Join(",", w)}] asked {r}x{c}, {retries[slowest]} retries{(failed[slowest] ? ", failed" : "")}");
            }
            for (int i = 0; i < cases.Count; i++)
                if (failed[i]) output.WriteLine($"failed: [{string.Join(",", cases[i].words)}] asked {cases[i].rows}x{cases[i].cols}");
            output.WriteLine(summary);
        }

        return new Result(cases.Count - failures, failures, p50, p99, max, maxRows, maxCols, ms, retries, summary);
    }

    static int CaseSeed(int seed, int index)
    {
        int s = unchecked(seed + index);
        return s == 0 ? 1 : s;
    }

    static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    sealed class CountingLog : ILog
    {
        public int Warnings;
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) Warnings++;
        }
    }
}
