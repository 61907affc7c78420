
namespace VerseGrid.Platform;

/// <summary>How the analytics agent is built at start-up.</summary>
public sealed class AnalyticsAgentOptions
{
    public bool CrashReporting;
    public bool Logging;
    public AnalyticsLogLevel LogLevel = AnalyticsLogLevel.Warning;
    public bool Messaging;
    /// <summary>The service's API key: checked, never written anywhere.</summary>
    public string ApiKey = "";

    public override string ToString() =>
        $"crash reporting {CrashReporting}, logging {Logging} at {LogLevel}, messaging {Messaging}, API key {(ApiKey.Length > 0 ? "set" : "missing")}";
}

public enum AnalyticsLogLevel { Verbose, Debug, Info, Warning, Error }

/// <summary>
/// The analytics service that takes named events with text parameters and timed events.
/// Played offline, it appends what it receives to the event file ("service": "analytics").
/// Every call returns at once and none fails: a broken file only costs the events.
/// </summary>
public sealed class LocalAnalyticsAgent
{
    public const string Service = "analytics";

    readonly AnalyticsEventFile file;
    readonly IClock clock;
    readonly ILog log;
    readonly Dictionary<string, DateTime> timedEvents = new(StringComparer.Ordinal);

    public LocalAnalyticsAgent(AnalyticsEventFile file, IClock clock, ILog log)
    {
        this.file = file;
        this.clock = clock;
        this.log = log;
    }

    public static LocalAnalyticsAgent For(GameHost host) =>
        host.Owned.GetOrAdd(() => new LocalAnalyticsAgent(AnalyticsEventFile.For(host), host.Services.Clock, host.Services.Log));

    public bool Built { get; private set; }
    public AnalyticsAgentOptions? Options { get; private set; }
    public int? UserAge { get; private set; }
    public string? UserGender { get; private set; }
    public bool ReportLocation { get; private set; }

    /// <summary>Starts a session with these options. The key is only checked for its form.</summary>
    public void Build(AnalyticsAgentOptions options)
    {
        Options = options;
        Built = true;
        bool keyOk = IsApiKey(options.ApiKey);
        if (!keyOk) log.Warning("the analytics API key setting is not 20 upper-case letters and digits; events are still recorded locally");
        if (options.Logging) log.Info($"analytics session started ({options})");
        file.Write(Service, "session", "start", new Dictionary<string, string>
        {
            ["crashReporting"] = Flag(options.CrashReporting),
            ["logging"] = Flag(options.Logging),
            ["logLevel"] = options.LogLevel.ToString(),
            ["messaging"] = Flag(options.Messaging),
            ["apiKey"] = keyOk ? "valid" : "invalid",
        });
    }

    public static bool IsApiKey(string key) =>
        key.Length == 20 && key.All(c => c is >= 'A' and <= 'Z' or >= '0' and <= '9');

    public void SetAge(int age)
    {
        UserAge = age;
        file.Write(Service, "user", "age", One(age.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    public void SetGender(string gender)
    {
        UserGender = gender;
        file.Write(Service, "user", "gender", One(gender));
    }

    public void SetReportLocation(bool on)
    {
        ReportLocation = on;
        file.Write(Service, "user", "location", One(Flag(on)));
    }

    public void LogEvent(string name) => file.Write(Service, "event", name);

    public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        file.Write(Service, "event", name, parameters);

    /// <summary>A timed event starts now; <see cref="EndTimedEvent"/> closes it with its duration.</summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters, bool timed)
    {
        if (!timed) { LogEvent(name, parameters); return; }
        timedEvents[name] = clock.Now;
        file.Write(Service, "timed-start", name, parameters);
    }

    /// <summary>Closes a timed event; one that was never started is ignored, as the service would.</summary>
    public void EndTimedEvent(string name)
    {
        if (!timedEvents.Remove(name, out var started)) return;
        var seconds = Math.Max(0, (clock.Now - started).TotalSeconds);
        file.Write(Service, "timed-end", name, One(seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), "duration"));
    }

    static string Flag(bool on) => on ? "on" : "off";
    static Dictionary<string, string> One(string value, string key = "value") => new() { [key] = value };
}
