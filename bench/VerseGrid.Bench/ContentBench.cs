using System.Diagnostics;
using System.Globalization;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Bench;

/// <summary>
/// How long attaching the content takes at start-up and what it keeps in memory. Every run is a
/// fresh process (this program started again with a hidden option), since the game loads the
/// content once, cold: compilation, first page faults and the first collections all count.
/// Options: --runs N (default 9). Hidden: --child (one measurement, one line).
/// </summary>
public sealed class ContentBench : IBenchmark
{
    public string Name => "content";
    public string Description => "content load time (fresh process each run) and managed memory after LoadConfig";

    public int Run(string[] args)
    {
        if (args.Contains("--child")) return Child();
        int runs = 9;
        for (int i = 0; i + 1 < args.Length; i += 2)
            if (args[i] == "--runs") runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);

        var loads = new List<double>();
        var mems = new List<double>();
        Console.WriteLine($"{"run",4} {"load_ms",9} {"managed_mb",11} {"heap_mb",8} {"gcs",4}");
        for (int r = 1; r <= runs; r++)
        {
            var line = RunChild();
            if (line == null) { Console.Error.WriteLine("content: a child run failed"); return 1; }
            var f = line.Split(' ').Select(p => p.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
            double load = double.Parse(f["load_ms"], CultureInfo.InvariantCulture), mb = double.Parse(f["managed_mb"], CultureInfo.InvariantCulture);
            loads.Add(load);
            mems.Add(mb);
            Console.WriteLine($"{r,4} {load,9:0.0} {mb,11:0.0} {f["heap_mb"],8} {f["gcs"],4}");
        }
        loads.Sort();
        mems.Sort();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "load min {0:0.0} ms, max {1:0.0} ms over {2} fresh processes",
            loads[0], loads[^1], runs));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "content: load_p50_ms={0:0.0} managed_mb={1:0.0}",
            Stats.Median(loads), Stats.Median(mems)));
        return 0;
    }

    /// <summary>One cold load in this process: the time of creating DataManager and LoadConfig, then the live managed memory.</summary>
    static int Child()
    {
        var assets = AssetFolder.Locate();
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "versegrid-bench-" + Guid.NewGuid().ToString("N")));
        var log = new FileLog(null, echoToStderr: true);
        try
        {
            using var store = new SqliteKeyValueStore(folder, log);
            long before = GC.GetTotalMemory(forceFullCollection: true);
            int gcs = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            var data = new DataManager(assets, store, log, new SystemClock(), new SystemRandom());
            data.LoadConfig();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            gcs = GC.CollectionCount(0) - gcs;
            if (data.m_themeConfig == null || data.m_challengeConfig == null || data.m_oldBibleConfig == null
                || data.m_newBibleConfig == null || data.m_extraWordConfig == null || data.m_sevenDayConfig == null)
            {
                Console.Error.WriteLine("content: an asset did not attach");
                return 1;
            }
            long after = GC.GetTotalMemory(forceFullCollection: true);
            double heap = GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0;
            GC.KeepAlive(data);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "child: load_ms={0:0.00} managed_mb={1:0.00} heap_mb={2:0.0} gcs={3}",
                ms, (after - before) / 1048576.0, heap, gcs));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder.Root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Starts this program again as a child measuring one load; returns its measurement line.</summary>
    static string? RunChild()
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(ContentBench).Assembly.Location);
        psi.ArgumentList.Add("content");
        psi.ArgumentList.Add("--child");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? output.Split('\n').FirstOrDefault(l => l.StartsWith("child:")) : null;
    }
}
