/*
 * Opens the gift dialog on a running home screen and follows it from the shaking chest to the
 * payment. Open builds the dialog from a reward text and counts its closings, so each test can
 * check that the gift is paid and closed once. The OK and video buttons appear only when the chest
 * has opened, and the tests wait for that before using them. OK pays the plain amount, while the
 * video hands a doubled one to the reward dialog, which pays it on its own OK.
 */
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;
using VerseGrid.Tests.Menus;

namespace VerseGrid.Tests.Dialogs;

public class GiftDialogTests
{
    /// <summary>A gift dialog opened on the home screen, as a chest opens it, with its close counted.</summary>
    static (GiftDialog Gift, Func<int> Closed) Open(MenuGame g, string reward)
    {
        var node = TemplateRegistry.instance.Create(GiftDialog.ChallengeTemplateName, g.H.Require("Canvas"));
        var gift = node.GetComponent<GiftDialog>()!;
        // The callback below raises this local, and the caller gets a function instead of a
        // number, so it reads the count as it stands at the time of asking.
        int closed = 0;
        gift.InitThemeTreasure(reward, () => { closed++; node.SetActive(false); });
        return (gift, () => closed);
    }

    static int Sparkles(GiftDialog gift) => gift.ThemeTreasureOpen.Children.Count(c => c.Name == GiftDialog.SparkleEffect);

    [Fact]
    public void TheChestShakesOpensWithNineSparklesAtTheirTimesAndOKPaysOnce()
    {
        using var g = new MenuGame();
        int coins = g.Data.GetCurrentGoldCount();
        // The text holds a kind and an amount separated by a comma: the checks below read 1001,120
        // as 120 coins.
        var (gift, closed) = Open(g, "1001,120");
        Assert.Equal(0f, gift.DialogBack.Scale.X);
        // 1.1 s in all, which lands inside the shake: the chest is already turned but has not yet
        // opened.
        g.H.Advance(0.3f + 0.5f + 0.3f);
        // Mid-shake: the chest turns, still closed, no buttons yet.
        Assert.True(gift.ThemeTreasureLock.ActiveSelf);
        Assert.NotEqual(0f, gift.ThemeTreasureLock.Rotation);
        Assert.False(gift.OKButtonObj.ActiveSelf);
        Assert.Equal("120", gift.ThemeGoodText.Content);
        Assert.Equal(GoodsType.Coin, gift.CurrentSprite);

        // The shake lasts 0.61 s; sparkles follow at 0, 0, 0.1, 0.55, 1.15, 1.45, 1.85, 2.25 and 2.45 s.
        Assert.True(g.H.RunUntil(() => gift.ThemeTreasureOpen.ActiveSelf, 1f));
        Assert.True(gift.OKButtonObj.ActiveSelf && gift.VideoButtonObj.ActiveSelf);
        var seen = new List<(float At, int Count)>();
        float t = 0;
        // Read from the dialog instead of assumed to be zero, because sparkles due at time 0 may
        // already be there when the chest is found open.
        int last = gift.count;
        seen.Add((0, last));
        // Runs to 3 s, past the last sparkle at 2.45 s, so a late extra one would be counted too.
        while (t < 3f)
        {
            g.H.Frame();
            t += g.H.Step;
            // Stores the time of a change and remembers the new count in one step. Two sparkles in
            // the same frame leave one entry, with the higher count.
            if (gift.count != last) seen.Add((t, last = gift.count));
        }
        Assert.Equal(9, gift.count);
        // Indexed by count less one: a change to 4 is checked against 0.55 and has to be seen
        // between 0.51 and 0.59 s, which leaves room for the frame step.
        var expected = new[] { 0f, 0f, 0.1f, 0.55f, 1.15f, 1.45f, 1.85f, 2.25f, 2.45f };
        // The count says how many sparkles were made; the k-th (from 1) appeared at expected[k - 1].
        foreach (var (at, count) in seen.Skip(1))
            Assert.InRange(at, expected[count - 1] - 0.04f, expected[count - 1] + 0.04f);
        // A tenth call makes none.
        gift.PlayEffect();
        Assert.Equal(9, gift.count);

        g.H.Tap(gift.OKButton.Node);
        // The second tap must neither pay again nor call the close callback again.
        g.H.Tap(gift.OKButton.Node);
        Assert.Equal(coins + 120, g.Data.GetCurrentGoldCount());
        Assert.Equal(1, closed());
    }

    [Fact]
    public void WithSeveralKindsTheLastInTheOrderCoinsMagicRemindHintIsShownAndOKPaysThemAll()
    {
        using var g = new MenuGame();
        int hints = g.Data.GetGoodCount(GoodsType.Hint), magics = g.Data.GetGoodCount(GoodsType.Magic);
        // A bar separates the gifts: this is 2 of Magic and 1 of Hint. Only one kind is shown, but
        // both have to be paid.
        var (gift, closed) = Open(g, "1002,2|1004,1");
        Assert.True(g.H.RunUntil(() => gift.OKButtonObj.ActiveSelf, 3f));
        Assert.Equal(GoodsType.Hint, gift.CurrentSprite);
        Assert.Equal("1", gift.ThemeGoodText.Content);
        // The key does the work of a tap on OK once the buttons are there.
        g.H.PressKey(Key.Enter);
        g.H.Frame();
        Assert.Equal(hints + 1, g.Data.GetGoodCount(GoodsType.Hint));
        Assert.Equal(magics + 2, g.Data.GetGoodCount(GoodsType.Magic));
        Assert.Equal(1, closed());
    }

    [Fact]
    public void TheVideoPaysEveryAmountTwiceThroughTheRewardDialogInsteadOfThePlainGift()
    {
        using var g = new MenuGame();
        int coins = g.Data.GetCurrentGoldCount();
        var (gift, closed) = Open(g, "1001,120");
        Assert.True(g.H.RunUntil(() => gift.OKButtonObj.ActiveSelf, 3f));
        bool paidEvent = false;
        // Set before the tap on the video, so that the flag catches the moment the reward is
        // earned.
        gift.PaidEvent = () => paidEvent = true;
        g.H.Tap(gift.VideoButton.Node);
        var clip = (BuiltInRewardedVideo)AdManager.instance.Sdk;
        Assert.True(clip.IsPlaying);
        g.H.Advance(BuiltInRewardedVideo.ClipSeconds + 0.1f);
        g.H.PressKey(Key.Enter);
        g.H.Frame();
        Assert.False(clip.IsPlaying);
        // Earned: the plain gift is gone, the doubled one waits for its dialog (and a restart would pay it).
        Assert.True(paidEvent);
        // 120 doubled, in the same text form as the gift. It waits here until the reward dialog
        // pays it.
        Assert.Equal("1001,240", AdManager.instance.GetRewardVideoIsGetReward());
        var reward = g.Dialog<RewardDialog>()!;
        Assert.Equal("1001,240", reward.m_rewardInfo);
        // The plain gift was given up for the doubled one, so its OK must leave the balance alone.
        g.H.Tap(gift.OKButton.Node);
        Assert.Equal(coins, g.Data.GetCurrentGoldCount());
        g.H.Advance(0.5f);
        g.H.PressKey(Key.Enter);
        // Waits out the reward dialog's closing delay before the balance and the gift's closing
        // are checked.
        g.H.Advance(RewardDialog.CloseDelay + 0.2f);
        Assert.Equal(coins + 240, g.Data.GetCurrentGoldCount());
        Assert.Equal(1, closed());
        Assert.False(gift.Node.ActiveSelf);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void WithoutAVideoThePlayerIsToldSoAndOKStillPays()
    {
        using var g = new MenuGame();
        int coins = g.Data.GetCurrentGoldCount();
        ((BuiltInRewardedVideo)AdManager.instance.Sdk).Available = false;
        var (gift, closed) = Open(g, "1001,130");
        Assert.True(g.H.RunUntil(() => gift.OKButtonObj.ActiveSelf, 3f));
        g.H.Tap(gift.VideoButton.Node);
        g.H.Frame();
        Assert.Contains("No videos avaible right now.", g.H.Renderer.VisibleTexts());
        // A refused video settles nothing: the gift stays open and its close callback has not run.
        Assert.Equal(0, closed());
        Assert.True(gift.Node.ActiveSelf);
        TemplateRegistry.instance.HideLoading();
        g.H.Tap(gift.OKButton.Node);
        // The plain 130 is paid, not the doubled amount, after the failed attempt at a video.
        Assert.Equal(coins + 130, g.Data.GetCurrentGoldCount());
        Assert.Equal(1, closed());
    }
}
