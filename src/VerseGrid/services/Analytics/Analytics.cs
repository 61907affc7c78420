using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// The analytics service as the screens call it: an event by name, with text parameters, or
/// timed. It reports to the analytics agent of this thread's game, which
/// <see cref="StatsAgentManager"/> starts. Fire and forget: it returns at once, and before the
/// agent exists (or after the game is gone) the event is dropped, as an SDK that was never
/// initialised would drop it.
/// </summary>
public static class Analytics
{
    static LocalAnalyticsAgent? Agent => StatsAgentManager.instance?.Agent;

    public static void LogEvent(string eventName) => Agent?.LogEvent(eventName);

    public static void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        Agent?.LogEvent(eventName, parameters);

    public static void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters, bool timed) =>
        Agent?.LogEvent(eventName, parameters, timed);

    public static void EndTimedEvent(string eventName) => Agent?.EndTimedEvent(eventName);
}
