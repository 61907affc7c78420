using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Screens;
using VerseGrid.Services;
using VerseGrid.Verses;

namespace VerseGrid.Play;

/// <summary>
/// The other parts the grid talks to, reached through their instances only when they belong to
/// the game running on this thread and are still alive: a bare grid (a test screen, a screen
/// still being built) simply goes without them.
/// </summary>
static class Live
{
    static T? Alive<T>(T? c) where T : Component =>
        c != null && !c.IsDestroyed && c.Node != null && !c.Node.IsDestroyed && c.Node.Host == GameHost.Current ? c : null;

    public static GameController? Game => Alive(GameController.instance);
    public static TemplateRegistry? Registry => Alive(TemplateRegistry.instance);
    public static ThemeTitlePart? TitlePart => Alive(Registry?.GetTitlePart());
    public static AudioManager? Audio => Alive(AudioManager.instance);
    public static Click_listen? Clicks => Alive(Click_listen.instance);
}
