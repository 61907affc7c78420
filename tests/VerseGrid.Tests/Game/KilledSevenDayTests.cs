using VerseGrid.Tests.Faults;
using VerseGrid.Data;
using VerseGrid.Tests.Store;
using Xunit.Abstractions;

namespace VerseGrid.Tests.Game;

/// <summary>
/// The seven-day reward taken in a child process killed (SIGKILL) at moments spread from the
/// press of the day's button to well after its gift is collected, plain or doubled by the video.
/// Each day is started twice: the first start takes the day and is killed, the second (the same
/// day) must offer nothing. Over fifteen days the series runs twice through the seventh day and
/// starts again. Against what the killed child had stored, nothing may be lost or paid twice, and the
/// day may be taken only once.
/// </summary>
public sealed class KilledSevenDayTests(ITestOutputHelper output)
{
    sealed record State(Dictionary<GoodsType, int> Goods, int Count, string Date, string Owed, bool Offered)
    {
        public static State? Parse(string line)
        {
            if (Probe.StateFields(line) is not { } kv) return null;
            int I(string k) => int.Parse(kv[k]);
            var goods = new Dictionary<GoodsType, int>
            {
                [GoodsType.Coin] = I("C"), [GoodsType.Hint] = I("H"), [GoodsType.Remind] = I("R"), [GoodsType.Magic] = I("M"),
            };
            return new State(goods, I("N"), kv["D"], kv["P"], kv["S"] == "1");
        }

        /// <summary>What the player has and is owed, kind by kind.</summary>
        public Dictionary<GoodsType, int> Worth()
        {
            var w = new Dictionary<GoodsType, int>(Goods);
            foreach (var (kind, n) in RewardText.Parse(Owed)) w[kind] = w.GetValueOrDefault(kind) + n;
            return w;
        }

        public override string ToString() => $"coins {Goods[GoodsType.Coin]}, hints {Goods[GoodsType.Hint]}, reminds {Goods[GoodsType.Remind]}, magic {Goods[GoodsType.Magic]}, day {Count} taken on '{Date}', owed '{Owed}', dialog {(Offered ? "up" : "none")}";
    }

    static string DayText(int day) => new DateTime(2026, 3, 1).AddDays(day).ToString("yyyy-MM-dd");

    static void Add(Dictionary<GoodsType, int> to, string gift, int times = 1)
    {
        foreach (var (kind, n) in RewardText.Parse(gift)) to[kind] = to.GetValueOrDefault(kind) + times * n;
    }

    static void AssertWorth(Dictionary<GoodsType, int> expected, Dictionary<GoodsType, int> actual, string at)
    {
        foreach (var kind in new[] { GoodsType.Coin, GoodsType.Hint, GoodsType.Remind, GoodsType.Magic })
            Assert.True(expected.GetValueOrDefault(kind) == actual.GetValueOrDefault(kind),
                $"{at}: {kind} {actual.GetValueOrDefault(kind)}, {expected.GetValueOrDefault(kind)} expected");
    }

    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void KillsAcrossTakingTheDayLoseNothingPayNothingTwiceAndTakeTheDayOnce()
    {
        using var data = new TempData();
        var rng = new Random(20261224);
        const int Days = 15;
        State? stored = null;
        // What the player must be worth (goods held plus the gift owed): the start, plus every gift taken, twice when doubled.
        Dictionary<GoodsType, int>? worth = null;
        // A doubling video closed in the round that was killed, whose "earned" line may not have been read.
        string? doublingInFlight = null;
        int expectedCount = 0;

        for (int round = 0; round <= 2 * Days; round++)
        {
            int day = round / 2;
            bool first = round % 2 == 0;
            bool last = round == 2 * Days;
            bool video = rng.Next(2) == 0;
            // The gift is collected about 0.6 s after the take; with the video, about 7 s after it.
            int delay = rng.Next(0, video ? 500 : 150);
            var args = new List<string> { "seven", data.Root, day.ToString() };
            if (video) args.Add("video");
            // Not paced: the seven-day probe runs on without waiting for the answers.
            using var child = new KilledChild<State>(State.Parse, paced: false, args.ToArray());
            var start = child.Start();
            string at = $"round {round} (day {day}): stored {stored}; started on {start}";
            if (stored == null) worth = start.Worth();
            else
            {
                Assert.Equal("", start.Owed);   // paid at start
                var w = start.Worth();
                if (doublingInFlight != null && w[GoodsType.Coin] != worth![GoodsType.Coin]) Add(worth, doublingInFlight);
                AssertWorth(worth!, w, at);
                Assert.Equal(stored.Date, start.Date);
            }
            doublingInFlight = null;
            // The first start of a day offers it (the day before was taken); the second offers nothing.
            Assert.True(start.Offered == first, at + ": the dialog " + (start.Offered ? "was offered again" : "was not offered"));
            if (first)
            {
                // A new day after the seventh starts the series again.
                if (expectedCount == 7) expectedCount = 0;
                Assert.True(start.Count == expectedCount, at + $": the series stands at {start.Count}, {expectedCount} expected");
            }
            else Assert.Equal(expectedCount, start.Count);
            if (last || !first)
            {
                stored = start;
                continue;
            }

            State now = start;
            string? seen = null;
            child.OnFrame = st =>
            {
                string frame = $"round {round}: before {now}; {seen ?? "a frame"} stored {st}";
                switch (seen)
                {
                    case "event take":
                        // In the frame of the press: the date, the count and the gift owed, nothing paid yet.
                        Assert.True(st.Count == now.Count + 1, frame);
                        Assert.True(st.Date == DayText(day), frame);
                        Assert.True(st.Owed.Length > 0, frame + ": the gift is not owed");
                        AssertWorth(now.Goods, st.Goods, frame);
                        Add(worth!, st.Owed);
                        expectedCount = st.Count;
                        break;
                    case "event earned":
                        Assert.True(st.Owed == RewardText.Doubled(now.Owed), frame + ": the doubled gift is not owed");
                        Add(worth!, now.Owed);
                        doublingInFlight = null;
                        break;
                    case "event paid":
                        Assert.True(st.Owed == "", frame + ": the gift is still owed after it was paid");
                        break;
                }
                AssertWorth(worth!, st.Worth(), frame);
                seen = null;
                now = st;
            };
            child.OnLine = l =>
            {
                if (l is "event take" or "event earned" or "event paid") seen = l;
                else if (l == "event video") doublingInFlight = now.Owed;
            };
            Assert.True(child.ReadUntil(l => l == "event take") != null, $"round {round}: the game ended before taking the day");
            child.SkipFrames(delay);
            child.KillAndReadTheRest();
            stored = now;
            output.WriteLine($"round {round}: killed {delay} frames after the take{(video ? " (doubling)" : "")}; stored {stored}");
        }
        Probe.AssertNoErrorLogged(data);
        FaultSuite.Report(output, 'a', 2 * Days, 0, "kills across taking the seven-day gift, plain and doubled, over fifteen days");
    }
}
