using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// The "services" section of the settings: the analytics API key, the attribution developer key
/// and the application's package identifier. The keys are secrets of the game's accounts:
/// they go to the services and nowhere else (not the log, not the event file, not ToString).
/// </summary>
public sealed class ServiceSettings
{
    public const string Section = "services";

    public string AnalyticsApiKey { get; init; } = "";
    public string AttributionDevKey { get; init; } = "";
    public string PackageId { get; init; } = "";

    public static ServiceSettings From(GameSettings settings, ILog log)
    {
        var s = new ServiceSettings
        {
            AnalyticsApiKey = settings.GetString(Section, "analyticsApiKey").Trim(),
            AttributionDevKey = settings.GetString(Section, "attributionDevKey").Trim(),
            PackageId = settings.GetString(Section, "packageId").Trim(),
        };
        if (s.AnalyticsApiKey.Length == 0) log.Warning($"setting {Section}.analyticsApiKey is missing");
        if (s.AttributionDevKey.Length == 0) log.Warning($"setting {Section}.attributionDevKey is missing");
        if (s.PackageId.Length == 0) log.Warning($"setting {Section}.packageId is missing");
        return s;
    }

    public static ServiceSettings Load(IAssetSource assets, ILog log) => From(GameSettings.Load(assets, log), log);

    public override string ToString() =>
        $"analytics key {(AnalyticsApiKey.Length > 0 ? "set" : "missing")}, attribution key {(AttributionDevKey.Length > 0 ? "set" : "missing")}, package '{PackageId}'";
}
