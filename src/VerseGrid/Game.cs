using VerseGrid.Data;
using VerseGrid.Dialogs;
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
        CreateGameMaster(host, options ?? new GameOptions());
        host.RegisterScene(StartScreen.SceneName, StartScreen.Build);
        host.RegisterScene(GameController.SceneName, GameScene.Build);
        host.LoadSceneNow(OpeningScene());
    }

    /// <summary>
    /// The game master: content and progress, the saved boards, the generator's log, audio, the
    /// analytics services, the rewarded videos and the template registry. A second call finds them and makes nothing.
    /// </summary>
    public static void CreateGameMaster(GameHost host) => CreateGameMaster(host, new GameOptions());

    public static void CreateGameMaster(GameHost host, GameOptions options)
    {
        if (host.Persistent.FindChild("GameMaster") != null) return;
        host.Persistent.CreateChild("GameMaster");
        var s = host.Services;

        var data = new DataManager(s.Assets, s.Store, s.Log, s.Clock, s.Random);
        data.LoadConfig();
        data.InitExtraWords();
        data.GetCurrentGoldCount();

        JsonManager.Start(s);
        BoardCreator_new.Log = s.Log;

        GameServices.Start(host);
        AdManager.Create(host, AdSettings.Load(s.Assets, s.Log), options.NoVideos);

        var registry = TemplateRegistry.Create(host, PlayTemplates.Register, VerseTemplates.Register, DialogTemplates.Register);
        // The ad flow hands earned rewards to the reward dialog and its message to the overlay.
        var ads = AdManager.instance;
        ads.ShowMessage = registry.ShowDialog;
        ads.OpenRewardDialog = RewardDialog.OpenForReward;
    }

    /// <summary>
    /// A normal level last started is resumed. A new player, or one whose last level was a daily
    /// challenge, would see the home screen; until it exists they go to the furthest level.
    /// </summary>
    static string OpeningScene()
    {
        var data = DataManager.instance;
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
