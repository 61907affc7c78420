using System.Diagnostics;
using VerseGrid.Data;
using VerseGrid.Tests.Faults;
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
        /// <summary>Stocks of Hint, Remind and Magic; the unconfirmed video reward ("" for none); a Magic owed; the saved board's Hint letters and Remind rings.</summary>
        public int Hints, Reminds, Magics, HintLetters, Rings;
        public string Pending = "";
        public bool MagicOwed;

        public int Stock(GoodsType tool) => tool switch { GoodsType.Hint => Hints, GoodsType.Remind => Reminds, GoodsType.Magic => Magics, _ => Coins };

        public static State? Parse(string line)
        {
            if (Probe.StateFields(line) is not { } kv) return null;
            int I(string k) => int.Parse(kv[k]);
            return new State(I("L"), I("C"), I("O"), I("M"), I("G"), I("P"),
                kv["W"].Split(';', StringSplitOptions.RemoveEmptyEntries), !kv.TryGetValue("readable", out var r) || r == "1")
            {
                Hints = I("H"), Reminds = I("R"), Magics = I("X"), HintLetters = I("T"), Rings = I("K"),
                Pending = kv["V"] == "-" ? "" : kv["V"], MagicOwed = kv["Q"] == "1",
            };
        }

        public override string ToString() => $"level {Level} (on screen {Shown}), coins {Coins} + {Owed} owed, meter {Meter}, found [{string.Join(",", Words)}], " +
            $"stock {Hints}/{Reminds}/{Magics}, pending '{Pending}'{(MagicOwed ? ", Magic owed" : "")}, {HintLetters} Hint letters, {Rings} rings";
    }

    /// <summary>What a round waits for before it counts the frames to its kill; Anywhere counts from the start.</summary>
    enum Moment { Word, Bonus20, Finish, Anywhere }

    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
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
        int kills = KillRounds(data, plan);
        FaultSuite.Report(output, 'a', kills, 0, "kills across a found word, the bonus meter's 20th word and a level's finish");
    }

    /// <summary>
    /// The same play killed wherever it happens to be: at a random frame up to 15 s after the start
    /// (a word, its letters falling, a new layout, a finish and its dialog, the next level opening),
    /// round after round on one folder, so the game goes on from level to level between the kills.
    /// </summary>
    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void KillsAtRandomMomentsOfPlayLoseNothingReplayNothingAndPayNothingTwice()
    {
        using var data = new TempData();
        var rng = new Random(20261225 + FaultSuite.Scale);
        var plan = new List<(Moment, int)>();
        for (int i = 0; i < 30 * FaultSuite.Scale; i++) plan.Add((Moment.Anywhere, rng.Next(0, 900)));
        int kills = KillRounds(data, plan);
        FaultSuite.Report(output, 'a', kills, 0, "kills at random frames of play, restarted on the same folder");
    }

    /// <summary>
    /// Plays the rounds of the plan on one folder, each a child killed the planned number of frames
    /// after its moment, and checks every judged frame and every restart; answers the kills made.
    /// </summary>
    int KillRounds(TempData data, List<(Moment, int)> plan)
    {
        State? before = null;
        // The furthest level whose last word a child was seen to judge: no restart may open it again.
        int finished = 0, kills = 0;
        var counts = new Dictionary<string, int>();
        for (int round = 0; round <= plan.Count; round++)
        {
            bool last = round == plan.Count;
            var (moment, delay) = last ? (Moment.Word, 0) : plan[round];
            var args = new List<string> { "play", data.Root, (round + 1).ToString() };
            if (!last && moment == Moment.Bonus20) args.Add("19");
            using var child = new KilledChild<State>(State.Parse, paced: true, args.ToArray());
            var start = child.Start();
            if (before != null) CheckRestart(before, start, round);
            Assert.True(start.Level > finished, $"round {round}: level {finished} was finished and opens again");
            if (last) break;

            string? wanted = moment switch { Moment.Word => "event word", Moment.Bonus20 => "event bonus", Moment.Finish => "event last", _ => null };
            // The last whole state line the child wrote is what it had stored when it died.
            State stored = start;
            string? judged = null;
            child.OnFrame = st =>
            {
                if (judged != null) CheckJudgedFrame(judged, stored, st, round);
                if (judged == "event last") finished = Math.Max(finished, st.Shown);
                judged = null;
                stored = st;
            };
            child.OnLine = l =>
            {
                if (l is "event word" or "event bonus" or "event last")
                {
                    judged = l;
                    counts[l] = counts.GetValueOrDefault(l) + 1;
                }
                if (l == "event regen") counts["new layouts asked for"] = counts.GetValueOrDefault("new layouts asked for") + 1;
            };
            if (wanted != null)
                Assert.True(child.ReadUntil(l => l == wanted) != null, $"round {round}: the game ended before '{wanted}'");
            Assert.True(child.SkipFrames(delay), $"round {round}: the game ended by itself");
            child.KillAndReadTheRest();
            kills++;
            before = stored;
            counts[moment.ToString()] = counts.GetValueOrDefault(moment.ToString()) + 1;
            output.WriteLine($"round {round}: killed {delay} frames after {wanted ?? "the start"}; stored {before}");
        }
        foreach (var (what, n) in counts) output.WriteLine($"{what}: {n}");
        Probe.AssertNoErrorLogged(data);
        return kills;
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

    sealed class NoLog : VerseGrid.Platform.ILog
    {
        public void Write(VerseGrid.Platform.LogLevel level, string message) { }
    }

    /// <summary>
    /// A tool pressed (from stock and from coins) or a video watched (free coins, a Hint the
    /// player had neither stock nor coins for, a level's doubled coins from its level-complete
    /// dialog), the game killed at moments spread over what follows: the tool's letter, ring or
    /// new layout, the clip, its close, the reward dialog's OK and its coin and tool flights. The frame of a press has paid and given together; a
    /// restart finds the same goods and the same help, a Magic paid for laid out, an earned
    /// video paid exactly once.
    /// </summary>
    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void KillsDuringToolsAndVideosNeitherTakeCoinsWithoutTheHelpNorGiveItTwice()
    {
        using var data = new TempData();
        var economy = EconomySettings.Load(VerseGrid.Platform.AssetFolder.Locate(), new NoLog());
        int Price(GoodsType t) => t switch { GoodsType.Hint => economy.HintMinusGold, GoodsType.Remind => economy.RemindMinusGold, _ => economy.MagicMinusGold };
        var rng = new Random(20261224);
        // Frames after the press at which the kill is sent. A tool's help settles within a second
        // (Magic's layout: the worker, then the letters moving); a video is the press of Watch, the
        // clip's 5.1 s (the probe closes it on the 307th frame after Watch), and 0.5 s later (frame
        // 338) the OK with 1.2 s of flights: one kill in the clip, one before the OK, one after.
        var plan = new List<(string Use, int Delay)>();
        foreach (var tool in new[] { "hint", "remind", "magic" })
            foreach (var how in new[] { "stock", "coins" })
                for (int i = 0; i < 2; i++) plan.Add((tool + "-" + how, rng.Next(0, 100)));
        // Held: stopped right after the press or the clip's close and killed there, so the kill
        // falls with the Magic's layout still on its way, or with the reward dialog not yet taken.
        plan.Add(("magic-coins-held", -1));
        plan.Add(("magic-stock-held", -1));
        foreach (var what in new[] { "video-coins", "video-hint" })
        {
            plan.Add((what + "-held", -1));
            plan.Add((what, rng.Next(0, 306)));
            plan.Add((what, rng.Next(308, 336)));
            plan.Add((what, rng.Next(340, 420)));
        }
        // Last, a level played to its end and left through the level-complete dialog's video
        // (twice its coins): killed over the clip, before the reward dialog's OK and after it.
        plan.Add(("finish-video-held", -1));
        plan.Add(("finish-video", rng.Next(0, 306)));
        plan.Add(("finish-video", rng.Next(308, 336)));
        plan.Add(("finish-video", rng.Next(340, 420)));

        State? before = null;
        Step? inFlight = null;
        int owedAtKill = 0;
        var seen = new Dictionary<string, int>();
        for (int round = 0; round <= plan.Count; round++)
        {
            bool last = round == plan.Count;
            var (use, delay) = last ? ("", 0) : plan[round];
            var args = new List<string> { "play", data.Root, (round + 1).ToString() };
            if (!last) args.Add("use=" + use);
            using var child = new KilledChild<State>(State.Parse, paced: true, args.ToArray());
            var start = child.Start();
            if (before != null) CheckToolRestart(before, start, inFlight, round);
            if (last) break;

            bool video = use.StartsWith("video", StringComparison.Ordinal), finish = use.StartsWith("finish", StringComparison.Ordinal);
            string wanted = video || finish ? "event watch" : "event tool";
            bool watched = false;
            var tool = use.Split('-')[0] switch { "hint" => GoodsType.Hint, "remind" => GoodsType.Remind, "magic" => GoodsType.Magic, _ => GoodsType.Coin };
            var reward = use.StartsWith("video-hint", StringComparison.Ordinal) ? RewardText.Format(GoodsType.Hint, 1) : RewardText.Format(GoodsType.Coin, 100);
            State stored = start;
            string? judged = null;
            bool okStored = false;
            child.OnFrame = st =>
            {
                string at = $"round {round} ({use}): before {stored}; {judged} stored {st}";
                switch (judged)
                {
                    case "event ring":
                        AssertPaid(stored, st, GoodsType.Remind, true, Price(GoodsType.Remind), at);
                        Assert.True(st.Rings == stored.Rings + 1, at);
                        break;
                    case { } e when e.StartsWith("event tool", StringComparison.Ordinal):
                        AssertPaid(stored, st, tool, use.Contains("-stock", StringComparison.Ordinal), Price(tool), at);
                        // Given in the same frame: the letter, the ring, or the layout (owed, or
                        // already laid out when the worker was done before the frame ended).
                        Assert.True(st.HintLetters == stored.HintLetters + (tool == GoodsType.Hint ? 1 : 0), at);
                        if (tool == GoodsType.Magic)
                            Assert.True(st.MagicOwed ? st.Rings == stored.Rings : st.Rings == 0, at + ": the Magic paid for is neither owed nor laid out");
                        else
                            Assert.True(st.Rings == stored.Rings + (tool == GoodsType.Remind ? 1 : 0) && !st.MagicOwed, at);
                        break;
                    case "event offer" or "event watch":
                        Assert.True((st.Coins, st.Hints, st.Pending) == (stored.Coins, stored.Hints, stored.Pending), at + ": the offer took or gave something");
                        break;
                    case "event earned":
                        // The level-complete video: twice the level's coins, and the plain ones no longer owed.
                        string earned = finish ? RewardText.Format(GoodsType.Coin, 2 * stored.Owed) : reward;
                        Assert.True(st.Pending == earned, at + ": the earned reward is not kept as pending");
                        Assert.True((st.Coins, st.Hints) == (stored.Coins, stored.Hints), at + ": paid before the OK");
                        if (finish) Assert.True(stored.Owed > 0 && st.Owed == 0, at + ": the level's plain coins are still owed");
                        break;
                    case "event ok":
                        Assert.True(st.Pending == "", at + ": the OK left the reward pending");
                        var paid = RewardText.Parse(stored.Pending);
                        Assert.True(st.Coins == stored.Coins + paid.GetValueOrDefault(GoodsType.Coin) && st.Hints == stored.Hints + paid.GetValueOrDefault(GoodsType.Hint), at + ": the OK did not pay the reward once");
                        okStored = true;
                        break;
                }
                judged = null;
                stored = st;
            };
            child.OnLine = l =>
            {
                if (l.StartsWith("event ", StringComparison.Ordinal))
                {
                    judged = l;
                    seen[l] = seen.GetValueOrDefault(l) + 1;
                    if (l == "event watch") watched = true;
                    // A finish round plays its level up to the video; no round plays after.
                    Assert.False((watched || !finish) && l is "event word" or "event bonus" or "event last", $"round {round}: the probe played before the kill");
                }
                else if (l is "no offer" or "no clip" || l.StartsWith("unknown", StringComparison.Ordinal))
                    Assert.Fail($"round {round} ({use}): {l}");
            };
            var line = child.ReadUntil(l => l.StartsWith(wanted, StringComparison.Ordinal));
            Assert.True(line != null, $"round {round}: the game ended before '{wanted}'");
            if (delay < 0) child.ReadUntil(l => l == "held");
            child.SkipFrames(delay);
            child.KillAndReadTheRest();
            before = stored;
            if (stored.MagicOwed) owedAtKill++;
            // The frame after the last state the child wrote may have been stored too: the
            // press of the tool (its "event" line read, its state not), or the clip's close
            // (any time after Watch until the OK's state is read).
            inFlight = null;
            if (judged?.StartsWith("event tool", StringComparison.Ordinal) == true)
            {
                bool fromStock = use.Contains("-stock", StringComparison.Ordinal);
                inFlight = new Step(new() { [fromStock ? tool : GoodsType.Coin] = fromStock ? -1 : -Price(tool) },
                    tool == GoodsType.Hint ? 1 : 0, tool == GoodsType.Remind ? 1 : 0, tool == GoodsType.Magic);
            }
            else if (video && stored.Pending == "" && !okStored)
                inFlight = new Step(RewardText.Parse(reward), 0, 0, false);
            else if (finish && stored.Pending == "" && !okStored && stored.Owed > 0)
                // The clip's close settles the owed coins and keeps twice them pending: one more g.
                inFlight = new Step(new() { [GoodsType.Coin] = stored.Owed }, 0, 0, false);
            output.WriteLine($"round {round}: {use}, killed {delay} frames after {wanted}; stored {before}");
        }
        foreach (var (what, n) in seen) output.WriteLine($"{what}: {n}");
        Assert.True(seen.GetValueOrDefault("event ok") > 0 && seen.GetValueOrDefault("event earned") > seen.GetValueOrDefault("event ok"),
            "no kill fell between a video's close and its OK");
        Assert.True(owedAtKill >= 2, "no kill fell while a Magic's layout was on its way");
        Probe.AssertNoErrorLogged(data);
        FaultSuite.Report(output, 'a', plan.Count, 0, "kills across a tool's help and a video's reward");
    }

    /// <summary>One use of the tool, paid from its stock or with its price, and nothing else taken.</summary>
    static void AssertPaid(State s, State j, GoodsType tool, bool fromStock, int price, string at)
    {
        foreach (var t in new[] { GoodsType.Hint, GoodsType.Remind, GoodsType.Magic })
            Assert.True(j.Stock(t) == s.Stock(t) - (t == tool && fromStock ? 1 : 0), at + $": the {t} stock");
        Assert.True(j.Coins == s.Coins - (fromStock ? 0 : price), at + ": the coins");
    }

    /// <summary>What one frame adds: goods (negative for a price), Hint letters, rings, and whether it owes a new layout.</summary>
    sealed record Step(Dictionary<GoodsType, int> Goods, int HintLetters, int Rings, bool Layout);

    /// <summary>
    /// What a restart may show after a kill in a tool's or a video's time: the stored goods and
    /// help, an owed Magic laid out (its rings gone, its Hint letters kept), a pending reward paid
    /// and cleared; or all that plus the one frame in flight when the child died.
    /// </summary>
    static void CheckToolRestart(State s, State r, Step? inFlight, int round)
    {
        string at = $"round {round}: stored {s}; restarted on {r}";
        Assert.True(r.Readable, at + ": no word can be read on the board");
        Assert.True((r.Level, r.Shown) == (s.Level, s.Level), at + ": the level changed");
        Assert.True(s.Words.Order().SequenceEqual(r.Words.Order()), at + ": the found words changed");
        Assert.True(r.Pending == "", at + ": the pending reward was not paid at start");
        Assert.False(r.MagicOwed, at + ": the Magic paid for was not laid out at start");

        var pending = RewardText.Parse(s.Pending);
        bool Matches(Step step)
        {
            int Expected(GoodsType t) => s.Stock(t) + pending.GetValueOrDefault(t) + step.Goods.GetValueOrDefault(t) + (t == GoodsType.Coin ? s.Owed : 0);
            // A Magic owed has been laid out afresh: the rings are gone. Otherwise they are all there.
            int rings = s.MagicOwed || step.Layout ? 0 : s.Rings + step.Rings;
            return new[] { GoodsType.Coin, GoodsType.Hint, GoodsType.Remind, GoodsType.Magic }.All(t => r.Stock(t) == Expected(t))
                && r.HintLetters == s.HintLetters + step.HintLetters && r.Rings == rings;
        }
        Assert.True(Matches(new Step(new(), 0, 0, false)) || (inFlight != null && Matches(inFlight)),
            at + ": the goods or the help differ from what was stored" + (inFlight != null ? $" (also with the frame in flight: {string.Join(",", inFlight.Goods)} T+{inFlight.HintLetters} K+{inFlight.Rings})" : ""));
    }
}
