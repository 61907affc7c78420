using System.Diagnostics;
using System.Numerics;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Puzzle;

namespace VerseGrid.Bench;

/// <summary>
/// The CPU time of one frame of the play screen (the game's Tick and its draw into the recording
/// renderer) while a level is played by pointer drags, as a player would. Every few seconds the
/// remaining words are sent to the generator again, so that many frames run with a layout being
/// made on the worker; frames are reported with and without one in flight.
/// </summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";
    public string Description => "play-screen frame time (median, p99, max) with and without a regeneration in flight";

    public int Run(string[] args)
    {
        int levels = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 8;
        // "--updates" also times every component's update (that adds a little to every frame).
        var probe = new FrameBreakdown(timesUpdates: args.Contains("--updates"));
        // "--switches" also counts the frame thread's waits and preemptions (reading them allocates, so it is not on by default).
        bool countSwitches = args.Contains("--switches");
        var phaseMs = new List<double>[FrameBreakdown.Phases.Length];
        for (int i = 0; i < phaseMs.Length; i++) phaseMs[i] = new List<double>();
        var dir = Path.Combine(Path.GetTempPath(), "vg-bench-frame-" + Guid.NewGuid().ToString("N"));
        var idle = new List<double>();
        var inFlight = new List<double>();
        int regenerations = 0;
        var slowest = new List<(double Ms, string What)>();
        var warm = new List<double>();
        // Shown apart as well: the frames that load the screen, and those before its grid shows.
        var loads = new List<(double Ms, string What)>();
        var notShown = new List<double>();
        var cpu = new List<double>();
        try
        {
            using var h = HeadlessHost.Create(dir);
            h.Game.Probe = probe;
            VerseGrid.Game.Boot(h.Game);
            // As the desktop does when its boot is done before its window has opened.
            StartupCollection.Run(h.Game.Log);
            // A new player starts on the home screen: its play button leads to level 1.
            VerseGrid.Menus.HomeController.instance?.OnDifficultyButtonClick(0);
            h.Frame();
            var watch = new Stopwatch();
            int sinceShow = 0;
            GameController? shown = null;
            void Frame()
            {
                bool flying = BoardCreator_new.activeWorkerBehaviour != null;
                int gen0 = GC.CollectionCount(0);
                var paused = GC.GetTotalPauseDuration();
                long switched = countSwitches ? Preemptions() : 0;
                long faults = countSwitches ? MajorFaults() : 0;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                double cpu0 = ThreadClock.Ms();
                var sceneBefore = h.Game.Scene;
                probe.BeginFrame();
                watch.Restart();
                h.Game.MakeCurrent();
                h.Game.Tick(h.Step);
                double tickMs = watch.Elapsed.TotalMilliseconds;
                h.Renderer.BeginFrame();
                h.Game.Draw(h.Renderer);
                double ms = watch.Elapsed.TotalMilliseconds;
                double cpuMs = ThreadClock.Ms() - cpu0;
                probe.DrawEnd();
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                if (countSwitches) { switched = Preemptions() - switched; faults = MajorFaults() - faults; }
                var gc = GameController.instance;
                if (h.Game.Scene != sceneBefore)
                    loads.Add((ms, $"{allocated / 1024} KB allocated{(GC.CollectionCount(0) != gen0 ? $", GC (paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.000} ms)" : "")}: {probe.Describe()}"));
                else if (gc is not { isShow: true }) notShown.Add(ms);
                cpu.Add(cpuMs);   // every frame counted in "all" below, on the thread's own clock
                if (gc is not { isShow: true }) return;
                if (gc != shown) { shown = gc; sinceShow = 0; }
                (flying ? inFlight : idle).Add(ms);
                for (int i = 0; i < phaseMs.Length; i++) phaseMs[i].Add(probe.Ms(i));
                if (ms >= 0.5 || slowest.Count < 6)
                    slowest.Add((ms, $"frame {sinceShow} of level {gc.m_nLevel}{(flying ? ", generating" : "")}{(GC.CollectionCount(0) != gen0 ? $", GC (paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.000} ms)" : "")}, {allocated / 1024} KB allocated, {Switches(switched)}{(faults > 0 ? $"{faults} page(s) read from disk, " : "")}tick {tickMs:0.000} ms: {probe.Describe()}"));
                sinceShow++;
            }
            void Run(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) Frame(); }

            // Warm up: the first level's screen, the code paths jitted.
            while (GameController.instance is not { isShow: true }) Frame();
            Run(2f);
            idle.Clear();
            inFlight.Clear();
            slowest.Clear();
            foreach (var l in phaseMs) l.Clear();

            // Level 1 runs every code path for the first time (the JIT compiles as it goes): it is
            // reported on its own line, and the measured levels are the ones after it.
            for (int level = 0; level <= levels; level++)
            {
                if (level == 1)
                {
                    warm.AddRange(idle);
                    warm.AddRange(inFlight);
                    idle.Clear();
                    inFlight.Clear();
                    slowest.Clear();
                    foreach (var l in phaseMs) l.Clear();
                    loads.Clear();
                    notShown.Clear();
                    cpu.Clear();
                }
                var gc = GameController.instance;
                int guard = 0;
                while (Unfound(gc).Count > 0 && guard++ < 80)
                {
                    // The rating dialog (level 6) and the book guide open over the board once in
                    // the game's life; the player closes them with Esc before playing on.
                    if (OverBoard(h) is { } over)
                    {
                        h.Game.Input.QueueKey(Key.Escape);
                        Frame();
                        Run(0.5f);
                        if (OverBoard(h) == over) { Console.Error.WriteLine($"frame: Esc did not close the {over.GetType().Name} over the board"); return 1; }
                        continue;
                    }
                    var run = FindAnyRun(h, Unfound(gc));
                    if (run == null) { Run(0.5f); continue; }
                    Drag(h, run, Frame);
                    Run(0.4f);
                    // A fresh layout of what is left, on the worker, while the player keeps looking.
                    var left = Unfound(gc);
                    if (left.Count > 0)
                    {
                        BoardCreator_new.CreateBoardAsync(left, gc.m_board.rowCount, gc.m_board.colCount, 0, CharPart.instance.WhenLevelDataCreated);
                        regenerations++;
                    }
                    int wait = 0;
                    while ((BoardCreator_new.activeWorkerBehaviour != null || wait < 30) && wait < 600) { Frame(); wait++; }
                }
                // The level-complete dialog waits for its Next button, pressed as soon as it reacts.
                int waited = 0;
                while (GameController.instance == gc || GameController.instance is not { isShow: true })
                {
                    if (++waited > 60 * 60)
                    {
                        Console.Error.WriteLine($"frame: level {gc.m_nLevel} did not lead to the next level within a minute of frames ({Unfound(gc).Count} words unfound)");
                        return 1;
                    }
                    if (GameController.instance == gc && gc.m_accountDialog is { m_isCanClick: true, m_isClickNext: false, IsDestroyed: false } dialog)
                    {
                        var at = HeadlessHost.CentreOf(dialog.TNextButton.Node);
                        h.Press(at);
                        Frame();
                        h.Release(at);
                    }
                    Frame();
                }
                Run(1.5f);
            }
            foreach (var e in h.Errors()) Console.WriteLine("error in the log: " + e);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }

        // The summary counts every frame of the measured visits to the screen: its loads and its
        // loading second too (the breakdown below splits them out).
        var all = idle.Concat(inFlight).Concat(loads.Select(x => x.Ms)).Concat(notShown).ToList();
        Console.WriteLine($"levels 2 to {levels + 1} played by drags");
        Console.WriteLine($"{"frames",-34}{"count",8}{"p50 ms",10}{"p99 ms",10}{"max ms",10}");
        Row("no regeneration in flight", idle);
        Row("regeneration in flight", inFlight);
        Row("all", all);
        Row("all, CPU time of the frame thread", cpu);
        Row("level 1 (first run of the code)", warm);
        Console.WriteLine($"regenerations asked for: {regenerations}");
        Console.WriteLine($"{"part of the frame (levels 2 on)",-34}{"p50 ms",10}{"p99 ms",10}{"max ms",10}{"total ms",10}");
        for (int i = 0; i < phaseMs.Length; i++)
            Console.WriteLine($"{FrameBreakdown.Phases[i],-34}{Stats.Percentile(phaseMs[i], 50),10:0.000}{Stats.Percentile(phaseMs[i], 99),10:0.000}{(phaseMs[i].Count > 0 ? phaseMs[i].Max() : 0),10:0.000}{phaseMs[i].Sum(),10:0.0}");
        var loadMs = loads.Select(x => x.Ms).ToList();
        Row("of them: screen loads", loadMs);
        Row("of them: loading, before the grid", notShown);
        foreach (var (ms, what) in loads.OrderByDescending(x => x.Ms).Take(3)) Console.WriteLine($"  load: {ms:0.000} ms, {what}");
        foreach (var (ms, what) in slowest.OrderByDescending(x => x.Ms).Take(12)) Console.WriteLine($"  slow: {ms:0.000} ms, {what}");
        Console.WriteLine($"frames over 1 ms: {all.Count(x => x > 1.0)}, over 2 ms: {all.Count(x => x > 2.0)}, over 4 ms: {all.Count(x => x > 4.0)}");
        Console.WriteLine($"frame: p50_ms={Stats.Percentile(all, 50):0.000} p99_ms={Stats.Percentile(all, 99):0.000} max_ms={(all.Count > 0 ? all.Max() : 0):0.000} " +
                          $"cpu_p50_ms={Stats.Percentile(cpu, 50):0.000} cpu_p99_ms={Stats.Percentile(cpu, 99):0.000} cpu_max_ms={(cpu.Count > 0 ? cpu.Max() : 0):0.000}");
        return 0;
    }

    const long SwitchScale = 1_000_000;

    static string Switches(long n)
    {
        long waited = n / SwitchScale, preempted = n % SwitchScale;
        return (waited > 0 ? $"waited {waited}x, " : "") + (preempted > 0 ? $"preempted {preempted}x, " : "");
    }

    /// <summary>
    /// How often this thread gave up the CPU to wait (a lock, the disk, a page) and how often the
    /// system took it away, so far, packed into one number (see <see cref="Switches"/>); Linux only.
    /// </summary>
    static long Preemptions()
    {
        try
        {
            long n = 0;
            foreach (var line in File.ReadLines("/proc/thread-self/status"))
                if (line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal))
                    n += long.Parse(line.AsSpan("nonvoluntary_ctxt_switches:".Length).Trim());
                else if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal))
                    n += SwitchScale * long.Parse(line.AsSpan("voluntary_ctxt_switches:".Length).Trim());
            return n;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>Page faults of this thread that had to read from the disk (Linux; 0 elsewhere).</summary>
    static long MajorFaults()
    {
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            // After the command name in parentheses: state is field 3, majflt field 12.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[9]);
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }

    static void Row(string name, List<double> v) =>
        Console.WriteLine($"{name,-34}{v.Count,8}{Stats.Percentile(v, 50),10:0.000}{Stats.Percentile(v, 99),10:0.000}{(v.Count > 0 ? v.Max() : 0),10:0.000}");

    /// <summary>A dialog or overlay open over the board that takes the pointer, or null.</summary>
    static Component? OverBoard(HeadlessHost h) =>
        (Component?)h.Game.Scene.GetComponentInChildren<VerseGrid.Dialogs.RateDialog>() is { Node.ActiveInHierarchy: true } rate ? rate
        : GuideClick.instance is { IsDestroyed: false, Node.ActiveInHierarchy: true } guide ? guide : null;

    static List<string> Unfound(GameController gc) => gc.m_board.wordList.Where(w => !gc.m_board.foundedWords.Contains(w)).ToList();

    static void Drag(HeadlessHost h, List<Node> cells, Action frame)
    {
        var at = HeadlessHost.CentreOf(cells[0]);
        h.Press(at);
        frame();
        for (int i = 1; i < cells.Count; i++)
        {
            var to = HeadlessHost.CentreOf(cells[i]);
            for (int f = 1; f <= 3; f++) { h.Move(Vector2.Lerp(at, to, f / 3f)); frame(); }
            at = to;
        }
        h.Release(at);
        frame();
    }

    /// <summary>Reads the shown letters off the cells and finds a run along a row or column spelling one of the words.</summary>
    static List<Node>? FindAnyRun(HeadlessHost h, List<string> words)
    {
        var nodes = new List<Node>();
        h.Game.FindWithTag("Char", nodes);
        var at = new Dictionary<(int, int), (Node Node, char Letter)>();
        float size = 0, left = float.MaxValue, top = float.MinValue;
        var shown = new List<(Node, char, Vector2)>();
        foreach (var c in nodes)
        {
            var t = c.GetComponentInChildren<Text>();
            if (!c.ActiveInHierarchy || t == null || t.Content.Length != 1 || t.Content[0] == Board.BlankChar) continue;
            var p = HeadlessHost.CentreOf(c);
            shown.Add((c, t.Content[0], p));
            size = c.Size.X * c.WorldMatrix.M11;
            left = Math.Min(left, p.X);
            top = Math.Max(top, p.Y);
        }
        if (shown.Count == 0 || size <= 0) return null;
        foreach (var (node, letter, p) in shown)
            at[((int)MathF.Round((top - p.Y) / size), (int)MathF.Round((p.X - left) / size))] = (node, letter);
        (int, int)[] dirs = { (0, 1), (0, -1), (1, 0), (-1, 0) };
        foreach (var w in words)
            foreach (var ((r, c), start) in at)
            {
                if (start.Letter != w[0]) continue;
                foreach (var (dr, dc) in dirs)
                {
                    var run = new List<Node> { start.Node };
                    for (int i = 1; i < w.Length && run != null; i++)
                        if (at.TryGetValue((r + dr * i, c + dc * i), out var next) && next.Letter == w[i]) run.Add(next.Node);
                        else run = null;
                    if (run != null) return run;
                }
            }
        return null;
    }
}
