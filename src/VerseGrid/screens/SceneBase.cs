using VerseGrid.Platform;

namespace VerseGrid.Screens;

/// <summary>
/// Base of every screen controller. Its creation step makes the game master when the game has
/// none yet (only the home screen relies on it; the play screens set their own instance
/// instead). Its start step, which every controller runs first, writes the screen's name to
/// the log.
/// </summary>
public abstract class SceneBase : Component
{
    protected internal override void Awake()
    {
        if (Host.Owned.Find<Data.DataManager>() == null) Game.CreateGameMaster(Host);
    }

    protected internal override void Start() => Host.Log.Info($"screen {Host.ActiveSceneName}");
}
