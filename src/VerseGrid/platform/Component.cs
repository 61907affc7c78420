namespace VerseGrid.Platform;

/// <summary>
/// Behaviour attached to a node. Lifecycle, in order:
///   Awake     once, when the component is added to its node;
///   Start     once, before its first Update (only while the node is active);
///   Update    every frame while the component is enabled and its node is active in the tree;
///   OnDestroy once, when the component or its node is destroyed. After that nothing of it runs:
///             its delayed calls, coroutines and its node's tweens are gone too.
/// </summary>
public abstract class Component
{
    public Node Node { get; internal set; } = null!;
    public bool Enabled = true;
    public bool IsDestroyed { get; internal set; }
    internal bool Started;

    public GameHost Host => Node.Host ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' is not in a running game");

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float dt) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Destroys this component alone; its node stays.</summary>
    public void Destroy() => Node.RemoveComponent(this);
}
