using VerseGrid.Tests.Store;
using Xunit.Abstractions;

namespace VerseGrid.Tests.Game;

/// <summary>
/// The daily challenge played in a child process and killed (SIGKILL) at moments spread from
/// the judging of a challenge's last word through its book light, its dialog, its Next and the
/// next challenge's start. The next child starts on the same folder (on a new day, so that it has
/// entries left) and reports what the store held; against what the killed one had reported as
/// stored, a win may be neither lost nor counted twice, and an entry neither lost nor repeated.
/// </summary>
public sealed class KilledChallengeTests(ITestOutputHelper output)
{
    /// <summary>One state line of the probe: the button's level, today's entries and their day, the challenge on screen, won, Next pressed.</summary>
    sealed record State(int Cl, int Times, int Day, int Shown, bool Won, bool Next)
    {
        public static State? Parse(string line)
        {
            if (Probe.StateFields(line) is not { } kv) return null;
            int I(string k) => int.Parse(kv[k]);
            return new State(I("CL"), I("T"), I("D"), I("G"), I("F") == 1, I("N") == 1);
        }

        public override string ToString() => $"button at {Cl}, {Times} entries on day {Day}, challenge {Shown} on screen{(Won ? " won" : "")}{(Next ? ", Next pressed" : "")}";
    }

    [Fact]
    public void KillsAcrossAWonChallengesDialogNeitherLoseNorRepeatTheWinOrAnEntry()
    {
        using var data = new TempData();
        var rng = new Random(20261224);
        // Frames after a win at which the kill is sent: the book light starts after 1 s, the dialog
        // opens at about 3 s, Next is pressed once it has grown in, the next challenge loads 2 s later.
        var plan = Enumerable.Range(0, 12).Select(i => i * 40 + rng.Next(0, 40)).ToList();

        State? before = null;
        // The furthest challenge level seen stored as won: the button must stay past it.
        int won = 0;
        var counts = new Dictionary<string, int>();
        for (int round = 0; round <= plan.Count; round++)
        {
            bool last = round == plan.Count;
            using var child = new KilledChild<State>(State.Parse, paced: true, "challenge", data.Root, (round + 1).ToString(), round.ToString());
            var start = child.Start();
            if (before != null) CheckRestart(before, start, won, round);
            Assert.True(start.Cl > won, $"round {round}: challenge {won} was won and the button is back at {start.Cl}");

            State stored = start;
            string? judged = null;
            bool firstShown = true;
            child.OnFrame = st =>
            {
                if (judged != null) CheckJudgedFrame(judged, stored, st, round);
                judged = null;
                if (firstShown && st.Shown > 0)
                {
                    // The button enters its own level: never one already won.
                    Assert.True(st.Shown == start.Cl, $"round {round}: the button was at {start.Cl} and challenge {st.Shown} opened");
                    firstShown = false;
                }
                if (st.Won) won = Math.Max(won, st.Shown);
                stored = st;
            };
            child.OnLine = l =>
            {
                if (l is "event won" or "event next")
                {
                    judged = l;
                    counts[l] = counts.GetValueOrDefault(l) + 1;
                }
            };
            var line = child.ReadUntil(l => l == "event won");
            Assert.True(line != null, $"round {round}: the probe ended before a challenge was won");
            if (last) break;
            int delay = plan[round];
            child.SkipFrames(delay);
            child.KillAndReadTheRest();
            before = stored;
            output.WriteLine($"round {round}: killed {delay} frames after a win; stored {before}");
        }
        foreach (var (what, n) in counts) output.WriteLine($"{what}: {n}");
        Assert.True(counts.GetValueOrDefault("event next") > 0, "no kill came after a Next: the plan missed that moment");
        Probe.AssertNoErrorLogged(data);
    }

    /// <summary>The frame that judged the last word stored the win; the frame that took Next stored the entry.</summary>
    static void CheckJudgedFrame(string what, State s, State j, int round)
    {
        string at = $"round {round}: before {s}; {what} stored {j}";
        if (what == "event won")
        {
            Assert.True(j.Won && j.Cl == j.Shown + 1, at + ": the win did not move the button to the next level");
            Assert.True(j.Times == s.Times, at + ": a win counted an entry");
        }
        else
        {
            Assert.True(j.Next && j.Times == s.Times + 1, at + ": Next did not count one entry");
            Assert.True(j.Cl == s.Cl, at + ": Next moved the button");
        }
    }

    /// <summary>A restart shows what was stored, or that plus the one frame in flight (the win, or Next).</summary>
    static void CheckRestart(State s, State r, int won, int round)
    {
        string at = $"round {round}: stored {s}; restarted on {r}";
        Assert.True(r.Day == s.Day, at + ": the entries' day changed");
        Assert.True(r.Cl == s.Cl || (r.Cl == s.Cl + 1 && !s.Won && s.Shown == s.Cl), at + ": the win was lost or counted twice");
        Assert.True(r.Times == s.Times || (r.Times == s.Times + 1 && s.Won && !s.Next), at + ": an entry was lost or counted twice");
        Assert.True(r.Cl > won, at + $": challenge {won} was won and the button is back");
    }
}
