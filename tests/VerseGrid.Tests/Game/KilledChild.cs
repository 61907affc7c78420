using System.Diagnostics;
using VerseGrid.Tests.Store;

namespace VerseGrid.Tests.Game;

/// <summary>
/// One child of a kill test: the store probe playing one of its games, read line by line until
/// the test kills it where it stands. Each whole state line of a frame ("ended … |") goes to
/// <see cref="OnFrame"/>, every other line to <see cref="OnLine"/>. A paced child (one that waits
/// for the test, see the probe's ReaderPace) has each of its frames answered until the kill, so it
/// is never more than a few frames ahead of what the test has read.
/// </summary>
sealed class KilledChild<TState> : IDisposable where TState : class
{
    readonly Process p;
    readonly Func<string, TState?> parse;
    readonly bool paced;
    bool killed;

    /// <summary>A frame's state, as the child had stored it when it wrote the line.</summary>
    public Action<TState> OnFrame = _ => { };
    /// <summary>Any other line: the events, the probe's own complaints.</summary>
    public Action<string> OnLine = _ => { };

    public KilledChild(Func<string, TState?> parse, bool paced, params string[] args)
    {
        this.parse = parse;
        this.paced = paced;
        p = Probe.Start(args);
    }

    /// <summary>The state the child started on (its "start" line).</summary>
    public TState Start() => parse(Probe.WaitForLine(p, "start "))!;

    /// <summary>Reads one line and hands it on; null once the child has ended and said all.</summary>
    public string? Next()
    {
        var l = p.StandardOutput.ReadLine();
        if (l == null) return null;
        if (l.StartsWith("ended ", StringComparison.Ordinal) && parse(l) is { } st)
        {
            if (paced && !killed) Probe.Answer(p);
            OnFrame(st);
        }
        else OnLine(l);
        return l;
    }

    /// <summary>Reads up to the first line <paramref name="wanted"/> accepts and returns it; null when the child ended first.</summary>
    public string? ReadUntil(Func<string, bool> wanted)
    {
        string? line;
        while ((line = Next()) != null && !wanted(line)) { }
        return line;
    }

    /// <summary>Reads on until <paramref name="frames"/> more frames have ended; false when the child ended first.</summary>
    public bool SkipFrames(int frames)
    {
        for (int f = 0; f < frames;)
        {
            var line = Next();
            if (line == null) return false;
            if (line.StartsWith("ended ", StringComparison.Ordinal)) f++;
        }
        return true;
    }

    /// <summary>SIGKILL now, then reads what the child had written before it died.</summary>
    public void KillAndReadTheRest()
    {
        killed = true;
        Probe.Kill(p);
        while (Next() != null) { }
    }

    public void Dispose()
    {
        if (!p.HasExited) Probe.Kill(p);
        p.Dispose();
    }
}
