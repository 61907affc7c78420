using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Play;
using VerseGrid.Platform;
using VerseGrid.Puzzle;

namespace VerseGrid.StoreProbe;

/// <summary>
/// The whole game on the headless host in a data folder, played until it is killed: it drags
/// across a bonus word when one can be read, else across an unfound level word, level after
/// level. Its standard output tells the test what is stored:
/// "start …" once the first board is shown and settled (after the start-up payments), "ended …" after every
/// frame (that frame's progress committed and the saved board on disk), and "event word",
/// "event bonus", "event last", "event regen" in the frame that judged a word, a bonus word, the
/// level's last word, or asked for a new layout.
/// </summary>
static class PlayedGame
{
    public static int Run(string dataDir, int seed, int meter)
    {
        var h = HeadlessHost.Create(dataDir, seed: seed);
        VerseGrid.Game.Boot(h.Game);
        // A new player starts on the home screen: its play button leads to level 1.
        VerseGrid.Menus.HomeController.instance?.OnDifficultyButtonClick(0);
        var rng = new Random(seed);
        long frame = 0;

        void Frame()
        {
            h.Frame();
            JsonManager.instance.WaitForWrites();
            frame++;
            Console.Out.WriteLine("ended " + frame.ToString(CultureInfo.InvariantCulture) + " " + State());
            Console.Out.Flush();
        }
        void Say(string line)
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }
        void Frames(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) Frame(); }

        if (!RunUntil(Frame, () => GameController.instance is { isShow: true }, 60f)) { Say("never shown"); return 1; }
        Frames(1.5f);
        WaitForLayout(Frame);
        var grid = CharPart.instance;
        bool readable = grid.AllWordsFound() || grid.isNoSeclect();
        Say("start readable=" + (readable ? 1 : 0) + " " + State());
        if (meter >= 0)
        {
            h.Game.Services.Store.SetInt(ProgressKeys.ExtraWordsCount, meter);
            Frame();
        }

        while (true)
        {
            var gc = GameController.instance;
            if (gc is not { isShow: true } || gc.m_levelFinished)
            {
                // The level-complete dialog waits for its Next: Enter presses it once it reacts.
                if (gc?.m_accountDialog is { m_isCanClick: true, m_isClickNext: false }) h.Game.Input.QueueKey(Key.Enter);
                Frame();
                continue;
            }
            var part = CharPart.instance;
            if (!ReadyToSwipe(h, gc, part))
            {
                Frame();
                continue;
            }
            var levelWords = part.m_board.wordList;
            var run = BonusRun(part, levelWords);
            string kind = "bonus";
            if (run == null)
            {
                kind = "word";
                run = WordRun(part, part.RemainingWords());
            }
            if (run == null)
            {
                // Nothing to read: a new layout is on its way.
                Frames(0.1f);
                continue;
            }
            int meterBefore = DataManager.instance.GetExtraWordsCount();
            int foundBefore = part.m_board.foundedWords.Count;
            Drag(h, part, run, Frame, () =>
            {
                // Said only for what the grid judged; a drag that missed its word judged nothing.
                if (gc.m_levelFinished) Say("event last");
                else if (kind == "bonus" && DataManager.instance.GetExtraWordsCount() != meterBefore) Say("event bonus");
                else if (kind == "word" && part.m_board.foundedWords.Count > foundBefore) Say("event word");
            });
            // The letters fall; a new layout may be asked for 0.25 s after the word.
            for (int i = 0; i < 20; i++)
            {
                Frame();
                if (BoardCreator_new.activeWorkerBehaviour != null && !gc.m_levelFinished) { Say("event regen"); break; }
            }
            WaitForLayout(Frame);
            Frames(0.4f + (float)rng.NextDouble() * 0.2f);
        }
    }

    /// <summary>
    /// Whether a swipe may start now. The rating dialog, offered once on its level as the bars
    /// arrive, must have come and is closed unrated (Esc, taken in the next frame). The grid opens
    /// by growing to its full height and then showing its letters; a swipe before that would cross
    /// other cells than the ones it aims at.
    /// </summary>
    internal static bool ReadyToSwipe(HeadlessHost h, GameController gc, CharPart part)
    {
        if (h.Find("GameCanvas/" + RateDialog.TemplateName) is { ActiveInHierarchy: true })
        {
            h.Game.Input.QueueKey(Key.Escape);
            return false;
        }
        if (gc.m_nLevel == GameController.RateDialogLevel && DataManager.instance.GetIsShowRateDialog()) return false;
        return part.m_charNodeParent.ActiveSelf && part.Node.Scale.Y >= 1f;
    }

    /// <summary>The coins stored for the level before the one on screen.</summary>
    static int PaidForPrevious()
    {
        var gc = GameController.instance;
        return gc == null ? 0 : DataManager.instance.GetThemeGoldNumber(gc.m_levelDifficulty, gc.m_nThemeId, gc.m_nLevel - 1);
    }

    /// <summary>What the stores hold: level, coins, coins owed, meter, and the found words of the saved board.</summary>
    static string State()
    {
        var dm = DataManager.instance;
        dm.GetDifficutlyInfo(out _, out _, out int level);
        int owed = dm.GetLevelCoinsOwed()?.Coins ?? 0;
        var gc = GameController.instance;
        string found = "";
        if (gc != null)
        {
            var text = JsonManager.instance.GetLevelJson(GameController.GetJsonKey(gc.m_nLevel));
            if (text.Length > 0)
            {
                var b = new Board();
                b.FromJson(text);
                found = string.Join(";", b.foundedWords.Order(StringComparer.Ordinal));
            }
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"L={level} C={dm.GetCurrentGoldCount()} O={owed} M={dm.GetExtraWordsCount()} G={(gc == null ? 0 : gc.m_nLevel)} P={PaidForPrevious()} W={found} |");
    }

    /// <summary>
    /// Frames until no new layout is being made. The layout is made on a worker thread, so the wait
    /// is in wall time: on a busy machine it takes far more frames than on a quiet one, and a drag
    /// started meanwhile would see its cells move under it.
    /// </summary>
    internal static void WaitForLayout(Action frame)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (BoardCreator_new.activeWorkerBehaviour != null && DateTime.UtcNow < until) frame();
    }

    // Frames until the condition holds, for at most this much wall time: what it waits for (the
    // first board) is made on a worker thread.
    internal static bool RunUntil(Action frame, Func<bool> condition, float wallSeconds)
    {
        var until = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow >= until) return false;
            frame();
        }
        return true;
    }

    /// <summary>The cells of the first bonus word from the bank that can be read on the grid, or null.</summary>
    static List<CharController>? BonusRun(CharPart part, List<string> levelWords)
    {
        foreach (var (_, words) in DataManager.instance.ExtraWords)
            foreach (var w in words)
            {
                if (w.Length < 2 || levelWords.Contains(w)) continue;
                var run = FindRun(part, w);
                if (run != null) return run;
            }
        return null;
    }

    internal static List<CharController>? WordRun(CharPart part, List<string> words)
    {
        foreach (var w in words)
        {
            var run = FindRun(part, w);
            if (run != null) return run;
        }
        return null;
    }

    /// <summary>A straight run of live cells (rows and columns, either way) that spells the word.</summary>
    static List<CharController>? FindRun(CharPart part, string word)
    {
        var cells = part.m_dictionaryChar;
        (int dr, int dc)[] dirs = [(0, 1), (0, -1), (1, 0), (-1, 0)];
        foreach (var (key, start) in cells)
        {
            if (!Live(start) || start.m_charStr != word[..1]) continue;
            foreach (var (dr, dc) in dirs)
            {
                var run = new List<CharController> { start };
                for (int i = 1; i < word.Length && run != null; i++)
                {
                    if (!cells.TryGetValue(new Vector2(key.X + dr * i, key.Y + dc * i), out var next) || !Live(next) || next.m_charStr != word.Substring(i, 1)) run = null;
                    else run.Add(next);
                }
                if (run != null) return run;
            }
        }
        return null;
    }

    static bool Live(CharController c) => c.IsShown && !c.m_isClicked;

    /// <summary>
    /// Presses on the first cell, slides over the others, releases on the last; judged() runs
    /// right after the release frame, then that frame's state line (of <paramref name="state"/>, this game's by default).
    /// </summary>
    internal static void Drag(HeadlessHost h, CharPart part, List<CharController> run, Action frame, Action judged, Func<string>? state = null)
    {
        var at = HeadlessHost.CentreOf(run[0].Node);
        h.Press(at);
        frame();
        for (int i = 1; i < run.Count; i++)
        {
            var to = HeadlessHost.CentreOf(run[i].Node);
            for (int f = 1; f <= 3; f++)
            {
                h.Move(Vector2.Lerp(at, to, f / 3f));
                frame();
            }
            at = to;
        }
        h.Release(at);
        h.Frame();
        JsonManager.instance.WaitForWrites();
        judged();
        Console.Out.WriteLine("ended judged " + (state ?? State)());
        Console.Out.Flush();
    }
}
