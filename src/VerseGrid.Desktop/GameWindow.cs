using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using VerseGrid.Platform;
using RColor = Raylib_cs.Color;

namespace VerseGrid.Desktop;

/// <summary>
/// The window and its frame loop: input is read before anything is drawn (raylib polls the
/// next frame's events inside EndDrawing), then the game advances, then it is drawn into the
/// letterboxed canvas.
/// </summary>
sealed class GameWindow
{
    static readonly RColor Bars = new(5, 9, 18, 255);

    readonly Options options;
    readonly ILog log;

    public GameWindow(Options options, ILog log)
    {
        this.options = options;
        this.log = log;
    }

    /// <summary>Opens the window. raylib's own console chatter is kept to errors.</summary>
    public void Open()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "VerseGrid");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (OpenGL 3.3 is needed)");
        Raylib.SetWindowMinSize(Options.MinSide, Options.MinSide);
        Raylib.SetExitKey(KeyboardKey.Null);   // Esc belongs to the game (back, close a dialog)
        Raylib.SetTargetFPS(60);
        if (options.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Borderless fullscreen on the window's monitor: no video mode change, quick to leave.</summary>
    static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>
    /// From raylib's queue of key presses, which keeps a press even when the key was released
    /// within the same frame (IsKeyPressed misses those). The game reads no keys itself.
    /// </summary>
    static bool KeyWentDown(KeyboardKey wanted)
    {
        bool seen = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k == (int)wanted) seen = true;
        return seen;
    }

    /// <summary>Runs frames until the window is closed or the screenshot is taken. Returns the exit code.</summary>
    public int Run(Action<float> update, Action<RaylibRenderer> draw, RaylibRenderer renderer, Action<Canvas>? readInput = null)
    {
        // Ctrl+C or a polite kill closes the window like its close button: the loop ends, everything is freed.
        bool stop = false;
        void Stop(PosixSignalContext c) { c.Cancel = true; stop = true; }
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var clock = Stopwatch.StartNew();
        while (!stop && !Raylib.WindowShouldClose())
        {
            float dt = MathF.Min(Raylib.GetFrameTime(), 0.1f);   // a stall (drag, breakpoint) must not jump the game
            if (KeyWentDown(KeyboardKey.F11)) ToggleFullscreen();
            var canvas = Canvas.OfWindow();
            readInput?.Invoke(canvas);
            update(dt);

            Raylib.BeginDrawing();
            renderer.BeginFrame(canvas, Bars);
            draw(renderer);
            renderer.EndFrame();
            if (options.Screenshot != null && clock.Elapsed.TotalSeconds >= options.After)
            {
                bool ok = Screenshot.Save(options.Screenshot);
                Raylib.EndDrawing();
                if (!ok)
                {
                    log.Error($"could not write the screenshot {Path.GetFullPath(options.Screenshot)}");
                    return 1;
                }
                log.Info($"screenshot saved to {Path.GetFullPath(options.Screenshot)}");
                return 0;
            }
            Raylib.EndDrawing();
        }
        return 0;
    }
}
