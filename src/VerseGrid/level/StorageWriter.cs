using VerseGrid.Platform;

namespace VerseGrid.Level;

/// <summary>
/// Writes the saved-board file off the frame thread. Each save hands over the whole file's text;
/// one writer thread per file replaces the file atomically with the latest text it was given
/// (a text superseded before its turn is skipped, as the newer one holds everything). The
/// writer is a foreground thread, so a program that is closing finishes the last write first,
/// and a store that reads the file waits for the writes still in flight.
/// </summary>
sealed class StorageWriter
{
    static readonly Dictionary<string, StorageWriter> byPath = new(StringComparer.Ordinal);

    readonly object gate = new();
    readonly IDataFolder folder;
    readonly string name;
    ILog log;
    string? pending;
    bool busy;

    StorageWriter(IDataFolder folder, string name, ILog log)
    {
        this.folder = folder;
        this.name = name;
        this.log = log;
    }

    /// <summary>The one writer of a file (by its full path), shared by every store of it in this process.</summary>
    public static StorageWriter For(IDataFolder folder, string name, ILog log)
    {
        var path = Path.GetFullPath(Path.Combine(folder.Root, name));
        lock (byPath)
        {
            if (!byPath.TryGetValue(path, out var w)) byPath[path] = w = new StorageWriter(folder, name, log);
            else w.log = log;
            return w;
        }
    }

    /// <summary>Every writer of the process has written what it was given (tests, program end).</summary>
    public static void WaitForAll()
    {
        StorageWriter[] all;
        lock (byPath) all = byPath.Values.ToArray();
        foreach (var w in all) w.WaitIdle();
    }

    public void Submit(string text)
    {
        lock (gate)
        {
            pending = text;
            if (busy) return;
            busy = true;
        }
        new Thread(WriteLoop) { IsBackground = false, Name = "storage.json writer" }.Start();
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
            string text;
            lock (gate)
            {
                if (pending == null)
                {
                    busy = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                text = pending;
                pending = null;
            }
            try { folder.WriteAllTextAtomic(name, text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"could not write {name}: {e.Message}");
            }
        }
    }
}
