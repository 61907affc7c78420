using Microsoft.Data.Sqlite;

namespace VerseGrid.Platform;

/// <summary>
/// Gets the store's committed frames onto the disk off the frame thread. A checkpoint syncs the
/// write-ahead log and then the database file: on a real disk that is a millisecond or more of
/// waiting, which the frame that stored a finished level should not pay. The commit itself stays on
/// the frame thread (what a frame wrote survives the process being killed as soon as the frame has
/// ended); this only makes it survive a power loss too, a moment later. It runs on its own
/// connection to the same file (WAL mode lets a checkpoint run beside the next frame's commit), on
/// a <see cref="BackgroundWriter"/>: requests that arrive while one is running are folded into one
/// more checkpoint, which covers every commit made before it started.
/// </summary>
sealed class WalCheckpointer : IDisposable
{
    readonly object gate = new();
    readonly string connectionString;
    readonly BackgroundWriter writer;
    // Used by the writer thread only, and closed after it has ended.
    SqliteConnection? connection;
    string? error;

    public WalCheckpointer(string connectionString)
    {
        this.connectionString = connectionString;
        // The store waits for it when it closes, so the thread never needs to hold the program open.
        writer = new BackgroundWriter("prefs.db checkpoint", finishBeforeExit: false, idleLife: null, Failed);
    }

    /// <summary>Asks for a checkpoint of everything committed so far; returns at once.</summary>
    public void Request() => writer.Submit(Checkpoint);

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
    public void WaitIdle() => writer.WaitIdle();

    void Checkpoint()
    {
        if (connection == null)
        {
            var opening = new SqliteConnection(connectionString);
            try
            {
                opening.Open();
                using var timeout = opening.CreateCommand();
                timeout.CommandText = "PRAGMA busy_timeout = 2000";
                timeout.ExecuteNonQuery();
            }
            catch
            {
                opening.Dispose();
                throw;
            }
            connection = opening;
        }
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        cmd.ExecuteNonQuery();
    }

    void Failed(Exception e)
    {
        // Anything but the database's own refusal is a fault of the code, reported as such.
        var message = e is SqliteException ? e.Message : e.ToString();
        lock (gate) error = message;
    }

    /// <summary>Waits for a checkpoint in flight, then ends the thread and closes its connection.</summary>
    public void Dispose()
    {
        writer.Dispose();
        connection?.Dispose();
        connection = null;
    }
}
