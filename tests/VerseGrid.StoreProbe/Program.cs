using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.StoreProbe;

/// <summary>
/// Writes frames into the store in a data folder until it is killed. After each frame has ended it
/// prints "ended N" and flushes standard output, so the test knows what must have been kept.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: VerseGrid.StoreProbe kv <data-dir> <keys-per-frame> | level <data-dir> | lock <data-dir> | hold-folder <data-dir> | play <data-dir> <seed> [<meter>] [use=<tool-stock|tool-coins|video-coins|video-hint>[-held]] | menus <data-dir> <seed> | seven <data-dir> <day> [video] | challenge <data-dir> <seed> <day>");
            return 2;
        }
        if (args[0] == "menus") return PressedMenus.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : 1);
        if (args[0] == "challenge") return ChallengeGame.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : 1, args.Length > 3 ? int.Parse(args[3]) : 0);
        if (args[0] == "seven") return SevenDayGame.Run(args[1], int.Parse(args[2]), args.Length > 3 && args[3] == "video");
        if (args[0] == "play")
        {
            // After the seed: the meter to start from, and "use=…", what to do first (PlayedGame.Use).
            int meter = -1;
            string? use = null;
            foreach (var a in args.Skip(3))
            {
                if (a.StartsWith("use=", StringComparison.Ordinal)) use = a[4..];
                else meter = int.Parse(a);
            }
            return PlayedGame.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : 1, meter, use);
        }
        if (args[0] == "lock") return HoldWriteLock(args[1]);
        var folder = new DataFolder(args[1]);
        if (args[0] == "hold-folder") return HoldFolder(folder);
        var log = new FileLog(folder, echoToStderr: true);
        switch (args[0])
        {
            case "kv": return KeyValueFrames(folder, log, args.Length > 2 ? int.Parse(args[2]) : 40);
            case "level": return LevelFinishes(folder, log);
            default:
                Console.Error.WriteLine($"unknown mode '{args[0]}'");
                return 2;
        }
    }

    // A running game's hold on its data folder, until the process is killed.
    static int HoldFolder(DataFolder folder)
    {
        using var held = DataFolderLock.TryTake(folder, out var whyNot);
        Console.Out.WriteLine(held != null ? "held" : "refused " + whyNot);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    // Another program holding the store's file locked for writing (as a backup tool or a database
    // browser would) until a line arrives on standard input; it then commits and ends.
    static int HoldWriteLock(string dir)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, SqliteKeyValueStore.DefaultFileName)};Pooling=False");
        c.Open();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "BEGIN EXCLUSIVE; INSERT INTO prefs (key, value) VALUES ('other program', 1) ON CONFLICT(key) DO UPDATE SET value = 1";
            cmd.ExecuteNonQuery();
        }
        Console.Out.WriteLine("locked");
        Console.Out.Flush();
        Console.In.ReadLine();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "COMMIT";
            cmd.ExecuteNonQuery();
        }
        return 0;
    }

    // Frame f sets every key to f, so a frame kept in part shows as keys that disagree.
    static int KeyValueFrames(DataFolder folder, ILog log, int keysPerFrame)
    {
        var store = new SqliteKeyValueStore(folder, log);
        int frame = store.GetInt("frame", 0);
        Console.Out.WriteLine($"start {frame}");
        Console.Out.Flush();
        while (true)
        {
            frame++;
            store.SetInt("frame", frame);
            for (int k = 0; k < keysPerFrame; k++) store.SetInt("k" + k, frame);
            store.SetString("text", "frame " + frame);
            if (frame % 2 == 0) store.DeleteKey("odd"); else store.SetInt("odd", frame);
            if (frame % 10 == 0) store.Flush();
            store.EndFrame();
            Console.Out.WriteLine($"ended {frame}");
            Console.Out.Flush();
        }
    }

    // Finishes one normal level per frame with every progress write a finish makes, in the order
    // the level flow makes them, and a bonus word found on the way.
    static int LevelFinishes(DataFolder folder, ILog log)
    {
        var store = new SqliteKeyValueStore(folder, log);
        var dm = new DataManager(AssetFolder.Locate(), store, log, new SystemClock(), new SystemRandom());
        dm.LoadConfig();
        dm.InitExtraWords();
        dm.GetCurrentGoldCount();
        Console.Out.WriteLine($"start {dm.GetMaxLevel()}");
        Console.Out.Flush();
        while (true)
        {
            int n = dm.GetMaxLevel();
            var level = dm.GetThemeLevelItem(LevelDifficulty.Easy, 0, n);
            dm.levelItem_New = level;
            dm.SetCurrentThemeLevel(LevelDifficulty.Easy, 0, n);
            dm.SetDifficultyIsOver(false);
            dm.SetDifficutlyInfo(LevelDifficulty.Easy, 0, n);
            dm.StatSetThemEnter(LevelDifficulty.Easy, 0, n);
            var bonus = dm.ExtraWords.Values.First(l => l.Any(w => w.Length > 1)).First(w => w.Length > 1);
            dm.ExtraWordsContainsWord(bonus);

            dm.SaveComplete();
            if (!dm.IsSentenceComplete(level.sentenceID))
            {
                dm.SetSentenceComplete(level.sentenceID);
                var book = dm.GetThemeName_level(dm.GetMaxLevel());
                dm.SetCompleteSentenceNumberByThemeName(book, dm.GetCompleteSentenceNumberByThemeName(book) + 1);
            }
            dm.SetCurrentThemeLevel(LevelDifficulty.Easy, 0, n + 1);
            dm.SetMaxLevel(n + 1);
            dm.SetThemeProgress(LevelDifficulty.Easy, 0, n + 1);
            dm.SetDifficutlyInfo(LevelDifficulty.Easy, 0, n + 1);
            int coins = dm.GetLevelFinishGoldCount(LevelDifficulty.Easy, 0, n);
            dm.SetThemeGoldNumber(LevelDifficulty.Easy, 0, n, coins);
            dm.StatSetThemeComplete(LevelDifficulty.Easy, 0, n);
            dm.AddGoldNumber(coins);
            dm.SetThemeIsGetAccount(LevelDifficulty.Easy, 0, n);

            store.EndFrame();
            Console.Out.WriteLine($"ended {n}");
            Console.Out.Flush();
        }
    }
}
