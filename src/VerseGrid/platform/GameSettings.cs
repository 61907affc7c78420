using System.Text.Json;

namespace VerseGrid.Platform;

/// <summary>
/// The shipped settings ("settings.json" in the assets): one JSON object of sections, each an
/// object of plain values. A missing or unreadable file gives empty settings and one log line,
/// so the game still opens; callers decide what a missing value means for them.
/// Values may be secrets (SDK keys): this class never writes a value to the log.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    readonly Dictionary<string, Dictionary<string, string>> sections = new(StringComparer.Ordinal);

    GameSettings() { }

    public static GameSettings Empty => new();

    public static GameSettings Load(IAssetSource assets, ILog log)
    {
        if (!assets.Exists(FileName))
        {
            log.Warning($"{FileName} is missing from the assets; every setting takes its default");
            return new GameSettings();
        }
        try { return Parse(assets.ReadAllText(FileName)); }
        catch (Exception e) when (e is JsonException or IOException or FormatException)
        {
            // The parser's message may quote the offending text, which could be a key: keep it out.
            log.Warning($"{FileName} could not be read ({e.GetType().Name}); every setting takes its default");
            return new GameSettings();
        }
    }

    /// <summary>Reads the text of a settings file; throws JsonException or FormatException on bad input.</summary>
    public static GameSettings Parse(string json)
    {
        var s = new GameSettings();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the settings are not a JSON object");
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object) continue;
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in section.Value.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                    _ => "",
                };
            }
            s.sections[section.Name] = values;
        }
        return s;
    }

    public bool TryGet(string section, string key, out string value)
    {
        value = "";
        return sections.TryGetValue(section, out var values) && values.TryGetValue(key, out value!);
    }

    public string GetString(string section, string key, string fallback = "") =>
        TryGet(section, key, out var v) ? v : fallback;

    public bool GetBool(string section, string key, bool fallback) =>
        TryGet(section, key, out var v) && bool.TryParse(v, out var b) ? b : fallback;
}
