using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>Everything into log.txt; warnings and errors also on stderr, where a player running from a terminal sees them.</summary>
sealed class ConsoleLog : ILog
{
    readonly ILog file;
    public ConsoleLog(ILog file) { this.file = file; }

    public void Write(LogLevel level, string message)
    {
        file.Write(level, message);
        // A log that fell back to the terminal has shown the line already.
        if (level != LogLevel.Info && file is not FileLog { EchoesToTerminal: true }) FileLog.ToTerminal($"versegrid: {level.ToString().ToLowerInvariant()}: {message}");
    }
}
