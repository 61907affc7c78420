/*
 * Plays whole levels in a running game and checks the level-complete dialog that follows: what it
 * shows, when its buttons start to work and how its coins are paid. Each test brings the game to
 * the dialog through FinishLevel, then leaves by Next, by the video or by a restart. The coins
 * earned are held in the game's data as owed until one of these settles them, so the balance and
 * the owed amount are read after the dialog opens and before anything is tapped. Checks after a
 * second tap or a second restart show that the same coins are not paid again.
 */
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;
using VerseGrid.Tests.Game;
using Xunit;

namespace VerseGrid.Tests.Dialogs;

/// <summary>The level-complete dialog in the whole game: levels finished by dragging across their words.</summary>
public sealed class AccountDialogTests
{
    /// <summary>
    /// The number of levels: the bar counts out of it, and it is also the number of the last level,
    /// where the final test starts.
    /// </summary>
    const int N = DataManager.NormalLevelCount;

    /// <summary>Plays the open level to its last word and waits for its dialog.</summary>
    static AccountDialog FinishLevel(PlayingGame g)
    {
        // Held in a local so that the wait below watches the controller of the level being
        // finished.
        var gc = g.Gc;
        g.PlayLevelThrough();
        Assert.True(g.H.RunUntil(() => gc.m_accountDialog != null, 10f), "the level-complete dialog never opened");
        return gc.m_accountDialog!;
    }

    /// <summary>
    /// Follows the plain way out: display, a tap that comes too early, a double tap, then the next
    /// level.
    /// </summary>
    [Fact]
    public void Level_one_shows_its_coins_and_the_bar_and_Next_pays_the_owed_coins_once()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var gc = g.Gc;
        var dialog = FinishLevel(g);
        // Read before Next is tapped, because paying clears the record. Value throws if nothing is
        // owed, so a level that earned no record fails here.
        int owed = g.Data.GetLevelCoinsOwed()!.Value.Coins;
        Assert.Equal("Level 1", dialog.TLevelText.Content);
        Assert.Equal("+ " + owed, dialog.TGoldText.Content);
        Assert.Equal("+ " + 2 * owed, dialog.TVideoGoldText.Content);
        Assert.Equal("Level 2", dialog.TNextButtonText.Content);
        Assert.Equal("0/" + N, dialog.TGiftGetText.Content);
        // 17244 is twice 8622, but the last mark is 2 more than three times 8622, so the marks are
        // not quite evenly spaced.
        Assert.Equal(["8622", "17244", "25868"], dialog.TGiftText.Select(t => t.Content));
        // The positions fit a bar 500 wide centred on zero: 8622 / 25868 * 500 - 250 = -83.35, and
        // the last mark falls on the right end at 250.
        Assert.Equal([-83.35, 83.31, 250.0], dialog.TGiftText.Select(t => Math.Round(t.Node.LocalPosition.X, 2)));
        // The images stand at the same three places in the opposite order: the first image belongs
        // to the last text.
        Assert.Equal([250.0, 83.31, -83.35], dialog.TGiftImage.Select(i => Math.Round(i.LocalPosition.X, 2)));

        // Before the bar has arrived Next does nothing.
        int coins = g.Data.GetCurrentGoldCount();
        g.H.Frame();
        g.H.Tap(dialog.TNextButton.Node);
        Assert.False(dialog.m_isClickNext);
        Assert.True(g.H.RunUntil(() => dialog.m_isCanClick, 2f));
        // The count has moved from 0 to 1 by the time the dialog accepts clicks, so text and fill
        // are compared only after that wait.
        Assert.Equal("1/" + N, dialog.TGiftGetText.Content);
        Assert.Equal(1f / N, dialog.TGiftGetSlider.FillAmount, 6);

        // Tapped twice on purpose: the second tap must find the coins settled and add nothing.
        g.H.Tap(dialog.TNextButton.Node);
        g.H.Tap(dialog.TNextButton.Node);
        Assert.Equal(coins + owed, g.Data.GetCurrentGoldCount());
        Assert.Null(g.Data.GetLevelCoinsOwed());
        // The copy of the counter counts up to the new total, a tenth a step, and stops there.
        Assert.True(g.H.RunUntil(() => dialog.HeadCoinText.Content == (coins + owed).ToString(), 2f));
        // Takes the finished level's controller to tell the next one from it. The balance is
        // checked again afterwards, since the change of level must not pay a second time.
        g.WaitForNextLevel(gc);
        Assert.Equal(coins + owed, g.Data.GetCurrentGoldCount());
        Assert.Single(g.Events("completelevel"));
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void Quitting_with_the_dialog_open_pays_the_coins_exactly_once_at_the_next_start()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        FinishLevel(g);
        // The balance with the dialog open does not yet hold the owed coins, so it is the base for
        // both restarts.
        int coins = g.Data.GetCurrentGoldCount();
        int owed = g.Data.GetLevelCoinsOwed()!.Value.Coins;
        g.Restart();
        Assert.Equal(2, g.Gc.m_nLevel);
        Assert.Equal(coins + owed, g.Data.GetCurrentGoldCount());
        // The first restart pays the debt; this one shows that the debt was cleared along with it.
        g.Restart();
        Assert.Equal(coins + owed, g.Data.GetCurrentGoldCount());
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void The_video_pays_twice_the_coins_once_also_across_a_restart_before_its_OK()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var dialog = FinishLevel(g);
        int coins = g.Data.GetCurrentGoldCount();
        int owed = g.Data.GetLevelCoinsOwed()!.Value.Coins;
        Assert.True(g.H.RunUntil(() => dialog.m_isCanClick, 2f));
        g.H.Tap(dialog.TVideoButton.Node);
        var clip = (BuiltInRewardedVideo)AdManager.instance.Sdk;
        Assert.True(clip.IsPlaying);
        // Runs just past the clip's length so that Enter can close it as fully watched.
        g.H.Advance(BuiltInRewardedVideo.ClipSeconds + 0.1f);
        g.H.PressKey(Key.Enter);
        // Earned: the plain coins are no longer owed, the doubled ones wait for the reward dialog's OK.
        Assert.Null(g.Data.GetLevelCoinsOwed());
        // The doubled reward is kept as text by the ad manager while the balance stays as it was.
        // With 30 owed, a reward of 60 would wait here.
        Assert.Equal(RewardText.Format(GoodsType.Coin, 2 * owed), AdManager.instance.GetRewardVideoIsGetReward());
        Assert.Equal(coins, g.Data.GetCurrentGoldCount());
        g.H.Tap(dialog.TNextButton.Node);   // under the reward dialog, and already settled: nothing
        Assert.Equal(coins, g.Data.GetCurrentGoldCount());

        // Restarted without pressing OK, so the waiting reward has to be paid at the start, and
        // only at the first of the two.
        g.Restart();
        Assert.Equal(coins + 2 * owed, g.Data.GetCurrentGoldCount());
        g.Restart();
        Assert.Equal(coins + 2 * owed, g.Data.GetCurrentGoldCount());
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void Leaving_a_level_through_the_video_pays_the_doubled_coins_on_OK_and_opens_the_next_level()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        // Kept from before the level ends, to recognise later that another controller has taken
        // its place.
        var gc = g.Gc;
        var dialog = FinishLevel(g);
        int coins = g.Data.GetCurrentGoldCount();
        int owed = g.Data.GetLevelCoinsOwed()!.Value.Coins;
        Assert.True(g.H.RunUntil(() => dialog.m_isCanClick, 2f));
        g.H.Tap(dialog.TVideoButton.Node);
        g.H.Advance(BuiltInRewardedVideo.ClipSeconds + 0.1f);
        g.H.PressKey(Key.Enter);   // closes the clip
        // The level's card steps aside for the reward dialog; the plain coins can no longer be taken.
        Assert.False(dialog.ThemesFinish.ActiveInHierarchy);
        g.H.Advance(0.4f);
        g.H.PressKey(Key.Enter);   // the reward dialog's OK, on top
        Assert.Equal(coins + 2 * owed, g.Data.GetCurrentGoldCount());
        // Waits for a controller that is neither the old one nor null, so a moment between levels
        // without one does not count as arrival.
        Assert.True(g.H.RunUntil(() => GameController.instance != gc && GameController.instance != null, 5f));
        g.WaitForGrid();
        Assert.Equal(2, g.Gc.m_nLevel);
        Assert.Equal(coins + 2 * owed, g.Data.GetCurrentGoldCount());
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void A_level_replayed_from_further_back_shows_the_furthest_level_on_a_bar_that_stays()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        // Set before the level is finished, so the dialog opens with it. A stored progress of 40
        // shows as 39 on the bar, one less.
        g.Data.SetThemeProgress(LevelDifficulty.Easy, g.Gc.m_nThemeId, 40);
        var dialog = FinishLevel(g);
        Assert.Equal("39/" + N, dialog.TGiftGetText.Content);
        Assert.Equal(39f / N, dialog.TGiftGetSlider.FillAmount, 6);
        // In the ordinary case the bar moves while clicks are held back. Here the same wait must
        // leave it at 39.
        Assert.True(g.H.RunUntil(() => dialog.m_isCanClick, 2f));
        Assert.Equal("39/" + N, dialog.TGiftGetText.Content);
        Assert.Equal(39f / N, dialog.TGiftGetSlider.FillAmount, 6);
        Assert.True(dialog.TVideoButton.Node.ActiveSelf);
    }

    /// <summary>
    /// False leaves by Next and ends on the home screen; true leaves by the video and ends on the
    /// theme screen.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_last_level_the_whole_Bible_is_collected_and_no_level_past_it_is_stored(bool video)
    {
        // A folder with a fresh name for each case, so neither run starts from the other's saved
        // progress.
        string dir = Path.Combine(Path.GetTempPath(), "vg-last-" + Guid.NewGuid().ToString("N"));
        // This game only stores the progress. It is disposed at the end of the block, before the
        // second game opens the same folder.
        using (var first = new PlayingGame(dir))
        {
            first.Data.SetMaxLevel(N);
            first.Data.SetDifficutlyInfo(LevelDifficulty.Easy, first.Data.GetThemeid_level(N), N);
            first.H.Frame();
        }
        try
        {
            using var g = new PlayingGame(dir);
            g.WaitForGrid();
            Assert.Equal(N, g.Gc.m_nLevel);
            var dialog = FinishLevel(g);
            Assert.Equal("Continue", dialog.TNextButtonText.Content);
            Assert.Equal("You have collected the whole Bible!", dialog.TSubtitleText.Content);
            // The stored maximum stays at N after the last level is finished, instead of moving on
            // to N + 1.
            Assert.Equal(N, g.Data.GetMaxLevel());
            Assert.True(g.Data.IsBibleComplete());
            int coins = g.Data.GetCurrentGoldCount();
            int owed = g.Data.GetLevelCoinsOwed()!.Value.Coins;
            // Stays at the plain amount for Next and is doubled in the video branch, so the checks
            // below serve both cases.
            int paid = owed;
            if (video)
            {
                // Twice the coins, and on to the theme screen.
                Assert.True(g.H.RunUntil(() => g.ClickableAccountDialog() != null, 5f));
                g.H.Tap(dialog.TVideoButton.Node);
                g.H.Advance(BuiltInRewardedVideo.ClipSeconds + 0.1f);
                // The first Enter closes the clip, and the one after the short wait confirms the
                // reward dialog.
                g.H.PressKey(Key.Enter);
                g.H.Advance(0.4f);
                g.H.PressKey(Key.Enter);
                paid = 2 * owed;
                Assert.True(g.H.RunUntil(() => g.H.Game.ActiveSceneName == SceneNames.Theme, 5f));
            }
            else
            {
                g.PressNext();
                Assert.True(g.H.RunUntil(() => g.H.Game.ActiveSceneName == SceneNames.Home, 5f));
            }
            Assert.Equal(coins + paid, g.Data.GetCurrentGoldCount());
            g.Restart();
            g.H.Advance(0.5f);
            Assert.Equal("HomeScene", g.H.Game.ActiveSceneName);
            Assert.Contains(g.H.Renderer.VisibleTexts(), t => t.Contains("whole Bible"));
            Assert.Equal(N, g.Data.GetMaxLevel());
            Assert.Equal(coins + paid, g.Data.GetCurrentGoldCount());
            Assert.Empty(g.H.Errors());
            // The sum is worked out before the text is joined, so this looks for the number one
            // above N in warnings.
            Assert.DoesNotContain(g.H.LogLines, l => l.Contains("WARN") && l.Contains(N + 1 + ""));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
