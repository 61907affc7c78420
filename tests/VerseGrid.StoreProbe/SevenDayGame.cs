using System.Globalization;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Platform;

namespace VerseGrid.StoreProbe;

/// <summary>
/// The whole game on the headless host, started on a given day on the home screen, taking that
/// day's seven-day reward as a player does (Enter), optionally doubling it with the video, and
/// collecting it, then idling until it is killed. Its standard output: "start …" once the home
/// screen has settled (after the start-up payments), "ended …" after every frame (its writes
/// committed), and "event take", "event earned", "event paid" after the frame that took the
/// day, earned the doubling video, or paid the gift.
/// </summary>
static class SevenDayGame
{
    public static int Run(string dataDir, int day, bool watchVideo)
    {
        var h = HeadlessHost.Create(dataDir, now: new DateTime(2026, 3, 1, 10, 0, 0).AddDays(day), seed: day + 1);
        VerseGrid.Game.Boot(h.Game);

        void Say(string line)
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }
        void Frame()
        {
            h.Frame();
            Say("ended " + State());
        }
        void Frames(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) Frame(); }
        // A key or a tap is seen in the next frame; the event is said once that frame has ended.
        void Act(Action act, string what)
        {
            act();
            h.Frame();
            Say("event " + what);
            Say("ended " + State());
        }

        Frames(0.5f);
        Say("start " + State());
        var seven = SevenDialog.instance;
        if (seven != null)
        {
            Act(() => h.Game.Input.QueueKey(Key.Enter), "take");
            var reward = seven.Reward ?? throw new InvalidOperationException("no reward dialog after the take");
            Frames(0.6f);
            if (watchVideo)
            {
                Act(() => h.Tap(reward.VideoDoubleButton.Node), "video");
                Frames(VerseGrid.Services.BuiltInRewardedVideo.ClipSeconds + 0.2f);
                // The clip is watched to its end; Enter closes it and the doubling is earned.
                Act(() => h.Game.Input.QueueKey(Key.Enter), "earned");
                Frames(0.6f);
            }
            Act(() => h.Game.Input.QueueKey(Key.Enter), "paid");
        }
        while (true) Frame();
    }

    /// <summary>What the store holds: coins, the three tools, the seven-day count and date, the gift owed, whether the dialog is up.</summary>
    static string State()
    {
        var dm = DataManager.instance;
        return string.Create(CultureInfo.InvariantCulture,
            $"C={dm.GetCurrentGoldCount()} H={dm.GetGoodCount(GoodsType.Hint)} R={dm.GetGoodCount(GoodsType.Remind)} M={dm.GetGoodCount(GoodsType.Magic)} N={dm.GetSDLoginDayCount()} D={dm.GetSDCurrentDayInfo()} P={dm.GetRewardVideoPending()} S={(SevenDialog.instance is { IsDestroyed: false } ? 1 : 0)} |");
    }
}
