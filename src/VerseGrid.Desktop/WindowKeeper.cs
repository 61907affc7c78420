using System.Numerics;
using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// Opens the window where the player left it and keeps that place in the settings: the size,
/// position and fullscreen state are read at start (checked against the monitors present), and
/// written a moment after they change and when the game closes. The first window fits its
/// monitor (at most 90 % of its height, in the game's portrait shape); --window and
/// --fullscreen on the command line say otherwise.
/// </summary>
sealed class WindowKeeper
{
    /// <summary>A change is written once the window has stood still this long (a drag moves it every frame).</summary>
    const double SettleSeconds = 0.5;

    readonly IKeyValueStore? store;
    readonly ILog log;
    WindowPlacement? written;
    WindowPlacement? pending;
    double pendingSince;
    /// <summary>The window's size and place before it went fullscreen, kept while it is.</summary>
    (int X, int Y, int W, int H) windowed;

    public WindowKeeper(IKeyValueStore? store, ILog log)
    {
        this.store = store;
        this.log = log;
    }

    /// <summary>The monitors the window system reports (an open window is needed to ask).</summary>
    public static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new MonitorArea((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    /// <summary>
    /// Where the window opens: the kept placement fitted to today's monitors, else the first size
    /// centred on the monitor the window opened on. The command line's size and fullscreen win.
    /// </summary>
    public WindowPlacement Choose(Options options, IReadOnlyList<MonitorArea> monitors, int currentMonitor)
    {
        var kept = store != null ? WindowPlacement.Read(store, log) : null;
        var home = monitors.Count == 0 ? new MonitorArea(0, 0, WindowPlacement.DesignWidth, WindowPlacement.DesignHeight)
            : monitors[Math.Clamp(currentMonitor, 0, monitors.Count - 1)];
        WindowPlacement place;
        if (options.WindowGiven)
            place = kept != null
                ? (kept with { Width = options.Width, Height = options.Height, Fullscreen = false }).FitTo(monitors)
                : WindowPlacement.Centred(home, options.Width, options.Height);
        else if (kept != null)
            place = kept.FitTo(monitors);
        else
        {
            var (w, h) = WindowPlacement.FirstSize(home);
            place = WindowPlacement.Centred(home, w, h).FitTo(monitors);
        }
        if (options.Fullscreen) place = place with { Fullscreen = true };
        if (kept != null && place != kept)
            log.Info($"the kept window {kept.ToText()} was fitted to the monitors present: {place.ToText()}");
        written = kept;
        return place;
    }

    /// <summary>Puts the (still hidden) window in its place.</summary>
    public void Apply(WindowPlacement place, bool givenSizeOnly)
    {
        Raylib.SetWindowSize(place.Width, place.Height);
        // With an explicit size and nothing kept, the window system's own placement is as good as ours.
        if (!givenSizeOnly) Raylib.SetWindowPosition(place.X, place.Y);
        windowed = (place.X, place.Y, place.Width, place.Height);
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Each frame: notes a change of place, size or fullscreen, and writes it once it has settled.</summary>
    public void Track(double now)
    {
        if (store == null) return;
        var current = Current();
        if (current == written) { pending = null; return; }
        if (current != pending) { pending = current; pendingSince = now; return; }
        if (now - pendingSince >= SettleSeconds) Write(current);
    }

    /// <summary>The window's place as it stands now; while fullscreen, the windowed size it returns to.</summary>
    WindowPlacement Current()
    {
        bool full = IsFullscreen;
        if (!full && !Raylib.IsWindowMinimized())
        {
            Vector2 at = Raylib.GetWindowPosition();
            windowed = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        return new WindowPlacement(windowed.X, windowed.Y, windowed.W, windowed.H, full);
    }

    /// <summary>
    /// At close: a change seen in the last frames is written though it had not settled yet. The
    /// window is not asked again: it may be gone already (its display cut, destroyed from outside).
    /// </summary>
    public void Close()
    {
        if (store == null || pending == null) return;
        Write(pending);
        store.Flush();
    }

    void Write(WindowPlacement place)
    {
        place.Write(store!);
        written = place;
        pending = null;
    }
}
