using System.Diagnostics;
using System.Globalization;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Bench;

/// <summary>
/// The key-value store on a real file: one write and its frame's commit, one read, a flush, and the
/// home screen's daily stat reset (every daily flag, about 280 keys) written as one frame.
/// Options: --dir PATH (where prefs.db goes; default a new temporary folder), --writes N.
/// </summary>
public sealed class StoreBench : IBenchmark
{
    public string Name => "store";
    public string Description => "prefs.db: write + frame commit, read, flush, daily stat reset burst";

    public int Run(string[] args)
    {
        string? dir = null;
        int writes = 3000;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--dir") dir = args[i + 1];
            else if (args[i] == "--writes") writes = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        bool ownDir = dir == null;
        dir ??= Path.Combine(Path.GetTempPath(), "versegrid-storebench-" + Guid.NewGuid().ToString("N"));
        try { return Measure(dir, writes); }
        finally { if (ownDir) try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static int Measure(string dir, int writes)
    {
        var folder = new DataFolder(dir);
        var log = new FileLog(folder, echoToStderr: true);
        var store = new SqliteKeyValueStore(folder, log);
        var dm = new DataManager(AssetFolder.Locate(), store, log, new SystemClock(), new SystemRandom(1));

        // A store the size of a long-played game: 30,000 collected verses and their flags.
        for (int i = 1; i <= 30000; i++) store.SetInt("Sentence" + i + "Complete", 1);
        store.EndFrame();

        // One write, then the end of its frame: what a coin change costs.
        var write = new double[writes];
        for (int i = 0; i < writes; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            store.SetInt("goodCoincount", i);
            store.EndFrame();
            write[i] = Ms(t0);
        }

        // Reads come from memory; timed 1000 at a time, reported per read.
        var read = new double[2000];
        int sink = 0;
        for (int i = 0; i < read.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < 1000; k++) sink += store.GetInt("goodCoincount", 100);
            read[i] = Ms(t0) / 1000;
        }

        // A flush: everything committed so far onto the disk.
        var flush = new double[50];
        for (int i = 0; i < flush.Length; i++)
        {
            store.SetInt("DifficultyEasyTheme0Level", i + 2);
            long t0 = Stopwatch.GetTimestamp();
            store.Flush();
            store.EndFrame();
            flush[i] = Ms(t0);
        }

        // The daily stat reset as one frame, as the home screen runs it.
        var burst = new double[60];
        long keysBefore = store.Count;
        for (int i = 0; i < burst.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            dm.StatResetDailyFlags(DateTime.Today.AddDays(i).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            store.EndFrame();
            burst[i] = Ms(t0);
        }
        int burstKeys = (int)(store.Count - keysBefore);

        // The whole file read back at start-up.
        var open = new double[5];
        store.Dispose();
        for (int i = 0; i < open.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            using var s = new SqliteKeyValueStore(folder, log);
            open[i] = Ms(t0);
        }

        Console.WriteLine($"store bench in {dir} ({keysBefore} keys before the burst, burst = {burstKeys} keys)");
        Console.WriteLine($"{"measure",-34} {"n",6} {"p50 ms",10} {"p99 ms",10} {"max ms",10}");
        Row("write + frame commit", write);
        Row("read (from memory)", read);
        Row("flush (to disk)", flush);
        Row($"daily stat reset, {burstKeys} keys", burst);
        Row("open and read the whole file", open);
        if (sink == int.MinValue) Console.WriteLine();
        Console.WriteLine(FormattableString.Invariant(
            $"store: write_p50_ms={Stats.Percentile(write, 50):F4} write_p99_ms={Stats.Percentile(write, 99):F4} read_p50_ms={Stats.Percentile(read, 50):F6} burst_ms={Stats.Percentile(burst, 50):F3}"));
        return 0;
    }

    static double Ms(long t0) => (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;

    static void Row(string what, double[] xs) => Console.WriteLine(FormattableString.Invariant(
        $"{what,-34} {xs.Length,6} {Stats.Percentile(xs, 50),10:F4} {Stats.Percentile(xs, 99),10:F4} {xs.Max(),10:F4}"));
}
