namespace VerseGrid.Platform;

/// <summary>
/// A timing hook for the benches: when one is set on <see cref="GameHost.Probe"/>, the host tells it
/// where each part of a frame ends and how long each delayed call, tween callback and component
/// update took. With no probe set (the game, the tests) the host does no timing at all.
/// </summary>
public interface IFrameProbe
{
    /// <summary>A part of the frame ("input", "delayed calls", "store commit", …) ended now.</summary>
    void PhaseEnd(string phase);

    /// <summary>One dispatch ran: its kind, what ran (a delegate or a component), and its Stopwatch ticks.</summary>
    void Dispatched(string kind, object what, long ticks);

    /// <summary>Whether every component update is to be timed too (that costs a little per component).</summary>
    bool TimesUpdates { get; }
}
