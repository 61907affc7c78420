using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Screens;

namespace VerseGrid.Tests.Game;

/// <summary>
/// Every screen and dialog of play, in one walk through the whole game: the guide, a level, a
/// drag held over two letters, the bonus-words panel, the reward dialog and the free-coins offer,
/// a word's flight, the completion and its dialog, the next level, the rating dialog, the daily
/// challenge won and one whose time runs out. <c>look</c> is called at each, with its name.
/// </summary>
public static class PlayScreenWalk
{
    public static void Walk(PlayingGame g, Action<string> look)
    {
        g.WaitForGrid();
        look("guide");
        g.LeaveGuide();
        g.H.Advance(1f);
        look("level " + g.Gc.m_nLevel);

        // A drag held over two neighbouring letters: the link line.
        var cells = g.Cells();
        var a = cells[0];
        var b = cells.First(c => (c.Row == a.Row && c.Col == a.Col + 1) || (c.Col == a.Col && c.Row == a.Row + 1));
        g.H.Press(HeadlessHost.CentreOf(a.Node));
        g.H.Frame();
        g.H.Move(HeadlessHost.CentreOf(b.Node));
        g.H.Frame();
        g.H.Frame();
        look("drag");
        g.H.Release();
        g.H.Advance(1.5f);

        // The bonus-words panel, with words as long as a level's words may be on its pills.
        var shown = g.Gc.m_charPart.m_extraWords;
        shown.AddRange(["FIRMAMENT", "WITHOUT", "MOW"]);
        g.Gc.OnClickBtExtra();
        g.H.Advance(0.8f);
        look("bonus words");
        g.H.PressKey(Key.Escape);
        g.H.Advance(0.5f);
        shown.RemoveRange(shown.Count - 3, 3);

        // The reward dialog: a reward with the video's double on offer, then the free-coins offer.
        var reward = RewardDialog.Create(g.H.Require("GameCanvas"));
        reward.SetRewardDialogShow("1001,30|1002,1|1003,1", reward.Hide, isSeven: true);
        g.H.Advance(0.6f);
        look("reward dialog");
        reward.Hide();
        g.H.Advance(0.3f);
        g.Gc.OnClickBtAD();
        g.H.Advance(0.6f);
        look("free-coins offer");
        g.H.PressKey(Key.Escape);
        g.H.Advance(0.5f);

        // A word found: its flight on its coloured back; then the rest, and the completion with its book.
        var first = g.Gc;
        Assert.True(g.PlayOneWord());
        for (int i = 0; i < 4; i++)
        {
            g.H.Advance(0.1f);
            look("flight " + i);
        }
        g.PlayLevelThrough();
        for (int i = 0; i < 60 && g.ClickableAccountDialog() == null; i++)
        {
            g.H.Advance(0.25f);
            look("completion " + i);
        }
        Assert.NotNull(g.ClickableAccountDialog());
        look("level complete");
        g.WaitForNextLevel(first);
        g.LeaveGuide();
        g.H.Advance(1f);
        look("level " + g.Gc.m_nLevel);

        // Level 6 offers the rating dialog; then the daily challenge's screen.
        var before = GameController.instance;
        g.Data.SetCurrentThemeLevel(Data.LevelDifficulty.Easy, g.Data.GetThemeid_level(6), 6);
        g.H.Game.LoadScene(SceneNames.Game);
        Assert.True(g.H.RunUntil(() => GameController.instance is { } c && c != before, 2f));
        g.WaitForGrid();
        g.H.Advance(1f);
        Assert.NotNull(g.H.Find("GameCanvas/" + RateDialog.TemplateName));
        look("rating dialog");
        g.H.PressKey(Key.Escape);
        g.Data.SetCurrentThemeLevel_challenge(Data.LevelDifficulty.Challenge, 0, 3);
        g.H.Game.LoadScene(SceneNames.Challenge);
        Assert.True(g.H.RunUntil(() => Challenge_GameController.instance != null, 2f));
        g.WaitForGrid();
        g.H.Advance(1f);
        look("daily challenge");
        // Won: the challenge's complete dialog.
        var challenge = Challenge_GameController.instance!;
        g.PlayLevelThrough();
        Assert.True(g.H.RunUntil(() => challenge.m_challengeDialog != null, 15f), "the challenge-complete dialog never opened");
        g.H.Advance(1f);
        look("challenge complete");
        // The next one, with its time run out: the time's-up dialog.
        g.Data.SetCurrentThemeLevel_challenge(Data.LevelDifficulty.Challenge, 0, 4);
        g.H.Game.LoadScene(SceneNames.Challenge);
        Assert.True(g.H.RunUntil(() => Challenge_GameController.instance is { } c && c != challenge, 2f));
        g.WaitForGrid();
        var title = TemplateRegistry.instance.GetTitlePart()!;
        title.m_fTime = title.m_fAllTime - 0.5f;
        Assert.True(g.H.RunUntil(() => g.H.Find("GameCanvas/" + ChallengeFailure.TemplateName) != null, 3f), "the time never ran out");
        g.H.Advance(1f);
        look("time's up");
    }
}
