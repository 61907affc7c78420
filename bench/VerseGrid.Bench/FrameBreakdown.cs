using System.Diagnostics;
using VerseGrid.Platform;

namespace VerseGrid.Bench;

/// <summary>
/// Where a frame's time goes: the host's phases (scene load, input, delayed calls, tweens, updates,
/// store commit) and the draw, and the slowest single dispatches (a delayed call, tween callback or
/// component update) of the frame. The frame bench sets it on the host.
/// </summary>
sealed class FrameBreakdown : IFrameProbe
{
    public static readonly string[] Phases =
        { "scene load", "input", "posted actions", "delayed calls, coroutines", "tweens", "updates", "store commit", "draw" };

    readonly long[] ticks = new long[Phases.Length];
    readonly (string Kind, object What, long Ticks)[] top = new (string, object, long)[3];
    long last;

    public bool TimesUpdates { get; }

    public FrameBreakdown(bool timesUpdates) { TimesUpdates = timesUpdates; }

    public void BeginFrame()
    {
        Array.Clear(ticks);
        Array.Clear(top);
        last = Stopwatch.GetTimestamp();
    }

    public void PhaseEnd(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        int i = Array.IndexOf(Phases, phase);
        if (i >= 0) ticks[i] += now - last;
        last = now;
    }

    public void Dispatched(string kind, object what, long t)
    {
        // Keeps the three slowest of the frame, slowest first.
        for (int i = 0; i < top.Length; i++)
        {
            if (top[i].What != null && top[i].Ticks >= t) continue;
            for (int j = top.Length - 1; j > i; j--) top[j] = top[j - 1];
            top[i] = (kind, what, t);
            return;
        }
    }

    /// <summary>The draw ended now.</summary>
    public void DrawEnd() => PhaseEnd("draw");

    public double Ms(int phase) => ticks[phase] * 1000.0 / Stopwatch.Frequency;

    /// <summary>The frame in one line: the phases over 0.05 ms and the slowest dispatches.</summary>
    public string Describe()
    {
        var parts = new List<string>();
        for (int i = 0; i < Phases.Length; i++)
            if (Ms(i) >= 0.05) parts.Add($"{Phases[i]} {Ms(i):0.000}");
        foreach (var (kind, what, t) in top)
            if (what != null && t * 1000.0 / Stopwatch.Frequency >= 0.05)
                parts.Add($"[{kind} {Name(what)} {t * 1000.0 / Stopwatch.Frequency:0.000}]");
        return string.Join(", ", parts);
    }

    static string Name(object what) => what switch
    {
        Delegate d => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}",
        Component c => c.GetType().Name,
        _ => what.GetType().Name,
    };
}
