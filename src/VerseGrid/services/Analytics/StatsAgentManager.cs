using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// Starts the analytics agent once per run: crash reporting, the most detailed SDK logging,
/// messaging and the API key; then the reported user (age 36, female, location on) and two
/// start-up check events, one plain and one timed that ends at once.
/// </summary>
public sealed class StatsAgentManager : Component
{
    /// <summary>The StatsAgentManager of the game running on this thread.</summary>
    public static StatsAgentManager instance => GameHost.CurrentOwned<StatsAgentManager>()!;

    public const string StartupEvent = "startup_check";
    public const string StartupTimedEvent = "startup_check_timed";

    ServiceSettings settings = new();
    LocalAnalyticsAgent agent = null!;

    public LocalAnalyticsAgent Agent => agent;

    public static StatsAgentManager Create(GameHost host, ServiceSettings settings)
    {
        var m = PersistentNode.Add<StatsAgentManager>(host, "StatsAgentManager");
        m.settings = settings;
        return m;
    }

    protected internal override void Awake()
    {
        Host.Owned.Add(this);
        agent = LocalAnalyticsAgent.For(Host);
    }

    protected internal override void Start()
    {
        agent.Build(new AnalyticsAgentOptions
        {
            CrashReporting = true,
            Logging = true,
            LogLevel = AnalyticsLogLevel.Verbose,
            Messaging = true,
            ApiKey = settings.AnalyticsApiKey,
        });
        agent.SetAge(36);
        agent.SetGender("female");
        agent.SetReportLocation(true);

        agent.LogEvent(StartupEvent);
        var about = new Dictionary<string, string>
        {
            ["version"] = typeof(StatsAgentManager).Assembly.GetName().Version?.ToString(3) ?? "",
            ["platform"] = Environment.OSVersion.Platform.ToString(),
        };
        agent.LogEvent(StartupTimedEvent, about, timed: true);
        agent.EndTimedEvent(StartupTimedEvent);
    }

}
