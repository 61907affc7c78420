using System.Globalization;
using VerseGrid.Bench.Launch;

namespace VerseGrid.Bench;

/// <summary>
/// What the game costs while the player looks at the play screen and does nothing, against the
/// minimal Raylib-cs window: CPU seconds of the process (every thread) over an idle stretch,
/// the X server's share beside it, and the peak resident memory. Music plays into a private
/// null sound sink when PulseAudio is installed. Fresh processes, alternately.
/// Options: --runs N (default 5), --settle S (seconds before measuring, default 10),
/// --seconds S (the idle stretch, default 20), --screen play|home (default play: the game
/// resumes level 1; --level N for a later level), --game FILE, --no-sound.
/// Under each run a line says where the CPU went, thread by thread (<see cref="ThreadCpu"/>):
/// the frame loop, the software GL's rasteriser threads, the audio and the runtime's workers.
/// </summary>
public sealed class IdleBench : IBenchmark
{
    public string Name => "idle";
    public string Description => "CPU and peak memory on the idle play screen, the game against a minimal Raylib-cs window";

    public int Run(string[] args)
    {
        int settle = SideBySide.IntOption(args, "--settle", 10), seconds = SideBySide.IntOption(args, "--seconds", 20);
        using var session = new SideBySide(args, "play");
        var pixels = Array.Empty<uint>();
        var cpu = new Dictionary<bool, List<double>> { [true] = new(), [false] = new() };
        var rss = new Dictionary<bool, List<double>> { [true] = new(), [false] = new() };
        var gameThreads = new List<List<(string Group, int Threads, double Seconds)>>();
        Console.WriteLine($"game: {session.GameLabel}");
        Console.WriteLine($"idle stretch {seconds} s after {settle} s; sound: {(session.HasSound ? "private null sink" : "none (music silent)")}");
        Console.WriteLine($"{"run",4} {"program",-7} {"cpu_s",8} {"cores",6} {"xserver_cpu_s",14} {"peak_rss_mb",12} {"sound_streams",14}");
        for (int run = 1; run <= session.Runs; run++)
            foreach (bool isGame in new[] { true, false })
            {
                using var app = session.Start(isGame, out _);
                if (app.WaitForFirstPicture(session.Screen, 30, ref pixels) == null)
                {
                    Console.Error.WriteLine($"idle: the {app.Command.Label} showed no picture within 30 s");
                    return 1;
                }
                while (app.SinceStart.Elapsed.TotalSeconds < settle) Thread.Sleep(50);
                var t0 = ThreadCpu.Of(app.Id);
                double c0 = app.CpuSeconds(), x0 = WatchedApp.CpuSecondsOf(session.DisplayServerId);
                Thread.Sleep(seconds * 1000);
                double used = app.CpuSeconds() - c0, server = WatchedApp.CpuSecondsOf(session.DisplayServerId) - x0;
                var split = ThreadCpu.Between(t0, ThreadCpu.Of(app.Id));
                if (isGame) gameThreads.Add(split);
                double peak = app.PeakRssMiB();
                int streams = session.SoundStreams();
                cpu[isGame].Add(used);
                rss[isGame].Add(peak);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,4} {1,-7} {2,8:0.00} {3,6:0.00} {4,14:0.00} {5,12:0.0} {6,14}",
                    run, app.Command.Label, used, used / seconds, server, peak, streams < 0 ? "-" : streams.ToString(CultureInfo.InvariantCulture)));
                Console.WriteLine($"{"",4} {"",-7} threads: {ThreadCpu.Describe(split)}");
            }
        // Where the game's CPU went, group by group, as medians over the runs (a group missing from a run counts 0 there).
        var groups = gameThreads.SelectMany(r => r.Select(g => g.Group)).Distinct()
            .Select(g => (Group: g, Seconds: Stats.Median(gameThreads.Select(r => r.Where(x => x.Group == g).Sum(x => x.Seconds)).ToList())))
            .Where(g => g.Seconds >= 0.01).OrderByDescending(g => g.Seconds);
        Console.WriteLine("idle threads (game, medians): " + string.Join(" ", groups.Select(g => string.Format(CultureInfo.InvariantCulture, "{0}={1:0.00}", g.Group.Replace(' ', '_'), g.Seconds))));
        double gc = Stats.Median(cpu[true]), hc = Stats.Median(cpu[false]), gr = Stats.Median(rss[true]), hr = Stats.Median(rss[false]);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "idle: game_cpu_s={0:0.00} hello_cpu_s={1:0.00} ratio={2:0.00} game_rss_mb={3:0.0} hello_rss_mb={4:0.0} rss_ratio={5:0.00}",
            gc, hc, gc / hc, gr, hr, gr / hr));
        return 0;
    }
}
