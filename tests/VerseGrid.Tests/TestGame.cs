using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Menus;
using VerseGrid.Platform;

namespace VerseGrid.Tests;

/// <summary>The game booted on a headless host, as the desktop boots it on its window.</summary>
public static class TestGame
{
    /// <summary>
    /// Boots the game on the host and runs the first frame. A new player lands on the home screen;
    /// most tests are about play, so there today's seven-day reward is left on offer and the play
    /// button is pressed as a new player does, and the test starts in level 1. <see cref="BootHome"/> stays on the home screen.
    /// </summary>
    public static HeadlessHost Boot(this HeadlessHost host)
    {
        host.BootHome();
        if (host.Game.ActiveSceneName == HomeController.SceneName && DataManager.instance.GetDifficultyIsOver())
            host.PressPlay();
        return host;
    }

    /// <summary>Boots the game and runs the first frame, wherever the game opens.</summary>
    public static HeadlessHost BootHome(this HeadlessHost host)
    {
        VerseGrid.Game.Boot(host.Game);
        host.Frame();
        return host;
    }

    /// <summary>Presses the home screen's play button and waits for the play screen.</summary>
    public static void PressPlay(this HeadlessHost host)
    {
        host.CloseSevenDay();
        host.Tap(HomeController.instance!.PlayButton.Node);
        if (!host.RunUntil(() => host.Game.ActiveSceneName == "GameScene", 5f))
            throw new InvalidOperationException("the play button did not lead to the play screen");
    }

    /// <summary>
    /// Leaves today's seven-day reward on offer with Esc (the dialog's cross), as a player does who
    /// wants to play first; nothing when the dialog is not up.
    /// </summary>
    public static void CloseSevenDay(this HeadlessHost host)
    {
        if (SevenDialog.instance is not { } seven) return;
        host.PressKey(Key.Escape);
        host.Frame();
        if (!seven.IsDestroyed) throw new InvalidOperationException("the seven-day dialog did not close");
    }
}
