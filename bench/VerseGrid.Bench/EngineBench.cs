/*
 * Builds a synthetic scene on a headless host and times its Tick and its Draw separately, in fixed
 * steps of 1/60 s. The load stays level because CallKeeper schedules a new call for each one that
 * runs and Bouncer starts a new move when the last ends, while other cells scale back and forth
 * without end. Run registers and loads the scene, warms it up, measures the frames, then sorts the
 * times for the percentiles. Allocation is counted around Tick alone, on the calling thread.
 */
using System.Diagnostics;
using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Bench;

/// <summary>
/// One frame of the engine under a screen's worth of load: 2,000 nodes, 200 running tweens,
/// 100 pending delayed calls and a few hundred updating components. Measures the CPU time of
/// GameHost.Tick and the bytes it allocates once warm, and the draw pass into the headless renderer.
/// </summary>
public sealed class EngineBench : IBenchmark
{
    public string Name => "engine";
    public string Description => "Tick time and allocations: 2,000 nodes, 200 tweens, 100 delayed calls";

    /// <summary>Keeps 100 delayed calls pending: each one that runs schedules another.</summary>
    sealed class CallKeeper : Component
    {
        public int Fired;
        /// <summary>
        /// The delegate is made once in Awake and reused, as a new one per call would show up in
        /// the bytes allocated by Tick.
        /// </summary>
        Action again = null!;
        int next;
        protected internal override void Awake() => again = Again;
        protected internal override void Start()
        {
            // Delays run from 0.5 to 2.4 s in 20 steps, five calls on each, so the calls do not
            // all fall due in one frame.
            for (int i = 0; i < 100; i++) Invoke(0.5f + (i % 20) * 0.1f, again);
        }
        void Again()
        {
            Fired++;
            // 7 and 20 share no factor, so the steps visit all 20 delays before repeating: 7, 14,
            // 1, 8 give 1.2, 1.9, 0.6 and 1.3 s.
            next = (next + 7) % 20;
            Invoke(0.5f + next * 0.1f, again);
        }
    }

    /// <summary>A little per-frame work, as a cell that keeps its look up to date.</summary>
    sealed class Spinner : Component
    {
        public float Phase;
        protected internal override void Update(float dt) => Phase += dt;
    }

    /// <summary>Restarts its node's move whenever it completes (a pooled tween per round).</summary>
    sealed class Bouncer : Component
    {
        /// <summary>
        /// Kept for reuse for the same reason as in CallKeeper: each round passes it to OnComplete
        /// again.
        /// </summary>
        Action restart = null!;
        bool up;
        protected internal override void Awake() => restart = Restart;
        protected internal override void Start() => Restart();
        void Restart()
        {
            // The first move goes up to 20 and the next back to 0, so the cell never drifts from
            // its row.
            up = !up;
            Node.DOLocalMoveY(up ? 20f : 0f, 0.35f).SetEase(Ease.OutQuad).OnComplete(restart);
        }
    }

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 5000;
        const float step = 1f / 60f;
        var fonts = new FontReader(AssetFolder.Locate());
        var renderer = new HeadlessRenderer(fonts);
        var host = new GameHost(new HostServices { Log = new FileLog(null, echoToStderr: true), Renderer = renderer, Measurer = fonts });
        int nodes = 0, tweens = 0;
        // The builder adds to the captured counters, which cap the scene's size while it is built;
        // the node count is printed later.
        host.RegisterScene("Bench", root =>
        {
            var canvas = root.CreateChild("Canvas");
            canvas.Size = GameHost.CanvasSize;
            canvas.AddComponent(new Image { Color = Color.Hex("#142340"), GradientBottom = Color.Hex("#0B1426") });
            canvas.AddComponent<CallKeeper>();
            nodes++;
            // 40 rows of 49 cells plus their row nodes: 2,000 nodes with the canvas.
            for (int r = 0; r < 40 && nodes < 2000; r++)
            {
                var row = canvas.CreateChild($"Row{r}", new Vector2(0, 600 - r * 30));
                nodes++;
                // The cap cuts the last row short: the canvas and 39 full rows make 1,951 nodes,
                // the row's own node 1,952, leaving room for 48 cells.
                for (int c = 0; c < 49 && nodes < 2000; c++)
                {
                    var cell = row.CreateChild($"C{c}", new Vector2(-340 + c * 14, 0));
                    cell.Size = new Vector2(12, 12);
                    cell.Tag = "Char";
                    nodes++;
                    if ((c & 1) == 0) cell.AddComponent(new Image { Sprite = "image/no" });
                    else cell.AddComponent(new Text { Content = "A", Font = "sans-black", FontSize = 10, Color = Color.Hex("#FFD36B") });
                    cell.AddComponent(new HitBox { Size = new Vector2(10.8f, 10.8f) });
                    // Nine cells in a full row and eight in the last: 359 spinners.
                    if (c % 6 == 0) cell.AddComponent<Spinner>();
                    // A running cell number that spreads the tweens over the grid. Scaling cells
                    // (k ending in 0) and bouncing cells (ending in 5) alternate until the count
                    // is 150 at k = 745; bouncers alone then fill it to 200 at k = 1,245. That
                    // makes 75 scaling and 125 bouncing cells.
                    int k = r * 49 + c;
                    if (k % 10 == 0 && tweens < 150)
                    {
                        // Durations vary from 0.4 to 0.7 s, so the loops do not turn round
                        // together.
                        cell.DOScale(1.2f, 0.4f + (k % 7) * 0.05f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                        tweens++;
                    }
                    else if (k % 10 == 5 && tweens < 200)
                    {
                        cell.AddComponent<Bouncer>();
                        tweens++;
                    }
                }
            }
        });
        host.LoadSceneNow("Bench");

        // Warm up: every pool fills, every list reaches its size, the JIT settles.
        for (int i = 0; i < 600; i++) host.Tick(step);
        for (int i = 0; i < 60; i++) { renderer.BeginFrame(); host.Draw(renderer); }

        var tick = new double[frames];
        var draw = new double[frames];
        long allocated = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            // The allocation counter is read outside the stopwatch on both sides, so its cost is
            // not charged to Tick.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Tick(step);
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            tick[i] = sw.Elapsed.TotalMilliseconds;
            // Preparing the renderer is left out of the draw time, and nothing allocated from here
            // on enters the count.
            renderer.BeginFrame();
            sw.Restart();
            host.Draw(renderer);
            sw.Stop();
            draw[i] = sw.Elapsed.TotalMilliseconds;
        }
        int drawCalls = renderer.DrawCalls;
        // A mean over all frames, so rare allocations show as fractions: 600 bytes once in 5,000
        // frames prints as 0.1.
        double allocPerFrame = allocated / (double)frames;
        // Sorting also puts the maximum last, where the table reads it with [^1].
        Array.Sort(tick);
        Array.Sort(draw);

        Console.WriteLine($"engine: {nodes} nodes, {host.Tweens.ActiveCount} running tweens, {host.Scheduler.PendingCalls} pending delayed calls, {frames} frames of {step * 1000:F2} ms");
        Console.WriteLine();
        string drawLabel = $"Draw, headless ({drawCalls} calls)";
        Console.WriteLine($"| {"measure",-30} |   p50 ms |   p99 ms |   max ms |");
        Console.WriteLine($"|{new string('-', 32)}|---------:|---------:|---------:|");
        Console.WriteLine($"| {"GameHost.Tick",-30} | {Stats.Percentile(tick, 50),8:F4} | {Stats.Percentile(tick, 99),8:F4} | {tick[^1],8:F4} |");
        Console.WriteLine($"| {drawLabel,-30} | {Stats.Percentile(draw, 50),8:F4} | {Stats.Percentile(draw, 99),8:F4} | {draw[^1],8:F4} |");
        Console.WriteLine();
        Console.WriteLine($"bytes allocated by Tick per frame, warm: {allocPerFrame:F1}");
        Console.WriteLine($"engine: update_p50_ms={Stats.Percentile(tick, 50):F4} update_p99_ms={Stats.Percentile(tick, 99):F4} alloc_bytes_per_frame={allocPerFrame:F1}");
        return 0;
    }
}
