/*
 * Checks the promises of a one-slot background writer: newest waiting job wins, failures go to a
 * callback, and an idle thread ends by itself. Jobs run on another thread, so they report through
 * concurrent queues. The tests call WaitIdle before they read those queues, and use events or Join
 * where the order of two threads matters.
 */
using System.Collections.Concurrent;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Platform;

public class BackgroundWriterTests
{
    [Fact]
    public void AWriteStillWaitingIsDroppedForTheNewerOneAndAllRunOffTheCallersThread()
    {
        var ran = new ConcurrentQueue<(string what, int thread)>();
        using var first = new ManualResetEventSlim(false);
        using var entered = new ManualResetEventSlim(false);
        var failures = new ConcurrentQueue<Exception>();
        // Declared after the two events, so it is disposed before them and no job is left using a
        // disposed event.
        using var w = new BackgroundWriter("test writer", finishBeforeExit: true, TimeSpan.FromSeconds(5), failures.Enqueue);

        w.Submit(() => { entered.Set(); first.Wait(TimeSpan.FromSeconds(10)); ran.Enqueue(("1", Environment.CurrentManagedThreadId)); });
        // Job 1 must be running, not waiting, before 2 and 3 arrive; otherwise 2 could replace it
        // and the expected list would not start with 1.
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));
        // Both arrive while the first runs: only the later one is still wanted.
        w.Submit(() => ran.Enqueue(("2", Environment.CurrentManagedThreadId)));
        w.Submit(() => ran.Enqueue(("3", Environment.CurrentManagedThreadId)));
        first.Set();
        w.WaitIdle();

        Assert.Equal(["1", "3"], ran.Select(r => r.what));
        Assert.DoesNotContain(ran, r => r.thread == Environment.CurrentManagedThreadId);
        Assert.Empty(failures);
    }

    [Fact]
    public void AFailedWriteIsReportedAndTheNextOneStillRunsUntilDisposed()
    {
        var failures = new ConcurrentQueue<Exception>();
        var ran = new ConcurrentQueue<int>();
        var w = new BackgroundWriter("test writer", finishBeforeExit: false, idleLife: null, failures.Enqueue);
        w.Submit(() => throw new IOException("disk full"));
        // Without this wait the next job could replace the failing one before it ran, and no
        // failure would be reported.
        w.WaitIdle();
        w.Submit(() => ran.Enqueue(2));
        w.WaitIdle();
        w.Dispose();
        w.Submit(() => ran.Enqueue(3));   // after the end: ignored, and nothing waits for it
        w.WaitIdle();

        Assert.Equal("disk full", Assert.Single(failures).Message);
        Assert.Equal([2], ran);
    }

    [Fact]
    public void AnIdleThreadEndsAndTheNextWriteStartsAnother()
    {
        var threads = new ConcurrentQueue<Thread>();
        using var w = new BackgroundWriter("test writer", finishBeforeExit: true, TimeSpan.FromMilliseconds(50), e => throw e);
        w.Submit(() => threads.Enqueue(Thread.CurrentThread));
        w.WaitIdle();
        var firstThread = threads.Single();
        // Join returns true once the thread has ended; 50 ms of idleness should do it, and the 10
        // seconds just bound a failing run.
        Assert.True(firstThread.Join(TimeSpan.FromSeconds(10)), "the idle writer thread did not end");
        w.Submit(() => threads.Enqueue(Thread.CurrentThread));
        w.WaitIdle();
        Assert.Equal(2, threads.Count);
        Assert.NotSame(firstThread, threads.Last());
        // Idle again: a background thread, which does not keep the program open.
        // It may end between two looks (asking a dead thread throws): an ended one keeps nothing open either.
        try { Assert.True(threads.Last().IsBackground || !threads.Last().IsAlive); }
        catch (ThreadStateException) { Assert.False(threads.Last().IsAlive); }
    }
}
