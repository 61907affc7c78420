using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Tests.Services;

public class GameSettingsTests
{
    [Fact]
    public void TheShippedSettingsHoldKeysOfTheRightForm()
    {
        var log = new FileLog(null, false);
        var s = ServiceSettings.Load(AssetFolder.Locate(), log);
        Assert.True(LocalAnalyticsAgent.IsApiKey(s.AnalyticsApiKey));
        Assert.True(LocalAttribution.IsDevKey(s.AttributionDevKey));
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
            if (text != null) File.WriteAllText(Path.Combine(dir, "settings.json"), text);
            var log = new FileLog(null, false);
            var settings = GameSettings.Load(new AssetFolder(dir), log);
            Assert.Equal("fallback", settings.GetString("services", "analyticsApiKey", "fallback"));
            Assert.Single(log.Lines);
            Assert.Contains(expected, log.Lines[0]);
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
        Assert.Equal("3", s.GetString("services", "n"));
        Assert.True(s.GetBool("services", "on", false));
        Assert.Equal("", s.GetString("services", "missing"));
        Assert.Equal("d", s.GetString("nosection", "packageId", "d"));
    }
}
