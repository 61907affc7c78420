using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Menus;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Puzzle;
using VerseGrid.Screens;
using VerseGrid.Services;
using VerseGrid.Verses;

namespace VerseGrid;

/// <summary>The one entry point the desktop and the headless host share.</summary>
public static class Game
{
    /// <summary>
    /// Makes the long-lived objects once, registers every screen and opens the first: the home
    /// screen, or the normal level last started.
    /// </summary>
    public static void Boot(GameHost host, GameOptions? options = null)
    {
        host.MakeCurrent();
        var master = GameMaster.For(host, options ?? new GameOptions());
        host.RegisterScene(HomeController.SceneName, HomeScene.Build);
        host.RegisterScene(ThemeController.SceneName, ThemeScene.Build);
        host.RegisterScene(GameController.SceneName, GameScene.Build);
        host.RegisterScene(Challenge_GameController.SceneName, ChallengeScene.Build);
        // Straight into the daily challenge (the home button's way, its entry counted) when asked and allowed.
        if (options?.OpenChallenge == true && EveryDayChallengeButton.Enter(master.Data, host.Log))
        {
            master.Data.isclickchallengel = false;
            host.LoadSceneNow(Challenge_GameController.SceneName);
            return;
        }
        host.LoadSceneNow(OpeningScene(master.Data));
    }

    /// <summary>The game master (see <see cref="GameMaster"/>); a second call finds it and makes nothing.</summary>
    public static GameMaster CreateGameMaster(GameHost host) => GameMaster.For(host);

    /// <summary>
    /// The home screen for a new player, or one whose last level was a daily challenge; else
    /// straight into the normal level last started.
    /// </summary>
    static string OpeningScene(DataManager data)
    {
        // Every level done: nothing is left to resume.
        if (data.IsBibleComplete()) return HomeController.SceneName;
        if (data.GetDifficultyIsOver()) return HomeController.SceneName;
        data.GetDifficutlyInfo(out var difficulty, out var theme, out var level);
        if (difficulty == LevelDifficulty.Challenge || level < 1) return HomeController.SceneName;
        data.SetCurrentThemeLevel(LevelDifficulty.Easy, theme, level);
        return GameController.SceneName;
    }
}

/// <summary>How the game is started (the desktop's command line).</summary>
public sealed record GameOptions
{
    /// <summary>The rewarded-video provider has nothing to show ("--no-videos").</summary>
    public bool NoVideos { get; init; }
    /// <summary>The content, when its loading was started before the game (<see cref="DataManager.LoadContentEarly"/>).</summary>
    public Task<DataManager>? EarlyContent { get; init; }
    /// <summary>Open on the daily challenge, as its home-screen button would ("--challenge").</summary>
    public bool OpenChallenge { get; init; }
}
