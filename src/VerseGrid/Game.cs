using VerseGrid.Data;
using VerseGrid.Level;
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
    /// Makes the long-lived objects once, registers every screen and opens the first: the level
    /// last started, or the furthest level.
    /// </summary>
    public static void Boot(GameHost host, GameOptions? options = null)
    {
        host.MakeCurrent();
        var master = GameMaster.For(host, options ?? new GameOptions());
        host.RegisterScene(StartScreen.SceneName, StartScreen.Build);
        host.RegisterScene(GameController.SceneName, GameScene.Build);
        host.RegisterScene(BibleCompleteScreen.SceneName, BibleCompleteScreen.Build);
        host.LoadSceneNow(OpeningScene(master.Data));
    }

    /// <summary>The game master (see <see cref="GameMaster"/>); a second call finds it and makes nothing.</summary>
    public static GameMaster CreateGameMaster(GameHost host) => GameMaster.For(host);

    /// <summary>
    /// A normal level last started is resumed. A new player, or one whose last level was a daily
    /// challenge, would see the home screen; until it exists they go to the furthest level.
    /// </summary>
    static string OpeningScene(DataManager data)
    {
        // Every level done: the finished screen, until the home screen takes this over.
        if (data.IsBibleComplete()) return BibleCompleteScreen.SceneName;
        int theme, level;
        if (data.GetDifficultyIsOver())
        {
            level = data.GetMaxLevel();
            theme = ThemeOf(data, level);
        }
        else
        {
            data.GetDifficutlyInfo(out var difficulty, out theme, out level);
            if (difficulty == LevelDifficulty.Challenge || level < 1)
            {
                level = data.GetMaxLevel();
                theme = ThemeOf(data, level);
            }
        }
        data.SetCurrentThemeLevel(LevelDifficulty.Easy, theme, level);
        return GameController.SceneName;
    }

    static int ThemeOf(DataManager data, int level)
    {
        try { return data.GetThemeid_level(level); }
        catch (LookupException) { return 0; }
    }
}

/// <summary>How the game is started (the desktop's command line).</summary>
public sealed record GameOptions
{
    /// <summary>The rewarded-video provider has nothing to show ("--no-videos").</summary>
    public bool NoVideos { get; init; }
}
