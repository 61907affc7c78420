using VerseGrid.Data;
using VerseGrid.Look;
using VerseGrid.Platform;

namespace VerseGrid.Screens;

/// <summary>Where the game goes when a screen or dialog sends the player home.</summary>
public static class ScreenFlow
{
    /// <summary>
    /// Loads the home screen. A build without one goes on with the normal levels instead: the
    /// furthest level (or the finished screen once every level is done).
    /// </summary>
    public static void GoHome(GameHost host)
    {
        if (host.HasScene(SceneNames.Home))
        {
            host.LoadScene(SceneNames.Home);
            return;
        }
        var data = host.Owned.Get<DataManager>();
        if (data.IsBibleComplete() && host.HasScene(BibleCompleteScreen.SceneName))
        {
            host.LoadScene(BibleCompleteScreen.SceneName);
            return;
        }
        int level = data.FurthestPlayableLevel();
        int theme;
        try { theme = data.GetThemeid_level(level); }
        catch (LookupException) { theme = 0; }
        data.SetCurrentThemeLevel(LevelDifficulty.Easy, theme, level);
        host.LoadScene(SceneNames.Game);
    }
}
