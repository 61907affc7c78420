using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Menus;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Puzzle;
using VerseGrid.Services;
using VerseGrid.Tests.Game;
using Xunit.Abstractions;

namespace VerseGrid.Tests.Faults;

/// <summary>
/// A long run of the whole game on the headless host: a bot plays normal levels by dragging
/// across their words and, now and then, a daily challenge (won, or lost when its time runs
/// out), and between levels does what a player does at random: a tool, the free-coins video, the
/// verse book, home and its book, settings or themes, and a restart of the program. After every
/// frame the grid on screen must keep the board's rules, and no error may reach the log.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void ABotPlaysLevelsAndChallengesWithToolsDialogsScreensAndRestartsAndTheGridKeepsItsRules()
    {
        int levels = 20 * FaultSuite.Scale;
        int challenges = (4 * FaultSuite.Scale + 4) / 5;   // 1 at size 1, 20 at size 25
        var rng = new Random(1900 + FaultSuite.Scale);
        using var g = new PlayingGame(boot: false);
        var soak = new Soak(g, rng);
        g.StartAt = new DateTime(2026, 5, 4, 9, 0, 0);
        g.Created = soak.Watch;
        g.Boot();
        g.WaitForGrid();

        int challengeEvery = Math.Max(1, levels / challenges);
        try
        {
            while (soak.Levels < levels || soak.Challenges < challenges)
            {
                if (soak.Challenges < challenges && (soak.Levels >= levels || (soak.Levels > 0 && soak.Levels % challengeEvery == 0 && soak.ChallengeDue)))
                {
                    soak.PlayChallenge(won: soak.Challenges % 2 == 0);
                    continue;
                }
                soak.Between();
                soak.PlayLevel();
            }
        }
        catch
        {
            foreach (var step in soak.Trail) output.WriteLine("did: " + step);
            foreach (var f in soak.Broken.Take(10)) output.WriteLine("grid: " + f);
            output.WriteLine($"on {g.H.Game.ActiveSceneName}; log: " + string.Join(" | ", g.H.LogLines.TakeLast(8)));
            throw;
        }

        var errors = File.ReadAllLines(Path.Combine(g.Dir, FileLog.FileName)).Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        foreach (var e in errors.Take(10)) output.WriteLine("log: " + e);
        foreach (var f in soak.Broken.Take(10)) output.WriteLine("grid: " + f);
        foreach (var (what, n) in soak.Done.OrderBy(p => p.Key, StringComparer.Ordinal)) output.WriteLine($"{n,6}  {what}");
        output.WriteLine($"{soak.Frames} frames checked");
        int faults = errors.Count + soak.BrokenCount;
        FaultSuite.Report(output, 'e', soak.Levels + soak.Challenges, faults,
            $"{soak.Levels} levels and {soak.Challenges} daily challenges played, {soak.Frames} frames checked, {soak.Done.GetValueOrDefault("restart")} restarts");
        Assert.True(errors.Count == 0, "errors in the log: " + string.Join(" | ", errors.Take(3)));
        Assert.True(soak.BrokenCount == 0, "the grid broke its rules: " + string.Join(" | ", soak.Broken.Take(3)));
    }

    /// <summary>The bot: what it does, and the grid watched after every frame.</summary>
    sealed class Soak(PlayingGame g, Random rng)
    {
        public int Levels, Challenges, Frames, BrokenCount;
        public readonly List<string> Broken = new();
        public readonly Dictionary<string, int> Done = new();
        bool broken;
        int lastChallengeAt = -1;

        HeadlessHost H => g.H;
        ManualClock Clock => (ManualClock)H.Game.Services.Clock;
        void Count(string what)
        {
            Done[what] = Done.GetValueOrDefault(what) + 1;
            // What the bot did, for the story of a failure; a passing run says only its counts.
            if (Trail.Count == 40) Trail.RemoveAt(0);
            Trail.Add($"level {g.Gc?.m_nLevel}: {what}");
        }
        public readonly List<string> Trail = new();
        public bool ChallengeDue => lastChallengeAt != Levels;

        /// <summary>Checks the grid after every frame of the host, from its first.</summary>
        public void Watch(HeadlessHost host) => host.Game.AfterUpdate += _ =>
        {
            Frames++;
            string? problem = GridProblem();
            // A broken grid is one fault however many frames it lasts.
            if (problem != null && !broken)
            {
                BrokenCount++;
                if (Broken.Count < 20) Broken.Add($"{host.Game.ActiveSceneName}, level {g.Gc?.m_nLevel}: {problem}");
            }
            broken = problem != null;
        };

        /// <summary>
        /// The grid on screen as a board: the letters of its live cells with the level's words, found
        /// words and hints. Null while it keeps every rule (or there is no grid in play).
        /// </summary>
        static string? GridProblem()
        {
            var part = CharPart.instance;
            if (part?.m_board is not { } b || part.MaxRow == 0 || part.AllWordsFound()) return null;
            var board = new Board
            {
                rowCount = part.MaxRow, colCount = part.MaxCol,
                wordList = b.wordList, foundedWords = b.foundedWords, wordList_hint = b.wordList_hint,
            };
            for (int r = 0; r < part.MaxRow; r++)
            {
                board.boardChars.Add(Enumerable.Repeat(Board.BlankChar, part.MaxCol).ToList());
                board.boardChars_bool.Add(Enumerable.Repeat('0', part.MaxCol).ToList());
            }
            foreach (var (at, cell) in part.m_dictionaryChar)
            {
                int r = (int)at.X, c = (int)at.Y;
                if (r < 0 || c < 0 || r >= part.MaxRow || c >= part.MaxCol) return $"a cell stands outside the grid at {r},{c}";
                if (cell.m_isClicked || cell.m_charStr.Length == 0) continue;
                board.boardChars[r][c] = cell.m_charStr[0];
            }
            return BoardRules.Problem(board);
        }

        /// <summary>Plays the open normal level to its last word and goes on to the next one.</summary>
        public void PlayLevel()
        {
            var gc = g.Gc;
            Assert.IsNotType<Challenge_GameController>(gc);
            CloseRating();
            g.PlayLevelThrough();
            Levels++;
            Count("level played");
            // Now and then the level is left through its dialog's video (double coins).
            if (rng.Next(8) == 0 && H.RunUntil(() => g.ClickableAccountDialog() != null, 15f) && g.ClickableAccountDialog() is { } dialog)
            {
                H.Tap(dialog.TVideoButton.Node);
                WatchAndTake();
                Count("level left through its video");
                Assert.True(H.RunUntil(() => GameController.instance != null && GameController.instance != gc, 10f), "the next level never opened after the video");
                g.WaitForGrid();
            }
            else g.WaitForNextLevel(gc);
        }

        /// <summary>The rating dialog, offered once on its level, is closed unrated.</summary>
        void CloseRating()
        {
            if (H.Find("GameCanvas/" + RateDialog.TemplateName) is not { ActiveInHierarchy: true }) return;
            H.PressKey(Key.Escape);
            H.Advance(0.3f);
            Count("rating dialog closed");
        }

        /// <summary>One thing a player might do before the next level, or nothing.</summary>
        public void Between()
        {
            CloseRating();
            // The first-play guide over its level takes every press until it is left.
            g.LeaveGuide();
            switch (rng.Next(9))
            {
                case 0: UseTool(GoodsType.Hint); break;
                case 1: UseTool(GoodsType.Remind); break;
                case 2: UseTool(GoodsType.Magic); break;
                case 3: FreeCoins(); break;
                case 4:
                    H.Tap(g.Gc.m_btBook);
                    H.Advance(0.5f);
                    CloseBook("GameCanvas");
                    Count("verse book from the level");
                    break;
                case 5: HomeAndBack(); break;
                case 6:
                    Restart();
                    break;
                default: break;   // straight on
            }
            Assert.True(H.RunUntil(() => g.Gc is { isShow: true }, 10f), $"no level in play after the step (on {H.Game.ActiveSceneName})");
            g.WaitSettled();
        }

        void UseTool(GoodsType tool)
        {
            var gc = g.Gc;
            H.Tap(gc.ToolButton(tool)!);
            H.Frame();
            if (Offer() is { } offer)
            {
                // Neither stock nor coins: the video is offered; watched or given up.
                H.Advance(0.6f);
                if (rng.Next(2) == 0)
                {
                    H.Tap(offer.VideoPartOKButton);
                    WatchAndTake();
                    Count($"{tool} earned by a video");
                }
                else
                {
                    H.PressKey(Key.Escape);
                    H.Advance(0.5f);
                    Count($"{tool} offer given up");
                }
            }
            else Count($"{tool} used");
            g.WaitSettled();
        }

        void FreeCoins()
        {
            H.Tap(g.Gc.m_btAD!);
            H.Advance(0.6f);
            var offer = Offer();
            Assert.NotNull(offer);
            H.Tap(offer!.VideoPartOKButton);
            WatchAndTake();
            Count("free coins watched");
        }

        RewardDialog? Offer() => H.Find("GameCanvas")?.Children.Select(c => c.GetComponent<RewardDialog>()).FirstOrDefault(d => d is { IsOffer: true } && d.Node.ActiveSelf);

        void WatchAndTake() => WholeGameTests.WatchAndTake(g);

        /// <summary>Home by the head bar, one of its screens or dialogs, and Play back into the level.</summary>
        void HomeAndBack()
        {
            H.Tap(g.Gc.m_headNode.m_btReturn);
            var home = ReachHome();
            switch (rng.Next(3))
            {
                case 0:
                    H.Tap(home.BookButton.Node);
                    H.Advance(0.5f);
                    CloseBook("Canvas");
                    Count("verse book from home");
                    break;
                case 1:
                    H.Tap(H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!.m_btSetting);
                    H.Advance(0.5f);
                    H.PressKey(Key.Escape);
                    Count("settings opened and closed");
                    break;
                default:
                    H.Tap(home.ThemesButton.Node);
                    Assert.True(H.RunUntil(() => H.Game.ActiveSceneName == ThemeController.SceneName && ThemeController.instance != null, 10f), "the theme screen never opened");
                    H.Advance(0.5f);
                    H.Tap(H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!.m_btReturn);
                    home = ReachHome();
                    Count("theme screen and back");
                    break;
            }
            // Closing the book opens home afresh, with the seven-day reward offered again.
            H.Advance(0.5f);
            home = ReachHome();
            H.Tap(home.PlayButton.Node);
            Assert.True(H.RunUntil(() => H.Game.ActiveSceneName == GameController.SceneName, 10f), "Play did not lead back to the level");
            g.WaitForGrid();
        }

        /// <summary>Esc backs out of the verse book a list at a time until it is closed.</summary>
        void CloseBook(string canvas)
        {
            bool Open() => H.Find(canvas)?.Children.Any(c => c.ActiveSelf && c.GetComponent<BookDialog>() != null) == true;
            Assert.True(Open(), "the verse book did not open");
            for (int i = 0; i < 4 && Open(); i++)
            {
                H.PressKey(Key.Escape);
                H.Advance(0.3f);
            }
            Assert.False(Open(), "Esc did not close the verse book");
        }

        HomeController ReachHome()
        {
            Assert.True(H.RunUntil(() => H.Game.ActiveSceneName == HomeController.SceneName && HomeController.instance != null, 10f),
                $"home never opened (on {H.Game.ActiveSceneName})");
            H.Frame();
            H.CloseSevenDay();
            return HomeController.instance!;
        }

        /// <summary>The program ends and starts again on the same folder, at the same time of day.</summary>
        void Restart()
        {
            g.StartAt = Clock.Now;
            g.Restart();
            g.WaitForGrid();
            Count("restart");
        }

        /// <summary>Home, the daily-challenge button on the next day (so an entry is left), and one challenge level won or lost.</summary>
        public void PlayChallenge(bool won)
        {
            lastChallengeAt = Levels;
            H.Tap(g.Gc.m_headNode.m_btReturn);
            ReachHome();
            Clock.Now = Clock.Now.Date.AddDays(1).AddHours(10);
            // The new day's seven-day reward comes with the next home entry: the home screen is
            // opened again for it, and it is left for later.
            H.Game.LoadScene(HomeController.SceneName);
            var home = ReachHome();
            H.Tap(home.ChallengeButton.Node);
            Assert.True(H.RunUntil(() => Challenge_GameController.instance != null, 5f), "the challenge button did not open a challenge");
            g.WaitForGrid();
            var gc = Challenge_GameController.instance!;
            if (won)
            {
                g.PlayLevelThrough();
                Assert.True(H.RunUntil(() => gc.m_challengeDialog != null, 10f), "the challenge-complete dialog never opened");
                H.Advance(1f);
                Count("challenge won");
            }
            else
            {
                var title = VerseGrid.Screens.TemplateRegistry.instance.GetTitlePart()!;
                H.Step = 0.5f;
                Assert.True(H.RunUntil(() => !title.m_bLoading, 200f), "the challenge's time never ran out");
                H.Step = HeadlessHost.DefaultStep;
                H.Advance(0.5f);
                Assert.NotNull(H.Find("GameCanvas/" + ChallengeFailure.TemplateName));
                H.PressKey(Key.Escape);
                Count("challenge lost");
            }
            Challenges++;
            if (won)
            {
                // The complete dialog's Next enters the next challenge level; its head bar leads home.
                H.PressKey(Key.Enter);
                Assert.True(H.RunUntil(() => Challenge_GameController.instance is { } next && next != gc, 5f), "Next did not open the next challenge");
                g.WaitForGrid();
                H.Tap(g.Gc.m_headNode.m_btReturn);
            }
            home = ReachHome();
            H.Tap(home.PlayButton.Node);
            Assert.True(H.RunUntil(() => H.Game.ActiveSceneName == GameController.SceneName, 10f), "Play did not lead back to the level");
            g.WaitForGrid();
        }
    }
}
