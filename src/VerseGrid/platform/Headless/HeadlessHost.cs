using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// The whole game with no window: the same <see cref="GameHost"/> stepped at a fixed rate, the
/// pointer driven by calls that aim at nodes, the frame drawn into a recording renderer, and the
/// log kept in memory. Tests play the game through it the way a player would.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public GameHost Game { get; }
    public HeadlessRenderer Renderer { get; }
    public HeadlessAudio? Audio { get; }
    public FileLog? FileLog { get; }
    public float Step { get; set; } = DefaultStep;
    /// <summary>Draw every frame into <see cref="Renderer"/> (on by default so drawing code runs too).</summary>
    public bool DrawEachFrame { get; set; } = true;

    Vector2 pointer;

    /// <summary>Wraps a host that the caller wired.</summary>
    public HeadlessHost(GameHost game, HeadlessRenderer renderer, HeadlessAudio? audio = null, FileLog? log = null)
    {
        Game = game;
        Renderer = renderer;
        Audio = audio;
        FileLog = log;
    }

    /// <summary>
    /// A host with the real assets and fonts, a log in memory, the headless audio and renderer, a
    /// fixed clock and a seeded random. With <paramref name="dataDir"/> it also has the player's data
    /// folder there, log.txt in it and the real SQLite store (prefs.db), unless a store is passed.
    /// With <paramref name="assetsDir"/> the assets (and fonts) are read from there instead.
    /// Knows no game: whoever creates the host boots the game on it, or registers scenes of its own.
    /// </summary>
    public static HeadlessHost Create(string? dataDir = null, IKeyValueStore? store = null, DateTime? now = null, int seed = 1, string? assetsDir = null)
    {
        IDataFolder? data = dataDir != null ? new DataFolder(dataDir) : null;
        var log = new FileLog(data, echoToStderr: false);
        if (store == null && data != null) store = new SqliteKeyValueStore(data, log);
        var assets = assetsDir != null ? new AssetFolder(assetsDir) : AssetFolder.Locate();
        var fonts = new FontReader(assets);
        var renderer = new HeadlessRenderer(fonts);
        var audio = new HeadlessAudio();
        var services = new HostServices
        {
            Log = log,
            Assets = assets,
            Data = data!,
            Store = store!,
            Clock = new ManualClock(now ?? new DateTime(2026, 1, 1, 9, 0, 0)),
            Random = new SystemRandom(seed),
            Audio = audio,
            Renderer = renderer,
            Measurer = fonts,
            Urls = new RecordingUrlOpener(log),
        };
        return new HeadlessHost(new GameHost(services), renderer, audio, log);
    }

    /// <summary>The log lines of this run, oldest first.</summary>
    public IReadOnlyList<string> LogLines => FileLog?.Lines ?? Array.Empty<string>();
    /// <summary>The error lines of this run.</summary>
    public List<string> Errors()
    {
        var list = new List<string>();
        foreach (var l in LogLines) if (l.Contains(" ERROR ", StringComparison.Ordinal)) list.Add(l);
        return list;
    }

    /// <summary>One frame of the fixed step.</summary>
    public void Frame()
    {
        Game.MakeCurrent();
        Game.Tick(Step);
        if (DrawEachFrame)
        {
            Renderer.BeginFrame();
            Game.Draw(Renderer);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds)
    {
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / Step - 1e-4));
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false when it still fails after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        double start = Game.Scheduler.Now;
        while (true)
        {
            if (condition()) return true;
            if (Game.Scheduler.Now - start >= maxSeconds) return false;
            Frame();
        }
    }

    public Node? Find(string path) => Game.Find(path);

    /// <summary>The node at the path; throws naming the path when it is not there.</summary>
    public Node Require(string path) => Find(path) ?? throw new InvalidOperationException($"no node at '{path}' on screen {Game.ActiveSceneName}");

    // The pointer: each call is seen by the game at the next frame.
    public void Press(Vector2 canvasPoint) { pointer = canvasPoint; Game.Input.QueueDown(canvasPoint); }
    public void Move(Vector2 canvasPoint) { pointer = canvasPoint; Game.Input.QueueMove(canvasPoint); }
    public void Release() => Game.Input.QueueUp(pointer);
    public void Release(Vector2 canvasPoint) { pointer = canvasPoint; Game.Input.QueueUp(canvasPoint); }
    public void Wheel(Vector2 canvasPoint, float notches) { Move(canvasPoint); Game.Input.QueueWheel(notches); }

    /// <summary>Presses a key and runs the frame that sees it.</summary>
    public void PressKey(Key key)
    {
        Game.Input.QueueKey(key);
        Frame();
    }

    /// <summary>Types the letters one frame each, as a player types them.</summary>
    public void Type(string letters)
    {
        foreach (var c in letters)
        {
            Game.Input.QueueLetter(c);
            Frame();
        }
    }

    /// <summary>The canvas point at the centre of a node's rectangle.</summary>
    public static Vector2 CentreOf(Node node) => Vector2.Transform(node.LocalRect.Center, node.WorldMatrix);

    /// <summary>Presses on a node's centre for one frame and releases it the next.</summary>
    public void Tap(Node node)
    {
        Press(CentreOf(node));
        Frame();
        Release(CentreOf(node));
        Frame();
    }

    public void Tap(string path) => Tap(Require(path));

    /// <summary>Presses on the first node, slides over each of the others in a few frames each, and releases on the last.</summary>
    public void DragAcross(IReadOnlyList<Node> nodes, int framesPerHop = 3)
    {
        if (nodes.Count == 0) return;
        var at = CentreOf(nodes[0]);
        Press(at);
        Frame();
        for (int i = 1; i < nodes.Count; i++)
        {
            var to = CentreOf(nodes[i]);
            for (int f = 1; f <= framesPerHop; f++)
            {
                Move(Vector2.Lerp(at, to, f / (float)framesPerHop));
                Frame();
            }
            at = to;
        }
        Release(at);
        Frame();
    }

    /// <summary>Drags from one canvas point to another in <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        Frame();
        for (int f = 1; f <= frames; f++)
        {
            Move(Vector2.Lerp(from, to, f / (float)frames));
            Frame();
        }
        Release(to);
        Frame();
    }

    public void Dispose()
    {
        Game.Shutdown();
        if (Game.Services.HasStore) Game.Services.Store.Dispose();
    }
}
