using System.Diagnostics;

namespace VerseGrid.Platform;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class SystemRandom : IRandomSource
{
    readonly Random random;
    public SystemRandom(int? seed = null) { random = seed is int s ? new Random(s) : new Random(); }
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)random.NextDouble() * (maxInclusive - minInclusive);
}

/// <summary>
/// The diagnostic log: "log.txt" in the data folder, and optionally standard error. A log file that
/// cannot be written (no permission, not a file, a full disk) never stops the game: that is said
/// once on standard error, every line then goes there too, and the file is tried again with each
/// line, so the log carries on in it once it can be written again.
/// </summary>
public sealed class FileLog : ILog
{
    public const string FileName = "log.txt";

    readonly IDataFolder? folder;
    readonly bool echo;
    readonly object gate = new();
    readonly List<string> lines = new();
    string? fileError;

    public FileLog(IDataFolder? folder, bool echoToStderr)
    {
        this.folder = folder;
        echo = echoToStderr;
    }

    /// <summary>Every line written in this run, oldest first (tests read it).</summary>
    public IReadOnlyList<string> Lines { get { lock (gate) return lines.ToArray(); } }

    /// <summary>True while every line is written to standard error (asked for, or the file is failing).</summary>
    public bool EchoesToTerminal { get { lock (gate) return echo || fileError != null; } }

    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level.ToString().ToUpperInvariant()} {message}";
        lock (gate)
        {
            lines.Add(line);
            bool written = false;
            if (folder != null)
            {
                try
                {
                    folder.AppendLine(FileName, line);
                    written = true;
                    if (fileError != null)
                    {
                        ToTerminal($"versegrid: {FileName} can be written again; the log goes on there");
                        fileError = null;
                    }
                }
                catch (Exception e)
                {
                    if (fileError == null)
                        ToTerminal($"versegrid: {Path.Combine(folder.Root, FileName)} cannot be written ({e.Message.TrimEnd('.')}); the log goes to the terminal");
                    fileError = e.Message;
                }
            }
            if (echo || (!written && folder != null)) ToTerminal(line);
        }
    }

    /// <summary>
    /// A line on standard error, which may be gone (the terminal closed, which is also what sends
    /// SIGHUP): the game goes on, and closes, without it.
    /// </summary>
    public static void ToTerminal(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }
}

/// <summary>Opens http, https and mailto addresses with the desktop's opener, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    readonly ILog log;
    public SystemUrlOpener(ILog log) { this.log = log; }

    /// <summary>The address as a URI when it may be opened (http, https, mailto); otherwise null, with a log line.</summary>
    public static Uri? Openable(string address, ILog log)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "mailto") return uri;
        log.Warning($"refused to open '{address}': only http, https and mailto addresses are opened");
        return null;
    }

    public bool Open(string address)
    {
        var uri = Openable(address, log);
        if (uri == null) return false;
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            log.Warning($"could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}
