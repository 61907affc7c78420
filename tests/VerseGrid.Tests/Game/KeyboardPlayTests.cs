/*
 * Drives the running game through typed words and a cell cursor, and checks the progress that ends
 * up in the player's data. One test carries a single game through four levels in a row, so each
 * round starts from the state the previous one left. The other goes from the home screen into the
 * daily challenge and holds back its last word to check the win on its own.
 */
using VerseGrid.Level;
using VerseGrid.Look;
using VerseGrid.Menus;
using VerseGrid.Platform;
using VerseGrid.Play;

namespace VerseGrid.Tests.Game;

/// <summary>The whole game played from the keyboard alone: words typed, then the cell cursor.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void A_player_types_three_levels_through_and_plays_the_fourth_with_the_cell_cursor()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        for (int level = 1; level <= 4; level++)
        {
            Assert.Equal(level, g.Gc.m_nLevel);
            var gc = g.Gc;
            // Taken before the first word, because coins carry over between levels and only a rise
            // within this round shows that this level paid.
            int coins = g.Data.GetCurrentGoldCount();
            if (level <= 3) g.PlayLevelThrough(g.TypeOneWord);
            else g.PlayLevelThrough(g.CursorOneWord);
            Assert.True(g.H.RunUntil(() => g.Data.GetMaxLevel() == level + 1, 10f), $"level {level}: the next level was not opened up");
            // Read from the controller captured at the top of the round, so the verse checked is
            // that of the level just played.
            var item = gc.m_levelItem!;
            Assert.True(g.Data.IsComplete(item.bigTitle, item.littleTitle, item.littlelittleTitle), $"level {level}: the verse was not collected");
            g.WaitForNextLevel(gc, byKey: true);
            Assert.True(g.Data.GetCurrentGoldCount() > coins, $"level {level}: the level's coins were not paid");
            Assert.Empty(g.H.Errors());
        }
        Assert.Equal(5, g.Gc.m_nLevel);
    }

    [Fact]
    public void The_daily_challenge_is_won_by_typing_and_the_win_is_stored_in_the_frame_of_the_last_word()
    {
        using var g = new PlayingGame();
        g.WaitForGrid();
        g.H.Game.LoadScene(SceneNames.Home);
        Assert.True(g.H.RunUntil(() => HomeController.instance != null, 2f));
        g.H.Frame();
        g.H.CloseSevenDay();
        g.H.Tap(HomeController.instance!.ChallengeButton.Node);
        Assert.True(g.H.RunUntil(() => Challenge_GameController.instance != null, 2f));
        g.WaitForGrid();
        var gc = Challenge_GameController.instance!;
        Assert.Equal(1, g.Data.GetLevelid_challange());

        // Stops with one word unfound; the checks after that word follow with no further advance
        // or wait, so a win stored later would fail them.
        while (g.UnfoundWords().Count > 1) { Assert.True(g.TypeOneWord()); g.H.Advance(0.6f); g.WaitSettled(); }
        Assert.Contains("challange1", g.SavedKeys());
        Assert.True(g.TypeOneWord());
        // The frame that judged the last word: won, and the button's level moved on.
        Assert.True(gc.m_levelFinished);
        Assert.Equal(2, g.Data.GetLevelid_challange());
        Assert.Single(g.Events("TQquestWin"));
        Assert.Empty(g.H.Errors());
    }
}
