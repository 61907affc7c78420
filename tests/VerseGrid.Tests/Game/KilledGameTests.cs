using System.Diagnostics;
using VerseGrid.Data;
using VerseGrid.Tests.Store;
using Xunit.Abstractions;

namespace VerseGrid.Tests.Game;

/// <summary>
/// The whole game played in a child process and killed (SIGKILL) at moments spread across each
/// sequence that stores something: a found word, a bonus word that fills the meter, the finish of
/// a level (from the last word to the next level's board). The next child starts on the same
/// folder and reports what it found; against what the killed one had reported as stored, nothing
/// may be lost, replayed or paid twice, and the board must be playable.
/// </summary>
public sealed class KilledGameTests(ITestOutputHelper output)
{
    /// <summary>One "key=value" state line of the probe.</summary>
    sealed record State(int Level, int Coins, int Owed, int Meter, int Shown, int PaidForPrevious, string[] Words, bool Readable)
    {
        public static State? Parse(string line)
        {
            if (Probe.StateFields(line) is not { } kv) return null;
            int I(string k) => int.Parse(kv[k]);
            return new State(I("L"), I("C"), I("O"), I("M"), I("G"), I("P"),
                kv["W"].Split(';', StringSplitOptions.RemoveEmptyEntries), !kv.TryGetValue("readable", out var r) || r == "1");
        }

        public override string ToString() => $"level {Level} (on screen {Shown}), coins {Coins} + {Owed} owed, meter {Meter}, found [{string.Join(",", Words)}]";
    }

    enum Moment { Word, Bonus20, Finish }

    [Fact]
    public void KillsAcrossEverySequenceLoseNothingReplayNothingAndPayNothingTwice()
    {
        using var data = new TempData();
        var rng = new Random(20261223);
        // Frames after the event at which the kill is sent: a word settles within 0.3 s, the meter's
        // coins fly for about 2 s, a finish runs 7.4 s to the next level's board and its opening.
        var plan = new List<(Moment, int)>();
        for (int i = 0; i < 6; i++)
        {
            plan.Add((Moment.Word, rng.Next(0, 25)));
            plan.Add((Moment.Bonus20, rng.Next(0, 130)));
            plan.Add((Moment.Finish, i * 90 + rng.Next(0, 90)));
        }

        State? before = null;
        // The furthest level whose last word a child was seen to judge: no restart may open it again.
        int finished = 0;
        var counts = new Dictionary<string, int>();
        for (int round = 0; round <= plan.Count; round++)
        {
            bool last = round == plan.Count;
            var (moment, delay) = last ? (Moment.Word, 0) : plan[round];
            var args = new List<string> { "play", data.Root, (round + 1).ToString() };
            if (!last && moment == Moment.Bonus20) args.Add("19");
            var p = Probe.Start(args.ToArray());
            try
            {
                var start = State.Parse(Probe.WaitForLine(p, "start "))!;
                if (before != null) CheckRestart(before, start, round);
                Assert.True(start.Level > finished, $"round {round}: level {finished} was finished and opens again");
                if (last) break;

                string wanted = moment switch { Moment.Word => "event word", Moment.Bonus20 => "event bonus", _ => "event last" };
                // The last whole state line the child wrote is what it had stored when it died.
                State stored = start;
                string? judged = null;
                string? Next()
                {
                    var l = p.StandardOutput.ReadLine();
                    if (l != null && l.StartsWith("ended ", StringComparison.Ordinal) && State.Parse(l) is { } st)
                    {
                        if (judged != null) CheckJudgedFrame(judged, stored, st, round);
                        if (judged == "event last") finished = Math.Max(finished, st.Shown);
                        judged = null;
                        stored = st;
                    }
                    else if (l is "event word" or "event bonus" or "event last")
                    {
                        judged = l;
                        counts[l] = counts.GetValueOrDefault(l) + 1;
                    }
                    if (l == "event regen") counts["new layouts asked for"] = counts.GetValueOrDefault("new layouts asked for") + 1;
                    return l;
                }
                string? line;
                while ((line = Next()) != null && line != wanted) { }
                Assert.True(line != null, $"round {round}: the game ended before '{wanted}'");
                for (int f = 0; f < delay && (line = Next()) != null;)
                    if (line.StartsWith("ended ", StringComparison.Ordinal)) f++;
                Probe.Kill(p);
                while (Next() != null) { }
                before = stored;
                counts[moment.ToString()] = counts.GetValueOrDefault(moment.ToString()) + 1;
                output.WriteLine($"round {round}: killed {delay} frames after {wanted}; stored {before}");
            }
            finally
            {
                if (!p.HasExited) Probe.Kill(p);
                p.Dispose();
            }
        }
        foreach (var (what, n) in counts) output.WriteLine($"{what}: {n}");
        var log = File.ReadAllLines(Path.Combine(data.Root, "log.txt"));
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    /// <summary>The frame that judged a word has stored everything the word earns.</summary>
    static void CheckJudgedFrame(string what, State s, State j, int round)
    {
        string at = $"round {round}: before {s}; {what} stored {j}";
        switch (what)
        {
            case "event last":
                Assert.True(j.Level == j.Shown + 1, at + ": the finish did not store the next level");
                Assert.True(j.Owed is >= 10 and <= 20, at + ": the finish did not store the level's coins as owed");
                Assert.Equal(s.Coins, j.Coins);
                break;
            case "event word":
                Assert.Equal(s.Words.Length + 1, j.Words.Length);
                Assert.True(s.Words.ToHashSet().IsSubsetOf(j.Words), at + ": a found word was lost");
                break;
            case "event bonus":
                Assert.Equal((s.Meter + 1) % DataManager.ExtraWordsMeterSize, j.Meter);
                Assert.Equal(s.Coins + (j.Meter == 0 ? DataManager.ExtraWordsMeterCoins : 0), j.Coins);
                break;
        }
    }

    /// <summary>What a restart may show after a kill: the stored state, or that plus the one frame in flight.</summary>
    static void CheckRestart(State s, State r, int round)
    {
        string at = $"round {round}: stored {s}; restarted on {r}";
        Assert.True(r.Readable, at + ": no word can be read on the board");
        Assert.Equal(0, r.Owed);   // paid at start
        Assert.True(r.Level >= s.Level, at + ": a finished level is played again");
        Assert.Equal(r.Level, r.Shown);

        bool finished = r.Level == s.Level + 1;
        bool bonus = r.Meter != s.Meter;
        Assert.True(r.Level <= s.Level + 1, at + ": more than one level gained");
        Assert.False(finished && bonus, at);
        if (bonus) Assert.Equal((s.Meter + 1) % DataManager.ExtraWordsMeterSize, r.Meter);

        int expected = s.Coins + s.Owed
            + (finished ? r.PaidForPrevious : 0)
            + (bonus && r.Meter == 0 ? DataManager.ExtraWordsMeterCoins : 0);
        Assert.True(expected == r.Coins, at + $": {r.Coins} coins, {expected} expected");
        if (finished) Assert.InRange(r.PaidForPrevious, 10, 20);

        if (r.Shown == s.Shown)
        {
            Assert.True(s.Words.ToHashSet().IsSubsetOf(r.Words), at + ": a found word was lost");
            Assert.True(r.Words.Length <= s.Words.Length + (bonus ? 0 : 1), at + ": words appeared");
        }
        else Assert.Empty(r.Words);
    }
}
