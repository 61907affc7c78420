/*
 * Starts the game services against a test game and checks what they leave behind: one JSON line
 * per event, the log, and the state of the service managers. Started brings the services up and
 * ticks once; Read turns the event lines written so far into Line records. Start-up itself writes
 * events, so tests interested in later ones note the line count first and skip that many.
 * Analytics and Click_listen are reached statically, so they record only while a started game is
 * alive, which the last test checks from both sides.
 */
using System.Text.Json;
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// One event line in parsed form. Parameter values are all text, so a number is compared as
    /// "36" or "2.5".
    /// </summary>
    sealed record Line(string Time, string Service, string Kind, string Event, Dictionary<string, string> Parameters);

    /// <summary>
    /// Parses every line written up to the call, so it must be called again after new events. The
    /// strings are taken out before each JsonDocument is disposed, and GetString throws on a number
    /// or boolean, so a value written unquoted fails the test.
    /// </summary>
    static List<Line> Read(ServicesGame g) => g.EventLines().Select(l =>
    {
        using var doc = JsonDocument.Parse(l);
        var r = doc.RootElement;
        // Compares names in sequence: a renamed, added or reordered field breaks every test that
        // reads through here.
        Assert.Equal(new[] { "time", "service", "kind", "event", "parameters" }, r.EnumerateObject().Select(p => p.Name));
        return new Line(r.GetProperty("time").GetString()!, r.GetProperty("service").GetString()!, r.GetProperty("kind").GetString()!,
            r.GetProperty("event").GetString()!,
            r.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!));
    }).ToList();

    /// <summary>
    /// The caller owns the returned game and must dispose it. The lines in it already include the
    /// start-up events.
    /// </summary>
    static ServicesGame Started()
    {
        var g = new ServicesGame();
        GameServices.Start(g.Host);
        g.Tick();
        return g;
    }

    [Fact]
    public void StartUpReachesEveryServiceInOrder()
    {
        using var g = Started();
        var lines = Read(g);
        Assert.All(lines, l => Assert.Equal("2026-12-23T09:30:00.000", l.Time));
        // Joining service, kind and event into one string lets a single comparison check order
        // across services as well as missing or extra events.
        var seen = lines.Select(l => $"{l.Service} {l.Kind} {l.Event}").ToList();
        Assert.Equal(new[]
        {
            "social session start", "social event activateApp",
            "progression session start",
            "analytics session start", "analytics user age", "analytics user gender", "analytics user location",
            "analytics event startup_check", "analytics timed-start startup_check_timed", "analytics timed-end startup_check_timed",
            "attribution config debug", "attribution session start", "attribution config appId", "attribution conversion request",
        }, seen);

        // Single also fails if a service opened two sessions.
        var session = lines.Single(l => l.Service == "analytics" && l.Kind == "session").Parameters;
        Assert.Equal(("on", "on", "Verbose", "on", "valid"),
            (session["crashReporting"], session["logging"], session["logLevel"], session["messaging"], session["apiKey"]));
        Assert.Equal("36", lines.Single(l => l.Event == "age").Parameters["value"]);
        Assert.Equal("female", lines.Single(l => l.Event == "gender").Parameters["value"]);
        Assert.Equal("on", lines.Single(l => l.Event == "location").Parameters["value"]);
        Assert.Equal(2, lines.Single(l => l.Kind == "timed-start").Parameters.Count);
        Assert.Equal("org.versegrid.game", lines.Single(l => l.Event == "appId").Parameters["value"]);
        Assert.Equal("StartUp", lines.Single(l => l.Kind == "conversion").Parameters["receiver"]);
        Assert.Equal("valid", lines.Single(l => l.Service == "attribution" && l.Kind == "session").Parameters["devKey"]);

        // The agent holds the age as a number, while the event line above carries the same value
        // as text.
        Assert.Equal(36, StatsAgentManager.instance.Agent.UserAge);
        Assert.True(AttributionManager.instance.RunInBackground);
        Assert.Equal(1, LocalSocialSdk.For(g.Host).Activations);
        Assert.Equal(1f, SocialSdkManager.instance.TimeScale);
        // the social service covering the game stops its time, uncovering it lets it run again
        LocalSocialSdk.For(g.Host).SetGameShown(false);
        Assert.Equal(0f, SocialSdkManager.instance.TimeScale);
        LocalSocialSdk.For(g.Host).SetGameShown(true);
        Assert.Equal(1f, SocialSdkManager.instance.TimeScale);
    }

    [Fact]
    public void TheRecorderWritesDesignProgressionAndResourceEvents()
    {
        using var g = Started();
        // Start-up lines are counted here so that index 0 below is the first event of this test.
        int skip = g.EventLines().Length;
        var rec = Click_listen.instance;
        rec.RecordCertainEvent("CompleteLevel:Level12");
        rec.RecordGameProgress(GameProgressType.Start, 12);
        rec.RecordGameProgress(GameProgressType.Complete, 12);
        rec.RecordGameCurrency(GameCurrencyType.fangdajing);
        rec.RecordGameCurrency(GameCurrencyType.dengpao);
        rec.RecordGameCurrency(GameCurrencyType.chongzhi);
        // A value with no resource name: it must be logged and dropped, not thrown or written
        // under a made-up name.
        rec.RecordGameCurrency((GameCurrencyType)7);

        var lines = Read(g).Skip(skip).ToList();
        Assert.All(lines, l => Assert.Equal("progression", l.Service));
        Assert.Equal(("design", "CompleteLevel:Level12", 0), (lines[0].Kind, lines[0].Event, lines[0].Parameters.Count));
        Assert.Equal(("progression", "Level 12", "Start"), (lines[1].Kind, lines[1].Event, lines[1].Parameters["status"]));
        Assert.Equal(("progression", "Level 12", "Complete"), (lines[2].Kind, lines[2].Event, lines[2].Parameters["status"]));
        Assert.Equal(new[] { "fangdajing", "dengpao", "chongzhi" }, lines.Skip(3).Select(l => l.Event));
        Assert.All(lines.Skip(3), l =>
        {
            Assert.Equal("resource", l.Kind);
            Assert.Equal(new Dictionary<string, string> { ["flow"] = "source", ["amount"] = "1", ["itemType"] = "gamescene", ["itemId"] = "num" }, l.Parameters);
        });
        // Seven calls give one design, two progression and three resource lines, so 1 + 2 + 3 = 6.
        Assert.Equal(6, lines.Count);   // the unknown tool sent nothing
        Assert.Contains(g.Log.Lines, l => l.Contains("no resource name for tool 7"));
    }

    [Fact]
    public void DirectEventsKeepTheirParametersAndTimedEventsTheirDuration()
    {
        using var g = Started();
        int skip = g.EventLines().Length;
        Analytics.LogEvent("bible_click");
        // Quotes and Chinese characters have to come back unchanged after being escaped into JSON
        // and parsed again.
        var p = new Dictionary<string, string>
        {
            ["themestitle"] = "Genesis \"In the beginning\" 旧约1",
            ["themesid"] = "12", ["current_coin"] = "350", ["current_danci"] = "2", ["current_shouzimu"] = "3", ["current_xiaochu"] = "0",
        };
        Analytics.LogEvent("enterthemes", p);
        Analytics.LogEvent("reading", new Dictionary<string, string> { ["book"] = "Ruth" }, timed: true);
        // The clock moves only by hand here, so the duration is exact: begun at 09:30:00.000 and
        // ended 2.5 seconds later, giving "2.5" and a line stamped 09:30:02.500.
        g.Clock.Now = g.Clock.Now.AddSeconds(2.5);
        Analytics.EndTimedEvent("reading");
        // Ending an event that was not begun writes nothing, which is why four lines are expected
        // from five calls.
        Analytics.EndTimedEvent("never-started");

        var lines = Read(g).Skip(skip).ToList();
        Assert.Equal(4, lines.Count);
        Assert.Equal(("analytics", "event", "bible_click", 0), (lines[0].Service, lines[0].Kind, lines[0].Event, lines[0].Parameters.Count));
        Assert.Equal("enterthemes", lines[1].Event);
        Assert.Equal(p, lines[1].Parameters);
        Assert.Equal(("timed-start", "reading", "Ruth"), (lines[2].Kind, lines[2].Event, lines[2].Parameters["book"]));
        Assert.Equal(("timed-end", "reading", "2.5"), (lines[3].Kind, lines[3].Event, lines[3].Parameters["duration"]));
        Assert.Equal("2026-12-23T09:30:02.500", lines[3].Time);
    }

    [Fact]
    public void NoKeyReachesTheLogOrTheEventFile()
    {
        using var g = Started();
        var settings = ServiceSettings.Load(g.Host.Services.Assets, g.Log);
        // The lengths show that real keys were loaded, so the search for them below has something
        // to look for.
        Assert.Equal(20, settings.AnalyticsApiKey.Length);
        Assert.Equal(22, settings.AttributionDevKey.Length);
        Analytics.LogEvent("bible_click");
        Click_listen.instance.RecordCertainEvent("Bible:click1");
        // Logs the settings object itself, so its text form must leave both keys out.
        g.Log.Info($"settings: {settings}");

        // with keys of the wrong form the warnings name the setting, never its value
        const string badApi = "not-a-key-SECRET-1", badDev = "short-SECRET-2";
        using var other = new ServicesGame();
        // These settings are passed in directly instead of being loaded from the assets.
        GameServices.Start(other.Host, new ServiceSettings { AnalyticsApiKey = badApi, AttributionDevKey = badDev, PackageId = "org.versegrid.game" });
        other.Tick();
        Assert.Contains(other.Log.Lines, l => l.Contains("analytics API key setting is not"));
        Assert.Contains(other.Log.Lines, l => l.Contains("attribution developer key setting is not"));

        // Each game is searched for its own keys in three places: the event lines, log.txt and the
        // log lines in memory.
        foreach (var (game, keys) in new[] { (g, new[] { settings.AnalyticsApiKey, settings.AttributionDevKey }), (other, new[] { badApi, badDev }) })
        {
            var written = string.Join("\n", game.EventLines()) + "\n" + game.Data.ReadAllText("log.txt") + "\n" + string.Join("\n", game.Log.Lines);
            // Guards against passing merely because nothing was written.
            Assert.True(game.EventLines().Length > 10);
            foreach (var key in keys) Assert.DoesNotContain(key, written);
        }
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedOnceAndPlayGoesOn()
    {
        using var g = new ServicesGame();
        // a folder where the event file should be: every append fails
        Directory.CreateDirectory(Path.Combine(g.Dir, AnalyticsEventFile.FileName));
        GameServices.Start(g.Host);
        g.Tick();
        Analytics.LogEvent("bible_click");
        Click_listen.instance.RecordGameProgress(GameProgressType.Start, 3);
        g.Tick();
        // Start-up and the two later calls all try to write, yet only one message may appear.
        // Written stays at 0 because it counts no failed append.
        Assert.Single(g.Log.Lines, l => l.Contains(AnalyticsEventFile.FileName) && l.Contains("could not be written"));
        Assert.Equal(0, AnalyticsEventFile.For(g.Host).Written);
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("ERROR"));
    }

    [Fact]
    public void EventsBeforeTheAgentStartsOrAfterTheGameEndsAreDropped()
    {
        using var g = new ServicesGame();
        // With no agent yet, LogEvent must return quietly and create no event line.
        Assert.Null(GameHost.CurrentOwned<StatsAgentManager>());
        Analytics.LogEvent("too_early");
        Assert.Empty(g.EventLines());
        GameServices.Start(g.Host);
        g.Tick();
        // Destroying the persistent root ends the services while the test game can still be read.
        g.Host.Persistent.Destroy();
        Analytics.LogEvent("too_late");
        // Both names share the prefix "too_", so one search covers them. The start-up lines are
        // still there, so the list cannot be expected to be empty.
        Assert.DoesNotContain(g.EventLines(), l => l.Contains("too_"));
    }
}
