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
        if (options.WriteFontCache != null) return WriteFontCache(options.WriteFontCache);
        try
        {
            if (!options.CheckText && !options.CheckBoxes) return RunGame(options);
            if (NoWindow()) return 1;
            return options.CheckText ? TextCheck.Run(AssetFolder.Locate(), Console.Out) : BoxCheck.Run(AssetFolder.Locate(), Console.Out);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"versegrid: cannot start: {e.Message}");
            return 1;
        }
    }

    // The fonts' atlases, made as a first start makes them, into FOLDER/fonts: the install ships
    // them beside the program, so a player's first start does not wait for them. No window.
    static int WriteFontCache(string folder)
    {
        var log = new ConsoleLog(new FileLog(null, echoToStderr: false));
        try
        {
            var assets = AssetFolder.Locate();
            FontSet.Read(new FontReader(assets), assets, new FontAtlasCache(folder, log));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"versegrid: could not make the font atlases in '{folder}': {e.Message}");
            return 1;
        }
        int made = FontAtlasCache.AtlasCount(folder);
        if (made == FontReader.Files.Count) return 0;
        Console.Error.WriteLine($"versegrid: only {made} of {FontReader.Files.Count} font atlases could be written in '{folder}'");
        return 1;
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

    /// <summary>What a worker made, once it is done; null when it failed (its failure was reported) or there is none.</summary>
    static T? Finished<T>(Task<T>? work) where T : class
    {
        if (work == null) return null;
        try { return work.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    static int RunGame(Options options)
    {
        var data = new DataFolder(DataFolder.DefaultRoot(options.DataDir));
        var assets = AssetFolder.Locate();
        // Opening the window is the longest single step of a start (a fifth of a second under
        // software OpenGL) and must happen on this thread; everything the first picture needs
        // besides the window is made on workers meanwhile: the text measurer and the fonts'
        // atlases in memory, the store, the content, the audio device and the booted game. Only
        // putting the atlases on the GPU and drawing wait for the window. Lines written before
        // the log file is open wait for it.
        var log = new WaitingLog();
        // Held until the process ends, past the last save; taken before anything is written, so a
        // second copy leaves the first one's files (its log too) as they are. The workers start
        // only after it and the display check: started before them, the window's OpenGL set-up
        // failed now and then (about one start in seventy, a crash inside raylib).
        using var folderLock = DataFolderLock.TryTake(data, out var whyNot);
        if (folderLock == null || NoWindow())
        {
            if (folderLock == null) Console.Error.WriteLine($"versegrid: cannot start: {whyNot}");
            return 1;
        }
        var measuring = Task.Run(() =>
        {
            try { return new FontReader(assets); }
            catch (InvalidDataException e)
            {
                log.Error(e.Message);   // and on the terminal by Main, with exit 1
                throw;
            }
        });
        var atlasReading = measuring.ContinueWith(m => FontSet.Read(m.GetAwaiter().GetResult(), assets,
            new FontAtlasCache(FontAtlasCache.DefaultFolder(), log, FontAtlasCache.ShippedFolder())), TaskScheduler.Default);
        var content = DataManager.LoadContentEarly(assets, log);
        var audioOpening = Task.Run(() => new RaylibAudio(log));

        // The log file is opened on a worker as well (the window does not wait for it).
        var logOpening = Task.Run(() =>
        {
            var fileLog = new ConsoleLog(new FileLog(data, echoToStderr: false));
            fileLog.Info($"VerseGrid {Version} starting; data in {data.Root}");
            log.Attach(fileLog);
        });
        var window = new GameWindow(options, log);   // from here on a polite kill closes the game properly

        var storeOpening = Task.Run(() => new SqliteKeyValueStore(data, log));
        bool windowOpened = false;
        var booting = options.TestScene ? null : Task.Run(() =>
        {
            var host = new GameHost(new HostServices
            {
                Store = storeOpening.GetAwaiter().GetResult(), Data = data, Assets = assets, Log = log, Clock = new SystemClock(),
                Random = new SystemRandom(), Audio = audioOpening.GetAwaiter().GetResult(),
                Measurer = measuring.GetAwaiter().GetResult(), Urls = new SystemUrlOpener(log),
            });
            Game.Boot(host, new GameOptions { NoVideos = options.NoVideos, OpenChallenge = options.Challenge, EarlyContent = content });
            // The opening screen's start (its layout, its first tweens) runs here too, as a frame
            // in which no time passes and nothing is pressed: the window's first frame only draws.
            host.Tick(0);
            // While the window is still opening, what start-up made moves to the oldest generation
            // here rather than in a collection in the middle of the first level. Once the window
            // is open the first picture waits for this boot, so the collection is left out then.
            if (!Volatile.Read(ref windowOpened)) StartupCollection.Run(log);
            else log.Info("start-up collection left out: the window opened before the boot was done");
            return host;
        });

        IKeyValueStore? store = null;
        IKeyValueStore OpenedStore() => store ??= storeOpening.GetAwaiter().GetResult();
        FontSet? fonts = null;
        RaylibRenderer? renderer = null;
        RaylibAudio? audio = null;
        GameHost? game = null;
        try
        {
            // Before the window is made: one destroyed from outside while it is still opening (the
            // game may say its first screen is ready by then) is a close too, not Xlib's exit(1).
            X11Errors.Install(log, () =>
            {
                // The display is gone, so is every GPU object: only the game and its stores are
                // closed, a game still booting and a store still opening once they are ready.
                game ??= Finished(booting);
                game?.Guard("ending the game", game.Shutdown);
                store ??= Finished(storeOpening);
                store?.Dispose();
                log.Info("VerseGrid closed");
                logOpening.Wait();
            });
            window.Open(OpenedStore);
            Volatile.Write(ref windowOpened, true);
            var loading = System.Diagnostics.Stopwatch.StartNew();
            fonts = new FontSet(atlasReading.GetAwaiter().GetResult());
            log.Info($"window open, fonts on the GPU {loading.ElapsedMilliseconds} ms later");
            var measurer = measuring.GetAwaiter().GetResult();
            renderer = new RaylibRenderer(fonts, measurer);
            audio = audioOpening.GetAwaiter().GetResult();
            if (options.TestScene)
            {
                float time = 0;
                return window.Run(dt => time += dt, r => TestPicture.Draw(r, time), renderer, measurer);
            }

            var host = game = booting!.GetAwaiter().GetResult();
            var layout = options.LayoutFile != null ? new LayoutFile(options.LayoutFile, log) : null;
            return window.Run(
                dt => { host.Tick(dt); audio.Update(dt); layout?.Write(host); },
                r => host.Guard("drawing the frame", () => host.Draw(r)),
                renderer, measurer,
                (canvas, keys) => WindowInput.Queue(host.Input, canvas, keys),
                data.Root);
        }
        finally
        {
            // The game's objects end first: the saved-board file is complete before anything closes.
            window.KeepPlace();
            // A boot still running when the start failed is waited for, and its game ended too.
            game ??= Finished(booting);
            game?.Guard("ending the game", game.Shutdown);
            audio ??= Finished(audioOpening);
            // raylib crashes on anything freed after its window or device is gone:
            // sounds, then the device, then GPU objects, then the window.
            audio?.Dispose();
            renderer?.Dispose();
            fonts?.Dispose();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            // A store still opening when the start failed is closed too; its own failure was reported.
            store ??= Finished(storeOpening);
            store?.Dispose();
            log.Info("VerseGrid closed");
            // Every line waiting is in the file before the process ends.
            logOpening.Wait();
        }
    }
}
