using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Menus;
using VerseGrid.Platform;
using VerseGrid.Tests.Menus;

namespace VerseGrid.Tests.Level;

/// <summary>The first-play guide in the whole game: the overlay on the guide level that points to the verse book, once.</summary>
public sealed class GuideTests
{
    /// <summary>Opens a level the way the home screen's play button does (the furthest level, theme 0).</summary>
    static void PlayFurthest(MenuGame g, int level)
    {
        g.Data.SetMaxLevel(level);
        g.H.Tap(g.Home.PlayButton.Node);
        g.WaitFor("GameScene");
    }

    /// <summary>Waits for the board to open and the bottom bar to slide in, when the guide would appear.</summary>
    static void WaitForBars(MenuGame g)
    {
        Assert.True(g.H.RunUntil(() => (GameController.instance ?? Challenge_GameController.instance) is { isShow: true }, 10f), "the board never showed");
        g.H.Advance(1f);
    }

    static int BookDialogs(MenuGame g)
    {
        var list = new List<Node>();
        g.H.Game.FindWithTag("Dialog", list);
        return list.Count(n => n.GetComponent<BookDialog>() != null);
    }

    [Fact]
    public void On_the_guide_level_the_overlay_points_to_the_book_and_goes_in_the_step_that_opens_it()
    {
        using var g = new MenuGame();
        Assert.False(g.Data.GetGuideIsLoaded());
        PlayFurthest(g, GuideManager.GuideLevel);
        // The flag is stored in the frame the overlay appears.
        Assert.True(g.H.RunUntil(() => GuideClick.instance != null, 10f), "no guide on its level");
        Assert.True(g.Data.GetGuideIsLoaded());
        g.H.Frame();
        var guide = GuideClick.instance!;
        Assert.Equal("View the collected Bible Word!", guide.m_textExplain.Content);

        // The copy stands where the head bar's button is, at its size, above the veil, with the finger on it.
        var button = g.H.Require(GuideClick.BookButtonPath);
        Assert.Same(button, guide.m_bt);
        var copy = guide.Copy!;
        Assert.True(Vector2Near(button.WorldPosition, copy.WorldPosition), $"the copy is at {copy.WorldPosition}, the button at {button.WorldPosition}");
        Assert.Equal(HeadlessHost.CentreOf(button), HeadlessHost.CentreOf(copy));
        var hits = g.H.Game.HitTest(HeadlessHost.CentreOf(button));
        Assert.Same(copy, hits[0]);
        var finger = guide.FingerPart!;
        Assert.Same(copy, finger.Node.Parent);

        // After its first press from where it was made, the finger presses and lifts between y 8
        // and 16, scale 0.9 and 1, for as long as it is shown.
        g.H.Advance(FingerClick.PressSeconds);
        float lowY = float.MaxValue, highY = float.MinValue, lowScale = float.MaxValue;
        bool tapped = false;
        for (int i = 0; i < 180; i++)
        {
            g.H.Frame();
            lowY = Math.Min(lowY, finger.Node.LocalPosition.Y);
            highY = Math.Max(highY, finger.Node.LocalPosition.Y);
            lowScale = Math.Min(lowScale, finger.Node.Scale.X);
            tapped |= finger.effect.ActiveSelf;
        }
        Assert.InRange(finger.Presses, 3, 4);
        Assert.InRange(lowY, 8f - 0.01f, 8.5f);
        Assert.InRange(highY, 15.5f, 16f + 0.01f);
        Assert.InRange(lowScale, 0.9f - 0.001f, 0.91f);
        Assert.True(tapped, "the tap effect never played");

        // The grid below cannot be played while it is up.
        Assert.True(g.H.Game.AnyActiveWithTag("Dialog"));

        int clicks = g.Events().Count(e => e == "bible_click");
        g.H.Tap(copy);
        Assert.Equal(1, BookDialogs(g));
        Assert.True(guide.IsDestroyed, "the overlay stayed after the book opened");
        Assert.Null(GuideClick.instance);
        Assert.Equal(clicks + 1, g.Events().Count(e => e == "bible_click"));
        Assert.Empty(g.H.Errors());
    }

    static bool Vector2Near(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) < 0.01f;

    [Fact]
    public void Shown_once_for_the_life_of_the_store_even_when_the_level_is_left_while_it_is_up()
    {
        using var g = new MenuGame();
        PlayFurthest(g, GuideManager.GuideLevel);
        Assert.True(g.H.RunUntil(() => GuideClick.instance != null, 10f));
        // The game ends with the overlay up; the next start resumes the level without it.
        g.Restart();
        Assert.Equal("GameScene", g.Scene);
        WaitForBars(g);
        Assert.Null(GuideClick.instance);
        // Nor on a replay from the home screen.
        g.H.Game.LoadScene(HomeController.SceneName);
        g.WaitFor(HomeController.SceneName);
        g.H.CloseSevenDay();
        PlayFurthest(g, GuideManager.GuideLevel);
        WaitForBars(g);
        Assert.Null(GuideClick.instance);
    }

    [Theory]
    // the level as the theme screen or the verse book opens it: difficulty, theme, level
    [InlineData(LevelDifficulty.Easy, 2, GuideManager.GuideLevel)]
    [InlineData(LevelDifficulty.Easy, 1, GuideManager.GuideLevel - 1)]
    [InlineData(LevelDifficulty.Easy, 1, GuideManager.GuideLevel + 1)]
    [InlineData(LevelDifficulty.Challenge, 1, GuideManager.GuideLevel)]
    public void No_guide_on_another_level_theme_or_difficulty(LevelDifficulty difficulty, int theme, int level)
    {
        using var g = new MenuGame();
        if (difficulty == LevelDifficulty.Challenge)
        {
            g.Data.SetCurrentThemeLevel_challenge(difficulty, theme, level);
            g.H.Game.LoadScene("EveryDayChallengeScene");
        }
        else
        {
            g.Data.SetCurrentThemeLevel(difficulty, theme, level);
            g.H.Game.LoadScene("GameScene");
        }
        WaitForBars(g);
        Assert.Null(GuideClick.instance);
        Assert.False(g.Data.GetGuideIsLoaded());
    }

    [Fact]
    public void Enter_opens_the_book_through_the_overlay_and_Esc_leaves_it()
    {
        using var g = new MenuGame();
        g.Data.SetCurrentThemeLevel(LevelDifficulty.Easy, 1, GuideManager.GuideLevel);
        g.H.Game.LoadScene("GameScene");
        Assert.True(g.H.RunUntil(() => GuideClick.instance != null, 10f), "no guide in theme 1");
        g.H.Frame();
        g.H.PressKey(Key.Enter);
        Assert.Equal(1, BookDialogs(g));
        Assert.Null(GuideClick.instance);

        // Esc on a second overlay (made by hand: the flag keeps the game from showing it again).
        var guide = g.H.Game.Templates.Create(GuideClick.TemplateName, g.H.Require("GameCanvas")).GetComponent<GuideClick>()!;
        g.H.Frame();
        g.H.PressKey(Key.Escape);
        Assert.True(guide.IsDestroyed);
    }
}
