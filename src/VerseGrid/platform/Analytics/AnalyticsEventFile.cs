using System.Text.Encodings.Web;
using System.Text.Json;

namespace VerseGrid.Platform;

/// <summary>
/// The local analytics services' shared output: "analytics.jsonl" in the player's data folder,
/// one JSON object a line: {"time", "service", "kind", "event", "parameters"}. Reporting must never
/// block or break play, so a failed write is logged once and the event is dropped.
/// One file writer per running game, so that every service reports write trouble only once.
/// </summary>
public sealed class AnalyticsEventFile
{
    public const string FileName = "analytics.jsonl";

    static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly IReadOnlyDictionary<string, string> none = new Dictionary<string, string>();

    readonly IDataFolder folder;
    readonly IClock clock;
    readonly ILog log;
    readonly object gate = new();
    bool failureLogged;

    public AnalyticsEventFile(IDataFolder folder, IClock clock, ILog log)
    {
        this.folder = folder;
        this.clock = clock;
        this.log = log;
    }

    /// <summary>The event file of a running game, made on first use.</summary>
    public static AnalyticsEventFile For(GameHost host) =>
        host.Owned.GetOrAdd(() => new AnalyticsEventFile(host.Services.Data, host.Services.Clock, host.Services.Log));

    /// <summary>Events written in this run; dropped ones are not counted.</summary>
    public int Written { get; private set; }

    public void Write(string service, string kind, string name, IEnumerable<KeyValuePair<string, string>>? parameters = null)
    {
        string line;
        try { line = Format(clock.Now, service, kind, name, parameters ?? none); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Drop($"an analytics event could not be written as JSON ({e.GetType().Name})");
            return;
        }
        lock (gate)
        {
            try
            {
                folder.AppendLine(FileName, line);
                Written++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Drop($"{FileName} could not be written ({e.Message}); analytics events are dropped while it fails");
            }
        }
    }

    void Drop(string message)
    {
        if (failureLogged) return;
        failureLogged = true;
        log.Warning(message);
    }

    public static string Format(DateTime time, string service, string kind, string name, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("kind", kind);
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters) w.WriteString(p.Key, p.Value ?? "");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
