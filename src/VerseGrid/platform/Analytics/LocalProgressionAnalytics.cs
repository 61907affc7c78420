using System.Globalization;

namespace VerseGrid.Platform;

/// <summary>
/// The progression-analytics service: design events (a name), progression events (a status and a
/// level name) and resource events. Played offline, it appends them to the event file
/// ("service": "progression").
/// </summary>
public sealed class LocalProgressionAnalytics
{
    public const string Service = "progression";

    readonly AnalyticsEventFile file;

    public LocalProgressionAnalytics(AnalyticsEventFile file) { this.file = file; }

    public static LocalProgressionAnalytics For(GameHost host) =>
        host.Owned.GetOrAdd(() => new LocalProgressionAnalytics(AnalyticsEventFile.For(host)));

    public bool Initialized { get; private set; }

    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        file.Write(Service, "session", "start");
    }

    public void AddDesignEvent(string name) => file.Write(Service, "design", name);

    public void AddProgressionEvent(string status, string progression) =>
        file.Write(Service, "progression", progression, new Dictionary<string, string> { ["status"] = status });

    public void AddResourceEvent(string flow, string currency, float amount, string itemType, string itemId) =>
        file.Write(Service, "resource", currency, new Dictionary<string, string>
        {
            ["flow"] = flow,
            ["amount"] = amount.ToString(CultureInfo.InvariantCulture),
            ["itemType"] = itemType,
            ["itemId"] = itemId,
        });
}
