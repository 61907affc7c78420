using VerseGrid.Tests.Faults;
using VerseGrid.Tests.Store;
using Xunit.Abstractions;

namespace VerseGrid.Tests.Game;

/// <summary>
/// The menus pressed in a child process and killed (SIGKILL) at moments spread across what pays
/// or spends there: a theme unlocked with coins, a section chest opened (its gift dialog pops in,
/// shakes and sparkles), the gift taken. The next child starts on the same folder; against what
/// the killed one reported as stored, no coins may be lost or paid twice, no theme unlocked
/// without its price, no chest opened without its gift.
/// </summary>
public sealed class KilledMenuTests(ITestOutputHelper output)
{
    sealed record State(int Coins, int[] Themes, int[] Chests)
    {
        public static State? Parse(string line)
        {
            if (Probe.StateFields(line) is not { } kv) return null;
            static int[] List(string s) => s.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
            return new State(int.Parse(kv["C"]), List(kv["T"]), List(kv["K"]));
        }

        public override string ToString() => $"{Coins} coins, themes [{string.Join(",", Themes)}], chests [{string.Join(",", Chests)}]";
    }

    enum Moment { Unlock, Chest, Ok }

    static int Price(int theme) => 20 * theme + 20;

    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void KillsAcrossUnlocksAndChestsLoseNothingAndPayNothingTwice()
    {
        using var data = new TempData();
        var rng = new Random(20261224);
        // Frames after the event: an unlock is one press; a chest's dialog pops in (0.3 s), waits
        // (0.5 s), shakes (0.61 s) and sparkles for 2.45 s; the OK pays in its frame.
        var plan = new List<(Moment, int)>();
        // Three of each: the folder has six chests, and each round may open up to two.
        for (int i = 0; i < 3; i++)
        {
            plan.Add((Moment.Unlock, rng.Next(0, 12)));
            plan.Add((Moment.Chest, rng.Next(0, 110)));
            plan.Add((Moment.Ok, rng.Next(0, 20)));
        }

        State? before = null;
        var seen = new Dictionary<string, int>();
        for (int round = 0; round <= plan.Count; round++)
        {
            bool last = round == plan.Count;
            var (moment, delay) = last ? (Moment.Unlock, 0) : plan[round];
            using var child = new KilledChild<State>(State.Parse, paced: true, "menus", data.Root, (round + 1).ToString());
            var start = child.Start();
            if (before != null) CheckRestart(before, start, round);
            if (last) break;

            string wanted = moment switch { Moment.Unlock => "event unlock", Moment.Chest => "event chest", _ => "event ok" };
            State stored = start;
            string? judged = null;
            child.OnFrame = st =>
            {
                if (judged != null) CheckJudgedFrame(judged, stored, st, round);
                judged = null;
                stored = st;
            };
            child.OnLine = l =>
            {
                if (l.StartsWith("event ", StringComparison.Ordinal))
                {
                    judged = l;
                    seen[l.Split(' ')[1]] = seen.GetValueOrDefault(l.Split(' ')[1]) + 1;
                }
            };
            var line = child.ReadUntil(l =>
            {
                if (l.StartsWith(wanted, StringComparison.Ordinal)) return true;
                Assert.False(l is "done" or "never home" or "no theme screen" or "not back home" or "no gift" or "out of coins", $"round {round}: the probe said '{l}'");
                return false;
            });
            Assert.True(line != null, $"round {round}: the probe ended before '{wanted}'");
            child.SkipFrames(delay);
            child.KillAndReadTheRest();
            before = stored;
            output.WriteLine($"round {round}: killed {delay} frames after {wanted}; stored {before}");
        }
        foreach (var (what, n) in seen) output.WriteLine($"{what}: {n}");
        Assert.True(seen.GetValueOrDefault("ok") >= 3 && seen.GetValueOrDefault("unlock") >= 9, "the rounds did not reach every moment");
        Probe.AssertNoErrorLogged(data);
        FaultSuite.Report(output, 'a', plan.Count, 0, "kills across theme unlocks, section chests and their gifts");
    }

    /// <summary>The frame of the press has stored everything it pays or spends.</summary>
    static void CheckJudgedFrame(string what, State s, State j, int round)
    {
        string at = $"round {round}: before {s}; '{what}' stored {j}";
        if (what.StartsWith("event unlock t=", StringComparison.Ordinal))
        {
            int t = int.Parse(what["event unlock t=".Length..]);
            Assert.True(j.Themes.SequenceEqual(s.Themes.Append(t).Order()), at + ": the theme is not stored open");
            Assert.True(j.Coins == s.Coins - Price(t), at + ": the price is not stored paid");
            Assert.Equal(s.Chests, j.Chests);
        }
        else if (what.StartsWith("event ok r=", StringComparison.Ordinal))
        {
            int r = int.Parse(what["event ok r=".Length..]);
            Assert.Contains(r, new[] { 100, 110, 120, 130, 140, 150 });
            Assert.True(j.Coins == s.Coins + r, at + ": the gift is not stored paid");
            Assert.Equal(s.Chests.Length + 1, j.Chests.Length);
            Assert.Equal(s.Themes, j.Themes);
        }
        else
        {
            // A chest's press pays nothing yet: the gift is paid by its OK.
            Assert.Equal(s.Coins, j.Coins);
            Assert.Equal(s.Themes, j.Themes);
            Assert.Equal(s.Chests, j.Chests);
        }
    }

    /// <summary>What a restart may show after a kill: the stored state, or that plus one press in flight.</summary>
    static void CheckRestart(State s, State r, int round)
    {
        string at = $"round {round}: stored {s}; restarted on {r}";
        var newThemes = r.Themes.Except(s.Themes).ToArray();
        var newChests = r.Chests.Except(s.Chests).ToArray();
        Assert.True(s.Themes.All(r.Themes.Contains) && s.Chests.All(r.Chests.Contains), at + ": an unlock or an opened chest was lost");
        Assert.True(newThemes.Length + newChests.Length <= 1, at + ": more than the press in flight was added");
        if (newThemes.Length == 1) Assert.True(r.Coins == s.Coins - Price(newThemes[0]), at + ": the unlock in flight was not paid for exactly");
        else if (newChests.Length == 1) Assert.True(r.Coins - s.Coins is >= 100 and <= 150 && (r.Coins - s.Coins) % 10 == 0, at + ": the gift in flight was not paid exactly");
        else Assert.True(r.Coins == s.Coins, at + ": coins changed with nothing to show for it");
    }
}
