/*
 * Tests the coin economy: tool prices, level awards, random gifts, theme prices, the settings
 * behind them, and level coins that are owed before they are paid. Tests change DataManager's
 * public numbers directly, or replace the random source or asset folder of a GameData and call
 * Restart so that a new DataManager receives them. RecordingRandom passes draws on to a seeded
 * source and keeps a list of the integer ones, which lets the gift test compare each result with
 * the draws that led to it. The debt tests restart on the same store to show what survives.
 */
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Store;

/// <summary>The real random source, with every draw it made written down.</summary>
sealed class RecordingRandom : IRandomSource
{
    readonly SystemRandom inner;
    /// <summary>
    /// Grows with each integer draw until a test clears it, so clear it before the action whose
    /// draws are to be counted.
    /// </summary>
    public readonly List<(int min, int max, int result)> Draws = new();
    public RecordingRandom(int seed) { inner = new SystemRandom(seed); }
    /// <summary>
    /// The upper bound is exclusive: a recorded (0, 10) can give 0 to 9.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        int r = inner.Range(minInclusive, maxExclusive);
        Draws.Add((minInclusive, maxExclusive, r));
        return r;
    }
    /// <summary>
    /// Float draws are passed on but not recorded, so they do not show up in the count of Draws.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive) => inner.Range(minInclusive, maxInclusive);
}

public class EconomyTests
{
    [Fact]
    public void TheShippedSettingsGiveTheEconomyItsNumbers()
    {
        using var g = new GameData();
        var d = g.Dm;
        // Y is exclusive, so the pair 10 and 21 pays 10 to 20 coins.
        Assert.Equal((10f, 21f), (d.m_levelFinishAward.X, d.m_levelFinishAward.Y));
        Assert.Equal((30, 40, 50), (d.GetGoodMinusGold(GoodsType.Hint), d.GetGoodMinusGold(GoodsType.Magic), d.GetGoodMinusGold(GoodsType.Remind)));
        Assert.Equal(0, d.GetGoodMinusGold(GoodsType.Coin));
        Assert.Equal(0, d.GetGoodMinusGold(GoodsType.SkipLevel));
        Assert.Equal(new[] { 40, 81 }, d.m_giftGoldRange);
        Assert.Equal((2, 1, 1), (d.m_giftHintNumber, d.m_giftMagicNumber, d.m_giftRemindNumber));
        // The built-in fallback numbers are the same, but using them logs a line; an empty log
        // shows that the shipped file was really read.
        Assert.Empty(g.Data.LinesAbout("settings.json"));
    }

    // stock, coins, num → can use, paid, stock after, coins after (Hint costs 30)
    [Theory]
    [InlineData(0, 29, 1, false, false, 0, 29)]
    [InlineData(0, 30, 1, true, true, 0, 0)]
    [InlineData(2, 0, 1, true, true, 1, 0)]
    [InlineData(2, 100, 3, true, true, 2, 70)]   // not enough stock: one price, whatever the count
    [InlineData(2, 10, 3, true, false, 2, 10)]
    [InlineData(1, 0, 1, true, true, 0, 0)]
    [InlineData(0, -5, 1, false, false, 0, -5)]
    public void ToolsAreTakenFromStockElseBoughtAtOnePrice(int stock, int coins, int num, bool canUse, bool paid, int stockAfter, int coinsAfter)
    {
        using var g = new GameData();
        var d = g.Dm;
        // Fixes the price the rows are worked out with, whatever the settings say.
        d.m_hintMinusGold = 30;
        d.SetGoodCount(GoodsType.Hint, stock);
        d.SetGoodCount(GoodsType.Coin, coins);
        int told = 0;
        // Added after the opening balance is set, so only the purchase can be counted.
        d.onCurrentGoldChanged.Add(() => told++);
        // CanPropUse takes no count, so it can say yes where the payment fails: with stock 2 and
        // 10 coins one tool can be used, but a request for 3 is neither in stock nor affordable at
        // 30.
        Assert.Equal(canUse, d.CanPropUse(GoodsType.Hint));
        Assert.Equal(paid, d.MinusGoodNumber(GoodsType.Hint, num));
        Assert.Equal(stockAfter, d.GetGoodCount(GoodsType.Hint));
        Assert.Equal(coinsAfter, d.GetCurrentGoldCount());
        // Taking from stock leaves the coins alone and tells nobody; a purchase tells listeners
        // once.
        Assert.Equal(coinsAfter != coins ? 1 : 0, told);
    }

    [Theory]
    [InlineData(GoodsType.Coin, 0, true)]        // no price: a balance of at least 0 will do
    [InlineData(GoodsType.Coin, -1, false)]
    [InlineData(GoodsType.SkipLevel, 0, true)]
    public void GoodsWithoutAPriceNeedABalanceOfAtLeastZero(GoodsType type, int coins, bool canUse)
    {
        using var g = new GameData();
        g.Dm.SetGoodCount(GoodsType.Coin, coins);
        Assert.Equal(canUse, g.Dm.CanPropUse(type));
    }

    [Fact]
    public void LevelCoinsAreDrawnFromXUpToButNotIncludingY()
    {
        using var g = new GameData();
        var d = g.Dm;
        d.m_levelFinishAward = new System.Numerics.Vector2(10.9f, 20.5f); // cut to 10 and 20
        // With ten possible values, 2000 draws leave practically no chance of missing one, so the
        // set shows both ends of the range.
        var seen = Enumerable.Range(0, 2000).Select(_ => d.GetLevelFinishGoldCount(LevelDifficulty.Hard, 3, 4)).ToHashSet();
        // Range takes a start and a count, so this is 10 to 19; the cut upper bound of 20 must not
        // appear.
        Assert.Equal(Enumerable.Range(10, 10).ToHashSet(), seen);
    }

    [Fact]
    public void AGiftDrawsCoinsEveryTimeThenOneKindByTenths()
    {
        var rnd = new RecordingRandom(99);
        using var g = new GameData { };
        g.Random = rnd;
        // The random source is handed over when the DataManager is constructed, so the recording
        // one takes effect only after a restart.
        g.Restart();
        var counts = new Dictionary<GoodsType, int>();
        for (int i = 0; i < 10000; i++)
        {
            rnd.Draws.Clear();
            var text = g.Dm.GetAwardGiftInfo();
            // Coins are drawn first even when the gift turns out to be a tool. Skipping that draw
            // would shift the sequence for a given seed.
            Assert.Equal(2, rnd.Draws.Count);
            var (coinMin, coinMax, coins) = rnd.Draws[0];
            Assert.Equal((40, 81), (coinMin, coinMax));
            Assert.Equal((0, 10), (rnd.Draws[1].min, rnd.Draws[1].max));
            int r = rnd.Draws[1].result;
            // The text is the number of the kind, a comma and the amount. A second draw of 3 gives
            // "1002,1" and the coins already drawn go unused; a draw of 1 gives "1001," followed
            // by those coins.
            var expected = r switch { 0 or 1 => $"1001,{coins}", 2 or 3 or 4 => "1002,1", 5 or 6 or 7 => "1004,2", _ => "1003,1" };
            Assert.Equal(expected, text);
            var kind = (GoodsType)int.Parse(text.Split(',')[0]);
            counts[kind] = counts.GetValueOrDefault(kind) + 1;
        }
        // 20 / 30 / 30 / 20 out of 10000, within a few standard deviations
        Assert.InRange(counts[GoodsType.Coin], 1850, 2150);
        // With a chance of three tenths the standard deviation is about 46, so 180 either way is
        // nearly four of them; for two tenths it is 40 and the margin is 150.
        Assert.InRange(counts[GoodsType.Magic], 2820, 3180);
        Assert.InRange(counts[GoodsType.Hint], 2820, 3180);
        Assert.InRange(counts[GoodsType.Remind], 1850, 2150);
        Assert.Equal(0, g.Store.Count); // a draw pays nothing by itself
    }

    [Fact]
    public void TreasuresAreAlwaysTakenAndThemesCostTwentyPerNumberPlusTwenty()
    {
        using var g = new GameData();
        var a = g.Dm.GetThemesTreasureInfo(LevelDifficulty.Easy, 1);
        var b = g.Dm.GetThemesTreasureInfo(LevelDifficulty.Pro, 66);
        Assert.Equal(new[] { 8622, 17244, 25868 }, a);
        Assert.NotSame(a, b);
        // Clearing one answer must not affect the next, so each call has to hand out a list of its
        // own.
        a.Clear();
        Assert.Equal(3, g.Dm.GetThemesTreasureInfo(LevelDifficulty.Easy, 1).Count);
        Assert.True(g.Dm.GetThemeIsGetTreasure(LevelDifficulty.Medium, 12, 2));
        // 5 × 20 + 20 = 120, and for theme 66 it is 66 × 20 + 20 = 1340.
        Assert.Equal(120, DataManager.GetThemeUnlockPrice(5));
        Assert.Equal(1340, DataManager.GetThemeUnlockPrice(66));
    }

    /// <summary>
    /// Each unusable value logs its own line: the first row has an empty range, a range with one
    /// number and a negative price, hence 3. A missing economy section or unreadable JSON logs one
    /// line for the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"economy\": {\"levelFinishAward\": [20, 20], \"giftGoldRange\": [5], \"hintMinusGold\": -3}}", 3)]
    [InlineData("{\"economy\": {\"levelFinishAward\": \"ten\", \"giftGoldRange\": [50, 10]}}", 2)]
    [InlineData("{\"audio\": {}}", 1)]
    [InlineData("{ not json", 1)]
    public void UnusableSettingsFallBackToTheBuiltInNumbersWithALogLine(string json, int lines)
    {
        var dir = Path.Combine(Path.GetTempPath(), "versegrid-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), json);
            // This first start still uses the shipped assets; the folder written above is read
            // only after Assets is replaced and Restart is called. Declared inside the try block,
            // g is disposed before the folder is deleted.
            using var g = new GameData { };
            g.Assets = new AssetFolder(dir);
            g.Restart();
            var d = g.Dm;
            Assert.Equal(30, d.m_hintMinusGold);
            Assert.Equal(new System.Numerics.Vector2(10, 21), d.m_levelFinishAward);
            Assert.Equal(new[] { 40, 81 }, d.m_giftGoldRange);
            Assert.Equal(lines, g.Data.LinesAbout("settings.json").Length);
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>
/// A debt is one stored entry of difficulty, theme, level and coins. Paying it adds the coins,
/// marks the level as credited and removes the entry, so a second payment finds nothing.
/// </summary>
public class OwedLevelCoinsTests
{
    [Theory]
    [InlineData(1, 17)]
    [InlineData(2, 34)]   // the video doubles them
    public void OwedCoinsArePaidOnceAndSurviveARestartUntilThen(int times, int paid)
    {
        using var g = new GameData();
        g.Dm.OweLevelCoins(LevelDifficulty.Easy, 0, 7, 17);
        g.Store.Flush();
        g.Restart();
        Assert.Equal(new OwedLevelCoins(LevelDifficulty.Easy, 0, 7, 17), g.Dm.GetLevelCoinsOwed());
        // The earned amount is on record as soon as the debt is made, while the credited flag
        // waits for the payment.
        Assert.Equal(17, g.Dm.GetThemeGoldNumber(LevelDifficulty.Easy, 0, 7));
        Assert.False(g.Dm.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, 7));

        Assert.Equal(paid, g.Dm.PayLevelCoinsOwed(times));
        Assert.Equal(0, g.Dm.PayLevelCoinsOwed(times));
        g.Store.Flush();
        g.Restart();
        Assert.Equal(DataManager.StartingCoins + paid, g.Dm.GetCurrentGoldCount());
        Assert.True(g.Dm.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, 7));
        Assert.Null(g.Dm.GetLevelCoinsOwed());
        Assert.Equal(0, g.Dm.PayLevelCoinsOwed());
    }

    [Fact]
    public void CoinsStillOwedByAnEarlierLevelArePaidBeforeANewDebtIsStored()
    {
        using var g = new GameData();
        g.Dm.OweLevelCoins(LevelDifficulty.Easy, 0, 3, 12);
        g.Dm.OweLevelCoins(LevelDifficulty.Easy, 0, 4, 15);
        // There is room for one debt, so storing the second pays the first: 12 coins now and 15
        // later, 27 in all.
        Assert.Equal(DataManager.StartingCoins + 12, g.Dm.GetCurrentGoldCount());
        Assert.True(g.Dm.GetThemeIsGetAccount(LevelDifficulty.Easy, 0, 3));
        Assert.Equal(15, g.Dm.PayLevelCoinsOwed());
        Assert.Equal(DataManager.StartingCoins + 27, g.Dm.GetCurrentGoldCount());
    }

    /// <summary>
    /// The rows are an empty text, a missing field, a negative amount, an unknown difficulty, an
    /// amount that is too large and a level that is not a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0,0,7")]
    [InlineData("0,0,7,-5")]
    [InlineData("9,0,7,5")]
    [InlineData("0,0,7,99999999")]
    [InlineData("0,0,seven,5")]
    public void AnOwedEntryWeDidNotWriteIsRefusedWithALogLineAndPaysNothing(string stored)
    {
        using var g = new GameData();
        g.Store.SetString(ProgressKeys.LevelCoinsOwed, stored);
        Assert.Null(g.Dm.GetLevelCoinsOwed());
        Assert.Equal(0, g.Dm.PayLevelCoinsOwed());
        Assert.Equal(DataManager.StartingCoins, g.Dm.GetCurrentGoldCount());
        // Two calls have met the entry, yet there is one line: a refusal is not repeated.
        Assert.Single(g.Data.LinesAbout("owed level coins"));
        Assert.False(g.Store.HasKey(ProgressKeys.LevelCoinsOwed));
    }
}
