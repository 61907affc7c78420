using VerseGrid.Tests.Faults;
using Microsoft.Data.Sqlite;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Store;

public class SqliteKeyValueStoreTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // A second, independent reader of the file: what it sees is what a crash would leave.
    static int RowsOnDisk(TempData data)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = data.DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM prefs";
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    [Fact]
    public void ValuesSurviveClosingAndReopening()
    {
        using var data = new TempData();
        using (var s = data.OpenStore())
        {
            s.SetInt("zero", 0);
            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
            s.SetInt("neg", -1);
            s.SetString("empty", "");
            s.SetString("book", "旧约 Ruth;\"quoted\"\n");
            s.SetInt("gone", 5);
            s.EndFrame();
            s.DeleteKey("gone");
            s.SetInt("changed", 1);
            s.SetInt("changed", 2);
            s.SetString("kind", "text");
            s.SetInt("kind", 7); // a key holds one value: the last write, of either kind
        }
        using (var s = data.OpenStore())
        {
            Assert.Equal(0, s.GetInt("zero", 99));
            Assert.Equal(int.MinValue, s.GetInt("min"));
            Assert.Equal(int.MaxValue, s.GetInt("max"));
            Assert.Equal(-1, s.GetInt("neg"));
            Assert.True(s.HasKey("empty"));
            Assert.Equal("", s.GetString("empty", "default"));
            Assert.Equal("旧约 Ruth;\"quoted\"\n", s.GetString("book"));
            Assert.False(s.HasKey("gone"));
            Assert.Equal(5, s.GetInt("gone", 5));
            Assert.Equal(2, s.GetInt("changed"));
            Assert.Equal(7, s.GetInt("kind"));
            Assert.Equal("dflt", s.GetString("kind", "dflt")); // an integer is not read as text
            Assert.Equal(-3, s.GetInt("book", -3));           // nor text as an integer
            Assert.Equal(8, s.Count);
        }
        Assert.Empty(data.Log.Lines);
    }

    [Fact]
    public void AFrameOfWritesIsOneCommitAtTheEndOfTheFrame()
    {
        using var data = new TempData();
        using var s = data.OpenStore();
        s.EndFrame(); // the host now drives the store
        long before = s.CommitCount;
        for (int i = 0; i < 300; i++) s.SetInt("flag" + i, i);
        Assert.Equal(299, s.GetInt("flag299"));  // read back from memory at once
        Assert.Equal(0, RowsOnDisk(data));         // nothing on disk before the frame ends
        s.Flush();                                 // inside a frame: does not split it
        Assert.Equal(0, RowsOnDisk(data));
        s.EndFrame();
        Assert.Equal(300, RowsOnDisk(data));
        Assert.Equal(before + 1, s.CommitCount);
        s.EndFrame();                              // an empty frame costs nothing
        Assert.Equal(before + 1, s.CommitCount);
    }

    [Fact]
    public void WithoutAHostFlushAndDisposeCommit()
    {
        using var data = new TempData();
        var s = data.OpenStore();
        s.SetInt("a", 1);
        Assert.Equal(0, RowsOnDisk(data));
        s.Flush();
        Assert.Equal(1, RowsOnDisk(data));
        s.SetInt("b", 2);
        s.Dispose();
        Assert.Equal(2, RowsOnDisk(data));
        Assert.Throws<ObjectDisposedException>(() => s.SetInt("c", 3));
    }

    public static TheoryData<string> Unreadable => new()
    {
        "garbage", "truncated", "cut to its header", "cut to one page", "text file", "png", "foreign database",
        "a value without a key", "no key column", "no primary key", "empty beside its log",
    };

    static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static byte[] AStoreOfManyPages(TempData data)
    {
        using (var s = data.OpenStore())
            for (int i = 0; i < 2000; i++) s.SetString("Sentence" + i + "Complete", new string('x', 50));
        return File.ReadAllBytes(data.DbPath);
    }

    static void MakeUnreadable(TempData data, string kind)
    {
        switch (kind)
        {
            case "cut to its header":
                File.WriteAllBytes(data.DbPath, AStoreOfManyPages(data)[..100]);
                break;
            case "cut to one page":
                File.WriteAllBytes(data.DbPath, AStoreOfManyPages(data)[..4096]);
                break;
            // Tables of values in shapes this store never makes (a hand-edited file, another version).
            case "a value without a key":
                Sql(data.DbPath, "CREATE TABLE prefs (key TEXT, value); INSERT INTO prefs VALUES ('goodCoincount', 5), (NULL, 7)");
                break;
            case "no key column":
                Sql(data.DbPath, "CREATE TABLE prefs (name TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('goodCoincount', 5)");
                break;
            case "no primary key":
                Sql(data.DbPath, "CREATE TABLE prefs (key TEXT, value); INSERT INTO prefs VALUES ('goodCoincount', 5), ('goodCoincount', 6)");
                break;
            case "empty beside its log":
            {
                // The committed values are in the log only (the store is still open when it is copied).
                byte[] wal;
                using (var s = data.OpenStore())
                {
                    s.SetInt("goodCoincount", 250);
                    s.EndFrame();
                    wal = File.ReadAllBytes(data.DbPath + "-wal");
                }
                File.WriteAllBytes(data.DbPath, []);
                File.WriteAllBytes(data.DbPath + "-wal", wal);
                break;
            }
            case "garbage":
                var rnd = new Random(7);
                var bytes = new byte[10000];
                rnd.NextBytes(bytes);
                File.WriteAllBytes(data.DbPath, bytes);
                break;
            case "truncated":
                using (var s = data.OpenStore())
                {
                    for (int i = 0; i < 2000; i++) s.SetString("Sentence" + i + "Complete", new string('x', 50));
                }
                var full = File.ReadAllBytes(data.DbPath);
                File.WriteAllBytes(data.DbPath, full[..(full.Length / 2 + 123)]);
                break;
            case "text file":
                File.WriteAllText(data.DbPath, "{\"goodCoincount\": 100}\n");
                break;
            case "png":
                File.WriteAllBytes(data.DbPath, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 1]);
                break;
            case "foreign database":
                using (var c = new SqliteConnection($"Data Source={data.DbPath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE photos (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO photos VALUES (1, 'cat')";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string kind)
    {
        using var data = new TempData();
        MakeUnreadable(data, kind);
        var original = File.ReadAllBytes(data.DbPath);
        var originalLog = File.Exists(data.DbPath + "-wal") ? File.ReadAllBytes(data.DbPath + "-wal") : null;
        int linesBefore = data.Log.Lines.Count;

        using (var s = data.OpenStore())
        {
            Assert.True(s.IsPersistent);
            Assert.NotNull(s.MovedAsideAs);
            Assert.StartsWith("prefs.db.corrupt-", s.MovedAsideAs);
            var aside = Path.Combine(data.Root, s.MovedAsideAs!);
            Assert.Equal(original, File.ReadAllBytes(aside)); // kept, byte for byte
            if (originalLog != null) Assert.Equal(originalLog, File.ReadAllBytes(aside + "-wal")); // its log with it
            var lines = data.Log.Lines.Skip(linesBefore).ToArray();
            Assert.Single(lines);
            Assert.Contains("moved aside as " + s.MovedAsideAs, lines[0]);
            if (kind != "truncated") Assert.Equal(0, s.Count);
            s.SetInt("goodCoincount", 123);
            s.EndFrame(); // a frame's commit works on the new file
            s.SetString("book", "Ruth");
        }
        using (var s = data.OpenStore())
        {
            Assert.Null(s.MovedAsideAs);
            Assert.Equal(123, s.GetInt("goodCoincount"));
            Assert.Equal("Ruth", s.GetString("book"));
        }
        Assert.Single(Directory.GetFiles(data.Root, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    // A file cut short anywhere (a full disk, a copy broken off), with or without the log that was
    // beside it: opening never throws, the store always works afterwards, and whatever it could not
    // use is kept aside rather than lost.
    [Fact]
    public void AFileCutShortAnywhereNeverStopsTheStore()
    {
        using var source = new TempData();
        byte[] db, wal;
        using (var s = source.OpenStore())
        {
            for (int i = 0; i < 600; i++) s.SetString("Sentence" + i + "Complete", new string('x', 40 + i % 30));
            s.Flush();
            s.EndFrame();
            for (int i = 0; i < 50; i++) s.SetInt("k" + i, i);
            s.EndFrame();                              // the last frame is in the log only
            db = File.ReadAllBytes(source.DbPath);
            wal = File.ReadAllBytes(source.DbPath + "-wal");
        }
        var rnd = new Random(11);
        var cuts = new List<(int db, int? wal)>();
        for (int i = 1; i < 24; i++) cuts.Add((db.Length * i / 24 + rnd.Next(-300, 300), null));
        foreach (int c in new[] { 1, 99, 100, 101, 4095, 4096, 4097, 8192 }) cuts.Add((c, null));
        for (int i = 0; i < 12; i++) cuts.Add((db.Length, wal.Length * i / 12 + rnd.Next(0, 32)));
        for (int i = 0; i < 8; i++) cuts.Add((rnd.Next(1, db.Length), rnd.Next(0, wal.Length)));

        foreach (var (dbCut, walCut) in cuts)
        {
            using var data = new TempData();
            File.WriteAllBytes(data.DbPath, db[..Math.Clamp(dbCut, 0, db.Length)]);
            if (walCut is int w) File.WriteAllBytes(data.DbPath + "-wal", wal[..w]);
            string where = $"db cut at {dbCut}, log at {walCut?.ToString() ?? "none"}";
            using (var s = data.OpenStore())
            {
                Assert.True(s.IsPersistent, where);
                Assert.True(data.Log.Lines.Count <= 1, where + ": " + string.Join(" | ", data.Log.Lines));
                Assert.Equal(s.MovedAsideAs != null, data.Log.Lines.Count == 1);
                s.SetInt("after", 1);
                s.EndFrame();
            }
            using (var s = data.OpenStore())
            {
                Assert.Null(s.MovedAsideAs);
                Assert.Equal(1, s.GetInt("after"));
            }
        }
    }

    // Damage outside the values (here: pages of another table overwritten) fails the integrity
    // check; every value could still be read, so they move into a new file with the player.
    [Fact]
    public void ADamagedFileWhoseValuesAreReadableIsReplacedWithTheValuesKept()
    {
        using var data = new TempData();
        using (var s = data.OpenStore())
        {
            s.SetInt("goodCoincount", 345);
            s.SetString("Ruth_save_2_3", "succeed");
        }
        using (var c = new SqliteConnection($"Data Source={data.DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE scratch (b BLOB); WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 200) INSERT INTO scratch SELECT randomblob(1000) FROM n; PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE;";
            cmd.ExecuteNonQuery();
        }
        var full = File.ReadAllBytes(data.DbPath);
        new Random(3).NextBytes(full.AsSpan(full.Length - 20 * 4096, 10 * 4096));
        File.WriteAllBytes(data.DbPath, full);

        using (var s = data.OpenStore())
        {
            Assert.NotNull(s.MovedAsideAs);
            var line = Assert.Single(data.LinesAbout("prefs.db"));
            Assert.True(line.Contains("carried over"), line);
            Assert.Equal(345, s.GetInt("goodCoincount"));
        }
        using (var s = data.OpenStore())
        {
            Assert.Null(s.MovedAsideAs);
            Assert.Equal(345, s.GetInt("goodCoincount"));
            Assert.Equal("succeed", s.GetString("Ruth_save_2_3"));
            Assert.Equal(2, s.Count);
        }
    }

    // Not a damaged file but one that cannot be opened at all: nothing is moved, the game runs on.
    [Fact]
    public void AFileThatCannotBeOpenedLeavesAStoreInMemoryForTheRun()
    {
        using var data = new TempData();
        Directory.CreateDirectory(data.DbPath);
        using var s = data.OpenStore();
        Assert.False(s.IsPersistent);
        Assert.Null(s.MovedAsideAs);
        var line = Assert.Single(data.LinesAbout("prefs.db"));
        Assert.Contains("memory only", line);
        s.SetInt("goodCoincount", 7);
        s.Flush();
        s.EndFrame();
        Assert.Equal(7, s.GetInt("goodCoincount"));
        Assert.True(Directory.Exists(data.DbPath));
    }

    // The file can be read but not opened for writing (on a full disk SQLite cannot make its
    // shared-memory file; here a folder has taken the name of its write-ahead log): the player's values are read
    // all the same, the game's changes wait in memory, and they are saved once the file can be
    // opened, during the run or at its end.
    [Fact]
    public void AFileThatCannotBeOpenedForWritingIsReadAndSavedOnceItCanBe()
    {
        using var data = new TempData();
        using (var s = data.OpenStore())
        {
            s.SetInt("goodCoincount", 300);
            s.SetInt("maxLevel", 12);
        }
        var blocker = data.DbPath + "-wal";
        Directory.CreateDirectory(blocker);

        var store = data.OpenStore();
        Assert.False(store.IsPersistent);
        Assert.Equal(300, store.GetInt("goodCoincount"));
        Assert.Equal(12, store.GetInt("maxLevel"));
        Assert.Single(data.LinesAbout("progress cannot be saved"));
        store.SetInt("goodCoincount", 375);
        store.EndFrame();
        store.DeleteKey("maxLevel");
        store.SetInt("maxLevel", 13);
        store.EndFrame();

        Directory.Delete(blocker);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!store.IsPersistent && DateTime.UtcNow < until) { store.EndFrame(); Thread.Sleep(20); }
        Assert.True(store.IsPersistent);
        Assert.Equal(375, store.GetInt("goodCoincount"));
        store.SetString("book", "Ruth");
        store.Dispose();
        Assert.Single(data.LinesAbout("can be written again"));

        using var again = data.OpenStore();
        Assert.Equal(375, again.GetInt("goodCoincount"));
        Assert.Equal(13, again.GetInt("maxLevel"));
        Assert.Equal("Ruth", again.GetString("book"));

        // Still blocked when the game ends: the last try fails and says what was not saved.
        again.Dispose();
        Directory.CreateDirectory(blocker);
        var last = data.OpenStore();
        last.SetInt("goodCoincount", 400);
        last.Dispose();
        Assert.Single(data.LinesAbout("could not be saved before closing"));
        Directory.Delete(blocker);
        using var after = data.OpenStore();
        Assert.Equal(375, after.GetInt("goodCoincount"));
    }

    [Fact]
    public void AFreshFileAndAnEmptyFileAreNotMovedAside()
    {
        using var data = new TempData();
        File.WriteAllBytes(data.DbPath, []);
        using var s = data.OpenStore();
        Assert.Null(s.MovedAsideAs);
        Assert.Empty(data.Log.Lines);
        Assert.Single(Directory.GetFiles(data.Root, "prefs.db*"), f => f.EndsWith("prefs.db"));
    }

    // Another process holds the file's write lock for a while: frames go on without waiting for it
    // (each used to wait out the busy timeout), their changes wait in memory, and once the lock is
    // released they are all committed, in order, the other program's write kept beside them.
    [Fact]
    public void FramesDoNotWaitForAnotherProgramsLockAndLoseNothing()
    {
        using var data = new TempData();
        var s = data.OpenStore();
        s.SetInt("goodCoincount", 10);
        s.EndFrame();
        var other = Probe.Start("lock", data.Root);
        Probe.WaitForLine(other, "locked");

        // 30 frames under the lock take far less than the 60 s they took when each waited out the
        // busy timeout (2 s). A hang check, not a measurement: the bound leaves room for a machine
        // busy with the other tests running beside this one.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int f = 1; f <= 30; f++)
        {
            s.SetInt("goodCoincount", 10 + f);
            s.SetInt("frame" + f, f);
            if (f == 20) s.DeleteKey("frame10");
            if (f % 10 == 0) s.Flush();
            s.EndFrame();
        }
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"30 locked frames took {clock.Elapsed.TotalMilliseconds:F0} ms");
        Assert.Equal(40, s.GetInt("goodCoincount"));
        Assert.Single(data.LinesAbout("locked by another program"));

        other.StandardInput.WriteLine("release");
        Assert.True(other.WaitForExit(10000));
        Assert.Equal(0, other.ExitCode);
        s.EndFrame();
        Assert.Single(data.LinesAbout("free again"));
        s.Dispose();

        using var again = data.OpenStore();
        Assert.Equal(40, again.GetInt("goodCoincount"));
        Assert.Equal(1, again.GetInt("other program"));
        Assert.False(again.HasKey("frame10"));
        for (int f = 1; f <= 30; f++) if (f != 10) Assert.Equal(f, again.GetInt("frame" + f));
        Assert.Empty(data.LinesAbout("could not"));
    }

    // Another program holds the write lock as the game closes. The close, unlike a frame, waits
    // for it, a bounded while (the busy timeout): a lock released meanwhile loses nothing; a lock
    // held past it never holds the close up, and the log says what was not saved.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCloseWaitsABoundedWhileForAnotherProgramsLock(bool releasedDuringTheClose)
    {
        using var data = new TempData();
        var s = data.OpenStore();
        s.SetInt("goodCoincount", 1);
        s.EndFrame();
        var other = Probe.Start("lock", data.Root);
        try
        {
            Probe.WaitForLine(other, "locked");
            s.SetInt("goodCoincount", 2);
            s.SetString("book", "Ruth");
            s.EndFrame();
            Assert.Single(data.LinesAbout("locked by another program"), l => l.Contains("2 change(s)"));

            // Let go a moment after the close has started waiting.
            var release = releasedDuringTheClose
                ? Task.Run(() => { Thread.Sleep(300); other.StandardInput.WriteLine("release"); other.StandardInput.Flush(); })
                : Task.CompletedTask;
            var closing = Task.Run(s.Dispose);
            // A hang check, not a measurement: the wait is 2 s, and the bound leaves room for a busy machine.
            Assert.True(closing.Wait(TimeSpan.FromSeconds(30)), "the close waited on another program's lock without end");
            release.Wait();
        }
        finally
        {
            if (!other.HasExited) { other.StandardInput.WriteLine("release"); other.StandardInput.Flush(); }
            other.WaitForExit(10_000);
            other.Dispose();
        }

        var lost = data.LinesAbout("could not be saved before closing");
        using var again = data.OpenStore();
        Assert.Equal(1, again.GetInt("other program"));
        if (releasedDuringTheClose)
        {
            Assert.Empty(lost);
            Assert.Equal((2, "Ruth"), (again.GetInt("goodCoincount"), again.GetString("book")));
        }
        else
        {
            var line = Assert.Single(lost);
            Assert.Contains("2 change(s)", line);
            Assert.Contains("another program kept the file locked", line);
            Assert.Equal((1, ""), (again.GetInt("goodCoincount"), again.GetString("book")));
        }
    }

    // The child writes frame after frame (every key of frame f holds f) and prints "ended f" after
    // each frame's end; it is killed at a random moment. Every reported frame must be on disk, and
    // the keys must agree: a frame is never kept in part.
    const int KeysPerFrame = 40;

    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void AKilledProcessKeepsEveryEndedFrameAndNoFrameInPart()
    {
        using var data = new TempData();
        var rnd = new Random(2026);
        int expectedAtLeast = 0;
        for (int round = 0; round < 20; round++)
        {
            var p = Probe.Start("kv", data.Root, KeysPerFrame.ToString());
            Assert.Equal($"start {expectedAtLeast}", Probe.WaitForLine(p, "start "));
            int reported = 0, wanted = rnd.Next(1, 40);
            for (int i = 0; i < wanted; i++) reported = int.Parse(Probe.WaitForLine(p, "ended ")[6..]);
            Probe.Kill(p);

            using var s = data.OpenStore();
            Assert.Null(s.MovedAsideAs);
            int frame = s.GetInt("frame", -1);
            Assert.True(frame >= reported, $"round {round}: frame {reported} was reported ended, the file holds {frame}");
            for (int k = 0; k < KeysPerFrame; k++)
                Assert.True(s.GetInt("k" + k, -1) == frame, $"round {round}: k{k} = {s.GetInt("k" + k, -1)} in frame {frame}");
            Assert.Equal("frame " + frame, s.GetString("text"));
            Assert.Equal(frame % 2 == 1, s.HasKey("odd"));
            expectedAtLeast = frame;
        }
        FaultSuite.Report(output, 'a', 20, 0, "kills of the key-value store in the middle of its frames");
    }
}
