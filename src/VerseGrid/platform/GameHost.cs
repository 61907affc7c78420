namespace VerseGrid.Platform;

/// <summary>
/// The services a running game uses; the desktop and the tests fill it differently. A service
/// that was not wired throws when it is first asked for, naming itself.
/// </summary>
public sealed class HostServices
{
    IKeyValueStore? store; IDataFolder? data; IAssetSource? assets; ILog? log; IClock? clock;
    IRandomSource? random; IAudioBackend? audio; IRenderer? renderer; IUrlOpener? urls;

    public IKeyValueStore Store { get => store ?? Missing<IKeyValueStore>(); init => store = value; }
    public IDataFolder Data { get => data ?? Missing<IDataFolder>(); init => data = value; }
    public IAssetSource Assets { get => assets ?? Missing<IAssetSource>(); init => assets = value; }
    public ILog Log { get => log ?? Missing<ILog>(); init => log = value; }
    public IClock Clock { get => clock ?? Missing<IClock>(); init => clock = value; }
    public IRandomSource Random { get => random ?? Missing<IRandomSource>(); init => random = value; }
    public IAudioBackend Audio { get => audio ?? Missing<IAudioBackend>(); init => audio = value; }
    public IRenderer Renderer { get => renderer ?? Missing<IRenderer>(); init => renderer = value; }
    public IUrlOpener Urls { get => urls ?? Missing<IUrlOpener>(); init => urls = value; }

    public bool HasStore => store != null;

    static T Missing<T>() => throw new InvalidOperationException($"no {typeof(T).Name} is wired into this game");
}

/// <summary>
/// Runs the game one frame at a time. The tree has two roots: the long-lived objects that
/// survive screen changes, and the current screen, replaced whole by <see cref="LoadScene"/>.
/// </summary>
public sealed class GameHost
{
    /// <summary>The game that is running on this process's frame thread.</summary>
    public static GameHost? Current { get; private set; }

    public HostServices Services { get; }
    public ILog Log => Services.Log;

    /// <summary>Objects kept across screens (the long-lived managers).</summary>
    public Node Persistent { get; }
    /// <summary>The current screen's root; replaced on every scene load.</summary>
    public Node Scene { get; private set; }
    public string ActiveSceneName { get; private set; } = "";

    public float Time { get; private set; }
    public long FrameCount { get; private set; }

    readonly Dictionary<string, Action<Node>> sceneBuilders = new();
    string? pendingScene;
    readonly List<Component> updateList = new();

    public GameHost(HostServices services)
    {
        Services = services;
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
        Scene.Destroy();
        Scene = new Node(name) { OwnerHost = this };
        ActiveSceneName = name;
        Guard($"building screen {name}", () => build(Scene));
    }

    /// <summary>One frame: scene change, then every active component's Update, then the store's commit.</summary>
    public void Tick(float dt)
    {
        Current = this;
        if (pendingScene != null) LoadSceneNow(pendingScene);
        Time += dt;
        FrameCount++;
        BeforeUpdate?.Invoke(dt);
        RunUpdates(Persistent, dt);
        RunUpdates(Scene, dt);
        AfterUpdate?.Invoke(dt);
        if (Services.HasStore) Guard("committing the frame's writes", () => Services.Store.EndFrame());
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
            Guard(c, dt, static (x, d) => x.Update(d));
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
    internal void OnComponentDestroyed(Component c) => ComponentDestroyed?.Invoke(c);
    internal void OnNodeDestroyed(Node n) => NodeDestroyed?.Invoke(n);

    /// <summary>
    /// The error boundary: runs one action; an exception is logged with its stack and
    /// abandons only that action. Returns false when it threw.
    /// </summary>
    public bool Guard(string what, Action action)
    {
        try { action(); return true; }
        catch (Exception e) { Log.Error($"{what} failed: {e}"); return false; }
    }

    public bool Guard<T>(T state, Action<T> action)
    {
        try { action(state); return true; }
        catch (Exception e) { Log.Error($"{state?.GetType().Name} failed: {e}"); return false; }
    }

    public bool Guard<T, TArg>(T state, TArg arg, Action<T, TArg> action)
    {
        try { action(state, arg); return true; }
        catch (Exception e) { Log.Error($"{state?.GetType().Name} failed: {e}"); return false; }
    }
}
