namespace VerseGrid.Platform;

/// <summary>
/// Runs writes off the frame thread, latest first: one long-lived thread takes the newest write
/// handed over; a write still waiting when a newer one arrives is dropped (the newer one covers
/// it: the whole file again, or one more checkpoint that includes every earlier commit). Starting
/// a thread costs the frame that saves about half a millisecond, so the thread stays, and is only
/// started again after it has been idle for <c>idleLife</c>.
/// With <c>finishBeforeExit</c> the thread is a foreground thread while it has a write to do, so a
/// program that is closing finishes the last write first, and a background thread while idle, so
/// it never keeps a program open. A write that throws is handed to <c>failed</c> and the thread
/// goes on with the next.
/// </summary>
public sealed class BackgroundWriter : IDisposable
{
    readonly object gate = new();
    readonly string threadName;
    readonly bool finishBeforeExit;
    readonly TimeSpan? idleLife;
    readonly Action<Exception> failed;
    Action? pending;
    bool busy, closing;
    Thread? thread;

    /// <param name="threadName">Names the thread (what a debugger or a dump shows).</param>
    /// <param name="finishBeforeExit">The program's end waits for a write in progress or waiting.</param>
    /// <param name="idleLife">An idle thread ends after this long (the next write starts a new one); null keeps it until <see cref="Dispose"/>.</param>
    /// <param name="failed">Told, on the writer thread, of a write that threw.</param>
    public BackgroundWriter(string threadName, bool finishBeforeExit, TimeSpan? idleLife, Action<Exception> failed)
    {
        this.threadName = threadName;
        this.finishBeforeExit = finishBeforeExit;
        this.idleLife = idleLife;
        this.failed = failed ?? throw new ArgumentNullException(nameof(failed));
    }

    /// <summary>Hands over a write; it replaces one that has not started yet. Returns at once. Ignored once disposed.</summary>
    public void Submit(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (gate)
        {
            if (closing) return;
            pending = write;
            if (busy) return;
            busy = true;
            if (thread == null)
            {
                thread = new Thread(Loop) { IsBackground = !finishBeforeExit, Name = threadName };
                thread.Start();
            }
            else
            {
                // Foreground before the write is handed over: a closing program waits for it.
                if (finishBeforeExit) thread.IsBackground = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Blocks until the latest write handed over has run (or failed and been reported).</summary>
    public void WaitIdle()
    {
        lock (gate)
            while (busy) Monitor.Wait(gate);
    }

    void Loop()
    {
        while (true)
        {
            Action write;
            lock (gate)
            {
                while (pending == null)
                {
                    busy = false;
                    // Idle: nothing to finish, so nothing to keep the program open for.
                    if (finishBeforeExit) Thread.CurrentThread.IsBackground = true;
                    Monitor.PulseAll(gate);
                    if (closing)
                    {
                        thread = null;
                        return;
                    }
                    bool woken = idleLife is { } life ? Monitor.Wait(gate, life) : Monitor.Wait(gate);
                    if (!woken && pending == null && !closing)
                    {
                        thread = null;
                        return;
                    }
                }
                write = pending;
                pending = null;
            }
            try { write(); }
            catch (Exception e) { Report(e); }
        }
    }

    void Report(Exception e)
    {
        // An exception escaping this thread would end the program.
        try { failed(e); }
        catch (Exception inReport) { Console.Error.WriteLine($"{threadName}: a write failed ({e.Message}) and so did reporting it: {inReport}"); }
    }

    /// <summary>Runs what was handed over, then ends the thread; later writes are ignored.</summary>
    public void Dispose()
    {
        Thread? t;
        lock (gate)
        {
            while (busy) Monitor.Wait(gate);
            closing = true;
            Monitor.PulseAll(gate);
            t = thread;
        }
        if (t != null && t != Thread.CurrentThread) t.Join();
    }
}
