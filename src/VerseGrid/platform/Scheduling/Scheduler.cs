using System.Collections;

namespace VerseGrid.Platform;

/// <summary>Waits a number of seconds when yielded from a coroutine. Keep one and yield it again to wait without allocating.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits, when yielded from a coroutine, until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>A delayed call that can be cancelled. Stale handles (the call ran or was cancelled) do nothing.</summary>
public readonly struct CallHandle
{
    readonly Scheduler.CallEntry? entry;
    readonly int version;
    internal CallHandle(Scheduler.CallEntry entry) { this.entry = entry; version = entry.Version; }

    public bool IsPending => entry != null && entry.Version == version && !entry.Dead && entry.OwnerAlive;

    public void Cancel()
    {
        if (IsPending) entry!.Dead = true;
    }
}

/// <summary>A running coroutine; stop it with <see cref="Stop"/>.</summary>
public readonly struct CoroutineHandle
{
    readonly Scheduler.RoutineEntry? entry;
    readonly int version;
    internal CoroutineHandle(Scheduler.RoutineEntry entry) { this.entry = entry; version = entry.Version; }

    public bool IsRunning => entry != null && entry.Version == version && !entry.Dead && entry.OwnerAlive;

    public void Stop()
    {
        if (IsRunning) entry!.Dead = true;
    }
}

/// <summary>
/// Delayed calls and coroutines on the frame thread. Each belongs to a component or a node;
/// when its owner is destroyed it is dropped before it can run again. Entries are pooled and
/// additions made while the scheduler runs wait for the next frame, so a steady state allocates
/// nothing.
/// </summary>
public sealed class Scheduler
{
    internal sealed class CallEntry
    {
        public int Version;
        public bool Dead;
        public double Due;
        public long Seq;
        public Action? Action;
        public Component? OwnerComponent;
        public Node? OwnerNode;
        public bool OwnerAlive => Alive(OwnerComponent, OwnerNode);
    }

    internal sealed class RoutineEntry
    {
        public int Version;
        public bool Dead;
        public long Seq;
        public long SteppedFrame;
        public double WakeAt;
        public Tween WaitTween;
        public CoroutineHandle WaitRoutine;
        public bool WaitingTween, WaitingRoutine;
        public Func<bool>? WaitCondition;
        public readonly Stack<IEnumerator> Stack = new();
        public Component? OwnerComponent;
        public Node? OwnerNode;
        public bool OwnerAlive => Alive(OwnerComponent, OwnerNode);
    }

    readonly GameHost host;
    readonly List<CallEntry> calls = new();
    readonly List<CallEntry> dueCalls = new();
    readonly Stack<CallEntry> callPool = new();
    readonly List<RoutineEntry> routines = new();
    readonly Stack<RoutineEntry> routinePool = new();
    long seq;

    internal Scheduler(GameHost host) { this.host = host; }

    /// <summary>Seconds since the game started, summed from the frame steps.</summary>
    public double Now { get; private set; }

    public int PendingCalls
    {
        get
        {
            int n = 0;
            for (int i = 0; i < calls.Count; i++) if (!calls[i].Dead && Alive(calls[i].OwnerComponent, calls[i].OwnerNode)) n++;
            return n;
        }
    }

    public int RunningRoutines
    {
        get
        {
            int n = 0;
            for (int i = 0; i < routines.Count; i++) if (!routines[i].Dead && Alive(routines[i].OwnerComponent, routines[i].OwnerNode)) n++;
            return n;
        }
    }

    static bool Alive(Component? c, Node? n) =>
        (c == null || !c.IsDestroyed) && (n == null || !n.IsDestroyed);

    /// <summary>Runs <paramref name="action"/> once, <paramref name="delay"/> seconds from now (never in the current frame).</summary>
    public CallHandle Invoke(float delay, Action action, Component? ownerComponent, Node? ownerNode)
    {
        ArgumentNullException.ThrowIfNull(action);
        var e = callPool.Count > 0 ? callPool.Pop() : new CallEntry();
        e.Dead = false;
        e.Due = Now + Math.Max(0f, delay);
        e.Seq = ++seq;
        e.Action = action;
        e.OwnerComponent = ownerComponent;
        e.OwnerNode = ownerNode;
        calls.Add(e);
        return new CallHandle(e);
    }

    /// <summary>Starts a coroutine: its first step runs now, the rest as its yields say
    /// (null: next frame; a number or <see cref="WaitForSeconds"/>: that many seconds;
    /// an IEnumerator: runs it to its end first; a Tween or CoroutineHandle: waits for it).</summary>
    public CoroutineHandle StartCoroutine(IEnumerator routine, Component? ownerComponent, Node? ownerNode)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var e = routinePool.Count > 0 ? routinePool.Pop() : new RoutineEntry();
        e.Dead = false;
        e.Seq = ++seq;
        e.WakeAt = Now;
        e.WaitingTween = e.WaitingRoutine = false;
        e.WaitCondition = null;
        e.Stack.Clear();
        e.Stack.Push(routine);
        e.OwnerComponent = ownerComponent;
        e.OwnerNode = ownerNode;
        var handle = new CoroutineHandle(e);
        e.SteppedFrame = host.FrameCount;
        Step(e);
        if (!e.Dead) routines.Add(e);
        else Recycle(e);
        return handle;
    }

    /// <summary>Cancels every delayed call and coroutine of an owner (a component or a node).</summary>
    public void CancelAll(object owner)
    {
        CancelCalls(owner);
        StopRoutines(owner);
    }

    public void CancelCalls(object owner)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].OwnerComponent == owner || calls[i].OwnerNode == owner) calls[i].Dead = true;
    }

    public void StopRoutines(object owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].OwnerComponent == owner || routines[i].OwnerNode == owner) routines[i].Dead = true;
    }

    /// <summary>One frame: advance the clock, run the calls that fell due (earliest first), then the coroutines that woke.</summary>
    internal void AdvanceClock(float dt) => Now += dt;

    internal void Update()
    {
        // Calls added from inside a call land in `calls` after `count` and wait for the next frame.
        int count = calls.Count;
        dueCalls.Clear();
        for (int i = 0; i < count; i++)
        {
            var e = calls[i];
            if (!e.Dead && Now + 1e-6 >= e.Due) InsertSorted(dueCalls, e);
        }
        for (int i = 0; i < dueCalls.Count; i++)
        {
            var e = dueCalls[i];
            if (e.Dead) continue;
            e.Dead = true;
            if (!Alive(e.OwnerComponent, e.OwnerNode)) continue;
            host.GuardTimed("delayed call", e.Action!);
        }
        Compact(calls);

        int rc = routines.Count;
        for (int i = 0; i < rc; i++)
        {
            var e = routines[i];
            if (e.Dead) continue;
            if (!Alive(e.OwnerComponent, e.OwnerNode)) { e.Dead = true; continue; }
            if (e.SteppedFrame == host.FrameCount) continue;   // started (or stepped) this frame: next frame
            if (e.WaitingTween)
            {
                if (e.WaitTween.IsActive) continue;
                e.WaitingTween = false;
            }
            else if (e.WaitingRoutine)
            {
                if (e.WaitRoutine.IsRunning) continue;
                e.WaitingRoutine = false;
            }
            else if (e.WaitCondition != null)
            {
                bool met;
                try { met = e.WaitCondition(); }
                catch (Exception ex)
                {
                    host.Log.Error($"coroutine wait condition failed: {ex}");
                    e.Dead = true;
                    continue;
                }
                if (!met) continue;
                e.WaitCondition = null;
            }
            else if (Now + 1e-6 < e.WakeAt) continue;
            e.SteppedFrame = host.FrameCount;
            Step(e);
        }
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var e = routines[i];
            if (e.Dead) Recycle(e);
            else routines[w++] = e;
        }
        routines.RemoveRange(w, routines.Count - w);
    }

    static void InsertSorted(List<CallEntry> list, CallEntry e)
    {
        int i = list.Count;
        list.Add(e);
        while (i > 0 && (list[i - 1].Due > e.Due || (list[i - 1].Due == e.Due && list[i - 1].Seq > e.Seq)))
        {
            list[i] = list[i - 1];
            i--;
        }
        list[i] = e;
    }

    void Compact(List<CallEntry> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Dead)
            {
                e.Version++;
                e.Action = null; e.OwnerComponent = null; e.OwnerNode = null;
                callPool.Push(e);
            }
            else list[w++] = e;
        }
        list.RemoveRange(w, list.Count - w);
    }

    void Recycle(RoutineEntry e)
    {
        e.Version++;
        e.Stack.Clear();
        e.OwnerComponent = null; e.OwnerNode = null;
        e.WaitTween = default; e.WaitRoutine = default; e.WaitCondition = null;
        routinePool.Push(e);
    }

    /// <summary>Runs one step of a coroutine inside the error boundary: an exception ends that coroutine only.</summary>
    void Step(RoutineEntry e)
    {
        while (!e.Dead)
        {
            var top = e.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                host.Log.Error($"coroutine {top.GetType().Name} failed: {ex}");
                e.Dead = true;
                return;
            }
            if (e.Dead) return;   // stopped itself
            if (!more)
            {
                e.Stack.Pop();
                if (e.Stack.Count == 0) { e.Dead = true; return; }
                continue;        // the outer routine goes on in the same frame
            }
            switch (top.Current)
            {
                case null:
                    e.WakeAt = Now;        // next frame: `Now` will have grown by then
                    return;
                case WaitForSeconds w:
                    e.WakeAt = Now + w.Seconds;
                    return;
                case float f:
                    e.WakeAt = Now + f;
                    return;
                case double d:
                    e.WakeAt = Now + d;
                    return;
                case int n:
                    e.WakeAt = Now + n;
                    return;
                case IEnumerator inner:
                    e.Stack.Push(inner);
                    continue;
                case Tween t:
                    e.WaitTween = t; e.WaitingTween = true;
                    return;
                case Sequence s:
                    e.WaitTween = s.AsTween; e.WaitingTween = true;
                    return;
                case CoroutineHandle h:
                    e.WaitRoutine = h; e.WaitingRoutine = true;
                    return;
                case WaitUntil u:
                    e.WaitCondition = u.Condition;
                    return;
                default:
                    e.WakeAt = Now;
                    return;
            }
        }
    }
}
