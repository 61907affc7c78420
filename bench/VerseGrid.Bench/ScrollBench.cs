/*
 * Measures a headless game frame by frame while a simulated pointer drags the theme list. Run
 * boots the game in a temporary folder and opens the theme screen; Pass then feeds the drags and
 * calls Frame, which times one tick and draw. The two local functions share Run's counters and
 * lastCpu, so the warm-up pass must come first and the counters be reset before the measured
 * passes. The tables are printed once the host is disposed and its folder deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using VerseGrid.Menus;
using VerseGrid.Platform;

namespace VerseGrid.Bench;

/// <summary>
/// The CPU time of a frame (the game's Tick and its draw into the recording renderer) while the
/// theme screen's list of the 66 books is scrolled by drags, down to its end and back, each
/// drag let go so the list glides on; and the frames of the same screen standing still beside
/// them. Options: --passes N (default 6, each down and back up).
/// </summary>
public sealed class ScrollBench : IBenchmark
{
    public string Name => "scroll";
    public string Description => "theme-list frame time (median, p99, max) while it is dragged and glides, against the still screen";

    public int Run(string[] args)
    {
        int passes = SideBySideOption(args, "--passes", 6);
        var dir = Path.Combine(Path.GetTempPath(), "vg-bench-scroll-" + Guid.NewGuid().ToString("N"));
        var moving = new List<double>();
        var movingCpu = new List<double>();   // the same frames on the thread's own clock
        var still = new List<double>();
        var warm = new List<double>();
        long allocated = 0;
        int frames = 0, calls = 0;
        float travelled = 0;
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes the folder it was given.
            using var h = HeadlessHost.Create(dir);
            VerseGrid.Game.Boot(h.Game);
            h.Game.LoadScene(ThemeController.SceneName);
            if (!h.RunUntil(() => ThemeController.instance != null, 5f))
            {
                Console.Error.WriteLine("scroll: the theme screen did not open");
                return 1;
            }
            h.Advance(2f);   // its opening done
            var list = ThemeController.instance!.m_allThemesPart;
            var watch = new Stopwatch();
            double lastCpu = 0;
            double Frame()
            {
                // Only the tick and the draw lie between the readings: pointer input is sent, and
                // results are stored, outside Frame, so a growing result list is not counted as
                // the game's allocation.
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                double cpu0 = ThreadClock.Ms();
                watch.Restart();
                h.Game.MakeCurrent();
                h.Game.Tick(h.Step);
                h.Renderer.BeginFrame();
                h.Game.Draw(h.Renderer);
                double ms = watch.Elapsed.TotalMilliseconds;
                // Holds the latest frame only, and is NaN where the thread clock cannot be read.
                lastCpu = ThreadClock.Ms() - cpu0;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                frames++;
                return ms;
            }

            var centre = HeadlessHost.CentreOf(list.Node);
            // A drag runs from 0.35 of the list's height on one side of the centre to 0.35 on the
            // other: 700 units for a list 1000 high.
            float reach = list.Node.Size.Y * 0.35f;
            void Pass(List<double> into, List<double>? intoCpu = null)
            {
                // Frame() is evaluated as the argument before this body runs, so lastCpu belongs
                // to the same frame as ms.
                void Add(double ms) { into.Add(ms); intoCpu?.Add(lastCpu); }
                // Down to the end, then back to the top: drags of 12 frames, each let go to glide for a second.
                foreach (float direction in new[] { 1f, -1f })
                {
                    // Each drag gives 1 + 12 + 60 = 73 frames; the cap of 40 ends a direction
                    // after at most 2920, even if the end is never reached.
                    for (int drag = 0; drag < 40; drag++)
                    {
                        float before = list.ScrollPosition.Y;
                        var from = centre - new Vector2(0, direction * reach);
                        var to = centre + new Vector2(0, direction * reach);
                        h.Press(from);
                        Add(Frame());
                        for (int f = 1; f <= 12; f++) { h.Move(Vector2.Lerp(from, to, f / 12f)); Add(Frame()); }
                        h.Release(to);
                        for (int f = 0; f < 60; f++) Add(Frame());
                        // Net displacement from press to the end of the glide; movement back and
                        // forth within it is not added up.
                        travelled += MathF.Abs(list.ScrollPosition.Y - before);
                        if (direction > 0 ? list.ScrollPosition.Y >= list.MaxScroll.Y - 0.5f : list.ScrollPosition.Y <= 0.5f) break;
                    }
                    for (int f = 0; f < 120; f++) still.Add(Frame());
                }
            }

            Pass(warm);   // the first pass compiles the code on the way
            // Pass adds its resting frames to still whichever list it was given, so those of the
            // warm-up must be dropped here.
            still.Clear();
            allocated = 0;
            frames = 0;
            travelled = 0;
            for (int p = 0; p < passes; p++) Pass(moving, movingCpu);
            // One extra draw outside Frame, so that counting the calls leaves the timings and the
            // frame count alone.
            h.Renderer.BeginFrame();
            h.Game.Draw(h.Renderer);
            calls = h.Renderer.VisibleDrawCalls;
            if (list.MaxScroll.Y <= 0) { Console.Error.WriteLine("scroll: the theme list does not scroll"); return 1; }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "theme list: {0:0} canvas units to scroll; {1} passes down and up, {2:0} units travelled; {3} drawing calls a frame not clipped away",
                list.MaxScroll.Y, passes, travelled, calls));
            foreach (var e in h.Errors()) Console.WriteLine("error in the log: " + e);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }

        Console.WriteLine($"{"frames",-34}{"count",8}{"p50 ms",10}{"p99 ms",10}{"max ms",10}");
        Row("scrolling (drag and glide)", moving);
        Row("the same, CPU time of the thread", movingCpu);
        Row("still, between passes", still);
        Row("first pass (first run of the code)", warm);
        // The divisor counts the resting frames too, so this averages scrolling and standing still
        // together.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "allocated {0:0} bytes a frame over the measured passes", frames > 0 ? (double)allocated / frames : 0));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "scroll: p50_ms={0:0.000} p99_ms={1:0.000} max_ms={2:0.000} still_p50_ms={3:0.000} cpu_p50_ms={4:0.000} cpu_p99_ms={5:0.000} cpu_max_ms={6:0.000}",
            Stats.Percentile(moving, 50), Stats.Percentile(moving, 99), moving.Count > 0 ? moving.Max() : 0, Stats.Percentile(still, 50),
            Stats.Percentile(movingCpu, 50), Stats.Percentile(movingCpu, 99), movingCpu.Count > 0 ? movingCpu.Max() : 0));
        return 0;
    }

    static int SideBySideOption(string[] args, string name, int fallback) => Launch.SideBySide.IntOption(args, name, fallback);

    /// <summary>
    /// Max throws on an empty list, which moving is after zero passes; Percentile returns 0 by
    /// itself.
    /// </summary>
    static void Row(string name, List<double> v) =>
        Console.WriteLine($"{name,-34}{v.Count,8}{Stats.Percentile(v, 50),10:0.000}{Stats.Percentile(v, 99),10:0.000}{(v.Count > 0 ? v.Max() : 0),10:0.000}");
}
