using System.Globalization;

namespace VerseGrid.Bench.Launch;

/// <summary>
/// The CPU time of a process's threads, read from /proc, grouped by what they do: the
/// process's first thread ("main": the game's frame loop, or the minimal window's), the
/// software GL's rasteriser threads (Mesa names them llvmpipe-0, llvmpipe-1, …), and every
/// other thread by its name (".NET TP Worker", the audio threads, …). A process's total says
/// how much it costs; this says where, so that work on it goes where the time is.
/// </summary>
sealed class ThreadCpu
{
    /// <summary>Per thread id: its group and its user plus system CPU seconds so far.</summary>
    readonly Dictionary<int, (string Group, double Seconds)> threads = new();
    /// <summary>The whole process's CPU seconds at the same moment (threads that end before the next reading stay counted here).</summary>
    readonly double total;

    ThreadCpu(int pid)
    {
        total = WatchedApp.CpuSecondsOf(pid);
        string[] tasks;
        try { tasks = Directory.GetDirectories($"/proc/{pid}/task"); }
        catch (IOException) { return; }   // the process has just ended
        foreach (var dir in tasks)
        {
            if (!int.TryParse(Path.GetFileName(dir), out int tid)) continue;
            try
            {
                string name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                threads[tid] = (tid == pid ? "main" : name.StartsWith("llvmpipe-", StringComparison.Ordinal) ? "llvmpipe" : name, WatchedApp.CpuSecondsIn(File.ReadAllText(Path.Combine(dir, "stat"))));
            }
            catch (IOException) { }   // the thread ended while the list was read
        }
    }

    /// <summary>The threads of process <paramref name="pid"/> now.</summary>
    public static ThreadCpu Of(int pid) => new(pid);

    /// <summary>
    /// The CPU seconds each group used between <paramref name="before"/> and <paramref name="after"/>,
    /// largest first, with the number of its threads; threads that ended in between are "ended".
    /// </summary>
    public static List<(string Group, int Threads, double Seconds)> Between(ThreadCpu before, ThreadCpu after)
    {
        var groups = new Dictionary<string, (int Threads, double Seconds)>();
        double counted = 0;
        foreach (var (tid, (group, seconds)) in after.threads)
        {
            double used = seconds - (before.threads.TryGetValue(tid, out var was) ? was.Seconds : 0);
            counted += used;
            groups[group] = groups.TryGetValue(group, out var g) ? (g.Threads + 1, g.Seconds + used) : (1, used);
        }
        double ended = after.total - before.total - counted;
        if (ended >= 0.005) groups["ended"] = (0, ended);
        return groups.Select(g => (g.Key, g.Value.Threads, g.Value.Seconds)).OrderByDescending(g => g.Seconds).ToList();
    }

    /// <summary>One line: "main 0.63  llvmpipe×15 1.14  .NET TP Worker×2 0.11  other 0.02" (groups under 0.01 s summed as other).</summary>
    public static string Describe(List<(string Group, int Threads, double Seconds)> split)
    {
        var parts = new List<string>();
        double other = 0;
        foreach (var (group, n, s) in split)
        {
            if (s < 0.01) { other += s; continue; }
            parts.Add(string.Format(CultureInfo.InvariantCulture, "{0}{1} {2:0.00}", group, n > 1 ? "×" + n.ToString(CultureInfo.InvariantCulture) : "", s));
        }
        if (other >= 0.005) parts.Add(string.Format(CultureInfo.InvariantCulture, "other {0:0.00}", other));
        return string.Join("  ", parts);
    }
}
