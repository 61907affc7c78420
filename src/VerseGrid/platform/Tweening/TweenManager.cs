namespace VerseGrid.Platform;

/// <summary>
/// Runs every tween of one game. A tween made during a frame starts advancing the next frame,
/// so a 0.2 s move started at time T lands exactly on its target in the first frame at or after
/// T + 0.2. Cores are pooled; a tween whose node (or link) is destroyed dies silently.
/// </summary>
public sealed class TweenManager
{
    readonly GameHost host;
    readonly List<TweenCore> active = new();
    readonly List<TweenCore> pending = new();
    readonly Stack<TweenCore> pool = new();

    internal TweenManager(GameHost host) { this.host = host; }

    /// <summary>Running top-level tweens and sequences (steps inside sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) if (!active[i].Killed && !active[i].Completed) n++;
            for (int i = 0; i < pending.Count; i++) if (!pending[i].Killed && pending[i].Parent == null) n++;
            return n;
        }
    }

    internal TweenCore Rent(TweenKind kind, Node? target, float duration)
    {
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore();
        c.Reset();
        c.Pooled = false;
        c.Manager = this;
        c.Kind = kind;
        c.Target = target;
        c.Duration = Math.Max(0f, duration);
        c.CreatedFrame = host.FrameCount;
        pending.Add(c);
        return c;
    }

    internal Tween Start(TweenKind kind, Node target, float duration, System.Numerics.Vector4 to, object? obj = null)
    {
        var c = Rent(kind, target, duration);
        c.To = to;
        c.Obj = obj;
        return new Tween(c);
    }

    /// <summary>A new sequence. Without a link it belongs to the current screen and dies when the screen is unloaded.</summary>
    public Sequence Sequence(Node? link = null)
    {
        var c = Rent(TweenKind.Sequence, null, 0f);
        c.LinkNode = link ?? host.Scene;
        return new Sequence(c);
    }

    /// <summary>A tween of any float value through a getter and a setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, Node? link = null)
    {
        var c = Rent(TweenKind.Float, null, duration);
        c.FloatGetter = getter;
        c.FloatSetter = setter;
        c.To = new System.Numerics.Vector4(endValue, 0, 0, 0);
        c.LinkNode = link ?? host.Scene;
        return new Tween(c);
    }

    /// <summary>A delay that runs an action when it ends (a tween-timed delayed call).</summary>
    public Tween DelayedCall(float delay, Action action, Node? link = null)
    {
        var c = Rent(TweenKind.Interval, null, delay);
        c.OnCompleteAction = action;
        c.LinkNode = link ?? host.Scene;
        return new Tween(c);
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="node"/>.</summary>
    public int KillTweensOf(Node node, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
            if (active[i].Target == node && !active[i].Killed && !active[i].Completed) { Kill(active[i], complete); n++; }
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Target == node && pending[i].Parent == null && !pending[i].Killed) { Kill(pending[i], complete); n++; }
        return n;
    }

    /// <summary>True while <paramref name="node"/> is the target of a running top-level tween.</summary>
    public bool IsTweening(Node node)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].Target == node && !active[i].Killed && !active[i].Completed) return true;
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Target == node && pending[i].Parent == null && !pending[i].Killed) return true;
        return false;
    }

    internal void Kill(TweenCore c, bool complete)
    {
        if (c.Killed || c.Completed) return;
        if (complete && !c.IsOrphaned())
        {
            if (!c.Started) c.GoTo(c.Delay);   // start it so its start values are known
            if (!c.Killed && !c.Completed)
            {
                double end = c.TotalLength;
                if (double.IsInfinity(end)) end = c.Delay + c.OneLoop;   // an endless loop ends its current round
                c.Loops = Math.Max(c.Loops, 1);
                c.GoTo(end);
            }
        }
        MarkKilled(c);
    }

    static void MarkKilled(TweenCore c)
    {
        c.Killed = true;
        c.Version++;   // old handles turn inert at once; the core returns to the pool at the next sweep
        for (int i = 0; i < c.Children.Count; i++) MarkKilled(c.Children[i].Core);
    }

    internal void RunCallback(Action action) => host.GuardTimed("tween callback", action);

    internal void Update(float dt)
    {
        long frame = host.FrameCount;
        // Tweens made in an earlier frame start now; steps of sequences are driven by their sequence.
        int w = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.Killed) { if (c.Parent == null) Release(c); continue; }
            if (c.Parent != null) continue;
            if (c.CreatedFrame < frame) active.Add(c);
            else pending[w++] = c;
        }
        pending.RemoveRange(w, pending.Count - w);

        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (c.Killed || c.Completed) continue;
            if (c.IsOrphaned()) { MarkKilled(c); continue; }
            if (c.GoTo(c.Elapsed + dt)) MarkKilled(c);   // completed: retire it
        }

        w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.Killed) Release(c);
            else active[w++] = c;
        }
        active.RemoveRange(w, active.Count - w);
    }

    void Release(TweenCore c)
    {
        if (c.Pooled) return;
        c.Pooled = true;
        for (int i = 0; i < c.Children.Count; i++) Release(c.Children[i].Core);
        c.Reset();
        c.Killed = true;
        pool.Push(c);
    }
}
