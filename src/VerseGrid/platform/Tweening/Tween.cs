namespace VerseGrid.Platform;

/// <summary>
/// A handle to a running tween. Every setter returns the handle so calls chain:
/// <c>cell.DOMove(target, 0.2f).SetEase(Ease.OutQuad).OnComplete(Save)</c>.
/// Once the tween has ended (completed or killed) the handle does nothing.
/// </summary>
public readonly struct Tween
{
    internal readonly TweenCore? Core;
    readonly int version;

    internal Tween(TweenCore core) { Core = core; version = core.Version; }
    internal Tween(TweenCore core, int version) { Core = core; this.version = version; }

    internal bool Valid => Core != null && Core.Version == version && !Core.Killed;

    /// <summary>True until the tween has completed or been killed.</summary>
    public bool IsActive => Valid && !Core!.Completed;
    /// <summary>Seconds since it began, its delay included.</summary>
    public float Elapsed => Valid ? (float)Core!.Elapsed : 0f;
    public float Duration => Valid ? Core!.OneLoop : 0f;

    /// <summary>The default curve is OutQuad.</summary>
    public Tween SetEase(Ease ease) { if (Valid) Core!.Ease = ease; return this; }
    public Tween SetDelay(float seconds) { if (Valid && !Core!.Started) Core.Delay = Math.Max(0f, seconds); return this; }
    /// <summary>Loops: -1 repeats for ever (and never completes).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Valid) { Core!.Loops = loops == 0 ? 1 : loops; Core.LoopType = type; }
        return this;
    }
    /// <summary>The end value is added to the start value.</summary>
    public Tween SetRelative(bool relative = true) { if (Valid && !Core!.Started) Core.Relative = relative; return this; }
    public Tween OnComplete(Action action) { if (Valid) Core!.OnCompleteAction = action; return this; }
    public Tween OnStart(Action action) { if (Valid) Core!.OnStartAction = action; return this; }
    /// <summary>Makes the tween die with this node as well as with its target.</summary>
    public Tween SetLink(Node node) { if (Valid) Core!.LinkNode = node; return this; }
    public Tween SetLink(Component component) { if (Valid) Core!.LinkComponent = component; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs its OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!Valid || Core!.Parent != null) return;   // a step of a sequence lives and dies with the sequence
        Core.Manager!.Kill(Core, complete);
    }

    /// <summary>Jumps to the end, runs OnComplete, and ends.</summary>
    public void Complete() => Kill(true);
}

/// <summary>
/// A timeline of tweens and callbacks. Append places a step after the current end, Join beside the
/// last appended step, Insert at a time. Build it in the frame it is made: it starts the next frame.
/// </summary>
public readonly struct Sequence
{
    internal readonly TweenCore? Core;
    readonly int version;

    internal Sequence(TweenCore core) { Core = core; version = core.Version; }

    bool Valid => Core != null && Core.Version == version && !Core.Killed;
    bool Editable => Valid && !Core!.Started;

    public bool IsActive => Valid && !Core!.Completed;
    public float Duration => Valid ? Core!.SequenceEnd : 0f;
    public Tween AsTween => Core == null ? default : new Tween(Core, version);

    public Sequence Append(Tween t)
    {
        if (!Editable || !Adopt(t.Core)) return this;
        Core!.LastAppendStart = Core.SequenceEnd;
        Add(t.Core!, Core.SequenceEnd);
        return this;
    }

    public Sequence Append(Sequence s) => Append(s.AsTween);

    public Sequence Join(Tween t)
    {
        if (!Editable || !Adopt(t.Core)) return this;
        Add(t.Core!, Core!.LastAppendStart);
        return this;
    }

    public Sequence Join(Sequence s) => Join(s.AsTween);

    public Sequence Insert(float atTime, Tween t)
    {
        if (!Editable || !Adopt(t.Core)) return this;
        Core!.LastAppendStart = Math.Max(0f, atTime);
        Add(t.Core!, Math.Max(0f, atTime));
        return this;
    }

    public Sequence Insert(float atTime, Sequence s) => Insert(atTime, s.AsTween);

    public Sequence AppendInterval(float seconds)
    {
        if (!Editable) return this;
        var c = Core!.Manager!.Rent(TweenKind.Interval, null, Math.Max(0f, seconds));
        Adopt(c);
        Core.LastAppendStart = Core.SequenceEnd;
        Add(c, Core.SequenceEnd);
        return this;
    }

    /// <summary>Pushes everything already in the sequence later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!Editable || seconds <= 0) return this;
        for (int i = 0; i < Core!.Children.Count; i++)
        {
            var ch = Core.Children[i];
            ch.Start += seconds;
            Core.Children[i] = ch;
        }
        Core.SequenceEnd += seconds;
        Core.LastAppendStart += seconds;
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        if (!Editable) return this;
        return InsertCallback(Core!.SequenceEnd, action);
    }

    public Sequence InsertCallback(float atTime, Action action)
    {
        if (!Editable) return this;
        var c = Core!.Manager!.Rent(TweenKind.Callback, null, 0f);
        c.Callback = action;
        Adopt(c);
        Add(c, Math.Max(0f, atTime));
        return this;
    }

    public Sequence SetDelay(float seconds) { if (Editable) Core!.Delay = Math.Max(0f, seconds); return this; }
    public Sequence SetLoops(int loops) { if (Editable) Core!.Loops = loops == 0 ? 1 : loops; return this; }
    public Sequence OnComplete(Action action) { if (Valid) Core!.OnCompleteAction = action; return this; }
    public Sequence SetLink(Node node) { if (Valid) Core!.LinkNode = node; return this; }
    public Sequence SetLink(Component component) { if (Valid) Core!.LinkComponent = component; return this; }

    public void Kill(bool complete = false)
    {
        if (!Valid || Core!.Parent != null) return;
        Core.Manager!.Kill(Core, complete);
    }

    public void Complete() => Kill(true);

    bool Adopt(TweenCore? child)
    {
        if (child == null || child.Killed || child.Parent != null || child == Core || child.Started) return false;
        if (child.Manager != Core!.Manager) return false;
        child.Parent = Core;
        return true;
    }

    void Add(TweenCore child, float start)
    {
        // A step's own delay places it later on the timeline.
        start += child.Delay;
        child.Delay = 0f;
        Core!.Children.Add(new TweenCore.SequenceChild { Core = child, Start = start });
        Core.ChildrenSorted = false;
        double end = start + child.TotalLength;
        if (!double.IsInfinity(end) && end > Core.SequenceEnd) Core.SequenceEnd = (float)end;
    }
}
