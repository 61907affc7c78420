using System.Diagnostics;
using System.Globalization;
using VerseGrid.Platform;
using VerseGrid.Puzzle;

namespace VerseGrid.Bench;

/// <summary>
/// Board generation time over many word lists at the sizes a new level asks for. By default a
/// fixed set of random lists (2 to 7 words of 3 to 8 letters); other callers hand in their own
/// lists through <see cref="Measure"/>. The same boards are then made by a plain port of the
/// algorithm (<see cref="PlainPortGenerator"/>) with the same seeds: it must lay out every board
/// the same, and its times are the yardstick for the game's.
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
        double[] Milliseconds, int[] Retries, string SummaryLine, double AllocBytesPerBoard = 0, int Mismatches = 0);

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
        // Boards are kept as fingerprints only: keeping 30,000 boards alive would make every collection copy them.
        var made = new ulong[cases.Count];
        double resultBytes = 0;
        var collected = new List<int>();   // boards during which a collection ran
        var pauses = new List<string>();
        int failures = 0, maxRows = 0, maxCols = 0;
        long allocated = 0;
        for (int i = 0; i < cases.Count; i++)
        {
            var (words, rows, cols) = cases[i];
            counter.Warnings = 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0), deep = GC.CollectionCount(1);
            var paused = GC.GetTotalPauseDuration();
            long t0 = Stopwatch.GetTimestamp();
            var data = BoardCreator_new.Create(words, rows, cols, CaseSeed(seed, i), counter);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (GC.CollectionCount(0) != collections)
            {
                collected.Add(i);
                var info = GC.GetGCMemoryInfo(GCKind.Any);
                pauses.Add($"{(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.000} ms pause, gen {info.Generation}, {info.PromotedBytes / 1024} KiB promoted, heap {info.HeapSizeBytes / 1048576} MiB");
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            made[i] = Fingerprint(data);
            if (data != null) resultBytes += ResultBytes(data);
            retries[i] = counter.Warnings;
            if (data == null) { failures++; failed[i] = true; continue; }
            maxRows = Math.Max(maxRows, data.rows);
            maxCols = Math.Max(maxCols, data.cols);
        }

        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        double p50 = Percentile(sorted, 0.50), p99 = Percentile(sorted, 0.99), max = sorted.Length > 0 ? sorted[^1] : 0;
        double perBoard = cases.Count > 0 ? (double)allocated / cases.Count : 0;
        var (plainP50, plainP99, plainMax, mismatches, firstMismatch) = MeasurePlainPort(cases, seed, made);
        var (again, againIndex) = SlowestTimedAgain(cases, seed, ms);
        var summary = string.Format(CultureInfo.InvariantCulture,
            "generator: boards={0} failures={1} p50_ms={2:0.000} p99_ms={3:0.000} max_ms={4:0.000} max_rows={5} max_cols={6} " +
            "alloc_bytes_per_board={7:0} plain_p50_ms={8:0.000} plain_p99_ms={9:0.000} p50_ratio={10:0.00} p99_ratio={11:0.00} same_boards={12} worst_again_ms={13:0.000}",
            cases.Count - failures, failures, p50, p99, max, maxRows, maxCols,
            perBoard, plainP50, plainP99, p50 / plainP50, p99 / plainP99, mismatches == 0 ? "yes" : $"no({mismatches})", again);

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
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "total {0:0.0} ms, mean {1:0.000} ms, allocated {2:0} bytes per board (the returned board itself: {3:0})",
                ms.Sum(), cases.Count > 0 ? ms.Average() : 0, perBoard, cases.Count > 0 ? resultBytes / cases.Count : 0));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "plain port, same lists and seeds: p50 {0:0.000} ms, p99 {1:0.000} ms, max {2:0.000} ms; boards laid out differently: {3}{4}",
                plainP50, plainP99, plainMax, mismatches, firstMismatch == null ? "" : " (first: " + firstMismatch + ")"));
            if (cases.Count > 0)
            {
                int slowest = Array.IndexOf(ms, max);
                var (w, r, c) = cases[slowest];
                output.WriteLine($"slowest: [{string.Join(",", w)}] asked {r}x{c}, {retries[slowest]} retries{(failed[slowest] ? ", failed" : "")}");
            }
            double slowestClean = Enumerable.Range(0, cases.Count).Except(collected).Select(i => ms[i]).DefaultIfEmpty(0).Max();
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "boards with a collection inside: {0} (slowest {1:0.000} ms; {3}); slowest board without one: {2:0.000} ms",
                collected.Count, collected.Select(i => ms[i]).DefaultIfEmpty(0).Max(), slowestClean, string.Join(", ", pauses)));
            if (againIndex >= 0)
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "the {0} slowest boards made again {1} times each: the worst of their fastest times {2:0.000} ms ([{3}] asked {4}x{5})",
                    Math.Min(AgainBoards, cases.Count), AgainRuns, again, string.Join(",", cases[againIndex].words), cases[againIndex].rows, cases[againIndex].cols));
            for (int i = 0; i < cases.Count; i++)
                if (failed[i]) output.WriteLine($"failed: [{string.Join(",", cases[i].words)}] asked {cases[i].rows}x{cases[i].cols}");
            output.WriteLine(summary);
        }

        return new Result(cases.Count - failures, failures, p50, p99, max, maxRows, maxCols, ms, retries, summary, perBoard, mismatches);
    }

    const int AgainBoards = 50, AgainRuns = 5;

    /// <summary>
    /// The slowest boards of the run made again, same words and seed, several times each: a
    /// board's fastest time is what it costs by itself, without the interruptions of a shared
    /// machine (a preemption, a page fault) that make a single timing's maximum. The worst of
    /// those and the board's index (-1 with no cases).
    /// </summary>
    static (double Ms, int Index) SlowestTimedAgain(IReadOnlyList<(IReadOnlyList<string> words, int rows, int cols)> cases, int seed, double[] ms)
    {
        double worst = 0;
        int worstIndex = -1;
        foreach (int i in Enumerable.Range(0, cases.Count).OrderByDescending(i => ms[i]).Take(AgainBoards))
        {
            var (words, rows, cols) = cases[i];
            double best = double.MaxValue;
            for (int run = 0; run < AgainRuns; run++)
            {
                long t0 = Stopwatch.GetTimestamp();
                BoardCreator_new.Create(words, rows, cols, CaseSeed(seed, i), null);
                best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            if (best > worst) (worst, worstIndex) = (best, i);
        }
        return (worst, worstIndex);
    }

    /// <summary>The plain port's times over the same cases and seeds, and how many of its boards differ from <paramref name="made"/>.</summary>
    static (double P50, double P99, double Max, int Mismatches, string? First) MeasurePlainPort(
        IReadOnlyList<(IReadOnlyList<string> words, int rows, int cols)> cases, int seed, ulong[] made)
    {
        for (int i = 0; i < Math.Min(50, cases.Count); i++)
            PlainPortGenerator.Create(cases[i].words, cases[i].rows, cases[i].cols, CaseSeed(seed, i));
        var ms = new double[cases.Count];
        int mismatches = 0;
        string? first = null;
        for (int i = 0; i < cases.Count; i++)
        {
            var (words, rows, cols) = cases[i];
            long t0 = Stopwatch.GetTimestamp();
            var plain = PlainPortGenerator.Create(words, rows, cols, CaseSeed(seed, i));
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (Fingerprint(plain) == made[i]) continue;
            mismatches++;
            first ??= $"[{string.Join(",", words)}] asked {rows}x{cols}";
        }
        Array.Sort(ms);
        return (Percentile(ms, 0.50), Percentile(ms, 0.99), ms.Length > 0 ? ms[^1] : 0, mismatches, first);
    }

    /// <summary>A 64-bit hash of a board's size and letters (FNV-1a); 0 for no board.</summary>
    static ulong Fingerprint(BoardData_new? data) => data == null ? 0 : Fingerprint(data.board, data.rows, data.cols);

    static ulong Fingerprint(List<List<char>>? rows, int? rowCount = null, int? colCount = null)
    {
        if (rows == null) return 0;
        ulong h = 14695981039346656037UL;
        void Mix(int v) { h = (h ^ (uint)v) * 1099511628211UL; }
        Mix(rowCount ?? rows.Count);
        Mix(colCount ?? (rows.Count > 0 ? rows[0].Count : 0));
        foreach (var row in rows)
        {
            Mix(row.Count);
            foreach (var c in row) Mix(c);
        }
        return h;
    }

    /// <summary>What a returned board takes on the heap: the object, the outer list and its array, each row's list and array.</summary>
    static double ResultBytes(BoardData_new b)
    {
        const int Object = 32, List = 32;
        static long ArrayBytes(int count, int each) => count == 0 ? 0 : (24 + (long)count * each + 7) / 8 * 8;
        long total = Object + List + ArrayBytes(b.board.Capacity, 8);
        foreach (var row in b.board) total += List + ArrayBytes(row.Capacity, 2);
        return total;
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
