using System.Diagnostics;
using System.Globalization;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Bench.Launch;

/// <summary>
/// One benchmark session: a private X server and sound server, a cache folder shared by the
/// game's runs (as a player's is), a fresh data folder for every game run, and the game and
/// the minimal window started alternately as fresh processes.
/// Options for both benchmarks: --runs N; --no-sound; --game FILE (another build of the
/// desktop game instead of the one beside the bench: an older commit's VerseGrid.Desktop.dll,
/// or a natively compiled executable); --screen home
/// (a new player: the game opens on the home screen) or --screen play (a player who has
/// started level 1: the game opens straight on its play screen, the board generated afresh);
/// --level N with --screen play: the player has reached level N instead (level 1 shows the
/// tutorial's hand, later levels do not).
/// </summary>
sealed class SideBySide : IDisposable
{
    readonly PrivateDisplay display;
    readonly PrivateSoundServer? sound;
    readonly string folder;
    readonly Dictionary<string, string> environment = new();
    readonly string? otherBuild;
    public X11Screen Screen { get; }
    public int Runs { get; }
    /// <summary>The screen the game opens on: "home" or "play".</summary>
    public string Opening { get; }
    /// <summary>The level the play screen opens on.</summary>
    public int Level { get; }

    public SideBySide(string[] args, string opening)
    {
        Runs = IntOption(args, "--runs", 5);
        otherBuild = TextOption(args, "--game");
        Opening = TextOption(args, "--screen") ?? opening;
        if (Opening is not ("home" or "play")) throw new ArgumentException($"--screen is home or play, not '{Opening}'");
        Level = IntOption(args, "--level", 1);
        if (Level < 1) throw new ArgumentException($"--level is 1 or more, not {Level}");
        folder = Path.Combine(Path.GetTempPath(), "vg-bench-launch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "cache"));
        environment["XDG_CACHE_HOME"] = Path.Combine(folder, "cache");
        display = new PrivateDisplay();
        Screen = new X11Screen(display.Name);
        sound = args.Contains("--no-sound") ? null : PrivateSoundServer.TryStart();
        if (sound != null) environment["PULSE_SERVER"] = sound.Address;
    }

    public bool HasSound => sound != null;
    public int DisplayServerId => display.ProcessId;

    public static int IntOption(string[] args, string name, int fallback) =>
        TextOption(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    static string? TextOption(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>What the game is and opens on, for the table's heading.</summary>
    public string GameLabel => (otherBuild ?? "the game built beside the bench") + $", opening on the {Opening} screen" + (Opening == "play" ? $" of level {Level}" : "");

    /// <summary>Starts the game on a data folder of its own, or the minimal window.</summary>
    public WatchedApp Start(bool game, out string? dataDir)
    {
        dataDir = null;
        AppCommand command;
        if (game)
        {
            dataDir = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"));
            if (Opening == "play") StartedLevel(dataDir, Level);
            command = Programs.Game(dataDir, otherBuild);
        }
        else command = Programs.Hello();
        return WatchedApp.Start(command, display.Name, environment);
    }

    /// <summary>
    /// A data folder as a player leaves it who has started level <paramref name="level"/> and
    /// closed the game before its board was saved, written through the game's own store and
    /// progress keys: the next start resumes that level and lays its board out afresh.
    /// </summary>
    static void StartedLevel(string dataDir, int level)
    {
        var data = new DataFolder(dataDir);
        var log = new FileLog(null, echoToStderr: true);
        using var store = new SqliteKeyValueStore(data, log);
        var progress = new DataManager(AssetFolder.Locate(), store, log, new SystemClock(), new SystemRandom());
        progress.SetDifficultyIsOver(false);
        progress.SetDifficutlyInfo(LevelDifficulty.Easy, 0, level);
        progress.SetMaxLevel(level);
    }

    /// <summary>The sound streams playing now on the private sound server (-1 without one).</summary>
    public int SoundStreams()
    {
        if (sound == null) return -1;
        try
        {
            var info = new ProcessStartInfo("pactl", ["list", "short", "sink-inputs"]) { RedirectStandardOutput = true, UseShellExecute = false };
            info.Environment["PULSE_SERVER"] = sound.Address;
            using var p = Process.Start(info)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    /// <summary>
    /// When the game's log says the opening screen was ready (the home screen started, or the
    /// board shown), in ms after <paramref name="startedAt"/>; null when it has no such line.
    /// </summary>
    public double? ReadyMs(string? dataDir, DateTime startedAt) =>
        LogLineMs(dataDir, startedAt, Opening == "home" ? " screen HomeScene" : " board shown");

    static double? LogLineMs(string? dataDir, DateTime startedAt, string text)
    {
        if (dataDir == null) return null;
        var log = Path.Combine(dataDir, "log.txt");
        if (!File.Exists(log)) return null;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        for (string? line; (line = reader.ReadLine()) != null;)
        {
            if (!line.Contains(text, StringComparison.Ordinal) || line.Length < 23) continue;
            if (DateTime.TryParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                return (at - startedAt).TotalMilliseconds;
        }
        return null;
    }

    public void Dispose()
    {
        Screen.Dispose();
        display.Dispose();
        sound?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
