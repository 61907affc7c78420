using System.Diagnostics;
using System.Globalization;

namespace VerseGrid.Bench;

/// <summary>
/// The benchmarks that say how the game does as a player meets it, one after another, each in a
/// fresh process of this program (so that no benchmark inherits another's warm code, heap or
/// game state), gathered into one table from their summary lines. Each child's own table goes to
/// the standard error as it runs, for where the time goes; the standard output has the one table
/// and a last line of the figures with aims. Options: --runs N (start-up and idle runs, default 5),
/// --seconds S (the idle stretch, default 20), --no-sound, --game FILE (start-up and idle run
/// another build of the game, e.g. a published one, instead of the one beside the bench).
/// </summary>
public sealed class AllBench : IBenchmark
{
    public string Name => "all";
    public string Description => "one table: start-up, content, generator, frames (play, scroll), store, idle CPU and memory";

    /// <summary>The aims the table is read against.</summary>
    const double StartupRatioAim = 1.5, FrameP99AimMs = 2, FrameMaxAimMs = 8, IdleRatioAim = 0.3, RssRatioAim = 1.25;

    public int Run(string[] args)
    {
        string runs = SideBySideValue(args, "--runs", "5"), seconds = SideBySideValue(args, "--seconds", "20");
        string[] launch = args.Contains("--no-sound") ? ["--no-sound"] : [];
        int gameAt = Array.IndexOf(args, "--game");
        if (gameAt >= 0 && gameAt + 1 < args.Length) launch = [.. launch, "--game", args[gameAt + 1]];
        var clock = Stopwatch.StartNew();
        string load = LoadAverage();

        var startup = Child("startup", ["--runs", runs, "--screen", "home", .. launch]);
        var content = Child("content", []);
        var generator = Child("generator", ["--content"]);
        var frame = Child("frame", []);
        var scroll = Child("scroll", []);
        var store = Child("store", []);
        var idle = Child("idle", ["--runs", runs, "--seconds", seconds, .. launch]);
        var failed = new[] { startup, content, generator, frame, scroll, store, idle }.Where(c => c.Failed).Select(c => c.Name).ToList();
        if (failed.Count > 0)
        {
            Console.Error.WriteLine($"all: these benchmarks failed or printed no summary: {string.Join(", ", failed)}");
            return 1;
        }

        double startupRatio = startup["ratio"], idleRatio = idle["ratio"], rssRatio = idle["rss_ratio"];
        // Frame CPU time is the frame thread's own clock: a stopwatch also counts the moments a
        // shared machine gives the CPU to other programs (both are in the table).
        double frameP99 = Math.Max(frame["cpu_p99_ms"], scroll["cpu_p99_ms"]), frameMax = Math.Max(frame["cpu_max_ms"], scroll["cpu_max_ms"]);

        Console.WriteLine($"load average before: {load}; after: {LoadAverage()}; {clock.Elapsed.TotalMinutes:0.0} minutes");
        Console.WriteLine($"{"measure",-44} {"game",12} {"yardstick",15} {"ratio",7}  aim (yardstick: the minimal window, or the plain port)");
        Row("start-up: first drawn frame, home (ms)", startup["game_ms"], startup["hello_ms"], startupRatio, $"ratio <= {StartupRatioAim}");
        Row("content load, fresh process, p50 (ms)", content["load_p50_ms"], aim: "");
        Row("content kept in memory (managed MB)", content["managed_mb"], aim: "");
        Row("generator, boards of every level", generator["boards"], aim: "");
        Row("generator, every level, p50 (ms)", generator["p50_ms"], generator["plain_p50_ms"], generator["p50_ratio"], "ratio <= 0.5 (vs a plain port)");
        Row("generator, every level, p99 (ms)", generator["p99_ms"], generator["plain_p99_ms"], generator["p99_ratio"], "ratio <= 0.5 (vs a plain port)");
        Row("generator, every level, max (ms)", generator["max_ms"], aim: "");
        Row("generator, slowest boards made again (ms)", generator["worst_again_ms"], aim: "< 1");
        Row("generator, allocated per board (bytes)", generator["alloc_bytes_per_board"], aim: "");
        Row("frame CPU, play screen, p50 (ms)", frame["cpu_p50_ms"], aim: "");
        Row("frame CPU, play screen, p99 (ms)", frame["cpu_p99_ms"], aim: $"< {FrameP99AimMs}");
        Row("frame CPU, play screen, max (ms)", frame["cpu_max_ms"], aim: $"< {FrameMaxAimMs}");
        Row("frame on a stopwatch, play screen, p99 (ms)", frame["p99_ms"], aim: $"(max {Figure(frame["max_ms"])})");
        Row("frame CPU, list scrolling, p50 (ms)", scroll["cpu_p50_ms"], aim: "");
        Row("frame CPU, list scrolling, p99 (ms)", scroll["cpu_p99_ms"], aim: $"< {FrameP99AimMs}");
        Row("frame CPU, list scrolling, max (ms)", scroll["cpu_max_ms"], aim: $"< {FrameMaxAimMs}");
        Row("frame on a stopwatch, list scrolling, p99 (ms)", scroll["p99_ms"], aim: $"(max {Figure(scroll["max_ms"])})");
        Row("store write + frame commit, p50 (ms)", store["write_p50_ms"], aim: "");
        Row("store write + frame commit, p99 (ms)", store["write_p99_ms"], aim: "");
        Row($"idle CPU, play screen, {seconds} s (CPU s)", idle["game_cpu_s"], idle["hello_cpu_s"], idleRatio, $"ratio <= {IdleRatioAim}");
        Row("peak memory, play screen (RSS MiB)", idle["game_rss_mb"], idle["hello_rss_mb"], rssRatio, $"ratio <= {RssRatioAim}");

        var missed = new List<string>();
        if (startupRatio > StartupRatioAim) missed.Add("startup_ratio");
        if (frameP99 >= FrameP99AimMs) missed.Add("frame_p99_ms");
        if (frameMax >= FrameMaxAimMs) missed.Add("frame_max_ms");
        if (idleRatio > IdleRatioAim) missed.Add("idle_cpu_ratio");
        if (rssRatio > RssRatioAim) missed.Add("rss_ratio");
        Console.WriteLine(missed.Count == 0 ? "every aim met" : $"aims missed: {string.Join(", ", missed)}");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "all: startup_ratio={0:0.00} frame_p99_ms={1:0.000} frame_max_ms={2:0.000} idle_cpu_ratio={3:0.00} rss_ratio={4:0.00}",
            startupRatio, frameP99, frameMax, idleRatio, rssRatio));
        return 0;
    }

    static string SideBySideValue(string[] args, string name, string fallback) =>
        Launch.SideBySide.IntOption(args, name, int.Parse(fallback, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture);

    static void Row(string what, double game, double? hello = null, double? ratio = null, string aim = "") =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-44} {1,12} {2,15} {3,7}  {4}",
            what, Figure(game), hello is { } h ? Figure(h) : "", ratio is { } r ? r.ToString("0.00", CultureInfo.InvariantCulture) : "", aim));

    /// <summary>Three significant figures or so: 0.0123, 1.23, 123, 12345 (a whole count as it is).</summary>
    static string Figure(double v) => v.ToString(Math.Abs(v) >= 100 ? "0" : Math.Abs(v) >= 1 ? "0.00" : "0.0000", CultureInfo.InvariantCulture);

    static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>A child benchmark's summary line, as name=value figures.</summary>
    sealed class Summary(string name, Dictionary<string, double>? figures)
    {
        public string Name => name;
        public bool Failed => figures == null;
        public double this[string key] => figures != null && figures.TryGetValue(key, out var v) ? v : double.NaN;
    }

    /// <summary>
    /// Runs benchmark <paramref name="name"/> in a fresh process of this program, echoing its
    /// output to the standard error, and reads its last line that starts with "name:".
    /// </summary>
    static Summary Child(string name, string[] arguments)
    {
        Console.Error.WriteLine($"== {name} {string.Join(" ", arguments)}");
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(AllBench).Assembly.Location);
        psi.ArgumentList.Add(name);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string? summary = null;
        for (string? line = p.StandardOutput.ReadLine(); line != null; line = p.StandardOutput.ReadLine())
        {
            Console.Error.WriteLine("  " + line);
            if (line.StartsWith(name + ": ", StringComparison.Ordinal)) summary = line;
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || summary == null) return new Summary(name, null);
        var figures = new Dictionary<string, double>();
        foreach (var part in summary[(name.Length + 2)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) figures[part[..eq]] = v;
        }
        return new Summary(name, figures);
    }
}
