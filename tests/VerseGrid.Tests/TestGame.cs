using VerseGrid.Platform;

namespace VerseGrid.Tests;

/// <summary>The game booted on a headless host, as the desktop boots it on its window.</summary>
public static class TestGame
{
    /// <summary>Boots the game on the host (its screens, the opening screen) and runs the first frame.</summary>
    public static HeadlessHost Boot(this HeadlessHost host)
    {
        VerseGrid.Game.Boot(host.Game);
        host.Frame();
        return host;
    }
}
