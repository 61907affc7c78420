using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// The log of a start before its file is open: the workers a start begins at once write their
/// lines here, where they wait, in order, until <see cref="Attach"/> hands them to the real log;
/// from then on every line goes straight through.
/// </summary>
sealed class WaitingLog : ILog
{
    readonly object gate = new();
    readonly List<(LogLevel Level, string Message)> waiting = new();
    ILog? target;

    public void Write(LogLevel level, string message)
    {
        ILog? to;
        lock (gate)
        {
            to = target;
            if (to == null)
            {
                waiting.Add((level, message));
                return;
            }
        }
        to.Write(level, message);
    }

    /// <summary>The waiting lines go to <paramref name="log"/>, and every later line too. Once only.</summary>
    public void Attach(ILog log)
    {
        lock (gate)
        {
            if (target != null) throw new InvalidOperationException("the log is attached already");
            foreach (var (level, message) in waiting) log.Write(level, message);
            waiting.Clear();
            target = log;
        }
    }
}
