using System.Globalization;
using System.Runtime.CompilerServices;

namespace VerseGrid.Platform;

/// <summary>
/// The progression-analytics service: design events (a name), progression events (a status and a
/// level name) and resource events. Played offline, it appends them to the event file
/// ("service": "progression").
/// </summary>
public sealed class LocalProgressionAnalytics
{
    public const string Service = "progression";

    static readonly ConditionalWeakTable<GameHost, LocalProgressionAnalytics> perHost = new();

    readonly AnalyticsEventFile file;

    public LocalProgressionAnalytics(AnalyticsEventFile file) { this.file = file; }

    public static LocalProgressionAnalytics For(GameHost host) =>
        perHost.GetValue(host, h => new LocalProgressionAnalytics(AnalyticsEventFile.For(h)));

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
