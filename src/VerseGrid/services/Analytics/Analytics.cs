using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// The analytics service as the screens call it: an event by name, with text parameters, or
/// timed. It reports to the running game's analytics agent (started by <see cref="StatsAgentManager"/>).
/// Fire and forget: it returns at once, and with no game running the event is dropped.
/// </summary>
public static class Analytics
{
    static LocalAnalyticsAgent? Agent => GameHost.Current is { } host ? LocalAnalyticsAgent.For(host) : null;

    public static void LogEvent(string eventName) => Agent?.LogEvent(eventName);

    public static void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        Agent?.LogEvent(eventName, parameters);

    public static void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters, bool timed) =>
        Agent?.LogEvent(eventName, parameters, timed);

    public static void EndTimedEvent(string eventName) => Agent?.EndTimedEvent(eventName);
}
