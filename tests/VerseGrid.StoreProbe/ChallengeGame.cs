using System.Globalization;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Menus;
using VerseGrid.Platform;
using VerseGrid.Play;

namespace VerseGrid.StoreProbe;

/// <summary>
/// The daily challenge played in the whole game until it is killed: from the home screen's
/// button, level after level, each won one left through its dialog's Next. The clock stands on
/// the day given, so that every start has a fresh allowance. Its standard output:
/// "start …" on the home screen before anything is pressed (what the store held at start),
/// "ended …" after every frame (from "start" on it runs at most a few frames ahead of the test's
/// answers, see <see cref="ReaderPace"/>), "event won" in the frame that judged a challenge's last word and
/// "event next" in the frame that pressed Next.
/// </summary>
static class ChallengeGame
{
    public static int Run(string dataDir, int seed, int day)
    {
        var now = new DateTime(2026, 1, 1, 10, 0, 0).AddDays(day);
        var h = HeadlessHost.Create(dataDir, now: now, seed: seed);
        VerseGrid.Game.Boot(h.Game);
        h.Frame();
        long frame = 0;
        var pace = new ReaderPace();
        void Say(string line)
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }
        void Frame()
        {
            h.Frame();
            JsonManager.instance.WaitForWrites();
            frame++;
            Say("ended " + frame.ToString(CultureInfo.InvariantCulture) + " " + State());
            pace.AfterFrame(frame);
        }

        if (HomeController.instance is not { } home) { Say("not on the home screen"); return 1; }
        Say("start " + State());
        pace.Begin(frame);
        // Today's seven-day reward, offered as the home screen opens, is left for later (Esc).
        if (SevenDialog.instance != null)
        {
            h.Game.Input.QueueKey(Key.Escape);
            h.Frame();
        }
        h.Tap(home.ChallengeButton.Node);
        Say("ended entered " + State());
        if (Challenge_GameController.instance == null && home.State == HomeController.HomeState.Idle) { Say("the button did not enter"); return 1; }

        while (true)
        {
            var gc = Challenge_GameController.instance;
            if (gc is not { isShow: true })
            {
                Frame();
                continue;
            }
            if (gc.m_levelFinished)
            {
                // Next once it has grown in; its frame is reported as it is judged.
                if (gc.m_challengeDialog is { m_isClickNext: false } d && d.TNextButton.Node.Scale.X >= 1f)
                {
                    h.Game.Input.QueueKey(Key.Enter);
                    h.Frame();
                    JsonManager.instance.WaitForWrites();
                    Say("event next");
                    Say("ended next " + State());
                }
                else Frame();
                continue;
            }
            // Out of time (a slow machine makes layouts that take many frames): the same level
            // again, no entry counted, so the next win is still the one this probe is after.
            if (h.Find("GameCanvas/" + ChallengeFailure.TemplateName)?.GetComponent<ChallengeFailure>() is { m_isChosen: false } failure)
            {
                h.Tap(failure.SkipLevelButton.Node);
                Say("ended skipped " + State());
                continue;
            }
            var part = CharPart.instance;
            if (!PlayedGame.ReadyToSwipe(h, gc, part))
            {
                Frame();
                continue;
            }
            var run = PlayedGame.WordRun(part, part.RemainingWords());
            if (run == null)
            {
                Frame();
                continue;
            }
            PlayedGame.Drag(h, part, run, Frame, () => { if (gc.m_levelFinished) Say("event won"); }, State);
            for (int i = 0; i < 20; i++) Frame();
            PlayedGame.WaitForLayout(Frame);
        }
    }

    /// <summary>
    /// What the store holds: the button's next level, today's entries and their day; and the
    /// challenge on screen with whether it is won and whether its Next was pressed.
    /// </summary>
    static string State()
    {
        var dm = DataManager.instance;
        var gc = Challenge_GameController.instance;
        int won = gc is { m_levelFinished: true } ? 1 : 0;
        int next = gc?.m_challengeDialog is { m_isClickNext: true } ? 1 : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"CL={dm.GetLevelid_challange()} T={dm.GetDayChallengeTimes()} D={dm.GetDayChallenge()} G={gc?.m_nLevel ?? 0} F={won} N={next} |");
    }
}
