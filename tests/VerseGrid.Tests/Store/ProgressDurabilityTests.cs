using VerseGrid.Tests.Faults;
using VerseGrid.Data;

namespace VerseGrid.Tests.Store;

public class ProgressDurabilityTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // The child finishes one level per frame (every write of a finish, a bonus word included) and
    // reports each ended frame; it is killed at a random moment. Every reported level must be kept
    // whole, and the last frame either whole or not at all: the saved state is always exactly
    // "levels 1 to m finished" for one m.
    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void AKilledGameKeepsEveryFinishedLevelWholeAndNoLevelInPart()
    {
        using var g = new GameData();
        int bankSize = g.Dm.ExtraWords.Values.Sum(l => l.Count);
        var rnd = new Random(5);
        int finished = 0;
        for (int round = 0; round < 20; round++)
        {
            g.Store.Dispose();
            var p = Probe.Start("level", g.Data.Root);
            Assert.Equal($"start {finished + 1}", Probe.WaitForLine(p, "start "));
            int reported = 0, wanted = rnd.Next(1, 6);
            for (int i = 0; i < wanted; i++) reported = int.Parse(Probe.WaitForLine(p, "ended ")[6..]);
            Thread.Sleep(rnd.Next(0, 8)); // about one frame: the kill lands anywhere in a frame
            Probe.Kill(p);

            g.Restart();
            var d = g.Dm;
            Assert.Null(g.Store.MovedAsideAs);
            int m = d.GetMaxLevel() - 1;
            Assert.True(m >= reported, $"round {round}: level {reported} was reported finished, the store has {m}");
            AssertExactlyFinished(g, m, bankSize, $"round {round}");
            finished = m;
        }
        Assert.True(finished >= 20);
        FaultSuite.Report(output, 'a', 20, 0, "kills of a store finishing one level a frame");
    }

    static void AssertExactlyFinished(GameData g, int m, int bankSize, string where)
    {
        var d = g.Dm;
        int coins = 0;
        var books = new HashSet<string>();
        for (int l = 1; l <= m + 1; l++)
        {
            var item = d.GetThemeLevelItem(LevelDifficulty.Easy, 0, l);
            bool done = l <= m;
            string at = $"{where}, level {l} of {m}";
            Assert.True(done == d.IsSentenceComplete(item.sentenceID), at + ": verse complete");
            Assert.True(done == d.IsComplete(item.bigTitle, item.littleTitle, item.littlelittleTitle), at + ": verse collected");
            Assert.True(done == d.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, l), at + ": coins credited");
            Assert.True(done == d.StatGetThemeComplete(LevelDifficulty.Easy, 0, l), at + ": completion sent");
            int earned = d.GetThemeGoldNumber(LevelDifficulty.Easy, 0, l);
            if (done) Assert.InRange(earned, 10, 20); else Assert.Equal(0, earned);
            coins += earned;
            if (done) books.Add(item.bigTitle);
        }
        // One bonus word a level: every 20th pays the meter's coins and empties it.
        Assert.Equal(100 + coins + m / 20 * DataManager.ExtraWordsMeterCoins, d.GetCurrentGoldCount());
        Assert.Equal(m + 1, d.GetThemeProgress(LevelDifficulty.Easy, 0));
        d.GetDifficutlyInfo(out var diff, out int theme, out int level);
        Assert.Equal((LevelDifficulty.Easy, 0, m + 1), (diff, theme, level));
        Assert.Equal(m == 0, d.GetDifficultyIsOver());
        Assert.Equal(m, books.Sum(b => d.GetMaxComplete(b)));
        Assert.Equal(m, books.Sum(b => d.GetCompleteSentenceNumberByThemeName(b)));
        Assert.Equal(bankSize - m, d.ExtraWords.Values.Sum(l => l.Count(w => w.Length > 0)));
        Assert.Equal(m % 20, d.GetExtraWordsCount());
    }
}
