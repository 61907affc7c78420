using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;
using VerseGrid.Menus;
using VerseGrid.Tests.Menus;
using Xunit;

namespace VerseGrid.Tests.Dialogs;

/// <summary>
/// The seven-day reward in the whole game: the home screen offers it on each entry while today's
/// gift is not taken.
/// </summary>
public sealed class SevenDialogTests
{
    static ManualClock Clock(MenuGame g) => (ManualClock)g.H.Game.Services.Clock;
    static int SevenDayEvents(MenuGame g) => g.Events().Count(e => e == "SevenDay");
    static DateTime Today(MenuGame g) => g.H.Game.Services.Clock.Now.Date;
    static string Day(MenuGame g, int daysFromToday) => Today(g).AddDays(daysFromToday).ToString(SevenDialog.DateFormat);

    /// <summary>A game whose store holds the last reward's date (days before today; null: none) and the count, started on the home screen.</summary>
    static MenuGame Game(int? lastTakenDaysAgo, int count)
    {
        var g = new MenuGame(keepSevenDay: true);
        g.H.CloseSevenDay();
        if (lastTakenDaysAgo is { } ago) g.Data.SetSDCurrentDayInfo(Day(g, -ago));
        g.Data.SetSDLoginDayCount(count);
        return g;
    }

    /// <summary>Enters the home screen again and waits for the dialog to pop in.</summary>
    static SevenDialog Open(MenuGame g)
    {
        EnterHome(g);
        var d = SevenDialog.instance;
        Assert.NotNull(d);
        g.H.Advance(0.4f);
        return d!;
    }

    static void EnterHome(MenuGame g)
    {
        g.H.Game.LoadScene(HomeController.SceneName);
        g.H.Frame();
        g.WaitFor(HomeController.SceneName);
    }

    [Theory]
    // stored date (days ago; null: none), stored count → count kept, days container moved up, seventh button active
    [InlineData(null, 0, 0, 0f, false)]
    [InlineData(null, 4, 0, 0f, false)]     // a count without a date does not go on
    [InlineData(1, 1, 1, 0f, false)]
    [InlineData(1, 2, 2, 165f, false)]
    [InlineData(1, 3, 3, 330f, false)]
    [InlineData(1, 4, 4, 495f, false)]
    [InlineData(1, 5, 5, 495f, false)]
    [InlineData(1, 6, 6, 495f, true)]
    [InlineData(1, 7, 0, 0f, false)]        // after the seventh day a new series
    [InlineData(2, 3, 0, 0f, false)]        // a missed day
    [InlineData(9, 6, 0, 0f, false)]
    public void The_series_goes_on_only_from_yesterday_and_the_next_day_comes_into_view(int? ago, int stored, int count, float y, bool seventhActive)
    {
        using var g = Game(ago, stored);
        var d = Open(g);
        Assert.Equal(count, g.Data.GetSDLoginDayCount());
        Assert.Equal(y, d.DaysParentY);
        Assert.Equal(seventhActive, d.SeveneButton.Color == d.GetBtnSprites[0].Top);

        foreach (var cell in d.Days)
        {
            var look = cell.dayIndex <= count ? DayPart.Look.Taken : cell.dayIndex == count + 1 ? DayPart.Look.Next : DayPart.Look.Later;
            Assert.Equal(look, cell.Shown);
            Assert.Equal(look == DayPart.Look.Taken, cell.GetImage.ActiveSelf);
            Assert.Equal(look != DayPart.Look.Taken, cell.GetButton.Node.ActiveSelf);
            Assert.Equal(d.DayTextColors[(int)look], cell.DayText.Color);
            Assert.Equal(look == DayPart.Look.Next, cell.TodayHalo.ActiveSelf);
            Assert.All(cell.GoodsImages, i => Assert.Equal(look == DayPart.Look.Taken ? d.GoodsDSprites : d.GoodsLSprites, i.Alpha));
        }
        // The glow of the later days of a series.
        int[] lit = count switch { 2 => [2], 3 => [3], 4 => [4], 5 => [4, 5], 6 => [4, 5, 6], _ => [] };
        Assert.Equal(lit, d.Days.Where(c => c.ImageEffect.ActiveSelf).Select(c => c.dayIndex));
        // The next day's cell is inside the clipped view.
        var next = d.Days[count].Node;
        var view = d.DaysView.Node;
        float top = HeadlessHost.CentreOf(view).Y + view.Size.Y / 2f, bottom = top - view.Size.Y;
        float at = HeadlessHost.CentreOf(next).Y;
        Assert.InRange(at, bottom, top);
    }

    [Fact]
    public void No_dialog_once_today_is_taken_and_one_again_the_next_day()
    {
        using var g = Game(0, 2);
        EnterHome(g);
        Assert.Null(SevenDialog.instance);
        Clock(g).Now = Clock(g).Now.AddDays(1);
        var d = Open(g);
        Assert.Equal(DayPart.Look.Next, d.Days[2].Shown);
        // A stored text that is no date offers the reward again, from day 1.
        g.Data.SetSDCurrentDayInfo("yesterday");
        Open(g);
        Assert.Equal(0, g.Data.GetSDLoginDayCount());
        Assert.Contains(g.H.LogLines, l => l.Contains("'yesterday'"));
    }

    [Fact]
    public void Only_the_next_day_pays_stored_at_the_press_and_paid_by_the_reward_dialog()
    {
        using var g = Game(1, 3);
        var d = Open(g);
        int coins = g.Data.GetCurrentGoldCount();

        // A later day and a taken day do nothing.
        g.H.Tap(d.Days[5].GetButton.Node);
        d.OnButtonDayGetClick(2);
        Assert.Equal(3, g.Data.GetSDLoginDayCount());
        Assert.Equal(0, SevenDayEvents(g));

        g.H.Tap(d.Days[3].GetButton.Node);
        // In the frame of the press: the date, the count and the owed gift.
        Assert.Equal(Day(g, 0), g.Data.GetSDCurrentDayInfo());
        Assert.Equal(4, g.Data.GetSDLoginDayCount());
        Assert.Equal(g.Data.GetSDGetAwardInfo(4), g.Data.GetRewardVideoPending());
        Assert.Equal(1, SevenDayEvents(g));
        Assert.False(d.DialogBack.ActiveSelf);
        Assert.Equal(coins, g.Data.GetCurrentGoldCount());

        var reward = d.Reward!;
        Assert.True(reward.VideoButtonPart.ActiveSelf);
        g.H.Advance(0.6f);
        g.H.Tap(reward.VideoOKButton);
        int gift = RewardText.Parse(g.Data.GetSDGetAwardInfo(4))[GoodsType.Coin];
        Assert.Equal(coins + gift, g.Data.GetCurrentGoldCount());
        Assert.Equal("", g.Data.GetRewardVideoPending());
        Assert.True(g.H.RunUntil(() => d.IsDestroyed && reward.IsDestroyed, 3f), "the two dialogs stayed");
        EnterHome(g);
        Assert.Null(SevenDialog.instance);
        Assert.Equal(coins + gift, g.Data.GetCurrentGoldCount());
    }

    [Fact]
    public void A_gift_taken_but_not_collected_is_paid_once_at_the_next_start()
    {
        using var g = Game(null, 0);
        var d = Open(g);
        int coins = g.Data.GetCurrentGoldCount();
        g.H.Tap(d.Days[0].GetButton.Node);
        Assert.Equal(1, g.Data.GetSDLoginDayCount());
        g.Restart();
        Assert.Equal(coins + 50, g.Data.GetCurrentGoldCount());
        Assert.Equal(1, g.Data.GetSDLoginDayCount());
        Assert.Null(SevenDialog.instance);
        g.Restart();
        Assert.Equal(coins + 50, g.Data.GetCurrentGoldCount());
    }

    [Fact]
    public void The_seventh_day_doubled_by_a_video_pays_twice_and_a_new_series_starts_the_next_day()
    {
        using var g = Game(1, 6);
        var d = Open(g);
        var gift = RewardText.Parse(g.Data.GetSDGetAwardInfo(7));
        int coins = g.Data.GetCurrentGoldCount(), hints = g.Data.GetGoodCount(GoodsType.Hint);
        // Enter takes the next day's gift.
        g.H.PressKey(Key.Enter);
        g.H.Frame();
        Assert.Equal(7, g.Data.GetSDLoginDayCount());
        var reward = d.Reward!;
        g.H.Advance(0.6f);
        g.H.Tap(reward.VideoDoubleButton.Node);
        var clip = (BuiltInRewardedVideo)AdManager.instance.Sdk;
        Assert.True(clip.IsPlaying);
        g.H.Advance(BuiltInRewardedVideo.ClipSeconds + 0.3f);
        // Watched to its end; Enter closes it.
        g.H.PressKey(Key.Enter);
        g.H.Frame();
        Assert.True(g.H.RunUntil(() => reward.OKButtonPart.ActiveInHierarchy, 3f), "the doubled gift was not shown");
        Assert.Equal(RewardText.Doubled(g.Data.GetSDGetAwardInfo(7)), g.Data.GetRewardVideoPending());
        g.H.PressKey(Key.Enter);
        g.H.Frame();
        Assert.Equal(coins + 2 * gift[GoodsType.Coin], g.Data.GetCurrentGoldCount());
        Assert.Equal(hints + 2 * gift[GoodsType.Hint], g.Data.GetGoodCount(GoodsType.Hint));
        Assert.Equal("", g.Data.GetRewardVideoPending());

        Clock(g).Now = Clock(g).Now.AddDays(1);
        g.H.Advance(RewardDialog.CloseDelay + 0.2f);
        var again = Open(g);
        Assert.Equal(0, g.Data.GetSDLoginDayCount());
        Assert.Equal(DayPart.Look.Next, again.Days[0].Shown);
    }

    [Fact]
    public void Esc_and_the_cross_leave_the_gift_on_offer()
    {
        using var g = Game(1, 2);
        var d = Open(g);
        g.H.PressKey(Key.Escape);
        g.H.Frame();
        Assert.True(d.IsDestroyed);
        Assert.Equal(2, g.Data.GetSDLoginDayCount());
        var again = Open(g);
        g.H.Tap(again.DialogBack.FindChild("BtClose")!);
        Assert.True(again.IsDestroyed);
        Assert.Equal(0, SevenDayEvents(g));
        Open(g);
    }

    /// <summary>Whether the last frame drew a box of the node's own bounds, in view and at full strength.</summary>
    static bool Drawn(MenuGame g, Node n)
    {
        var at = HitTester.CanvasBounds(n.WorldMatrix, n.LocalRect);
        return g.H.Renderer.Records.Any(r => r.Kind == HeadlessRenderer.DrawKind.Box && !r.Clipped && r.Alpha > 0.99f
            && MathF.Abs(r.Bounds.Left - at.Left) < 0.5f && MathF.Abs(r.Bounds.Bottom - at.Bottom) < 0.5f
            && MathF.Abs(r.Bounds.W - at.W) < 0.5f && MathF.Abs(r.Bounds.H - at.H) < 0.5f);
    }

    /// <summary>Every box of a sign (its fade, its shadow and the chevron's two bars) drawn in the last frame; false when none or only some are.</summary>
    static bool SignDrawn(MenuGame g, Node sign)
    {
        var parts = new[] { sign.FindChild("Fade")!, sign.FindChild("Shade")!, sign.FindChild("Chevron")!.FindChild("Left")!, sign.FindChild("Chevron")!.FindChild("Right")! };
        bool any = parts.Any(p => Drawn(g, p));
        Assert.True(!any || parts.All(p => Drawn(g, p)), $"{sign.Name} is drawn only in part");
        return any;
    }

    [Theory]
    // stored count (the series goes on from yesterday) → where the list opens: more below, more above
    [InlineData(0, 0f, true, false)]
    [InlineData(2, 165f, true, true)]
    [InlineData(3, 330f, true, true)]
    [InlineData(5, 495f, false, true)]
    public void The_list_shows_that_more_days_lie_below_or_above_it(int stored, float y, bool below, bool above)
    {
        using var g = Game(stored == 0 ? null : 1, stored);
        var d = Open(g);
        Assert.Equal(y, d.DaysParentY);
        Assert.Equal(below, SignDrawn(g, d.MoreBelow));
        Assert.Equal(above, SignDrawn(g, d.MoreAbove));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scrolled_to_an_end_its_sign_fades_away_the_chevrons_bob_only_without_calm_and_the_fade_is_the_card_in_high_contrast(bool calm)
    {
        using var g = Game(null, 0);
        ReadingSettings.instance!.SetReduceMotion(calm);
        var d = Open(g);
        var chevron = d.MoreBelow.FindChild("Chevron")!;
        var seen = new HashSet<float>();
        for (int i = 0; i < 40; i++) { g.H.Frame(); seen.Add(chevron.WorldPosition.Y); }
        // Calm: the chevron stands still; otherwise it bobs.
        Assert.Equal(calm, seen.Count == 1);

        // The wheel to the foot of the list: the sign below fades out, the one above comes.
        var view = HeadlessHost.CentreOf(d.DaysView.Node);
        g.H.Wheel(view, -20);
        g.H.Frame();
        Assert.Equal(d.DaysView.MaxScroll.Y, d.DaysParentY);
        Assert.True(g.H.RunUntil(() => !d.MoreBelow.ActiveSelf, SevenDialog.SignFadeSeconds + 0.1f), "the sign below stayed at the end of the list");
        g.H.Advance(0.2f);
        Assert.False(SignDrawn(g, d.MoreBelow));
        Assert.True(SignDrawn(g, d.MoreAbove));

        // Back to the head: the other way round.
        g.H.Wheel(view, 20);
        g.H.Advance(SevenDialog.SignFadeSeconds + 0.1f);
        Assert.Equal(0f, d.DaysParentY);
        Assert.True(SignDrawn(g, d.MoreBelow));
        Assert.False(SignDrawn(g, d.MoreAbove));

        // High contrast switched with the dialog open: the fade is still the card's own foot.
        var card = d.DialogBack.GetComponent<Image>()!;
        var fade = d.MoreBelow.FindChild("Fade")!.GetComponent<Image>()!;
        foreach (var high in new[] { true, false })
        {
            ReadingSettings.instance!.SetHighContrast(high);
            g.H.Frame();
            Assert.Equal(card.GradientBottom!.Value, fade.GradientBottom!.Value);
            Assert.Equal(0, fade.Color.A);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_edge_the_list_runs_on_past_stands_out_from_the_card_even_over_a_taken_day(bool high)
    {
        // Day 4 due: the list opens with taken day 3 at its head and more days below.
        using var g = Game(1, 3);
        ReadingSettings.instance!.SetHighContrast(high);
        var d = Open(g);
        Assert.True(SignDrawn(g, d.MoreAbove));
        Assert.True(SignDrawn(g, d.MoreBelow));
        var card = d.DialogBack.GetComponent<Image>()!;
        var taken = d.Days[0].BackImage.Color;
        foreach (var (sign, above) in new[] { (d.MoreAbove, true), (d.MoreBelow, false) })
        {
            // The colour drawn right at the edge: the fade and then the shadow, each at its edge end, over a taken day.
            Color AtEdge(Image i) => above ? i.Color : i.GradientBottom!.Value;
            var edge = taken with { A = 255 };
            foreach (var part in new[] { "Fade", "Shade" })
            {
                var c = AtEdge(sign.FindChild(part)!.GetComponent<Image>()!);
                edge = Color.Lerp(edge, c, c.A / 255f) with { A = 255 };
            }
            var cardThere = above ? card.Color : card.GradientBottom!.Value;
            double contrast = Palette.Contrast(edge, cardThere);
            Assert.True(contrast >= 1.2, $"{sign.Name} ({(high ? "high contrast" : "normal")}): the edge is {contrast:F2} : 1 against the card");
        }
    }

    [Theory]
    // stored count (the day taken is the next), and whether the seven-day variant (two buttons) or the one with OK is measured
    [InlineData(0, true)]    // day 1: coins
    [InlineData(5, true)]    // day 6: coins and two tools
    [InlineData(6, true)]    // day 7: coins and three tools
    [InlineData(6, false)]   // day 7's goods with OK, as after the video that doubles them
    public void The_days_reward_keeps_its_goods_clear_of_its_buttons_and_all_inside_its_card(int stored, bool seven)
    {
        using var g = Game(stored == 0 ? null : 1, stored);
        var d = Open(g);
        g.H.Tap(d.Days[stored].GetButton.Node);
        var reward = d.Reward!;
        Assert.True(reward.VideoButtonPart.ActiveSelf);
        if (!seven)
        {
            reward = RewardDialog.Create(reward.Node.Parent!);
            reward.SetRewardDialogShow(g.Data.GetSDGetAwardInfo(stored + 1), null, false);
        }
        g.H.Advance(1f);   // popped in, and the seven-day variant's second button grown to its size

        RectF At(Node n) => HitTester.CanvasBounds(n.WorldMatrix, n.LocalRect);
        static IEnumerable<Node> Shown(Node n) => n.ActiveSelf ? n.Children.SelectMany(Shown).Prepend(n) : [];
        // What the goods show: their icons' faces and their counts.
        var goods = new[] { reward.CoinPart, reward.GoodPart }.SelectMany(Shown)
            .Where(n => n.GetComponent<Text>() != null || n.Name is "Face" or "Coin").Select(At).ToList();
        Assert.NotEmpty(goods);
        var card = At(reward.DialogBack);
        var buttons = (seven ? new[] { reward.VideoDoubleButton.Node, reward.VideoOKButton } : new[] { reward.OKButton.Node }).Select(At).ToList();
        float above = goods.Min(b => b.Bottom);
        foreach (var b in buttons)
        {
            Assert.True(above - b.Top >= 12, $"what is above reaches down to {above}, the button below it starts at {b.Top}");
            above = b.Bottom;
        }
        Assert.True(above - card.Bottom >= 24, $"the last button is {above - card.Bottom} above the card's foot");
        Assert.True(card.Top >= goods.Max(b => b.Top), "the goods stand above the card");
    }
}
