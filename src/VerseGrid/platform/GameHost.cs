namespace VerseGrid.Platform;

/// <summary>
/// The services a running game uses; the desktop and the tests fill it differently. A service
/// that was not wired throws when it is first asked for, naming itself.
/// </summary>
public sealed class HostServices
{
    IKeyValueStore? store; IDataFolder? data; IAssetSource? assets; ILog? log; IClock? clock;
    IRandomSource? random; IAudioBackend? audio; IRenderer? renderer; IUrlOpener? urls;
    ITextMeasurer? measurer;

    public IKeyValueStore Store { get => store ?? Missing<IKeyValueStore>(); init => store = value; }
    public IDataFolder Data { get => data ?? Missing<IDataFolder>(); init => data = value; }
    public IAssetSource Assets { get => assets ?? Missing<IAssetSource>(); init => assets = value; }
    public ILog Log { get => log ?? Missing<ILog>(); init => log = value; }
    public IClock Clock { get => clock ?? Missing<IClock>(); init => clock = value; }
    public IRandomSource Random { get => random ?? Missing<IRandomSource>(); init => random = value; }
    public IAudioBackend Audio { get => audio ?? Missing<IAudioBackend>(); init => audio = value; }
    public IRenderer Renderer { get => renderer ?? Missing<IRenderer>(); init => renderer = value; }
    public IUrlOpener Urls { get => urls ?? Missing<IUrlOpener>(); init => urls = value; }

    /// <summary>Measures text for layout; the renderer measures when no separate measurer is wired.</summary>
    public ITextMeasurer Measurer { get => measurer ?? renderer ?? Missing<ITextMeasurer>(); init => measurer = value; }

    public bool HasStore => store != null;
    public bool HasLog => log != null;
    public bool HasRandom => random != null;
    public bool HasMeasurer => measurer != null || renderer != null;

    static T Missing<T>() => throw new InvalidOperationException($"no {typeof(T).Name} is wired into this game");
}

/// <summary>
/// Runs the game one frame at a time. The tree has two roots: the long-lived objects that
/// survive screen changes, and the current screen, replaced whole by <see cref="LoadScene"/>.
/// </summary>
public sealed class GameHost
{
    // The one piece of per-thread state: which game this thread is running. Every host sets it
    // as it ticks, so tests running games side by side on their own threads each see their own.
    [ThreadStatic] static GameHost? current;

    /// <summary>The game that is running on this thread (the frame thread; tests run hosts side by side on their own threads).</summary>
    public static GameHost? Current { get => current; private set => current = value; }

    /// <summary>The live <typeparamref name="T"/> of the game running on this thread, or null (what the game's <c>instance</c> members answer).</summary>
    public static T? CurrentOwned<T>() where T : class => current?.Owned.Find<T>();

    /// <summary>This game's long-lived objects and current screen controllers, one of each kind.</summary>
    public OwnedObjects Owned { get; } = new();

    public HostServices Services { get; }
    public ILog Log => Services.Log;

    /// <summary>Objects kept across screens (the long-lived managers).</summary>
    public Node Persistent { get; }
    /// <summary>The current screen's root; replaced on every scene load.</summary>
    public Node Scene { get; private set; }
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The design canvas, in canvas units (origin at its centre, y up).</summary>
    public const float CanvasWidth = 720f, CanvasHeight = 1280f;
    /// <summary>The design canvas's size: what a node covering the whole screen is given.</summary>
    public static readonly System.Numerics.Vector2 CanvasSize = new(CanvasWidth, CanvasHeight);

    /// <summary>Seconds of game time, summed from the frame steps.</summary>
    public float Time => (float)Scheduler.Now;

    /// <summary>
    /// The player's text size as a factor of every text's designed size (1: as designed). A
    /// <see cref="Text"/> grows by it as far as its box has room.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Calmer motion: particle bursts fling nothing and lights do not sparkle (their glow still fades in and out).</summary>
    public bool CalmMotion { get; set; }
    public long FrameCount { get; private set; }
    /// <summary>The step of the frame being run (or the last one).</summary>
    public float LastStep { get; private set; }

    public Scheduler Scheduler { get; }
    public TweenManager Tweens { get; }
    /// <summary>The pointer for this frame.</summary>
    public InputState Input { get; } = new();
    /// <summary>Named pictures ("image/no") and how to draw them.</summary>
    public PictureRegistry Pictures { get; } = new();
    /// <summary>Named factories of node subtrees.</summary>
    public NodeTemplates Templates { get; } = new();
    readonly PointerDispatcher pointer;
    readonly DrawPass drawPass = new();

    readonly Dictionary<string, Action<Node>> sceneBuilders = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    string? pendingScene;
    readonly List<Component> updateList = new();

    public GameHost(HostServices services)
    {
        Services = services;
        Scheduler = new Scheduler(this);
        Tweens = new TweenManager(this);
        pointer = new PointerDispatcher(this);
        Persistent = new Node("Persistent") { OwnerHost = this };
        Scene = new Node("Scene") { OwnerHost = this };
        Current = this;
    }

    /// <summary>Makes this host the one that <see cref="Current"/> answers (tests run hosts one after another).</summary>
    public void MakeCurrent() => Current = this;

    public void RegisterScene(string name, Action<Node> build) => sceneBuilders[name] = build;

    /// <summary>Replaces the current screen at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name)) throw new KeyNotFoundException($"no screen named '{name}'");
        pendingScene = name;
    }

    /// <summary>Replaces the current screen now (start-up, tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!sceneBuilders.TryGetValue(name, out var build)) throw new KeyNotFoundException($"no screen named '{name}'");
        pendingScene = null;
        // Destroying the old screen's tree ends its components, delayed calls, coroutines and tweens.
        Scene.Destroy();
        pointer.Reset();
        Scene = new Node(name) { OwnerHost = this };
        ActiveSceneName = name;
        Guard($"building screen {name}", () => build(Scene));
    }

    /// <summary>
    /// One frame: the clock moves on; a pending screen change; the pointer snapshot and its
    /// dispatch to buttons; due delayed calls and coroutines; tweens; every active component's
    /// Update; the store's commit. Drawing is separate (<see cref="Draw"/>).
    /// </summary>
    public void Tick(float dt)
    {
        Current = this;
        if (!(dt >= 0f) || float.IsInfinity(dt)) dt = 0f;
        FrameCount++;
        LastStep = dt;
        Scheduler.AdvanceClock(dt);
        var probe = Probe;
        if (pendingScene != null) LoadSceneNow(pendingScene);
        probe?.PhaseEnd("scene load");
        Input.BeginFrame();
        pointer.Dispatch(Input);
        BeforeUpdate?.Invoke(dt);
        probe?.PhaseEnd("input");
        while (posted.TryDequeue(out var action)) Guard("posted action", action);
        probe?.PhaseEnd("posted actions");
        Scheduler.Update();
        probe?.PhaseEnd("delayed calls, coroutines");
        Tweens.Update(dt);
        probe?.PhaseEnd("tweens");
        RunUpdates(Persistent, dt);
        RunUpdates(Scene, dt);
        AfterUpdate?.Invoke(dt);
        probe?.PhaseEnd("updates");
        if (Services.HasStore) Guard(Services.Store, static s => s.EndFrame());
        probe?.PhaseEnd("store commit");
    }

    /// <summary>The benches' timing hook (see <see cref="IFrameProbe"/>); null in the game.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>Runs one dispatch inside the guard, timed when a probe is set.</summary>
    internal void GuardTimed(string kind, Action action)
    {
        var probe = Probe;
        if (probe == null) { Guard(kind, action); return; }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Guard(kind, action);
        probe.Dispatched(kind, action, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>
    /// Hands an action from any thread to the frame thread: it runs at the next frame, before the
    /// delayed calls (how a worker thread delivers its result).
    /// </summary>
    public void Post(Action action) => posted.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>
    /// Ends the game: the screen, then the long-lived objects, are destroyed (their owners finish
    /// what they still write). The services (the store among them) belong to whoever made them.
    /// </summary>
    public void Shutdown()
    {
        MakeCurrent();
        Scene.Destroy();
        Persistent.Destroy();
    }

    /// <summary>Moves a node under the long-lived root, so screen changes keep it.</summary>
    public Node KeepAcrossScenes(Node node)
    {
        node.SetParent(Persistent);
        return node;
    }

    /// <summary>A delayed call bound to a node (by default the current screen, so a screen change cancels it).</summary>
    public CallHandle Invoke(float delay, Action action, Node? owner = null) => Scheduler.Invoke(delay, action, null, owner ?? Scene);

    /// <summary>A coroutine bound to a node (by default the current screen).</summary>
    public CoroutineHandle StartCoroutine(System.Collections.IEnumerator routine, Node? owner = null) =>
        Scheduler.StartCoroutine(routine, null, owner ?? Scene);

    /// <summary>Draws the screen, then the long-lived objects, in tree order.</summary>
    public void Draw(IRenderer renderer) => drawPass.Draw(this, renderer);

    /// <summary>Every node with a hit area under a canvas point, topmost first (a new list).</summary>
    public List<Node> HitTest(System.Numerics.Vector2 canvasPoint)
    {
        var list = new List<Node>();
        HitTester.HitTest(this, canvasPoint, list);
        return list;
    }

    /// <summary>Hit test into a list the caller keeps (no allocation).</summary>
    public void HitTest(System.Numerics.Vector2 canvasPoint, List<Node> results) => HitTester.HitTest(this, canvasPoint, results);

    /// <summary>A path from the screen root ("GameCanvas/HeadNode"), or from the long-lived root ("Persistent/AudioManager").</summary>
    public Node? Find(string path)
    {
        if (path.StartsWith("Persistent/", StringComparison.Ordinal)) return Persistent.Find(path["Persistent/".Length..]);
        return Scene.Find(path) ?? Persistent.Find(path);
    }

    /// <summary>Every active node with this tag, in tree order.</summary>
    public void FindWithTag(string tag, List<Node> into)
    {
        into.Clear();
        CollectTag(Scene, tag, into);
        CollectTag(Persistent, tag, into);
    }

    static void CollectTag(Node n, string tag, List<Node> into)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        if (n.Tag == tag) into.Add(n);
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) CollectTag(kids[i], tag, into);
    }

    /// <summary>True when an active node with this tag exists.</summary>
    public bool AnyActiveWithTag(string tag) => HasTag(Scene, tag) || HasTag(Persistent, tag);

    static bool HasTag(Node n, string tag)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return false;
        if (n.Tag == tag) return true;
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) if (HasTag(kids[i], tag)) return true;
        return false;
    }

    /// <summary>Hooks for the engine's own per-frame systems (input, scheduler, tweens).</summary>
    public event Action<float>? BeforeUpdate;
    public event Action<float>? AfterUpdate;

    void RunUpdates(Node root, float dt)
    {
        updateList.Clear();
        Collect(root, updateList);
        for (int i = 0; i < updateList.Count; i++)
        {
            var c = updateList[i];
            if (c.IsDestroyed || !c.Enabled || !c.Node.ActiveInHierarchy) continue;
            if (!c.Started)
            {
                c.Started = true;
                Guard(c, static x => x.Start());
                if (c.IsDestroyed) continue;
            }
            if (Probe is { TimesUpdates: true } probe)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                Guard(c, dt, static (x, d) => x.Update(d));
                probe.Dispatched("update", c, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
            }
            else Guard(c, dt, static (x, d) => x.Update(d));
        }
    }

    static void Collect(Node n, List<Component> into)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++) into.Add(comps[i]);
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], into);
    }

    internal event Action<Component>? ComponentDestroyed;
    internal event Action<Node>? NodeDestroyed;
    internal void OnComponentDestroyed(Component c)
    {
        Owned.Forget(c);
        ComponentDestroyed?.Invoke(c);
    }
    internal void OnNodeDestroyed(Node n) => NodeDestroyed?.Invoke(n);

    /// <summary>
    /// The error boundary: runs one action; an exception is logged with its stack and
    /// abandons only that action. Returns false when it threw.
    /// </summary>
    public bool Guard(string what, Action action)
    {
        try { action(); return true; }
        catch (Exception e) { Report(what, e); return false; }
    }

    internal void Report(string what, Exception e)
    {
        // A game with no log still must not stop: the line goes to standard error instead.
        if (Services.HasLog) Log.Error($"{what} failed: {e}");
        else Console.Error.WriteLine($"{what} failed: {e}");
    }

    static string Describe(object? state) => state switch
    {
        Component c when c.Node != null => $"{c.GetType().Name} on '{c.Node.Path}'",
        null => "action",
        _ => state.GetType().Name,
    };

    public bool Guard<T>(T state, Action<T> action)
    {
        try { action(state); return true; }
        catch (Exception e) { Report(Describe(state), e); return false; }
    }

    public bool Guard<T, TArg>(T state, TArg arg, Action<T, TArg> action)
    {
        try { action(state, arg); return true; }
        catch (Exception e) { Report(Describe(state), e); return false; }
    }
}
