/*
 * Checks how the settings file is read and what the game takes from it: the service keys, values
 * by section and key, and the ad section. A missing or broken file must still give usable defaults
 * and exactly one log line, and the tests also check that key text stays out of that line and out
 * of ToString. The last test boots the whole game to see the option that turns videos off reach
 * the ad SDK.
 */
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Tests.Services;

public class GameSettingsTests
{
    [Fact]
    public void TheShippedSettingsHoldKeysOfTheRightForm()
    {
        // Has no data folder and no echo to stderr; the test reads what was logged from Lines.
        var log = new FileLog(null, false);
        var s = ServiceSettings.Load(AssetFolder.Locate(), log);
        Assert.True(LocalAnalyticsAgent.IsApiKey(s.AnalyticsApiKey));
        Assert.True(LocalAttribution.IsDevKey(s.AttributionDevKey));
        // At least two lower-case parts joined by dots, each starting with a letter: org.x.y
        // passes, a single word does not.
        Assert.Matches(@"^[a-z][a-z0-9]*(\.[a-z][a-z0-9]*)+$", s.PackageId);
        Assert.Empty(log.Lines);
        Assert.DoesNotContain(s.AnalyticsApiKey, s.ToString());
        Assert.DoesNotContain(s.AttributionDevKey, s.ToString());
    }

    [Theory]
    [InlineData(null, "is missing from the assets")]
    [InlineData("{ \"services\": { \"analyticsApiKey\": \"ABC", "could not be read")]
    [InlineData("[1, 2]", "could not be read")]
    public void AMissingOrBrokenFileGivesDefaultsAndOneLine(string? text, string expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vg-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Null stands for a missing file: the folder exists but stays empty. The other cases
            // are JSON cut off in the middle and valid JSON whose root is not an object.
            if (text != null) File.WriteAllText(Path.Combine(dir, "settings.json"), text);
            var log = new FileLog(null, false);
            var settings = GameSettings.Load(new AssetFolder(dir), log);
            Assert.Equal("fallback", settings.GetString("services", "analyticsApiKey", "fallback"));
            Assert.Single(log.Lines);
            Assert.Contains(expected, log.Lines[0]);
            // The cut-off case has ABC in its key, so this fails if the log line quotes the text
            // it could not read.
            Assert.DoesNotContain("ABC", log.Lines[0]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ValuesAreReadBySectionAndKey()
    {
        var s = GameSettings.Parse("{ \"services\": { \"packageId\": \"org.x.y\", \"n\": 3, \"on\": true }, \"ads\": { \"packageId\": \"other\" } }");
        Assert.Equal("org.x.y", s.GetString("services", "packageId"));
        Assert.Equal("other", s.GetString("ads", "packageId"));
        // A JSON number is handed out as its text, so 3 is read as "3".
        Assert.Equal("3", s.GetString("services", "n"));
        Assert.True(s.GetBool("services", "on", false));
        // With no fallback given, a missing key yields an empty string and not null.
        Assert.Equal("", s.GetString("services", "missing"));
        Assert.Equal("d", s.GetString("nosection", "packageId", "d"));
    }

    [Theory]
    // the "ads" section → videos available, lines in the log
    [InlineData("{ \"ads\": { \"appKey\": \"5c1e9a3f\", \"videosAvailable\": true } }", true, 0)]
    [InlineData("{ \"ads\": { \"appKey\": \"5c1e9a3f\", \"videosAvailable\": false } }", false, 0)]
    [InlineData("{ \"ads\": { \"appKey\": \"5C1E9A3F\" } }", true, 1)]   // upper case: said, still used
    [InlineData("{ }", true, 1)]                                                   // no key: said
    public void TheAdSectionSaysWhetherVideosCanBeShownAndChecksTheKey(string json, bool available, int lines)
    {
        var log = new FileLog(null, false);
        var ads = AdSettings.From(GameSettings.Parse(json), log);
        // Only an explicit false turns videos off: with videosAvailable left out they stay on,
        // even when the key is malformed or absent and a line is logged.
        Assert.Equal(available, ads.VideosAvailable);
        Assert.Equal(lines, log.Lines.Count);
        Assert.DoesNotContain("5c1e9a3f", ads.ToString());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheNoVideosOptionLeavesTheBuiltInClipWithNothingToShow(bool noVideos, bool available)
    {
        // Declared before the host so that it is disposed after it: the host still uses this
        // folder while it shuts down.
        using var data = new VerseGrid.Tests.Store.TempData();
        using var h = HeadlessHost.Create(data.Root);
        VerseGrid.Game.Boot(h.Game, new VerseGrid.GameOptions { NoVideos = noVideos });
        h.Frame();
        Assert.Equal(available, AdManager.instance.Sdk.IsRewardedVideoAvailable());
        // The shipped settings have videos on and a key of the right form.
        Assert.Matches("^[0-9a-f]{8}$", AdManager.instance.YOUR_APP_KEY);
        Assert.DoesNotContain(h.LogLines, l => l.Contains("appKey"));
    }
}
