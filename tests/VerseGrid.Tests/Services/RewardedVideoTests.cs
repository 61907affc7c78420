/*
 * Plays rewarded videos from the offer to the payment and checks the coins, the tools and the
 * pending reward at each stage. The usual path is an offer dialog, the built-in clip, a reward
 * dialog and its OK, which pays. Between the clip's end and the OK, the reward can be held by
 * AdManager as text such as "1001,100", and the next start of the game pays what it finds there.
 * The tests share Dialogs, which lists the cards on screen, and helpers that open the offer and
 * run the clip; the grid has to be shown before any of them is used.
 */
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;
using VerseGrid.Tests.Game;
using Xunit;

namespace VerseGrid.Tests.Services;

/// <summary>The ad flow with the built-in clip and the reward dialog, in the whole game on the headless host.</summary>
public sealed class RewardedVideoTests
{
    /// <summary>
    /// Looked up on each use, so it follows AdManager.instance when a restart replaces it. The cast
    /// throws if another SDK is installed.
    /// </summary>
    static BuiltInRewardedVideo Clip => (BuiltInRewardedVideo)AdManager.instance.Sdk;

    /// <summary>
    /// Walks the canvas depth first and lists only dialogs active in the hierarchy. An offer that
    /// is hidden but still alive is left out, which is why a test can expect a single card while
    /// two dialogs exist.
    /// </summary>
    static List<RewardDialog> Dialogs(PlayingGame g)
    {
        var list = new List<RewardDialog>();
        void Walk(Node n)
        {
            if (n.GetComponent<RewardDialog>() is { } d && n.ActiveInHierarchy) list.Add(d);
            foreach (var c in n.Children) Walk(c);
        }
        Walk(g.H.Require("GameCanvas"));
        return list;
    }

    /// <summary>Opens the offer of the free-coins button and presses its watch button.</summary>
    static RewardDialog WatchFreeCoins(PlayingGame g)
    {
        g.H.Tap(g.Gc.m_btAD!);
        var offer = Assert.Single(Dialogs(g));
        Assert.True(offer.IsOffer);
        g.H.Advance(0.6f);
        g.H.Tap(offer.VideoPartOKButton);
        // Returned without checking that a clip plays, because the test without videos goes
        // through here too.
        return offer;
    }

    [Fact]
    public void A_video_watched_for_a_Hint_is_kept_as_pending_until_the_OK_pays_it_with_the_music_silent_meanwhile()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        // With no coins to buy a Hint and none in stock, the press has to lead to the video offer.
        g.Data.SetGoodCount(GoodsType.Coin, 0);
        int hints = g.Data.GetGoodCount(GoodsType.Hint);
        g.H.Tap(g.Gc.m_btHint!);
        var offer = Assert.Single(Dialogs(g));
        g.H.Advance(0.6f);
        g.H.Tap(offer.VideoPartOKButton);

        Assert.True(Clip.IsPlaying);
        Assert.Equal(0f, AudioManager.instance.MusicSource.Volume);
        // Nothing is owed while the clip is still running; the entry is checked again once it has
        // been closed.
        Assert.Equal("", AdManager.instance.GetRewardVideoIsGetReward());
        g.H.Advance(BuiltInRewardedVideo.ClipSeconds + 0.1f);
        Assert.True(Clip.IsPlaying);   // the player closes it
        g.H.Tap(Clip.Clip!.Find("BtClose")!);
        Assert.False(Clip.IsPlaying);
        Assert.Equal(1f, AudioManager.instance.MusicSource.Volume);

        // The pending text is a goods number and an amount: 1004 is the Hint, 1001 the coins.
        Assert.Equal("1004,1", AdManager.instance.GetRewardVideoIsGetReward());
        // The offer has stepped aside: the reward dialog is the one card on screen.
        var reward = Assert.Single(Dialogs(g));
        Assert.False(reward.IsOffer);
        // Hidden but not destroyed: it goes only after the reward dialog has closed.
        Assert.False(offer.Node.IsDestroyed);
        Assert.True(reward.GoodPart.ActiveSelf);
        Assert.False(reward.CoinPart.ActiveSelf);
        Assert.True(reward.GoodObjects[2].ActiveSelf);
        Assert.Equal("x1", reward.HintCountText[0].Content);
        g.H.Advance(0.4f);
        g.H.PressKey(Key.Enter);   // the OK
        // Paid on the press itself, before the closing delay has passed. The pending text is
        // emptied at the same moment, so a restart during the delay finds nothing to pay again.
        Assert.Equal(hints + 1, g.Data.GetGoodCount(GoodsType.Hint));
        Assert.Equal("", AdManager.instance.GetRewardVideoIsGetReward());
        g.H.Advance(RewardDialog.CloseDelay + 0.1f);
        Assert.Empty(Dialogs(g));   // the reward dialog and, after it, the offer are done
        Assert.Equal("1", g.Gc.m_btHint!.Find("ImgCount/Text")!.GetComponent<Text>()!.Content);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void A_clip_closed_early_earns_nothing_and_leaves_the_offer_as_it_was()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        int coins = g.Data.GetCurrentGoldCount();
        var offer = WatchFreeCoins(g);
        // Must stay shorter than ClipSeconds, or the reward would be earned.
        g.H.Advance(2f);
        g.H.PressKey(Key.Escape);   // closes the clip, not the offer below it
        Assert.False(Clip.IsPlaying);
        Assert.Equal(1f, AudioManager.instance.MusicSource.Volume);
        Assert.Equal(coins, g.Data.GetCurrentGoldCount());
        Assert.Equal("", AdManager.instance.GetRewardVideoIsGetReward());
        // The same dialog object, still on screen, so the video can be tried again.
        Assert.Same(offer, Assert.Single(Dialogs(g)));
        g.H.PressKey(Key.Escape);   // now the offer: given up
        Assert.Empty(Dialogs(g));
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void The_clip_takes_the_keyboard_focus_from_the_offer_below_and_Space_on_its_cross_closes_it()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var offer = WatchFreeCoins(g);
        g.H.Advance(0.5f);
        var dialogs = new List<Node>();
        g.H.Game.FindWithTag("Dialog", dialogs);
        // The offer carries the same tag and is still active, so the last active match is taken as
        // the one on top; the name check below confirms it is the clip.
        var clip = dialogs.Last(n => n.ActiveInHierarchy);
        Assert.Equal(BuiltInRewardedVideo.ClipNodeName, clip.Name);
        g.H.PressKey(Key.Tab);
        g.H.Frame();
        Assert.Equal("BtClose", clip.GetComponent<KeyNavigator>()!.Focused?.Node.Name);
        // Both navigators exist at this moment, so this shows that Tab reached only the upper one.
        Assert.Null(offer.Node.GetComponent<KeyNavigator>()!.Focused);
        g.H.PressKey(Key.Space);
        g.H.Frame();
        Assert.False(Clip.IsPlaying);
        Assert.Same(offer, Assert.Single(Dialogs(g)));
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void Free_coins_count_up_in_tenths_and_a_restart_before_the_OK_pays_them_exactly_once()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        int coins = g.Data.GetCurrentGoldCount();
        WatchFreeCoins(g);
        g.H.Advance(BuiltInRewardedVideo.ClipSeconds + 0.1f);
        g.H.PressKey(Key.Enter);   // closes the finished clip
        // Selected by IsOffer, so the lookup does not depend on whether the offer is hidden at
        // this point.
        var reward = Dialogs(g).Single(d => !d.IsOffer);
        Assert.True(reward.CoinPart.ActiveSelf);
        Assert.False(reward.GoodPart.ActiveSelf);
        Assert.Equal("x100", reward.CoinCountText[0].Content);
        Assert.Equal("1001,100", AdManager.instance.GetRewardVideoIsGetReward());

        // The game ends with the reward dialog open: the next start pays it, and only that once.
        g.Restart();
        // Nobody pressed OK: the start of the game paid the 100 from the pending text.
        Assert.Equal(coins + 100, g.Data.GetCurrentGoldCount());
        Assert.Equal("", AdManager.instance.GetRewardVideoIsGetReward());
        g.Restart();
        // Unchanged after another start, so the emptied pending text was saved too.
        Assert.Equal(coins + 100, g.Data.GetCurrentGoldCount());

        // Watched again and taken: the copy of the counter counts 10 a step to the new total.
        g.WaitForGrid();
        WatchFreeCoins(g);
        g.H.Advance(BuiltInRewardedVideo.ClipSeconds + 0.1f);
        g.H.PressKey(Key.Enter);
        reward = Dialogs(g).Single(d => !d.IsOffer);
        g.H.Advance(0.4f);
        g.H.Tap(reward.OKButton.Node);
        g.H.Tap(reward.OKButton.Node);   // a second press pays nothing
        // The stored total is final at once: 100 from the restart and 100 from this press. Only
        // the number on screen lags behind, as followed below.
        Assert.Equal(coins + 200, g.Data.GetCurrentGoldCount());
        var shown = new List<string>();
        // Samples the counter frame by frame and keeps a value only when it changes. The limit of
        // 60 frames ends the loop even if the counter is not hidden.
        for (int i = 0; i < 60 && reward.HeadCoinPart.ActiveInHierarchy; i++)
        {
            var t = reward.HeadCoinText.Content;
            if (shown.Count == 0 || shown[^1] != t) shown.Add(t);
            g.H.Frame();
        }
        // Eleven values, from the total before the payment to the one after it: starting with 0
        // coins, they are 100, 110 and so on up to 200.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => (coins + 100 + 10 * i).ToString()), shown);
        Assert.Equal("", AdManager.instance.GetRewardVideoIsGetReward());
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void Without_videos_the_player_is_told_so_and_nothing_else_happens()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        // Set before the offer is opened, so the watch button finds no video to play.
        Clip.Available = false;
        int coins = g.Data.GetCurrentGoldCount();
        var offer = WatchFreeCoins(g);
        Assert.False(Clip.IsPlaying);
        var overlay = TemplateRegistry.instance.m_waitPanel;
        Assert.True(overlay.IsShowing);
        Assert.Equal(AdManager.NoVideosMessage, overlay.DialogText.Content);
        g.H.PressKey(Key.Enter);   // the message's OK
        Assert.False(overlay.IsShowing);
        // Enter went to the message alone; the offer below is still open.
        Assert.Same(offer, Assert.Single(Dialogs(g)));
        Assert.Equal(coins, g.Data.GetCurrentGoldCount());
        Assert.Equal("", AdManager.instance.GetRewardVideoIsGetReward());
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void A_reward_of_coins_and_two_tools_shows_both_areas_and_pays_everything_on_one_OK()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        int coins = g.Data.GetCurrentGoldCount();
        bool closed = false;
        var dialog = RewardDialog.Create(g.H.Require("GameCanvas"));
        // Entries are separated by a bar, each a goods number and an amount. The callback is the
        // closing action and has to hide the dialog itself; the last argument chooses the plain
        // OK, where true would offer the doubling video.
        dialog.SetRewardDialogShow("1001,30|1002,1|1003,1", () => { closed = true; dialog.Hide(); }, false);
        Assert.True(dialog.CoinPart.ActiveSelf && dialog.GoodPart.ActiveSelf);
        // The tool pictures follow the goods numbers: 1002 and 1003 light the first two, and 1004,
        // the Hint, would light the third.
        Assert.Equal([true, true, false], dialog.GoodObjects.Select(o => o.ActiveSelf));
        g.H.Advance(0.4f);
        g.H.PressKey(Key.Escape);   // a reward is not left: nothing
        Assert.False(dialog.m_isClickOK);
        g.H.Tap(dialog.OKButton.Node);
        // Only the first press counts, by the pointer or by Enter.
        g.H.Tap(dialog.OKButton.Node);
        g.H.PressKey(Key.Enter);
        // Three presses, yet 30 coins and not 60 or 90.
        Assert.Equal(coins + 30, g.Data.GetCurrentGoldCount());
        Assert.Equal(1, g.Data.GetGoodCount(GoodsType.Magic));
        Assert.Equal(1, g.Data.GetGoodCount(GoodsType.Remind));
        // The two advances add up to CloseDelay + 0.05 s, so the closing action must fall between
        // them: not yet run here, run after the second.
        g.H.Advance(RewardDialog.CloseDelay - 0.1f);
        Assert.False(closed);
        g.H.Advance(0.15f);
        Assert.True(closed);
        Assert.Empty(g.H.Errors());
    }

    /// <summary>Runs the clip to its end and closes it.</summary>
    static void WatchToTheEnd(PlayingGame g)
    {
        // A clip must already be playing. Enter closes it only after its full length has passed,
        // so the reward counts as earned.
        Assert.True(Clip.IsPlaying);
        g.H.Advance(BuiltInRewardedVideo.ClipSeconds + 0.1f);
        g.H.PressKey(Key.Enter);
        Assert.False(Clip.IsPlaying);
    }

    [Fact]
    public void A_seven_day_gift_doubled_by_a_video_is_shown_again_doubled_with_the_plain_OK_and_owed_until_it_is_paid()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        int coins = g.Data.GetCurrentGoldCount();
        bool closed = false;
        var dialog = RewardDialog.Create(g.H.Require("GameCanvas"));
        dialog.SetRewardDialogShow("1001,20", () => { closed = true; dialog.Hide(); }, true);
        Assert.True(dialog.VideoButtonPart.ActiveSelf);
        Assert.False(dialog.OKButtonPart.ActiveSelf);
        g.H.Advance(0.6f);
        g.H.Tap(dialog.VideoDoubleButton.Node);
        WatchToTheEnd(g);
        // Placement 6: only the dialog's own action runs, no second dialog; the doubled gift is
        // owed until its OK pays it, so a game closed now still pays it at the next start.
        Assert.Single(Dialogs(g));
        // The 20 coins of the gift were replaced by 40, not joined by a second entry, so the OK
        // below pays 40 in all.
        Assert.Equal("1001,40", AdManager.instance.GetRewardVideoIsGetReward());
        Assert.Equal("x40", dialog.CoinCountText[0].Content);
        Assert.True(dialog.OKButtonPart.ActiveSelf);
        Assert.False(dialog.VideoButtonPart.ActiveSelf);
        g.H.Advance(0.4f);
        g.H.Tap(dialog.OKButton.Node);
        Assert.Equal(coins + 40, g.Data.GetCurrentGoldCount());
        Assert.Equal("", AdManager.instance.GetRewardVideoIsGetReward());
        g.H.Advance(RewardDialog.CloseDelay + 0.1f);
        Assert.True(closed);
        Assert.Empty(g.H.Errors());
    }

    /// <summary>
    /// A null pending value marks a placement for which no clip may start. The other two both earn
    /// a reward dialog, but only the doubling placement leaves text in the pending record; for the
    /// chest it stays empty.
    /// </summary>
    [Theory]
    [InlineData(AdManager.PlacementChest, "1002,2", "")]
    [InlineData(AdManager.PlacementDouble, "1001,30", "1001,30")]
    [InlineData(7, "1001,30", null)]   // no such placement: no video at all
    public void What_an_earned_video_keeps_pending_depends_on_its_placement(int placement, string reward, string? pending)
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        bool earlyAction = false;
        // The last argument is an action that has run by the time the finished clip is closed,
        // before any OK is pressed.
        AdManager.instance.ShowRewardAds(placement, reward, null, () => earlyAction = true);
        if (pending == null)
        {
            Assert.False(Clip.IsPlaying);
            Assert.Contains(g.H.LogLines, l => l.Contains($"placement {placement} has no rewarded video"));
            // Without a clip there is nothing to watch, and WatchToTheEnd would fail on its first
            // check.
            return;
        }
        WatchToTheEnd(g);
        Assert.True(earlyAction);
        Assert.Equal(pending, AdManager.instance.GetRewardVideoIsGetReward());
        var reward2 = Assert.Single(Dialogs(g));
        Assert.False(reward2.IsOffer);
        Assert.Empty(g.H.Errors());
    }
}
