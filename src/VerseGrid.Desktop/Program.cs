using System.Reflection;
using Raylib_cs;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = Options.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"versegrid: {error}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"VerseGrid {Version}");
            return 0;
        }

        if (options.CheckAudio)
        {   // needs no window
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            return AudioCheck.Run(new ConsoleLog(new FileLog(null, echoToStderr: false)), Console.Out);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (options.WriteIcon != null) return WriteIcon(options.WriteIcon);
        try
        {
            if (!options.CheckText) return RunGame(options);
            if (NoWindow()) return 1;
            return TextCheck.Run(AssetFolder.Locate(), Console.Out);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"versegrid: cannot start: {e.Message}");
            return 1;
        }
    }

    // The picture the desktop entry shows (the install script keeps it in assets): drawn on the
    // processor, so it needs no window.
    static int WriteIcon(string file)
    {
        var icon = WindowIcon.Make(WindowIcon.DesktopSize);
        bool saved = file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Raylib.ExportImage(icon, file);
        Raylib.UnloadImage(icon);
        if (saved) return 0;
        Console.Error.WriteLine($"versegrid: could not save the icon as '{file}' (a .png file)");
        return 1;
    }

    static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    static bool NoWindow()
    {
        var why = Display.WhyNoWindow();
        if (why != null) Console.Error.WriteLine($"versegrid: cannot start: {why}");
        return why != null;
    }

    static int RunGame(Options options)
    {
        var data = new DataFolder(DataFolder.DefaultRoot(options.DataDir));
        // Held until the process ends, past the last save; taken before anything is written, so a
        // second copy leaves the first one's files (its log too) as they are.
        using var folderLock = DataFolderLock.TryTake(data, out var whyNot);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"versegrid: cannot start: {whyNot}");
            return 1;
        }
        if (NoWindow()) return 1;
        ILog log = new ConsoleLog(new FileLog(data, echoToStderr: false));
        log.Info($"VerseGrid {Version} starting; data in {data.Root}");
        var assets = AssetFolder.Locate();
        FontReader measurer;
        try { measurer = new FontReader(assets); }
        catch (InvalidDataException e)
        {
            log.Error(e.Message);   // and on the terminal by Main, with exit 1
            throw;
        }

        var window = new GameWindow(options, log);
        // The store and the content are opened on workers while the window opens and the
        // fonts load: each takes a tenth of a second or more at a cold start.
        var storeOpening = Task.Run(() => new SqliteKeyValueStore(data, log));
        var content = DataManager.LoadContentEarly(assets, log);
        IKeyValueStore? store = null;
        IKeyValueStore OpenedStore() => store ??= storeOpening.GetAwaiter().GetResult();
        FontSet? fonts = null;
        RaylibRenderer? renderer = null;
        RaylibAudio? audio = null;
        GameHost? game = null;
        try
        {
            window.Open(OpenedStore);
            X11Errors.Install(log, () =>
            {
                // The display is gone, so is every GPU object: only the game and its stores are closed.
                game?.Guard("ending the game", game.Shutdown);
                store?.Dispose();
                log.Info("VerseGrid closed");
            });
            var loading = System.Diagnostics.Stopwatch.StartNew();
            fonts = new FontSet(measurer, assets, new FontAtlasCache(FontAtlasCache.DefaultFolder(), log));
            log.Info($"window open, fonts loaded in {loading.ElapsedMilliseconds} ms");
            renderer = new RaylibRenderer(fonts, measurer);
            audio = new RaylibAudio(log);
            if (options.TestScene)
            {
                float time = 0;
                return window.Run(dt => time += dt, r => TestPicture.Draw(r, time), renderer, measurer);
            }

            var host = new GameHost(new HostServices
            {
                Store = OpenedStore(), Data = data, Assets = assets, Log = log, Clock = new SystemClock(),
                Random = new SystemRandom(), Audio = audio, Renderer = renderer, Measurer = measurer,
                Urls = new SystemUrlOpener(log),
            });
            game = host;
            Game.Boot(host, new GameOptions { NoVideos = options.NoVideos, OpenChallenge = options.Challenge, EarlyContent = content });
            return window.Run(
                dt => { host.Tick(dt); audio.Update(dt); },
                r => host.Guard("drawing the frame", () => host.Draw(r)),
                renderer, measurer,
                (canvas, keys) => WindowInput.Queue(host.Input, canvas, keys),
                data.Root);
        }
        finally
        {
            // The game's objects end first: the saved-board file is complete before anything closes.
            window.KeepPlace();
            game?.Guard("ending the game", game.Shutdown);
            // raylib crashes on anything freed after its window or device is gone:
            // sounds, then the device, then GPU objects, then the window.
            audio?.Dispose();
            renderer?.Dispose();
            fonts?.Dispose();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            // A store still opening when the start failed is closed too; its own failure was reported.
            if (store == null) try { store = storeOpening.GetAwaiter().GetResult(); } catch (Exception) { }
            store?.Dispose();
            log.Info("VerseGrid closed");
        }
    }
}
