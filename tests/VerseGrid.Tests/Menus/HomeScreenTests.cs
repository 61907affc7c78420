/*
 * Checks the home screen: its verse count, the ways into a level, the book, the once-a-day reset
 * and the settings dialog. Each test runs its own MenuGame and acts through taps and keys, or by
 * writing to the store. Values that are read at start-up need a Restart after they are written.
 * Scene changes take time, so WaitFor lets the game run until the named scene is there.
 */
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Menus;
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Tests.Menus;

public class HomeScreenTests
{
    [Fact]
    public void ANewPlayerLandsOnTheHomeScreenWithNothingCollectedAndTheSettingsInTheHeadBar()
    {
        using var g = new MenuGame();
        Assert.Equal("HomeScene", g.Scene);
        Assert.Equal("0 / 30868", g.Home.m_textThemeProgress.Content);
        Assert.Equal("Level 1", g.Home.PlayLevelText.Content);
        var head = g.H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!;
        Assert.Equal((false, false, true), (head.m_levelBg.ActiveSelf, head.m_btReturn.ActiveSelf, head.m_btSetting.ActiveSelf));
        Assert.Equal("100", head.CoinText.Content);
        // The coin text must follow the balance at once, without a frame or a reload in between:
        // 100 + 25 = 125.
        g.Data.AddGoldNumber(25);
        Assert.Equal("125", head.CoinText.Content);
        Assert.True(g.Home.LightObject.ActiveSelf);
        Assert.False(g.Home.shengjingshu.Node.ActiveSelf);
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// One book from each testament is given a stored count, and the start-up sum must be 12 + 5 =
    /// 17.
    /// </summary>
    [Fact]
    public void TheCountIsEveryCollectedVerseOfBothTestaments()
    {
        using var g = new MenuGame();
        var store = g.H.Game.Services.Store;
        store.SetInt(ProgressKeys.BookCollected("Genesis"), 12);
        store.SetInt(ProgressKeys.BookCollected("Matthew"), 5);
        g.Restart();
        Assert.Equal("17 / 30868", g.Home.m_textThemeProgress.Content);
    }

    [Fact]
    public void PlayClosesTheScreenAndStartsTheFurthestLevel()
    {
        using var g = new MenuGame();
        g.Data.SetMaxLevel(7);
        var home = g.Home;
        g.H.Tap(home.PlayButton.Node);
        // The tap only begins the closing; the scene stays HomeScene until the screen has closed.
        // During that time a further press must have no effect.
        Assert.Equal(HomeController.HomeState.Closing, home.State);
        Assert.Equal("HomeScene", g.Scene);
        // A second press while it closes changes nothing.
        home.OnDifficultyButtonClick(0);
        g.WaitFor("GameScene");
        Assert.Equal(7, GameController.instance.m_nLevel);
        Assert.Equal(LevelDifficulty.Easy, GameController.instance.m_levelDifficulty);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void EnterPlaysAndEscapeDoesNothingOnTheHomeScreen()
    {
        using var g = new MenuGame();
        g.H.PressKey(Key.Escape);
        g.H.Advance(0.5f);
        Assert.Equal((HomeController.HomeState.Idle, "HomeScene"), (g.Home.State, g.Scene));
        g.H.PressKey(Key.Enter);
        g.WaitFor("GameScene");
    }

    /// <summary>
    /// What a later start opens depends on the difficulty stored last. Easy is left there by
    /// playing and resumes its level; Challenge is written by hand and must lead to the home
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(LevelDifficulty.Easy, "GameScene")]
    [InlineData(LevelDifficulty.Challenge, "HomeScene")]
    public void ALaterStartResumesTheLastNormalLevelAndStaysHomeAfterAChallenge(LevelDifficulty last, string opens)
    {
        using var g = new MenuGame();
        g.H.Tap(g.Home.PlayButton.Node);
        g.WaitFor("GameScene");
        // Back home by the head bar (once the grid is shown it has slid in; on a busy machine the
        // board comes late), then the program ends.
        Assert.True(g.H.RunUntil(() => GameController.instance is { isShow: true }, 30f), "the grid never arrived");
        g.H.Advance(2f);
        g.H.Tap(GameController.instance.m_headNode.m_btReturn);
        g.WaitFor("HomeScene");
        // Written after the return home, so that it is the last thing stored before the program
        // starts again.
        if (last == LevelDifficulty.Challenge) g.Data.SetDifficutlyInfo(LevelDifficulty.Challenge, 3, 40);
        g.Restart();
        Assert.Equal(opens, g.Scene);
        if (opens == "GameScene") Assert.Equal(1, GameController.instance.m_nLevel);
    }

    /// <summary>
    /// Both taps arrive before time is advanced, so the second falls within the button's effect.
    /// The click event must therefore rise by one and not by two.
    /// </summary>
    [Fact]
    public void TwoPressesOfTheBookButtonWithinItsEffectOpenTheBookOnce()
    {
        using var g = new MenuGame();
        int before = g.Events().Count(e => e == "bible_click");
        g.H.Tap(g.Home.BookButton.Node);
        g.H.Tap(g.Home.BookButton.Node);
        g.H.Advance(0.3f);
        Assert.True(g.Home.shengjingshu.Node.ActiveInHierarchy);
        Assert.Equal(before + 1, g.Events().Count(e => e == "bible_click"));
        Assert.True(g.Home.shengjingshu.m_themePanel.Node.ActiveSelf);
        Assert.Equal(DataManager.OldTestament, g.Data.shengjing_newOrOld);
        Assert.Equal(39, g.Home.shengjingshu.m_themePanel.newthemeItem.Count);
    }

    /// <summary>
    /// The stored day is compared with the clock at each start. A later day sends "entergame" and
    /// clears the daily flags; the same day or an earlier one sends nothing.
    /// </summary>
    [Fact]
    public void TheDailyResetRunsOnceADay()
    {
        using var g = new MenuGame();
        var store = g.H.Game.Services.Store;
        Assert.Equal(1, g.Events().Count(e => e == "entergame"));
        Assert.Contains("Music_on", g.Events());
        Assert.Contains("voice_on", g.Events());
        Assert.Equal("2026-01-01", g.Data.StatGetDayData());

        // Two daily flags are set by hand, so that their survival or clearing shows whether the
        // reset ran.
        store.SetInt(ProgressKeys.StatNormalButton, 1);
        g.Data.StatSetThemeTitle(LevelDifficulty.Hard, 66, 1);
        g.H.Game.LoadScene("HomeScene");
        g.WaitFor("HomeScene");
        // One minute before midnight is still the same day, so the count stays at 1 and the flag
        // survives.
        g.Restart(new DateTime(2026, 1, 1, 23, 59, 0));
        Assert.Equal(1, g.Events().Count(e => e == "entergame"));
        Assert.True(g.Data.StatGetNormalButton());

        AudioManager.instance.SetMusicState(false);
        // Only two minutes after the previous start, but on the next date: the calendar day
        // decides, not the time passed.
        g.Restart(new DateTime(2026, 1, 2, 0, 1, 0));
        Assert.Equal(2, g.Events().Count(e => e == "entergame"));
        Assert.Equal("Music_off", g.Events().Last(e => e.StartsWith("Music_")));
        Assert.False(g.Data.StatGetNormalButton());
        Assert.False(g.Data.StatGetThemeTitle(LevelDifficulty.Hard, 66));
        Assert.Equal("2026-01-02", g.Data.StatGetDayData());

        // A clock set back a day sends nothing; a stored day that is no date is reset and logged.
        g.Restart(new DateTime(2026, 1, 1, 12, 0, 0));
        Assert.Equal(2, g.Events().Count(e => e == "entergame"));
        g.Data.StatSetDayData("yesterday");
        g.Restart();
        // Text that is not a date is treated like a new day, so the event goes out a third time
        // and the log quotes the bad value.
        Assert.Equal(3, g.Events().Count(e => e == "entergame"));
        Assert.Contains(g.H.LogLines, l => l.Contains("'yesterday'"));
    }

    [Fact]
    public void TheSettingsDialogSwitchesAndStoresTheSoundsAndOpensThePrivacyPageOnce()
    {
        using var g = new MenuGame();
        var head = g.H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!;
        g.H.Tap(head.m_btSetting);
        g.H.Advance(0.4f);
        var d = g.Dialog<SettingDialog>()!;
        Assert.NotNull(d);
        Assert.Equal(1f, d.DialogBack.Scale.X, 3);
        Assert.True(SettingDialog.LooksOn(d.MusicButton) && SettingDialog.LooksOn(d.EffectButton));
        var store = g.H.Game.Services.Store;

        g.H.Tap(d.MusicButton);
        Assert.False(SettingDialog.LooksOn(d.MusicButton));
        // The default passed to GetInt is the opposite of the expected value, here and in the
        // checks below. A key that was never written would therefore fail the test.
        Assert.Equal(0, store.GetInt("musiccurrentstate", 1));
        g.H.Tap(d.MusicButton);
        Assert.Equal(1, store.GetInt("musiccurrentstate", 0));
        g.H.Tap(d.EffectButton);
        Assert.Equal(0, store.GetInt("effectcurrentstate", 1));
        Assert.False(SettingDialog.LooksOn(d.EffectButton));

        var urls = (RecordingUrlOpener)g.H.Game.Services.Urls;
        g.H.Tap(d.PrivacyObj);
        g.H.Tap(d.PrivacyObj);
        Assert.Equal(new[] { "https://versegrid.org/privacy", "https://versegrid.org/privacy" }, urls.Opened);
        var events = g.Events();
        // Two taps open the page twice and send "PrivacyPolicy:click" twice, but
        // "click_privacypolicy" goes out on the first tap only, guarded by a stored flag.
        Assert.Equal(1, events.Count(e => e == "click_privacypolicy"));
        Assert.Equal(2, events.Count(e => e == "PrivacyPolicy:click"));
        // Compares order as well as content: music off, music on, then voice off, matching the
        // three taps above.
        Assert.Equal(new[] { "Music:off", "Music:on", "Voice:off" }, events.Where(e => e.StartsWith("Music:") || e.StartsWith("Voice:")));

        g.H.PressKey(Key.Escape);
        g.H.Frame();
        Assert.True(d.IsDestroyed);
        // The flag is stored: a new run sends the event no more.
        g.Restart();
        // The effect switch was left off before the restart, so both the sound manager and the
        // newly opened dialog must show it off.
        Assert.False(AudioManager.instance.GetEffectState());
        g.H.Tap(g.H.Require("Canvas/HeadNode").GetComponent<HeadNode>()!.m_btSetting);
        g.H.Advance(0.4f);
        var again = g.Dialog<SettingDialog>()!;
        Assert.False(SettingDialog.LooksOn(again.EffectButton));
        g.H.Tap(again.PrivacyObj);
        Assert.Equal(1, g.Events().Count(e => e == "click_privacypolicy"));
        Assert.Empty(g.H.Errors());
    }
}
