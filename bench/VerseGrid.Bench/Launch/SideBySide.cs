using System.Diagnostics;
using System.Globalization;

namespace VerseGrid.Bench.Launch;

/// <summary>
/// One benchmark session: a private X server and sound server, a cache folder shared by the
/// game's runs (as a player's is), a fresh data folder for every game run, and the game and
/// the minimal window started alternately as fresh processes.
/// </summary>
sealed class SideBySide : IDisposable
{
    readonly PrivateDisplay display;
    readonly PrivateSoundServer? sound;
    readonly string folder;
    readonly Dictionary<string, string> environment = new();
    public X11Screen Screen { get; }
    public int Runs { get; }
    /// <summary>--game PROGRAM: the game to start instead of the build beside the bench.</summary>
    readonly string? gameProgram;

    public SideBySide(string[] args)
    {
        Runs = IntOption(args, "--runs", 5);
        int at = Array.IndexOf(args, "--game");
        if (at >= 0) gameProgram = at + 1 < args.Length ? args[at + 1] : throw new ArgumentException("--game needs a program");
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

    public static int IntOption(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>Starts the game on a data folder of its own, or the minimal window.</summary>
    public WatchedApp Start(bool game, out string? dataDir)
    {
        dataDir = null;
        AppCommand command;
        if (game)
        {
            dataDir = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"));
            command = Programs.Game(dataDir, gameProgram);
        }
        else command = Programs.Hello();
        return WatchedApp.Start(command, display.Name, environment);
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
    /// When the game's log says the board was first shown, in ms after <paramref name="startedAt"/>;
    /// null when it has no such line.
    /// </summary>
    public static double? BoardShownMs(string? dataDir, DateTime startedAt)
    {
        if (dataDir == null) return null;
        var log = Path.Combine(dataDir, "log.txt");
        if (!File.Exists(log)) return null;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        for (string? line; (line = reader.ReadLine()) != null;)
        {
            if (!line.Contains(" board shown", StringComparison.Ordinal) || line.Length < 23) continue;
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
