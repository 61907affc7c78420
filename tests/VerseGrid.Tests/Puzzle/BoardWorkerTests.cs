/*
 * Drives BoardCreator_new through a GameHost whose frames are ticked by hand, to pin when, how
 * often and on which thread a generated board reaches its callback. Request starts a generation
 * and returns a Delivery that records each callback. A hook inside the job lets a test hold it
 * while frames go by: take the job from activeWorkerBehaviour, open its gate, call WaitStopped,
 * then tick. Waiting and ticking are kept apart because a stopped job delivers only on a later
 * frame.
 */
using System.Collections.Concurrent;
using VerseGrid.Platform;
using VerseGrid.Puzzle;

namespace VerseGrid.Tests.Puzzle;

/// <summary>
/// Background generation against a real game host ticked frame by frame. Jobs whose first word
/// starts with "HOLD" wait on a gate until the test opens it; "BOOM" jobs fail.
/// </summary>
public sealed class BoardWorkerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, and the Guid keeps their folders apart.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "vg-worker-" + Guid.NewGuid().ToString("N"));
    readonly FileLog log;
    readonly GameHost host;
    /// <summary>
    /// Shared between the test's thread and the job's. Each held word has two events: the gate
    /// under the word itself, and one under the word plus "/entered".
    /// </summary>
    readonly ConcurrentDictionary<string, ManualResetEventSlim> gates = new();
    /// <summary>
    /// Taken while the instance is built, and compared later with the thread of the callback. This
    /// relies on the tests staying synchronous, without an await that could move them to another
    /// thread.
    /// </summary>
    readonly int frameThread = Environment.CurrentManagedThreadId;

    public BoardWorkerTests()
    {
        var folder = new DataFolder(root);
        log = new FileLog(folder, false);
        host = new GameHost(new HostServices { Data = folder, Log = log });
        host.RegisterScene("GameScene", _ => { });
        host.RegisterScene("HomeScene", _ => { });
        // The poller's node is hung under the current scene, so a scene is loaded before any
        // request.
        host.LoadSceneNow("GameScene");
        host.Owned.Add(new BoardCreatorWorker_new.Hook(job =>
        {
            var first = job.Words[0];
            if (first.StartsWith("BOOM")) throw new InvalidOperationException("generation blew up");
            if (!first.StartsWith("HOLD")) return;
            // Signalled before the wait, so a test that sees it knows the job is already inside
            // the hook. The time limit lets the job go on even if a failed test never opens the
            // gate.
            Entered(first).Set();
            Gate(first).Wait(TimeSpan.FromSeconds(20));
        }));
    }

    public void Dispose()
    {
        // Lets go any job that a test left held, so it need not sit out its time limit.
        foreach (var g in gates.Values) g.Set();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Whichever thread asks first creates the event, and the other gets the same one. It stays set
    /// once opened, so a gate opened before the job arrives does not hold it.
    /// </summary>
    ManualResetEventSlim Gate(string word) => gates.GetOrAdd(word, _ => new ManualResetEventSlim(false));
    ManualResetEventSlim Entered(string word) => gates.GetOrAdd(word + "/entered", _ => new ManualResetEventSlim(false));

    sealed class Delivery
    {
        public readonly List<(BoardData_new? data, int thread, long frame)> Calls = new();
    }

    Delivery Request(params string[] words)
    {
        var d = new Delivery();
        host.MakeCurrent();
        // Rows are the larger of the word count and the first word's length plus two; columns are
        // the first word's length. HOLDA with LIGHT asks for 7 rows and 5 columns.
        BoardCreator_new.CreateBoardAsync(words, Math.Max(words.Length, words[0].Length + 2), words[0].Length, 0,
            data => d.Calls.Add((data, Environment.CurrentManagedThreadId, host.FrameCount)));
        return d;
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Tick(1 / 60f);
    }

    // Ticks until the condition holds, bounded in real time.
    void TickUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out");
            host.Tick(1 / 60f);
            Thread.Sleep(1);
        }
    }

    static void WaitStopped(Worker_new job)
    {
        // Waits without ticking, so the frame count stands still and the next Tick is the first
        // frame after the stop.
        Assert.True(SpinWait.SpinUntil(() => job.Stopped, TimeSpan.FromSeconds(20)), "the job did not stop");
    }

    int WorkerNodes() => host.Scene.Children.Count(n => n.Name == "worker" && !n.IsDestroyed);

    /// <summary>
    /// Sorting compares letters without regard to where the generator put them: NEW and WORDS give
    /// DENORSWW, and Letters must draw the same from the board.
    /// </summary>
    static string Sorted(params string[] words) => new string(string.Concat(words).Order().ToArray());

    static string Letters(BoardData_new data) =>
        new string(data.board.SelectMany(r => r).Where(c => c != Board.BlankChar).Order().ToArray());

    [Fact]
    public void CallbackRunsOnTheFrameThreadOnceAtTheFirstFrameAfterTheJobStopped()
    {
        var d = Request("HOLDA", "LIGHT");
        var poller = BoardCreator_new.activeWorkerBehaviour!;
        var job = poller.worker!;
        Assert.Same(host.Scene, poller.Node.Parent);
        Assert.Equal("worker", poller.Node.Name);

        Frames(10);
        Assert.Empty(d.Calls);
        Assert.False(job.Stopped);

        Gate("HOLDA").Set();
        WaitStopped(job);
        // The job has stopped but no frame has run since, so the callback is due at exactly this
        // count plus one.
        long stoppedBefore = host.FrameCount;
        Frames(1);
        var call = Assert.Single(d.Calls);
        Assert.Equal(stoppedBefore + 1, call.frame);
        Assert.Equal(frameThread, call.thread);
        Assert.Equal(Sorted("HOLDA", "LIGHT"), Letters(call.data!));
        Assert.Null(BoardCreator_new.activeWorkerBehaviour);
        Assert.Equal(0, WorkerNodes());

        Frames(10);
        Assert.Single(d.Calls);
    }

    [Fact]
    public void OnlyTheLatestRequestIsDeliveredEvenWhenTheOlderFinishesLater()
    {
        var first = Request("HOLDB", "OLD");
        // Kept now, because the second request replaces activeWorkerBehaviour.
        var firstJob = BoardCreator_new.activeWorkerBehaviour!.worker!;
        // The first generation is under way (held inside the job) when the second is asked for.
        Assert.True(Entered("HOLDB").Wait(TimeSpan.FromSeconds(20)));
        var second = Request("NEW", "WORDS");
        TickUntil(() => second.Calls.Count > 0);
        Assert.Equal(Sorted("NEW", "WORDS"), Letters(Assert.Single(second.Calls).data!));
        // The older job is still held here, so the newer one neither waited for it nor ended it.
        Assert.False(firstJob.Stopped);

        Gate("HOLDB").Set();
        WaitStopped(firstJob);
        Frames(10);
        Assert.Empty(first.Calls);
        Assert.Single(second.Calls);
        Assert.Equal(0, WorkerNodes());
        Assert.NotNull(((BoardCreatorWorker_new)firstJob).FinishedBoardDada);   // it did finish; only delivery was dropped
    }

    [Fact]
    public void ClosingTheScreenDropsTheResultAndTheNextScreenGeneratesNormally()
    {
        var lost = Request("HOLDC", "GONE");
        var poller = BoardCreator_new.activeWorkerBehaviour!;
        var job = poller.worker!;
        // Loading another scene destroys the poller at once, while the job stays held and ends
        // only after its gate opens. With the poller gone, nothing is left to deliver its result.
        host.LoadSceneNow("HomeScene");
        Assert.True(poller.IsDestroyed);

        Gate("HOLDC").Set();
        WaitStopped(job);
        Frames(10);
        Assert.Empty(lost.Calls);

        var next = Request("FRESH", "START");
        Assert.Same(host.Scene, BoardCreator_new.activeWorkerBehaviour!.Node.Parent);
        TickUntil(() => next.Calls.Count > 0);
        Assert.Equal(Sorted("FRESH", "START"), Letters(Assert.Single(next.Calls).data!));
        Assert.Empty(lost.Calls);
    }

    [Fact]
    public void AFailingJobStopsAndDeliversNothing()
    {
        var d = Request("BOOM", "X");
        TickUntil(() => d.Calls.Count > 0);
        // The callback does come for a failed job, once and with null data, so whoever passes a
        // callback must be ready for null.
        Assert.Null(Assert.Single(d.Calls).data);
        Assert.Equal(0, WorkerNodes());
        Assert.Contains(log.Lines, l => l.Contains("ERROR BoardCreatorWorker_new failed") && l.Contains("generation blew up"));
        Frames(5);
        Assert.Single(d.Calls);

        var after = Request("STILL", "WORKS");
        TickUntil(() => after.Calls.Count > 0);
        Assert.NotNull(after.Calls[0].data);
    }

    [Fact]
    public void AbortDropsTheRunningGeneration()
    {
        var d = Request("HOLDD", "AWAY");
        var job = BoardCreator_new.activeWorkerBehaviour!.worker!;
        // Abort clears the active poller immediately but does not end the job, which still needs
        // its gate opened before it can stop.
        BoardCreator_new.Abort();
        Assert.Null(BoardCreator_new.activeWorkerBehaviour);
        Gate("HOLDD").Set();
        WaitStopped(job);
        Frames(5);
        Assert.Empty(d.Calls);
        Assert.Equal(0, WorkerNodes());
    }

    [Fact]
    public void GeneratorWarningsReachTheGameLog()
    {
        // AB and CDEFG do not fit the sizes a new level asks for, so the generator retries once.
        var d = Request("AB", "CDEFG");
        TickUntil(() => d.Calls.Count > 0);
        // The request was for 4 rows and 2 columns, from AB's length of 2. CDEFG has five letters
        // and fits neither way, so the retry adds one to each side, and 5 rows hold it.
        Assert.Equal((5, 3), (d.Calls[0].data!.rows, d.Calls[0].data!.cols));
        Assert.Contains(log.Lines, l => l.EndsWith("WARNING [BoardCreator] Could not create valid board with rows:4 cols:2... Trying again with rows:5 cols3"));
        Assert.Contains("Trying again with rows:5 cols3", File.ReadAllText(Path.Combine(root, "log.txt")));
    }
}
