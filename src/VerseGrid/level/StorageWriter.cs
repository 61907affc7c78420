using VerseGrid.Platform;

namespace VerseGrid.Level;

/// <summary>
/// Writes the saved-board file off the frame thread. Each save hands over the whole file's text,
/// or a function that makes it from a snapshot the caller took (then the text is made on the writer
/// thread too); one writer thread per file replaces the file atomically with the latest text it
/// was given (a text superseded before its turn is skipped, as the newer one holds everything). The
/// writer thread lives as long as the program (starting a thread costs the frame that saves about
/// half a millisecond); it is a foreground thread while it has a write to do, so a program that is
/// closing finishes the last write first, and a background thread while idle, so it never keeps a
/// program open. A store that reads the file waits for the writes still in flight.
/// </summary>
sealed class StorageWriter
{
    readonly object gate = new();
    readonly IDataFolder folder;
    readonly string name;
    readonly ILog log;
    Func<string>? pending;
    bool busy;
    Thread? thread;
    // An idle writer ends after this long; the next save starts a new one.
    static readonly TimeSpan IdleLife = TimeSpan.FromSeconds(30);

    public StorageWriter(IDataFolder folder, string name, ILog log)
    {
        this.folder = folder;
        this.name = name;
        this.log = log;
    }

    public void Submit(string text) => Submit(() => text);

    /// <summary>Hands over a function that makes the file's text; it runs on the writer thread, so it must only read a snapshot of its own.</summary>
    public void Submit(Func<string> makeText)
    {
        ArgumentNullException.ThrowIfNull(makeText);
        lock (gate)
        {
            pending = makeText;
            if (busy) return;
            busy = true;
            if (thread == null)
            {
                thread = new Thread(WriteLoop) { IsBackground = false, Name = "storage.json writer" };
                thread.Start();
            }
            else
            {
                // Foreground before the write is handed over: a closing program waits for it.
                thread.IsBackground = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Blocks until the latest text given is on disk (or its write failed and was logged).</summary>
    public void WaitIdle()
    {
        lock (gate)
            while (busy) Monitor.Wait(gate);
    }

    void WriteLoop()
    {
        while (true)
        {
            Func<string> make;
            lock (gate)
            {
                while (pending == null)
                {
                    busy = false;
                    // Idle: nothing to finish, so nothing to keep the program open for.
                    Thread.CurrentThread.IsBackground = true;
                    Monitor.PulseAll(gate);
                    if (!Monitor.Wait(gate, IdleLife) && pending == null)
                    {
                        thread = null;
                        return;
                    }
                }
                make = pending;
                pending = null;
            }
            try { folder.WriteAllTextAtomic(name, make()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"could not write {name}: {e.Message}");
            }
            catch (Exception e)
            {
                // A text that could not be made: the next save makes the whole file again.
                log.Error($"could not make the text of {name}: {e}");
            }
        }
    }
}
