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

/// <summary>The diagnostic log: "log.txt" in the data folder, and optionally standard error.</summary>
public sealed class FileLog : ILog
{
    readonly IDataFolder? folder;
    readonly bool echo;
    readonly object gate = new();
    readonly List<string> lines = new();

    public FileLog(IDataFolder? folder, bool echoToStderr)
    {
        this.folder = folder;
        echo = echoToStderr;
    }

    /// <summary>Every line written in this run, oldest first (tests read it).</summary>
    public IReadOnlyList<string> Lines { get { lock (gate) return lines.ToArray(); } }

    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level.ToString().ToUpperInvariant()} {message}";
        lock (gate)
        {
            lines.Add(line);
            if (echo) Console.Error.WriteLine(line);
            try { folder?.AppendLine("log.txt", line); }
            catch (IOException) { /* a log that cannot be written must not stop the game */ }
        }
    }
}

/// <summary>Opens http, https and mailto addresses with the desktop's opener, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    readonly ILog log;
    public SystemUrlOpener(ILog log) { this.log = log; }

    public bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            log.Warning($"refused to open '{address}': only http, https and mailto addresses are opened");
            return false;
        }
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
