/*
 * Plays the daily challenge through the whole game on a headless host, after checking its word
 * selection and time format as plain functions. Whole-game tests start from a new PlayingGame
 * whose first grid has loaded; most then go through GoHome and EnterFromButton, so the entry is
 * counted as it is for a player. They drive input and frames through g.H, and read results from
 * the saved data, the recorded events, the open dialogs and the title part, whose m_bLoading means
 * that the countdown runs. Controllers are reached through static instances that a scene change
 * replaces, so a helper's result belongs to the scene it was read in.
 */
using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Menus;
using VerseGrid.Screens;
using VerseGrid.Tests.Game;

namespace VerseGrid.Tests.Level;

/// <summary>The daily challenge in the whole game: its button, its screen, its two dialogs.</summary>
public sealed class ChallengeTests
{
    /// <summary>
    /// The rows fit integer division: with n long words, the play starts at index n/4 and takes n/2
    /// words. Four long words give index 1 and count 2, SAW and THE; two give index 0 and count 1;
    /// a single one gives a count of 0, so nothing is played.
    /// </summary>
    [Theory]
    // words of the record (those of 1 or 2 letters are never played) → the words played
    [InlineData("a be GOD SAW THE LIGHT", "SAW,THE")]
    [InlineData("ONE", "")]
    [InlineData("of in", "")]
    [InlineData("ONE TWO", "ONE")]
    public void A_challenge_plays_the_middle_half_of_its_long_words(string words, string played)
    {
        var list = words.Split(' ').ToList();
        // Joining the words checks content, order and count at once; an empty selection becomes
        // the empty string.
        Assert.Equal(played, string.Join(",", ChallengeWordSelection.Getlist(list)));
    }

    /// <summary>
    /// Up to 21 words the quarter and half rule holds: 21/4 = 5 and 21/2 = 10. From 22 on the count
    /// stays at 10 and the start is n/2 - 5, so 22 gives 6 and 30 gives 10.
    /// </summary>
    [Theory]
    // long words → first index and count played: the middle half up to 21, then 10 around the middle
    [InlineData(12, 3, 6)]
    [InlineData(21, 5, 10)]
    [InlineData(22, 6, 10)]
    [InlineData(30, 10, 10)]
    public void Longer_records_play_at_most_ten_words_around_their_middle(int count, int first, int taken)
    {
        // Each word has at least six characters, so the length filter drops none, and the index at
        // its end keeps it unique once the letters repeat (WORDA0, WORDA26). A window shifted by
        // even one word would therefore not match.
        var words = Enumerable.Range(0, count).Select(i => "WORD" + (char)('A' + i % 26) + i).ToList();
        Assert.Equal(words.Skip(first).Take(taken), ChallengeWordSelection.Getlist(words));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 9.99 stays at 00:09 and 59.9 does not yet become 01:00.
    /// Both parts are padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(7f, "00:07")]
    [InlineData(9.99f, "00:09")]
    [InlineData(59.9f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(75f, "01:15")]
    [InlineData(69f, "01:09")]
    [InlineData(120f, "02:00")]
    public void The_time_shows_as_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, AccountDialog_challenge.FormatTime(seconds));

    /// <summary>
    /// The cast relies on the host running on a ManualClock; setting its Now moves the calendar day
    /// without playing any frames.
    /// </summary>
    static ManualClock Clock(PlayingGame g) => (ManualClock)g.H.Game.Services.Clock;

    /// <summary>The home screen, opened from wherever the game is, and its daily-challenge button.</summary>
    static EveryDayChallengeButton GoHome(PlayingGame g)
    {
        // When home is already open it is not loaded again, so the same button comes back. After a
        // load, both the scene name and the controller are awaited, because the button is read
        // from the controller.
        if (g.H.Game.ActiveSceneName != SceneNames.Home)
        {
            g.H.Game.LoadScene(SceneNames.Home);
            Assert.True(g.H.RunUntil(() => g.H.Game.ActiveSceneName == SceneNames.Home && HomeController.instance != null, 2f));
        }
        g.H.Frame();
        // Today's seven-day reward is left on offer.
        g.H.CloseSevenDay();
        return HomeController.instance!.ChallengeButton;
    }

    /// <summary>
    /// Day of the year, entries made that day, and the level the button leads to, read together so
    /// that one assertion shows that none of the three moved.
    /// </summary>
    static (int Day, int Times, int Level) Counters(DataManager d) => (d.GetDayChallenge(), d.GetDayChallengeTimes(), d.GetLevelid_challange());

    [Fact]
    public void The_button_enters_five_times_a_day_then_shows_its_tip_and_changes_nothing_until_the_next_day()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        // March 14 is day 73 of 2026 (31 + 28 + 14). The late hour puts midnight only minutes
        // away, so the later reset has to come from the date and not from a day's worth of elapsed
        // time.
        Clock(g).Now = new DateTime(2026, 3, 14, 23, 40, 0);
        for (int entry = 1; entry <= 5; entry++)
        {
            // Fetched anew on each lap, as entering the challenge leaves the home scene and its
            // button behind. The label shows what is left before the press: 5 on the first lap, 1
            // on the fifth.
            var b = GoHome(g);
            Assert.Equal((6 - entry) + " left today", b.m_leftText.Content);
            g.H.Tap(b.Node);
            // Counted as it is pressed; the home screen's closing animation then leads to the challenge.
            Assert.Equal((73, entry, 1), Counters(g.Data));
            Assert.Equal(SceneNames.Home, g.H.Game.ActiveSceneName);
            Assert.True(g.H.RunUntil(() => Challenge_GameController.instance != null, 2f));
            // The events add up over the whole run, so this shows one per entry and none from the
            // ordinary level played at the start.
            Assert.Equal(entry, g.Events("TQentergame").Count);
        }
        var refused = GoHome(g);
        Assert.Equal("Done for today", refused.m_leftText.Content);
        g.H.Tap(refused.Node);
        Assert.True(refused.tip.ActiveSelf);
        Assert.Equal((73, 5, 1), Counters(g.Data));
        // An accepted press would start the closing animation; a second of frames gives a wrongly
        // accepted one time to show before the scene and state are checked.
        g.H.Advance(1f);
        Assert.Equal(SceneNames.Home, g.H.Game.ActiveSceneName);
        Assert.Equal(HomeController.HomeState.Idle, HomeController.instance!.State);

        // Just after midnight the count starts again.
        Clock(g).Now = new DateTime(2026, 3, 15, 0, 5, 0);
        // Home is still open, so this is the very button that just refused: it has to look at the
        // date again when pressed.
        g.H.Tap(GoHome(g).Node);
        Assert.Equal((74, 1, 1), Counters(g.Data));

        // Only the day of the year counts: a year later on the same day the old count still holds.
        g.Data.SetDayChallengeTimes(5);
        g.H.Advance(0.5f);
        // Neither 2026 nor 2027 is a leap year, so March 15 is day 74 in both and the stored day
        // matches.
        Clock(g).Now = new DateTime(2027, 3, 15, 12, 0, 0);
        var sameDay = GoHome(g);
        g.H.Tap(sameDay.Node);
        Assert.True(sameDay.tip.ActiveSelf);
        Assert.Equal((74, 5, 1), Counters(g.Data));
        Assert.Empty(g.H.Errors());
    }

    /// <summary>Enters the challenge from the button and waits for its grid.</summary>
    static Challenge_GameController EnterFromButton(PlayingGame g)
    {
        // Going home first matters: with a challenge still open, the wait below would be met at
        // once by the old controller. The press counts as an entry, so a test that starts here has
        // one entry used and four left.
        g.H.Tap(GoHome(g).Node);
        Assert.True(g.H.RunUntil(() => Challenge_GameController.instance != null, 2f));
        g.WaitForGrid();
        return Challenge_GameController.instance!;
    }

    [Fact]
    public void A_won_challenge_advances_the_button_in_the_judged_frame_and_Next_enters_the_next_level_as_an_entry()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var gc = EnterFromButton(g);
        Assert.Equal(1, gc.m_nLevel);
        var record = g.Data.GetThemeLevelItem_challenge(LevelDifficulty.Challenge, 0, 1);
        // The board must hold the selection and not the full word list of the record.
        Assert.Equal(ChallengeWordSelection.Getlist(record.wordList), gc.m_board.wordList);
        var title = TemplateRegistry.instance.GetTitlePart()!;
        Assert.True(title.m_bLoading);

        Assert.True(g.PlayOneWord());
        g.H.Advance(0.6f);
        Assert.Contains("challange1", g.SavedKeys());

        // The last word: the countdown stops and the button's level moves on, in that frame.
        PlayToLastWord(g);
        // PlayLastWord stops right after the judging frame, and the checks below run no further
        // frames, so a win handled later would fail them.
        PlayLastWord(g);
        Assert.True(gc.m_levelFinished);
        Assert.False(title.m_bLoading);
        Assert.Equal(2, g.Data.GetLevelid_challange());
        // Other TQquestWin events may carry another kind; exactly one must be of kind "design".
        Assert.Single(g.Events("TQquestWin"), e => e.GetProperty("kind").GetString() == "design");

        Assert.True(g.H.RunUntil(() => gc.m_challengeDialog != null, 10f), "the challenge-complete dialog never opened");
        var dialog = gc.m_challengeDialog!;
        // Taken once the dialog is up and compared after three more seconds, to show that the
        // countdown has really stopped and is not merely flagged as stopped.
        float time = title.m_fTime;
        Assert.Equal(AccountDialog_challenge.FormatTime(CharPart.instance.time), dialog.TLevelText.Content);
        Assert.Equal("Next Challenge", dialog.TNextButtonText.Content);
        Assert.Equal("4 challenges left today", dialog.TLeftText.Content);
        g.H.Advance(3f);
        Assert.Equal(time, title.m_fTime);
        // The finished board stays saved until the next challenge level starts.
        Assert.Contains("challange1", g.SavedKeys());

        g.H.PressKey(Key.Enter);
        // The second Enter must do nothing: entries go from 1 to 2, not to 3, and the level stays
        // at the 2 it reached on winning.
        g.H.PressKey(Key.Enter);
        Assert.Equal(2, g.Data.GetDayChallengeTimes());
        Assert.Equal(2, g.Data.GetLevelid_challange());
        // The old controller is still in place after 1.5 seconds and must be replaced within one
        // more. Comparing with gc is needed because the instance is not null in between.
        g.H.Advance(1.5f);
        Assert.Same(gc, Challenge_GameController.instance);
        Assert.True(g.H.RunUntil(() => Challenge_GameController.instance is { } next && next != gc, 1f));
        g.WaitForGrid();
        Assert.Equal(2, g.Gc.m_nLevel);
        Assert.DoesNotContain("challange1", g.SavedKeys());
        Assert.Equal(2, g.Data.GetDayChallengeTimes());
        Assert.Empty(g.H.Errors());
    }

    /// <summary>Plays every word but one.</summary>
    static void PlayToLastWord(PlayingGame g)
    {
        // Cells are looked up by where they lie, so the grid has to settle before each word.
        // Asserting PlayOneWord makes an unplayable grid fail the test instead of looping forever.
        g.WaitSettled();
        while (g.UnfoundWords().Count > 1) { Assert.True(g.PlayOneWord()); g.H.Advance(0.6f); g.WaitSettled(); }
    }

    /// <summary>Drags across the last unfound word; returns after the frame that judged it.</summary>
    static void PlayLastWord(PlayingGame g)
    {
        // Needs a settled grid with an unfound word left, as PlayToLastWord leaves it. The pointer
        // goes down on the first letter, passes over every other one with two frames each, and is
        // released on the last; the single frame after that does the judging.
        var last = PlayingGame.FindRun(g.Cells(), g.UnfoundWords()[0]);
        Assert.NotNull(last);
        var nodes = last!.Select(c => c.Node).ToList();
        g.H.Press(HeadlessHost.CentreOf(nodes[0]));
        g.H.Frame();
        foreach (var n in nodes.Skip(1)) { g.H.Move(HeadlessHost.CentreOf(n)); g.H.Frame(); g.H.Frame(); }
        g.H.Release(HeadlessHost.CentreOf(nodes[^1]));
        g.H.Frame();
    }

    [Fact]
    public void Giving_up_an_offer_or_asking_for_a_video_lets_the_time_run_and_without_videos_it_is_not_touched()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var gc = EnterFromButton(g);
        var title = TemplateRegistry.instance.GetTitlePart()!;
        // The built-in clip is needed by its own type, to see whether it plays and to make it
        // unavailable later.
        var clip = (VerseGrid.Services.BuiltInRewardedVideo)VerseGrid.Services.AdManager.instance.Sdk;
        // Only active dialogs count, so one already closed is passed over, while two open at once
        // fail the test.
        RewardDialog Offer() => Assert.Single(g.H.Require("GameCanvas").Children.Select(c => c.GetComponent<RewardDialog>()).Where(d => d != null && d.Node.ActiveSelf))!;

        // A Hint with neither stock nor coins: the offer, given up.
        g.Data.SetGoodCount(GoodsType.Hint, 0);
        // With stock or coins left the Hint would be paid for and no offer would open.
        g.Data.SetGoodCount(GoodsType.Coin, 0);
        g.H.Tap(gc.m_btHint!);
        var offer = Offer();
        title.m_bLoading = false;   // as the verse book leaves it
        g.H.Advance(0.5f);
        g.H.Tap(offer.GiveUpButton.Node);
        Assert.True(title.m_bLoading);

        // The free coins: the video asked for.
        g.H.Tap(gc.m_btAD!);
        offer = Offer();
        title.m_bLoading = false;
        g.H.Advance(0.6f);
        g.H.Tap(offer.VideoPartOKButton);
        Assert.True(clip.IsPlaying);
        // The time runs from the moment the video is asked for; the clip is still playing here.
        Assert.True(title.m_bLoading);
        g.H.PressKey(Key.Escape);   // closed early
        g.H.PressKey(Key.Escape);   // and the offer given up

        // No video to show: the message, and the time is left as it was.
        clip.Available = false;
        g.H.Tap(gc.m_btAD!);
        offer = Offer();
        title.m_bLoading = false;
        g.H.Advance(0.6f);
        g.H.Tap(offer.VideoPartOKButton);
        Assert.False(clip.IsPlaying);
        Assert.False(title.m_bLoading);
        // The log line proves that the tap reached the video request; without it, an unchanged
        // flag could just mean a missed button.
        Assert.Contains(g.H.LogLines, l => l.Contains("no rewarded video for placement 0"));
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void The_verse_book_stops_the_time_while_it_is_open_and_a_won_challenges_time_never_runs_out()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var gc = EnterFromButton(g);
        var title = TemplateRegistry.instance.GetTitlePart()!;

        // Open, the time stands still; closed, it runs on from where it stood.
        g.H.Tap(gc.m_btBook);
        var book = g.H.Require("GameCanvas/" + GameController.BookDialogTemplate);
        Assert.False(title.m_bLoading);
        float before = title.m_fTime;
        g.H.Advance(5f);
        Assert.Equal(before, title.m_fTime);
        // Escape is pressed once a frame until the book is gone, so the test does not depend on
        // how many presses closing takes.
        while (!book.IsDestroyed) { g.H.PressKey(Key.Escape); g.H.Frame(); }
        Assert.True(title.m_bLoading);
        g.H.Advance(1f);
        Assert.True(title.m_fTime > before);

        // Won with half a second left: opening and closing the book afterwards starts no time.
        PlayToLastWord(g);
        // m_fTime counts up towards m_fAllTime, so this leaves half a second, within which the
        // last drag must finish. The three seconds played after the book closes are far longer, so
        // a restarted countdown would run out and open the failure dialog.
        title.m_fTime = title.m_fAllTime - 0.5f;
        PlayLastWord(g);
        Assert.True(gc.m_levelFinished);
        g.H.Tap(gc.m_btBook);
        book = g.H.Require("GameCanvas/" + GameController.BookDialogTemplate);
        while (!book.IsDestroyed) { g.H.PressKey(Key.Escape); g.H.Frame(); }
        g.H.Advance(3f);
        Assert.Null(g.H.Find("GameCanvas/" + ChallengeFailure.TemplateName));
        Assert.Empty(g.Events("TQquestFail"));
        Assert.True(g.H.RunUntil(() => gc.m_challengeDialog != null, 10f));
        Assert.Empty(g.H.Errors());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Declining_the_free_coins_offer_or_asking_for_its_video_sets_the_time_running(bool watch)
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var gc = EnterFromButton(g);
        var title = TemplateRegistry.instance.GetTitlePart()!;
        g.H.Tap(gc.m_btAD!);
        // Single also requires that no other reward dialog is under the canvas.
        var offer = g.H.Require("GameCanvas").Children.Select(c => c.GetComponent<RewardDialog>()).Single(d => d != null)!;
        g.H.Advance(0.6f);
        // Held as the verse book would hold it.
        title.m_bLoading = false;
        // The flag was just set to false, so only the handler of the tapped button can turn it
        // back on, whichever way the player answers.
        g.H.Tap(watch ? offer.VideoPartOKButton : offer.GiveUpButton.Node);
        Assert.True(title.m_bLoading);
        Assert.Empty(g.H.Errors());
    }

    [Fact]
    public void A_challenge_played_from_the_verse_book_does_not_advance_the_button_and_the_last_entry_leads_home()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        // The verse book's way in: the entry counted, the flag cleared, a level of its own.
        Clock(g).Now = new DateTime(2026, 6, 1, 10, 0, 0);
        Assert.True(g.Data.GetisSucceedChallenge());
        g.Data.challenge_not_rukou = false;
        // Level 3 differs from the button's level 1, so the check on m_nLevel shows which of the
        // two the scene used.
        g.Data.SetCurrentThemeLevel_challenge(LevelDifficulty.Challenge, 0, 3);
        g.Data.SetDayChallengeTimes(5);
        // Loading the scene directly passes by the button, which would count an entry and set its
        // own level.
        g.H.Game.LoadScene(SceneNames.Challenge);
        Assert.True(g.H.RunUntil(() => Challenge_GameController.instance != null, 2f));
        g.WaitForGrid();
        var gc = (Challenge_GameController)g.Gc;
        Assert.Equal(3, gc.m_nLevel);
        g.PlayLevelThrough();
        Assert.True(g.H.RunUntil(() => gc.m_challengeDialog != null, 10f));
        // The same win after an entry from the button would make this 2; with challenge_not_rukou
        // cleared it stays at 1.
        Assert.Equal(1, g.Data.GetLevelid_challange());

        // That was the fifth entry of the day: Next reads Home and leads there.
        var dialog = gc.m_challengeDialog!;
        Assert.Equal("Home", dialog.TNextButtonText.Content);
        g.H.Advance(1f);
        g.H.Tap(dialog.TNextButton.Node);
        Assert.True(g.H.RunUntil(() => g.H.Game.ActiveSceneName == SceneNames.Home, 2f));
        // Going home is no entry: the count stays at 5 and the button's level at 1.
        Assert.Equal((5, 1), (g.Data.GetDayChallengeTimes(), g.Data.GetLevelid_challange()));
        Assert.Empty(g.H.Errors());
    }

    /// <summary>Lets the countdown of the open challenge run out, in half-second frames.</summary>
    static ChallengeFailure RunOutOfTime(PlayingGame g)
    {
        var title = TemplateRegistry.instance.GetTitlePart()!;
        var bar = title.m_imgLoading;
        // Half-second steps keep a two-minute countdown to about 240 frames. The default step is
        // restored before the dialog is used, so that its own frames run at normal length.
        g.H.Step = 0.5f;
        // The bar turns red at two thirds of the time, 80 of 120 seconds; 80.5 is one step beyond
        // that. The remaining 39.5 seconds fit in the 45 allowed below.
        Assert.True(g.H.RunUntil(() => title.m_fTime >= 80.5f, 130f));
        Assert.Equal(VerseLook.TimeShort, bar.Color);
        Assert.True(g.H.RunUntil(() => !title.m_bLoading, 45f));
        g.H.Step = HeadlessHost.DefaultStep;
        g.H.Frame();
        var failure = g.H.Require("GameCanvas/" + ChallengeFailure.TemplateName).GetComponent<ChallengeFailure>()!;
        g.H.Advance(0.5f);
        return failure;
    }

    /// <summary>
    /// TryAgainWithNoneLeft presses the same button as TryAgain, but with the day's five entries
    /// used up. The enum is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Choice { TryAgain, Skip, GiveUp, TryAgainWithNoneLeft, Escape }

    [Theory]
    [InlineData(Choice.TryAgain)]
    [InlineData(Choice.Skip)]
    [InlineData(Choice.GiveUp)]
    [InlineData(Choice.TryAgainWithNoneLeft)]
    [InlineData(Choice.Escape)]
    public void When_the_time_runs_out_the_failure_dialog_offers_the_same_level_again_or_home(Choice choice)
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        var gc = EnterFromButton(g);
        // Set before the time runs out, because the dialog's button text depends on the entries
        // left when it opens.
        if (choice == Choice.TryAgainWithNoneLeft) g.Data.SetDayChallengeTimes(5);
        int times = g.Data.GetDayChallengeTimes();
        var failure = RunOutOfTime(g);
        Assert.Single(g.Events("TQquestFail"));
        Assert.Equal(choice == Choice.TryAgainWithNoneLeft ? "Home" : "Try Again", failure.TryAgainText.Content);

        switch (choice)
        {
            case Choice.TryAgain or Choice.TryAgainWithNoneLeft: g.H.Tap(failure.TryAgainButton.Node); break;
            case Choice.Skip: g.H.Tap(failure.SkipLevelButton.Node); break;
            case Choice.GiveUp: g.H.Tap(failure.GiveUpButton.Node); break;
            case Choice.Escape: g.H.PressKey(Key.Escape); break;
        }
        // Only these two stay in the challenge; the other three, including the button that then
        // reads Home, lead to the home screen.
        bool again = choice is Choice.TryAgain or Choice.Skip;
        Assert.True(g.H.RunUntil(() => again
            ? Challenge_GameController.instance is { } c && c != gc
            : g.H.Game.ActiveSceneName == SceneNames.Home, 2f), $"{choice} did not lead where it should");
        if (again)
        {
            g.WaitForGrid();
            Assert.Equal(gc.m_nLevel, g.Gc.m_nLevel);
            Assert.True(TemplateRegistry.instance.GetTitlePart()!.m_bLoading);
        }
        // Try Again costs an entry, from 1 to 2, whereas Skip replays the same level without one.
        // With none left the count stays at 5.
        Assert.Equal(times + (choice == Choice.TryAgain ? 1 : 0), g.Data.GetDayChallengeTimes());
        Assert.Equal(1, g.Data.GetLevelid_challange());
        Assert.Single(g.Events("TQquestFail"));
        Assert.Empty(g.H.Errors());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_last_third_the_time_left_is_written_beside_a_clock_and_beats_each_second_unless_motion_is_reduced(bool reduceMotion)
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        // Set before the challenge opens, so the setting is already in force when the tag first
        // appears.
        if (reduceMotion) ReadingSettings.instance!.SetReduceMotion(true);
        EnterFromButton(g);
        var title = TemplateRegistry.instance.GetTitlePart()!;
        var tag = title.m_timeTag!;
        Assert.True(title.m_bLoading);
        Assert.False(tag.ActiveInHierarchy);

        // Just before the last third: a green bar and nothing more.
        title.m_fTime = 79f;
        g.H.Frame();
        Assert.Equal(VerseLook.TimeAmple, title.m_imgLoading.Color);
        Assert.False(tag.ActiveInHierarchy);

        // In it: a red bar, and the seconds left beside a clock.
        title.m_fTime = 80.5f;
        g.H.Frame();
        Assert.Equal(VerseLook.TimeShort, title.m_imgLoading.Color);
        Assert.True(tag.ActiveInHierarchy);
        Assert.True(tag.Find("Clock")!.ActiveInHierarchy);
        // The seconds left are rounded up: 120 - 80.5 leaves 39.5, or slightly less after the
        // frame, and shows as 0:40.
        Assert.Equal("0:40", title.m_timeText!.Content);
        Assert.Contains("0:40", g.H.Renderer.VisibleTexts());

        var shown = new List<string>();
        float biggest = 0f;
        // The text changes once in these frames: 0:40 holds until 39 seconds are left and 0:39
        // until 38. Noting only changes gives the order of the texts, and the scale is sampled
        // every frame because a beat swells and shrinks between the changes.
        for (int i = 0; i < 75; i++)
        {
            g.H.Frame();
            biggest = MathF.Max(biggest, tag.Scale.X);
            if (shown.Count == 0 || shown[^1] != title.m_timeText.Content) shown.Add(title.m_timeText.Content);
        }
        Assert.Equal(["0:40", "0:39"], shown);
        // Reduced motion must leave the scale at exactly 1, not just make the beat smaller.
        if (reduceMotion) Assert.Equal(1f, biggest);
        else Assert.True(biggest > 1.1f, $"the tag beat only to {biggest}");

        // The last seconds count down to nothing.
        title.m_fTime = title.m_fAllTime - 8.5f;
        // Just under 8.5 seconds are left, which rounds up to 0:09; cutting off the fraction would
        // show 0:08.
        g.H.Frame();
        Assert.Equal("0:09", title.m_timeText.Content);
        Assert.Empty(g.H.Errors());
    }
}
