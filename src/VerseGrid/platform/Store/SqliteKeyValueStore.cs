using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace VerseGrid.Platform;

/// <summary>
/// The player's key-value store: one SQLite file ("prefs.db") in the data folder, one row per key.
///
/// Every value lives in memory; reads never touch the disk. A write changes memory at once and joins
/// the batch of the current frame; <see cref="EndFrame"/> (called by the host after every frame)
/// commits the whole batch in one transaction, so what one frame changed is kept all or nothing and
/// a burst of writes costs one commit. The database runs in WAL mode with synchronous=NORMAL: a
/// committed frame survives the process being killed; <see cref="Flush"/> additionally gets it
/// onto the disk so that it survives a power loss.
///
/// Writes outside a frame: until a host has ended a frame on this store (start-up, tools, tests
/// without a host), writes wait in the batch and are committed by <see cref="Flush"/>, by
/// <see cref="Dispose"/> or by the first <see cref="EndFrame"/>. Once a host drives the store,
/// <see cref="Flush"/> does not split the frame: it marks the frame's batch to be committed and
/// synced to disk at the end of that frame (at most one frame later).
///
/// A commit never waits: when another program holds the file's write lock, or the disk is full,
/// the batch stays in memory, merges with the next frames' and is committed once it can be.
///
/// A file that is not a readable database of ours (damaged, cut short, of another shape) is moved
/// aside with its write-ahead log and the store starts empty; the log gets one line saying so. If
/// the file cannot be opened for writing (a full disk), its values are read without writing when
/// that is safe, and it is opened again every few seconds; if it cannot even be read (no
/// permission, not a file), the store keeps the player's values for this run in memory only. Each
/// case says so once.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "prefs.db";

    // Marks the file as ours, so that a database of another program is not mistaken for progress.
    const int ApplicationId = 0x56475244; // "VGRD"
    const int SchemaVersion = 1;

    readonly struct Value
    {
        public readonly int Int;
        public readonly string? Text;
        public Value(int i) { Int = i; Text = null; }
        public Value(string s) { Int = 0; Text = s; }
        public bool IsText => Text != null;
    }

    readonly IDataFolder folder;
    readonly ILog log;
    readonly string fileName;
    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    // The frame's batch: a key's last write wins; null means deleted.
    readonly Dictionary<string, Value?> pending = new(StringComparer.Ordinal);

    SqliteConnection? connection;
    // Syncs to disk off the frame thread once a host drives the store (see WalCheckpointer).
    WalCheckpointer? checkpointer;
    bool checkpointFailing;
    SqliteCommand? upsert, delete;
    SqliteParameter? upsertKey, upsertValue, deleteKey;
    bool hostDriven;
    bool syncRequested;
    bool disposed;
    string? lastCommitError;

    /// <summary>The file was unreadable at start-up and was moved aside under this name.</summary>
    public string? MovedAsideAs { get; private set; }
    /// <summary>False while the file cannot be opened: values are then kept in memory (and saved if it can be opened later).</summary>
    public bool IsPersistent => connection != null;
    /// <summary>Transactions committed so far (the bench and tests read it).</summary>
    public long CommitCount { get; private set; }
    public int Count => values.Count;

    public SqliteKeyValueStore(IDataFolder folder, ILog log, string fileName = DefaultFileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName))
            throw new ArgumentException($"not a plain file name: '{fileName}'");
        this.folder = folder;
        this.log = log;
        this.fileName = fileName;
        Open();
    }

    string FilePath => Path.Combine(folder.Root, fileName);

    // ---- reads: memory only ----

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && !v.IsText ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    // ---- writes: memory at once, disk at the end of the frame ----

    public void SetInt(string key, int value) => Put(key, new Value(value));

    public void SetString(string key, string value) => Put(key, new Value(value ?? ""));

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        if (!values.Remove(key) && !pending.ContainsKey(key)) return;
        pending[key] = null;
    }

    void Put(string key, Value v)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        values[key] = v;
        pending[key] = v;
    }

    public void EndFrame()
    {
        if (disposed) return;
        hostDriven = true;
        var failed = checkpointer?.TakeError();
        checkpointFailing = failed != null;
        if (failed != null)
        {
            // The sync did not happen: ask again with this frame's commit.
            syncRequested = true;
            ReportCommitError(failed);
        }
        Commit(syncRequested, inBackground: true);
    }

    public void Flush()
    {
        if (disposed) return;
        if (hostDriven) { syncRequested = true; return; }
        Commit(sync: true);
    }

    public void Dispose()
    {
        if (disposed) return;
        if (reopenAfter != null) reopenAfter = DateTime.UtcNow;   // one last try to open the file
        Commit(sync: true);
        if ((connection != null || reopenAfter != null) && pending.Count > 0)
            log.Error($"{fileName}: {pending.Count} change(s) could not be saved before closing ({(lockedSince != null ? "another program kept the file locked" : lastCommitError ?? "the file could not be opened for writing")})");
        disposed = true;
        CloseConnection();
    }

    void ThrowIfDisposed()
    {
        if (disposed) throw new ObjectDisposedException(nameof(SqliteKeyValueStore));
    }

    // One transaction for the whole batch. A failed commit keeps the batch so the next frame tries
    // again; memory already holds the values, so the running game is not affected. Batches kept
    // this way merge (a key's last write wins), so what is finally committed is every frame's
    // writes in order, all at once.
    void Commit(bool sync, bool inBackground = false)
    {
        if (connection == null && reopenAfter != null) TryReopen();
        if (connection == null)
        {
            // Kept for a later open when there may be one; dropped when the run is in memory only.
            if (reopenAfter == null) pending.Clear();
            syncRequested = false;
            return;
        }
        if (pending.Count == 0 && !sync) return;
        try
        {
            if (pending.Count > 0)
            {
                // Closing (or writing before any frame) may wait a moment for another program's lock;
                // a frame never does.
                if (!TryBegin(wait: !inBackground)) return;
                try
                {
                    foreach (var (key, v) in pending)
                    {
                        if (v is Value val)
                        {
                            upsertKey!.Value = key;
                            upsertValue!.Value = val.IsText ? val.Text! : val.Int;
                            upsert!.ExecuteNonQuery();
                        }
                        else
                        {
                            deleteKey!.Value = key;
                            delete!.ExecuteNonQuery();
                        }
                    }
                    Native("COMMIT");
                }
                catch
                {
                    raw.sqlite3_exec(connection.Handle, "ROLLBACK");
                    throw;
                }
                CommitCount++;
                if (lockedSince != null)
                {
                    log.Info($"{fileName} is free again; the {pending.Count} change(s) kept meanwhile are saved");
                    lockedSince = null;
                }
                pending.Clear();
            }
            if (sync)
            {
                // The WAL is synced before a checkpoint and the database after it: every commit so far
                // is then on the disk, not just in the operating system's cache. At the end of a
                // frame that waiting is done by the checkpoint thread; outside frames (start-up,
                // closing) it is done here.
                if (inBackground)
                {
                    checkpointer ??= new WalCheckpointer(connection.ConnectionString);
                    checkpointer.Request();
                }
                else
                {
                    checkpointer?.WaitIdle();
                    Exec("PRAGMA wal_checkpoint(PASSIVE)");
                }
                syncRequested = false;
            }
            if (lastCommitError != null && !checkpointFailing)
            {
                log.Info($"{fileName}: writing works again");
                lastCommitError = null;
            }
        }
        catch (SqliteException e) { ReportCommitError(e.Message); }
    }

    // When another program started holding the write lock while changes wait (null: not locked).
    DateTime? lockedSince;

    /// <summary>
    /// Starts the write transaction, taking the write lock at once. Through the native call, as
    /// the driver's own BEGIN retries a busy lock for its whole command timeout, and with no busy
    /// timeout unless asked to wait: when another program holds the lock, the answer is "busy" at
    /// once and the batch waits for a later frame.
    /// </summary>
    bool TryBegin(bool wait)
    {
        var db = connection!.Handle;
        if (wait) raw.sqlite3_busy_timeout(db, 2000);
        int rc;
        try { rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE"); }
        finally { if (wait) raw.sqlite3_busy_timeout(db, 0); }
        if (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
        {
            if (lockedSince == null)
            {
                lockedSince = DateTime.UtcNow;
                log.Warning($"{fileName} is locked by another program; {pending.Count} change(s) are kept and saved as soon as it is free");
            }
            return false;
        }
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        return true;
    }

    void Native(string sql)
    {
        var db = connection!.Handle;
        int rc = raw.sqlite3_exec(db, sql);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    // Logged once per kind of failure, not once a frame.
    void ReportCommitError(string message)
    {
        if (lastCommitError == message) return;
        log.Error($"progress cannot be saved: {fileName} could not take {pending.Count} change(s) ({message.TrimEnd('.')}); they are kept and tried again every frame");
        lastCommitError = message;
    }

    // ---- opening ----

    void Open()
    {
        // An empty file beside a non-empty write-ahead log: the log holds the values, but SQLite would
        // take the empty file for a new database and start a new log over the old one.
        var orphanLog = OrphanedLog();
        if (orphanLog != null)
        {
            SetAsideAndStartFresh($"it is empty beside a {orphanLog}-byte write-ahead log");
            return;
        }

        string? damage;
        try
        {
            damage = OpenAndLoad();
            if (damage == null) return;
        }
        catch (Exception e) when (IsDamage(e))
        {
            SetAsideAndStartFresh(e.Message.TrimEnd('.'));
            return;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Reset();
            if (TryReadWithoutWriting())
            {
                // A full disk, most often: the values are those of the file, so once it can be
                // opened again everything changed meanwhile is simply committed over it.
                reopenAfter = DateTime.UtcNow + ReopenDelay;
                log.Error($"progress cannot be saved: {fileName} could not be opened for writing ({e.Message.TrimEnd('.')}); its {values.Count} value(s) were read, and changes are kept and saved once it can be written");
            }
            else log.Error($"{fileName} could not be opened ({e.Message.TrimEnd('.')}); progress of this run is kept in memory only");
            return;
        }

        // Every value could be read but the file is damaged elsewhere: later writes could fail on it.
        // Keep what was read, move the damaged file aside and write the values into a new one.
        var salvaged = new Dictionary<string, Value>(values, StringComparer.Ordinal);
        Reset();
        var moved = MoveAsideAll();
        MovedAsideAs = moved;
        log.Warning($"{fileName} is damaged ({damage}); moved aside as {moved ?? "(nothing)"}; its {salvaged.Count} value(s) were read and carried over");
        if (!TryCreateFresh()) return;
        foreach (var (k, v) in salvaged) { values[k] = v; pending[k] = v; }
        Commit(sync: true);
    }

    void SetAsideAndStartFresh(string why)
    {
        Reset();
        var aside = MoveAsideAll();
        MovedAsideAs = aside;
        log.Warning($"{fileName} could not be read ({why}); moved aside as {aside ?? "(nothing)"}; starting with no saved progress");
        TryCreateFresh();
    }

    /// <summary>The size of the write-ahead log when the database file beside it is empty, else null.</summary>
    long? OrphanedLog()
    {
        try
        {
            var db = new FileInfo(FilePath);
            var wal = new FileInfo(FilePath + "-wal");
            return db.Exists && db.Length == 0 && wal.Exists && wal.Length > 0 ? wal.Length : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // While the file cannot be opened for writing but its values could be read: when to try again.
    DateTime? reopenAfter;
    static readonly TimeSpan ReopenDelay = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Reads the values of a file that cannot be opened for writing, touching nothing (no lock, no
    /// shared-memory file). Only when no write-ahead log beside it holds more: that would be missed.
    /// True when the values are those of the file (none when there is no file or it is empty).
    /// </summary>
    bool TryReadWithoutWriting()
    {
        try
        {
            var wal = new FileInfo(FilePath + "-wal");
            if ((wal.Exists && wal.Length > 0) || Directory.Exists(FilePath)) return false;
            var db = new FileInfo(FilePath);
            if (!db.Exists || db.Length == 0) return true;
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString();
            connection = new SqliteConnection(cs);
            connection.Open();
            if (ScalarInt("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") == 1)
            {
                CheckShape();
                ReadValues();
            }
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException or InvalidCastException or UriFormatException)
        {
            values.Clear();
            return false;
        }
        finally { CloseConnection(); }
    }

    // Called by a commit while the file could not be opened for writing: memory holds the file's
    // values and every change since, and the batch holds the changes, so a successful open keeps
    // memory as it is and the commit that follows writes the changes.
    void TryReopen()
    {
        if (reopenAfter is not DateTime due || DateTime.UtcNow < due) return;
        var kept = new Dictionary<string, Value>(values, StringComparer.Ordinal);
        string? damage;
        try { damage = OpenAndLoad(); }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException || IsDamage(e)) { damage = e.Message; }
        values.Clear();
        foreach (var (k, v) in kept) values[k] = v;
        if (damage != null)
        {
            CloseConnection();
            reopenAfter = DateTime.UtcNow + ReopenDelay;
            return;
        }
        reopenAfter = null;
        log.Info($"{fileName} can be written again; the {pending.Count} change(s) kept meanwhile are saved");
    }

    bool TryCreateFresh()
    {
        try
        {
            OpenAndLoad();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Reset();
            log.Error($"{fileName} could not be created ({e.Message.TrimEnd('.')}); progress of this run is kept in memory only");
            return false;
        }
    }

    // Our own codes for "a database, but not ours" and "our file, in a shape we never write":
    // both are treated like an unreadable file.
    const int ForeignFile = -1, WrongShape = -2;

    static bool IsUnreadable(SqliteException e) =>
        e.SqliteErrorCode is 26 /* SQLITE_NOTADB */ or 11 /* SQLITE_CORRUPT */ or ForeignFile or WrongShape;

    // What the file holds is at fault, not the machine: a value the driver cannot convert (a NULL
    // where a key must be) surfaces as one of these rather than as a SqliteException.
    static bool IsDamage(Exception e) =>
        (e is SqliteException s && IsUnreadable(s)) || e is InvalidOperationException or InvalidCastException or FormatException or OverflowException;

    /// <summary>Opens the file and reads every value; answers null, or what the integrity check found.</summary>
    string? OpenAndLoad()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose (and across a move aside).
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();
        Exec("PRAGMA busy_timeout = 2000");

        // Reading the header and the schema is what fails on a file of garbage.
        int appId = ScalarInt("PRAGMA application_id");
        bool hasOurTable = ScalarInt("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") == 1;
        int otherObjects = ScalarInt("SELECT count(*) FROM sqlite_master WHERE name <> 'prefs' AND name NOT LIKE 'sqlite_%'");
        if ((appId != 0 && appId != ApplicationId) || (appId == 0 && !hasOurTable && otherObjects > 0))
            throw new SqliteException("the file is a database of another program", ForeignFile);

        // Everything is read and checked before anything is written: a damaged file is kept aside
        // exactly as it was found.
        values.Clear();
        if (hasOurTable)
        {
            CheckShape();
            ReadValues();
        }

        string? check;
        try { check = ScalarText("PRAGMA quick_check"); }
        catch (SqliteException e) when (IsUnreadable(e)) { check = e.Message.TrimEnd('.'); }
        if (check != "ok") return check ?? "no answer from the integrity check";

        var mode = ScalarText("PRAGMA journal_mode = WAL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            log.Warning($"{fileName}: WAL mode unavailable, running in {mode} mode");
        Exec("PRAGMA synchronous = NORMAL");
        if (!hasOurTable)
        {
            // No declared type on value: integers stay integers and texts stay texts.
            Exec("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
            Exec($"PRAGMA application_id = {ApplicationId}");
            Exec($"PRAGMA user_version = {SchemaVersion}");
        }

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        upsertKey = upsert.Parameters.Add("$k", SqliteType.Text);
        // No type given: each value binds as what it is (integer or text).
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$v" });
        upsert.Prepare();
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        deleteKey = delete.Parameters.Add("$k", SqliteType.Text);
        delete.Prepare();
        // From here on a commit never waits for a lock: the frame that commits must not stall
        // (see TryBegin). Start-up above may wait, as may the last commit when closing.
        Exec("PRAGMA busy_timeout = 0");
        return null;
    }

    void ReadValues()
    {
        int skipped = 0;
        var named = new List<string>();   // the first few, for the log line
        void Skip(string key)
        {
            if (skipped++ < 5) named.Add(key);
        }
        using (var cmd = connection!.CreateCommand())
        {
            cmd.CommandText = "SELECT key, typeof(value), value FROM prefs";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.IsDBNull(0)) throw new SqliteException("a value is stored without a key", WrongShape);
                var key = r.GetString(0);
                switch (r.GetString(1))
                {
                    case "integer":
                        long l = r.GetInt64(2);
                        if (l is >= int.MinValue and <= int.MaxValue) values[key] = new Value((int)l); else Skip(key);
                        break;
                    case "text": values[key] = new Value(r.GetString(2)); break;
                    default: Skip(key); break;
                }
            }
        }
        if (skipped > 0)
            log.Warning($"{fileName}: ignored {skipped} value(s) that are neither 32-bit integers nor text ({string.Join(", ", named)}{(skipped > named.Count ? ", …" : "")})");
    }

    // The table as this store creates it: "key" its whole primary key, and a "value" column. A table
    // of another shape would keep every write failing (or read keys that are not there), every run.
    void CheckShape()
    {
        bool keyIsPrimary = false, hasValue = false;
        int primaryColumns = 0;
        using (var cmd = connection!.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var name = r.IsDBNull(0) ? "" : r.GetString(0);
                long pk = r.IsDBNull(1) ? 0 : r.GetInt64(1);
                if (pk > 0) primaryColumns++;
                if (name == "key" && pk == 1) keyIsPrimary = true;
                if (name == "value") hasValue = true;
            }
        }
        if (!keyIsPrimary || primaryColumns != 1 || !hasValue)
            throw new SqliteException("its table of values has another layout (no key column as its primary key, or no value column)", WrongShape);
    }

    string? MoveAsideAll()
    {
        try
        {
            // A write-ahead log left beside a damaged file belongs to it: it goes with it, under its
            // new name (where SQLite finds it again), and is never replayed into the new database.
            return folder.MoveAside(fileName, "-wal", "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{fileName}: could not move the unreadable file aside: {e.Message}");
            return null;
        }
    }

    void Reset()
    {
        CloseConnection();
        values.Clear();
        pending.Clear();
    }

    void CloseConnection()
    {
        checkpointer?.Dispose(); checkpointer = null;
        upsert?.Dispose(); upsert = null;
        delete?.Dispose(); delete = null;
        connection?.Dispose(); connection = null;
    }

    void Exec(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    int ScalarInt(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    string? ScalarText(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()?.ToString();
    }
}
