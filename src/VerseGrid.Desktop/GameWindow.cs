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

    // Ctrl+C, a polite kill, the terminal closing (SIGHUP) or the window destroyed by another
    // program closes the game like its close button: the loop ends, everything is freed. Taken
    // from the window's making on, so that one that comes while the game is still starting ends
    // it as soon as its loop runs, rather than killing it half made. The registrations are kept
    // here for the process's life (one that is collected stops working).
    volatile bool stop;
    readonly PosixSignalRegistration[] signals;

    public GameWindow(Options options, ILog log)
    {
        this.options = options;
        this.log = log;
        void Stop(PosixSignalContext c) { c.Cancel = true; stop = true; }
        signals = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
                   PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop)];
    }

    WindowKeeper? keeper;

    /// <summary>
    /// Opens the window, hidden until it stands where the player left it (or, the first time,
    /// fits the monitor it opens on), with the game's icon. raylib's own console chatter is kept
    /// to errors. With a store the window's place is kept there as it changes; it is asked for
    /// once the window exists, so that it can be opening meanwhile.
    /// </summary>
    public void Open(Func<IKeyValueStore?>? storeOnceOpen = null)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width, options.Height, "VerseGrid");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (OpenGL 3.3 is needed)");
        Raylib.SetWindowMinSize(Options.MinSide, Options.MinSide);
        Raylib.SetExitKey(KeyboardKey.Null);   // Esc belongs to the game (back, close a dialog)
        Raylib.SetTargetFPS(0);   // the frame loop keeps its own time (see Run)
        var icon = WindowIcon.Make();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);

        var store = storeOnceOpen?.Invoke();
        keeper = new WindowKeeper(store, log);
        var monitors = WindowKeeper.Monitors();
        var place = keeper.Choose(options, monitors, Raylib.GetCurrentMonitor());
        bool sizeOnly = options.WindowGiven && store?.HasKey(WindowPlacement.StoreKey) != true;
        keeper.Apply(place, sizeOnly);
        log.Info($"window {place.Width}x{place.Height} at {place.X},{place.Y}{(place.Fullscreen ? ", fullscreen" : "")}; monitors: "
                 + string.Join("; ", monitors.Select(m => $"{m.Width}x{m.Height} at {m.X},{m.Y}")));
        // A window destroyed from outside while it opened is not shown: showing waits for the
        // window system to say it is visible, which it never does. The frame loop then closes.
        if (X11Errors.WindowLost) return;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (place.Fullscreen && !WindowKeeper.IsFullscreen) ToggleFullscreen();
    }

    /// <summary>Writes where the window stands (called once the loop has ended, before the window closes).</summary>
    public void KeepPlace() => keeper?.Close();

    /// <summary>Borderless fullscreen on the window's monitor: no video mode change, quick to leave.</summary>
    static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>
    /// Empties raylib's queue of key presses into <paramref name="into"/>. The queue keeps a press
    /// even when the key was released within the same frame (IsKeyPressed misses those: a quick
    /// tap, or keys sent by another program), so every key the window reads comes from here, once
    /// a frame. The game reads no keys itself.
    /// </summary>
    static void TakeKeyPresses(List<KeyboardKey> into)
    {
        into.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) into.Add((KeyboardKey)k);
    }

    // Raylib-cs binds this one without its arguments.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;

    /// <summary>The kept picture into the window's back buffer, pixel for pixel (a framebuffer copy, no shading).</summary>
    static void CopyToWindow(RenderTexture2D picture, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, picture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Frames a second while anything moves.</summary>
    const double FrameRate = 60;
    /// <summary>A picture left on the screen this long is drawn again, in case the window system lost it.</summary>
    const double RefreshSeconds = 5;
    /// <summary>After the window's size changed, frames are drawn whole for this long.</summary>
    const double SettleSeconds = 0.5;

    /// <summary>
    /// Runs frames until the window is closed or the screenshot is taken. Returns the exit code.
    /// The game advances every frame, but a frame is drawn only when its drawing calls differ
    /// from those of the picture on the screen (or the window changed): a still screen costs
    /// one walk of the tree a frame instead of filling every pixel again.
    /// </summary>
    public int Run(Action<float> update, Action<IRenderer> draw, RaylibRenderer renderer, ITextMeasurer measurer, Action<Canvas, IReadOnlyList<KeyboardKey>>? readInput = null,
                   string? checkFolder = null)
    {
        var fingerprint = new FrameFingerprint(measurer);
        var clock = Stopwatch.StartNew();
        double last = 0, shownAt = 0, resizedAt = 0, frame = 1.0 / FrameRate;
        double next = 0;
        int shownWidth = -1, shownHeight = -1;
        bool focused = Raylib.IsWindowFocused();
        // Where the driver can put a rectangle of the back buffer on the screen (partPresent),
        // a frame in which a few calls changed draws and shows only their rectangle. Elsewhere
        // the picture is drawn into a texture of the window's size that keeps it between frames,
        // so that such a frame redraws only their rectangle, and the texture is then copied to
        // the window as it is and swapped.
        using var partPresent = PartPresent.TryOpen(log);
        RenderTexture2D picture = default;
        var keys = new List<KeyboardKey>();
        using var check = options.CheckRedraw ? new RedrawCheck(log, checkFolder ?? Path.GetTempPath()) : null;
        try
        {
            while (!stop)
            {
                // The frame's input. EndDrawing would poll too, and a second poll drops the
                // presses of the first, so frames are swapped by hand and polled once, here.
                Raylib.PollInputEvents();
                if (Raylib.WindowShouldClose() || X11Errors.WindowLost) break;
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)Math.Min(now - last, 0.1);   // a stall (drag, breakpoint) must not jump the game
                last = now;
                TakeKeyPresses(keys);
                if (keys.Contains(KeyboardKey.F11)) ToggleFullscreen();
                keeper?.Track(now);
                var canvas = Canvas.OfWindow();
                readInput?.Invoke(canvas, keys);
                update(dt);

                bool screenshotDue = options.Screenshot != null && now >= options.After;
                int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
                bool nowFocused = Raylib.IsWindowFocused();
                fingerprint.Begin(canvas);
                draw(fingerprint);
                var change = fingerprint.Compare();
                bool exposed = partPresent?.WindowExposed() == true;
                if (width != shownWidth || height != shownHeight) resizedAt = now;
                // A resized window's back buffer follows its size only after a swap or two: until
                // the size has held a moment, frames are drawn whole and swapped, or a part shown
                // would sit on a picture drawn at the old size.
                bool settling = partPresent != null && now - resizedAt < SettleSeconds;
                if (screenshotDue || exposed || settling || width != shownWidth || height != shownHeight || nowFocused != focused || now - shownAt >= RefreshSeconds)
                    change = FrameFingerprint.Change.All;
                focused = nowFocused;
                if (change != FrameFingerprint.Change.None && !Raylib.IsWindowMinimized() && width > 0 && height > 0)
                {
                    if (partPresent == null && (picture.Id == 0 || picture.Texture.Width != width || picture.Texture.Height != height))
                    {
                        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
                        picture = Raylib.LoadRenderTexture(width, height);
                        change = FrameFingerprint.Change.All;
                    }
                    bool whole = change == FrameFingerprint.Change.All;
                    // The recorded calls are drawn, not the tree walked again: the picture is the
                    // record. Calls that cannot reach the rectangle being drawn are not even sent.
                    void DrawRecord(int a, int b, int c, int d, bool all)
                    {
                        renderer.BeginFrame(canvas, Bars, a, b, c, d);
                        fingerprint.Replay(renderer, all, a, b, c, d);
                        renderer.EndFrame();
                    }
                    void DrawWhole() => DrawRecord(0, 0, width, height, all: true);
                    void DrawChanged()
                    {
                        if (whole) DrawWhole();
                        else foreach (var a in fingerprint.Areas) DrawRecord(a.X0, a.Y0, a.X1, a.Y1, all: false);
                    }

                    if (partPresent != null)
                    {
                        // Straight into the window's back buffer. A part frame clears its rectangle
                        // and draws there every call that reaches it, so the rectangle's pixels come
                        // from this frame's calls alone; only the rectangle goes to the screen, so
                        // what the back buffer holds elsewhere does not matter.
                        Raylib.BeginDrawing();
                        DrawChanged();
                        if (!whole)
                        {
                            foreach (var a in fingerprint.Areas) partPresent.Show(a.X0, a.Y0, a.X1, a.Y1, height);
                            check?.CompareWindow(partPresent.ReadWindow(width, height), fingerprint.Areas, DrawWhole);
                        }
                    }
                    else
                    {
                        // Into a texture that keeps the picture, then all of it to the back buffer and swapped.
                        Raylib.BeginTextureMode(picture);
                        DrawChanged();
                        Raylib.EndTextureMode();
                        if (check != null && !whole) check.Compare(picture, fingerprint.Areas, DrawWhole);
                        Raylib.BeginDrawing();
                        CopyToWindow(picture, width, height);
                    }
                    if (whole)
                    {
                        if (screenshotDue)
                        {
                            bool ok = Screenshot.Save(options.Screenshot!);
                            if (!ok)
                            {
                                log.Error($"could not write the screenshot {Path.GetFullPath(options.Screenshot!)}");
                                return 1;
                            }
                            log.Info($"screenshot saved to {Path.GetFullPath(options.Screenshot!)}");
                            return 0;
                        }
                        shownAt = now;
                    }
                    if (whole || partPresent == null) Raylib.SwapScreenBuffer();
                    fingerprint.MarkShown();
                    shownWidth = width;
                    shownHeight = height;
                }

                // Wait for the next frame's time (or, behind a slow frame, start it at once).
                next = Math.Max(next + frame, clock.Elapsed.TotalSeconds - frame);
                double wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
            return 0;
        }
        finally
        {
            if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        }
    }
}
