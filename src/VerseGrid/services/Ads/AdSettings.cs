using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// The "ads" section of the settings: the mediation application key (8 lower-case hex digits)
/// and whether the built-in provider has videos to show. The key is an account secret: it goes
/// to the provider and nowhere else.
/// </summary>
public sealed class AdSettings
{
    public const string Section = "ads";

    public string AppKey { get; init; } = "";
    public bool VideosAvailable { get; init; } = true;

    public static AdSettings From(GameSettings settings, ILog log)
    {
        var s = new AdSettings
        {
            AppKey = settings.GetString(Section, "appKey").Trim(),
            VideosAvailable = settings.GetBool(Section, "videosAvailable", true),
        };
        if (s.AppKey.Length == 0) log.Warning($"setting {Section}.appKey is missing");
        else if (s.AppKey.Length != 8 || !s.AppKey.All(Uri.IsHexDigit) || s.AppKey.Any(char.IsUpper))
            log.Warning($"setting {Section}.appKey is not 8 lower-case hexadecimal digits");
        return s;
    }

    public static AdSettings Load(IAssetSource assets, ILog log) => From(GameSettings.Load(assets, log), log);

    public override string ToString() => $"ad key {(AppKey.Length > 0 ? "set" : "missing")}, videos {(VideosAvailable ? "on" : "off")}";
}
