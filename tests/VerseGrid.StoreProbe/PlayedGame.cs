using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Services;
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
/// level's last word, or asked for a new layout. After "start" it runs at most a few frames
/// ahead of the test's answers (see <see cref="ReaderPace"/>). With "use=…" it uses a tool or
/// watches a video instead (<see cref="Use"/>), saying "event …" after each frame that pays or
/// earns, and plays no word: the kill falls into the tool's or the video's time alone. With
/// "use=finish-video" it plays its level and leaves it through the level-complete dialog's video,
/// then waits for its kill.
/// </summary>
static class PlayedGame
{
    public static int Run(string dataDir, int seed, int meter, string? use = null)
    {
        var h = HeadlessHost.Create(dataDir, seed: seed);
        VerseGrid.Game.Boot(h.Game);
        // A new player starts on the home screen: its play button leads to level 1.
        VerseGrid.Menus.HomeController.instance?.OnDifficultyButtonClick(0);
        var rng = new Random(seed);
        long frame = 0;
        var pace = new ReaderPace();

        void Frame()
        {
            h.Frame();
            JsonManager.instance.WaitForWrites();
            frame++;
            Console.Out.WriteLine("ended " + frame.ToString(CultureInfo.InvariantCulture) + " " + State());
            Console.Out.Flush();
            pace.AfterFrame(frame);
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
        pace.Begin(frame);
        if (meter >= 0)
        {
            h.Game.Services.Store.SetInt(ProgressKeys.ExtraWordsCount, meter);
            Frame();
        }
        // "finish-video…" plays the level and leaves it through the level-complete dialog's video.
        bool finishVideo = use?.StartsWith("finish-video", StringComparison.Ordinal) == true;
        if (use != null && !finishVideo && !Use(h, use, Frame, Say)) return 1;

        while (true)
        {
            var gc = GameController.instance;
            if (gc is not { isShow: true } || gc.m_levelFinished)
            {
                // The level-complete dialog waits for its Next: Enter presses it once it reacts.
                // With "finish-video" its video is watched instead, and then the child waits for its kill.
                if (gc?.m_accountDialog is { m_isCanClick: true, m_isClickNext: false, m_isWatchVideo: false } dialog)
                {
                    if (finishVideo)
                    {
                        if (!WatchClip(h, dialog.TVideoButton.Node, use!.EndsWith("-held", StringComparison.Ordinal), Frame, Say)) return 1;
                        Frames(4f);
                        Hold(Say);
                    }
                    h.Game.Input.QueueKey(Key.Enter);
                }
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
    /// arrive, must have come and is closed unrated (Esc, taken in the next frame), and so is the
    /// first-play guide. The grid opens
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
        // The first-play guide over the grid is left with Esc.
        if (GuideClick.instance != null)
        {
            h.Game.Input.QueueKey(Key.Escape);
            return false;
        }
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
        int hintLetters = 0, rings = 0;
        if (gc != null)
        {
            var text = JsonManager.instance.GetLevelJson(GameController.GetJsonKey(gc.m_nLevel));
            if (text.Length > 0)
            {
                var b = new Board();
                b.FromJson(text);
                found = string.Join(";", b.foundedWords.Order(StringComparer.Ordinal));
                foreach (var e in b.wordList_hint)
                    if (e.IndexOf(':') is int colon and >= 0 && int.TryParse(e.AsSpan(colon + 1), CultureInfo.InvariantCulture, out int n)) hintLetters += n;
                foreach (var row in b.boardChars_bool) rings += row.Count(c => c == '1');
            }
        }
        string pending = dm.GetRewardVideoPending();
        // Stocks of Hint, Remind and Magic; the video reward not yet confirmed; a Magic paid and not
        // yet laid out; the Hint letters and the Remind rings of the saved board.
        return string.Create(CultureInfo.InvariantCulture,
            $"L={level} C={dm.GetCurrentGoldCount()} O={owed} M={dm.GetExtraWordsCount()} G={(gc == null ? 0 : gc.m_nLevel)} P={PaidForPrevious()} " +
            $"H={dm.GetGoodCount(GoodsType.Hint)} R={dm.GetGoodCount(GoodsType.Remind)} X={dm.GetGoodCount(GoodsType.Magic)} " +
            $"V={(pending.Length == 0 ? "-" : pending)} Q={(dm.GetMagicOwed().Length > 0 ? 1 : 0)} T={hintLetters} K={rings} W={found} |");
    }

    /// <summary>
    /// What "use=…" does before the level is played: "hint-stock", "remind-coins", "magic-stock"
    /// … press that tool with one in stock, or with none and coins enough ("magic" rings a letter
    /// first, so the new layout has a ring to drop); "video-coins" watches the free-coins video,
    /// "video-hint" presses Hint with neither stock nor coins and watches the video it offers. It
    /// says "event tool", "event offer", "event earned" (the clip closed after its end) and
    /// "event ok" (the reward dialog's OK) right after the frame that stored it, runs 4 s more,
    /// says "held" and waits for a line on standard input. With "-held" at the end it stops so
    /// already after the tool's press or the clip's close: the test kills it there, with the
    /// Magic's layout still on its way or the video's reward dialog open.
    /// </summary>
    static bool Use(HeadlessHost h, string use, Action frame, Action<string> say)
    {
        var dm = DataManager.instance;
        var gc = GameController.instance;
        void Frames(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) frame(); }
        void Press(Node button, string what) => PlayedGame.Press(h, frame, say, button, what);
        void Stock(GoodsType tool, bool inStock)
        {
            dm.SetGoodCount(tool, inStock ? 1 : 0);
            if (!inStock && dm.GetCurrentGoldCount() < dm.GetGoodMinusGold(tool)) dm.AddGoldNumber(dm.GetGoodMinusGold(tool));
            gc.propChange(tool);
            frame();
        }
        RewardDialog? Dialog() => h.Find("GameCanvas")?.Children.Select(c => c.GetComponent<RewardDialog>()).FirstOrDefault(d => d != null && d.Node.ActiveSelf);
        bool held = use.EndsWith("-held", StringComparison.Ordinal);
        bool Watch()
        {
            Frames(0.6f);
            var offer = Dialog();
            if (offer is not { IsOffer: true }) { say("no offer"); return false; }
            return WatchClip(h, offer.VideoPartOKButton, held, frame, say);
        }
        void Hold()
        {
            if (held) PlayedGame.Hold(say);
        }
        var parts = (held ? use[..^5] : use).Split('-');
        switch (parts[0])
        {
            case "hint" or "remind" or "magic" when parts.Length == 2:
            {
                var tool = parts[0] switch { "hint" => GoodsType.Hint, "remind" => GoodsType.Remind, _ => GoodsType.Magic };
                if (tool == GoodsType.Magic)
                {
                    Stock(GoodsType.Remind, true);
                    Press(gc.m_btRemind!, "event ring");
                    Frames(0.3f);
                }
                Stock(tool, parts[1] == "stock");
                // Held, the new layout takes its time (as a large grid may on a slow machine), so
                // the kill comes while the Magic paid for is still owed.
                var slow = held && tool == GoodsType.Magic ? h.Game.Owned.Add(new BoardCreatorWorker_new.Hook(_ => Thread.Sleep(2000))) : null;
                Press(gc.ToolButton(tool)!, "event tool " + parts[0]);
                if (slow != null) h.Game.Owned.Remove(slow);
                Hold();
                break;
            }
            case "video" when parts.Length == 2 && parts[1] == "coins":
                Press(gc.m_btAD!, "event offer");
                if (!Watch()) return false;
                break;
            case "video" when parts.Length == 2 && parts[1] == "hint":
                dm.SetGoodCount(GoodsType.Hint, 0);
                dm.SetGoodCount(GoodsType.Coin, 0);
                gc.propChange(GoodsType.Hint);
                frame();
                Press(gc.m_btHint!, "event offer");
                if (!Watch()) return false;
                break;
            default:
                say("unknown use " + use);
                return false;
        }
        // The help's animations run out; then the child waits for its kill and never plays on, so
        // whatever the kill finds was stored by the tool or the video alone.
        Frames(4f);
        PlayedGame.Hold(say);
        return true;
    }

    /// <summary>Waits for the kill: the test's answers to the frames (empty lines) do not end the wait.</summary>
    static void Hold(Action<string> say)
    {
        say("held");
        while (Console.In.ReadLine() is { } line && line != "go") { }
    }

    /// <summary>The frame that decides something, then what it was, then what it stored.</summary>
    static void Deciding(HeadlessHost h, Action<string> say, string what)
    {
        h.Frame();
        JsonManager.instance.WaitForWrites();
        say(what);
        say("ended judged " + State());
    }

    /// <summary>Presses a button (press and release each in a frame of their own; the release clicks).</summary>
    static void Press(HeadlessHost h, Action frame, Action<string> say, Node button, string what)
    {
        var at = HeadlessHost.CentreOf(button);
        h.Press(at);
        frame();
        h.Release(at);
        Deciding(h, say, what);
    }

    /// <summary>
    /// Presses a video button ("event watch"), lets the clip run to its end, closes it ("event
    /// earned"; with <paramref name="held"/> the child then waits for its kill) and 0.5 s later
    /// takes the reward dialog's OK ("event ok").
    /// </summary>
    static bool WatchClip(HeadlessHost h, Node button, bool held, Action frame, Action<string> say)
    {
        Press(h, frame, say, button, "event watch");
        var clip = (BuiltInRewardedVideo)AdManager.instance.Sdk;
        for (int i = 0; i < (int)((BuiltInRewardedVideo.ClipSeconds + 0.1f) * 60); i++) frame();
        if (!clip.IsPlaying) { say("no clip"); return false; }
        h.Game.Input.QueueKey(Key.Enter);
        Deciding(h, say, "event earned");
        if (held) Hold(say);
        for (int i = 0; i < 30; i++) frame();
        h.Game.Input.QueueKey(Key.Enter);
        Deciding(h, say, "event ok");
        return true;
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
