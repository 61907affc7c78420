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

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds, unless this component is destroyed first.</summary>
    public CallHandle Invoke(float delay, Action action) => Host.Scheduler.Invoke(delay, action, this, null);

    /// <summary>Starts a coroutine bound to this component (its first step runs now). It yields null for
    /// the next frame, seconds (a number or <see cref="WaitForSeconds"/>), another IEnumerator, a Tween or a CoroutineHandle.</summary>
    public CoroutineHandle StartCoroutine(System.Collections.IEnumerator routine) => Host.Scheduler.StartCoroutine(routine, this, null);

    public void StopCoroutine(CoroutineHandle handle) => handle.Stop();

    /// <summary>Cancels this component's delayed calls.</summary>
    public void CancelInvoke() => Host.Scheduler.CancelCalls(this);

    /// <summary>Stops this component's coroutines.</summary>
    public void StopAllCoroutines() => Host.Scheduler.StopRoutines(this);

    /// <summary>Destroys this component alone; its node stays.</summary>
    public void Destroy() => Node.RemoveComponent(this);
}
