using System.Globalization;
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Menus;
using VerseGrid.Platform;

namespace VerseGrid.StoreProbe;

/// <summary>
/// The whole game on the headless host, pressed through its menus until it is killed: on the
/// theme screen it unlocks the first locked theme with coins, then in the verse book it opens
/// the chest of the first full section of Genesis and takes the gift, and again. A new folder is
/// given coins and six fully collected sections first. Standard output: "start …" once booted,
/// "ended …" after every frame (what the store holds, that frame committed), and "event unlock
/// t=…", "event chest", "event ok r=…" just before the frame whose press pays or opens. After
/// "start" it runs at most a few frames ahead of the test's answers (see <see cref="ReaderPace"/>).
/// </summary>
static class PressedMenus
{
    public const int FixtureCoins = 5000, FixtureSections = 6;
    const string FixtureKey = "probe menus fixture";

    public static int Run(string dataDir, int seed)
    {
        var h = HeadlessHost.Create(dataDir, seed: seed);
        var store = h.Game.Services.Store;
        if (!store.HasKey(FixtureKey))
        {
            store.SetInt(ProgressKeys.GoodCount(GoodsType.Coin), FixtureCoins);
            for (int section = 1; section <= FixtureSections; section++)
            {
                // Genesis 1 to 6 have 31, 25, 24, 26, 32 and 22 verses.
                int verses = new[] { 31, 25, 24, 26, 32, 22 }[section - 1];
                for (int v = 1; v <= verses; v++) store.SetString(ProgressKeys.VerseSaved("Genesis", section, v), "succeed");
                store.SetInt(ProgressKeys.SectionCollected("Genesis", section), verses);
                store.SetInt(ProgressKeys.BookCollected("Genesis"), store.GetInt(ProgressKeys.BookCollected("Genesis"), 0) + verses);
            }
            store.SetInt(FixtureKey, 1);
            store.Flush();
        }
        VerseGrid.Game.Boot(h.Game);
        var rng = new Random(seed);
        long frame = 0;
        var pace = new ReaderPace();

        void Frame()
        {
            h.Frame();
            frame++;
            Say("ended " + frame.ToString(CultureInfo.InvariantCulture) + " " + State());
            pace.AfterFrame(frame);
        }
        void Say(string line)
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }
        void Frames(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) Frame(); }
        bool Until(Func<bool> condition, float seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                if (condition()) return true;
                Frame();
            }
            return condition();
        }
        // A press on the node's centre, released the next frame; the event is said before the frame that clicks.
        void Tap(Node node, string? saying = null)
        {
            var at = HeadlessHost.CentreOf(node);
            h.Press(at);
            Frame();
            h.Release(at);
            if (saying != null) Say(saying);
            Frame();
        }
        string Scene() => h.Game.ActiveSceneName;

        Frame();
        Say("start " + State());
        pace.Begin(frame);
        // Today's seven-day reward, offered on every home entry, is left for later (Esc).
        void CloseSevenDay()
        {
            if (SevenDialog.instance == null) return;
            h.Game.Input.QueueKey(Key.Escape);
            Frame();
        }
        while (true)
        {
            if (!Until(() => Scene() == "HomeScene" && HomeController.instance != null, 5f)) { Say("never home"); return 1; }
            Frames(0.2f + (float)rng.NextDouble() * 0.2f);
            CloseSevenDay();
            Tap(HomeController.instance!.ThemesButton.Node);
            if (!Until(() => Scene() == "ThemeScene", 5f)) { Say("no theme screen"); return 1; }
            Frames(0.3f);
            var themes = ThemeController.instance!;
            int t = Enumerable.Range(5, 62).FirstOrDefault(i => !DataManager.instance.GetThemeState(i));
            if (t == 0) { Say("done"); return 0; }
            themes.setPosTheme(t);
            Frame();
            Tap(themes.FindCard(t)!.Node);
            Frames(0.4f);
            // A press that cannot pay unlocks nothing; said apart, so it is never taken for an unlock.
            if (DataManager.instance.GetCurrentGoldCount() < DataManager.GetThemeUnlockPrice(t)) { Say("out of coins"); return 1; }
            Tap(themes.jiesuo!.BuyButton.Node, "event unlock t=" + t.ToString(CultureInfo.InvariantCulture));
            Frames(0.3f + (float)rng.NextDouble() * 0.3f);
            h.Game.Input.QueueKey(Key.Escape);
            if (!Until(() => Scene() == "HomeScene" && HomeController.instance != null, 5f)) { Say("not back home"); return 1; }
            Frames(0.2f);
            CloseSevenDay();

            var home = HomeController.instance!;
            Tap(home.BookButton.Node);
            Frames(0.3f);
            var book = home.shengjingshu;
            Tap(book.m_themePanel.newthemeItem[0].Find("ThemeBg")!);
            var chest = book.m_littleThemePanel.m_listItem.Take(FixtureSections)
                .Select(r => r.Find("Bg/baoxiang")!.GetComponent<BookDialog_baoxiangClick>()!)
                .FirstOrDefault(c => c.Pressable);
            if (chest != null)
            {
                Tap(chest.Node, "event chest");
                GiftDialog? gift = null;
                if (!Until(() => (gift = FindGift(h)) is { OKButtonObj.ActiveInHierarchy: true }, 5f)) { Say("no gift"); return 1; }
                Frames((float)rng.NextDouble() * 0.5f);
                Tap(gift!.OKButton.Node, "event ok r=" + gift.ThemeGoodText.Content);
                Frames(0.3f);
            }
            Tap(book.CloseButton.Node);
        }
    }

    static GiftDialog? FindGift(HeadlessHost h)
    {
        var list = new List<Node>();
        h.Game.FindWithTag("Dialog", list);
        return list.Where(n => n.ActiveInHierarchy).Select(n => n.GetComponent<GiftDialog>()).LastOrDefault(g => g != null);
    }

    /// <summary>Coins, the unlocked themes, and the Genesis section chests opened.</summary>
    static string State()
    {
        var dm = DataManager.instance;
        var open = Enumerable.Range(1, DataManager.ThemeCount).Where(dm.GetThemeState);
        var chests = Enumerable.Range(1, FixtureSections).Where(s => dm.IsgetRewardLittle("Genesis", s));
        return string.Create(CultureInfo.InvariantCulture,
            $"C={dm.GetCurrentGoldCount()} T={string.Join(";", open)} K={string.Join(";", chests)} |");
    }
}
