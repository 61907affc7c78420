using VerseGrid.Platform;
using VerseGrid.Screens;

namespace VerseGrid;

/// <summary>The one entry point the desktop and the headless host share.</summary>
public static class Game
{
    /// <summary>The screen the game opens on.</summary>
    public const string FirstScene = StartScreen.SceneName;

    /// <summary>Registers every screen and loads the first one.</summary>
    public static void Boot(GameHost host)
    {
        host.MakeCurrent();
        host.RegisterScene(StartScreen.SceneName, StartScreen.Build);
        host.LoadSceneNow(FirstScene);
    }
}
