using Microsoft.Data.Sqlite;

namespace VerseGrid.Platform;

/// <summary>
/// Gets the store's committed frames onto the disk off the frame thread. A checkpoint syncs the
/// write-ahead log and then the database file: on a real disk that is a millisecond or more of
/// waiting, which the frame that stored a finished level should not pay. The commit itself stays on
/// the frame thread (what a frame wrote survives the process being killed as soon as the frame has
/// ended); this thread only makes it survive a power loss too, a moment later. It runs on its own
/// connection to the same file (WAL mode lets a checkpoint run beside the next frame's commit), and
/// requests that arrive while one is running are folded into one more checkpoint, which covers
/// every commit made before it started.
/// </summary>
sealed class WalCheckpointer : IDisposable
{
    readonly object gate = new();
    readonly string connectionString;
    SqliteConnection? connection;
    Thread? thread;
    bool requested, busy, closing;
    string? error;

    public WalCheckpointer(string connectionString) { this.connectionString = connectionString; }

    /// <summary>Asks for a checkpoint of everything committed so far; returns at once.</summary>
    public void Request()
    {
        lock (gate)
        {
            if (closing) return;
            requested = true;
            busy = true;
            if (thread == null)
            {
                // One long-lived thread, started on the first request: no thread start per flush.
                thread = new Thread(Loop) { IsBackground = true, Name = "prefs.db checkpoint" };
                thread.Start();
            }
            else Monitor.PulseAll(gate);
        }
    }

    /// <summary>The message of a checkpoint that failed since the last call, if any (the caller logs it and asks again).</summary>
    public string? TakeError()
    {
        lock (gate)
        {
            var e = error;
            error = null;
            return e;
        }
    }

    /// <summary>Blocks until no checkpoint is running or asked for.</summary>
    public void WaitIdle()
    {
        lock (gate)
            while (busy) Monitor.Wait(gate);
    }

    void Loop()
    {
        while (true)
        {
            lock (gate)
            {
                while (!requested && !closing) { busy = false; Monitor.PulseAll(gate); Monitor.Wait(gate); }
                if (closing) { busy = false; Monitor.PulseAll(gate); return; }
                requested = false;
            }
            string? failed = null;
            try
            {
                if (connection == null)
                {
                    connection = new SqliteConnection(connectionString);
                    connection.Open();
                    using var timeout = connection.CreateCommand();
                    timeout.CommandText = "PRAGMA busy_timeout = 2000";
                    timeout.ExecuteNonQuery();
                }
                using var cmd = connection.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException e) { failed = e.Message; }
            if (failed != null) lock (gate) error = failed;
        }
    }

    /// <summary>Waits for a checkpoint in flight, then ends the thread and closes its connection.</summary>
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
        t?.Join();
        connection?.Dispose();
        connection = null;
    }
}
