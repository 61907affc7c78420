using System.Numerics;

namespace VerseGrid.Platform;

public enum LoopType { Restart, Yoyo }

/// <summary>Something whose colour a tween can drive (images, texts).</summary>
public interface IColorTweenTarget
{
    Color TweenColor { get; set; }
}

/// <summary>Something whose fill amount a tween can drive (images, sliders).</summary>
public interface IFillTweenTarget
{
    float TweenFill { get; set; }
}

internal enum TweenKind
{
    LocalMove, Move, LocalMoveX, LocalMoveY, MoveX, MoveY,
    Scale, ScaleX, ScaleY, Rotate, Fade,
    Color, ColorFade, Fill, Float, Path, LocalPath,
    Interval, Callback, Sequence,
}

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/>. A core is reused once
/// it ends; its <see cref="Version"/> grows then, so old handles to it turn inert.
/// </summary>
internal sealed class TweenCore
{
    public int Version;
    public bool Pooled;
    public TweenKind Kind;
    public Node? Target;
    public object? Obj;              // image, text or other tween target
    public Node? LinkNode;           // dies with this node too
    public Component? LinkComponent; // dies with this component too
    public Vector4 From, To;
    public bool Relative;
    public bool Started, Completed, Killed;
    public float Duration, Delay;
    public Ease Ease;
    public int Loops;
    public LoopType LoopType;
    public double Elapsed;           // seconds since it began, delay included
    public long CreatedFrame;
    public Action? OnCompleteAction;
    public Action? OnStartAction;
    public Action? Callback;
    public Action<float>? FloatSetter;
    public Func<float>? FloatGetter;
    public TweenCore? Parent;        // the sequence that owns it
    public readonly List<SequenceChild> Children = new();
    public readonly List<Vector2> PathPoints = new();     // start (filled at startup), waypoints, end
    public readonly List<float> PathLengths = new();      // cumulative length at the end of each segment
    public float SequenceEnd;        // the end of the last appended step (Append's insertion point)
    public float LastAppendStart;    // where the last appended step began (Join's insertion point)
    public bool ChildrenSorted;
    public TweenManager? Manager;

    internal struct SequenceChild
    {
        public TweenCore Core;
        public float Start;
    }

    public void Reset()
    {
        Kind = TweenKind.Interval;
        Target = null; Obj = null; LinkNode = null; LinkComponent = null;
        From = To = default;
        Relative = Started = Completed = Killed = false;
        Duration = Delay = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        Elapsed = 0;
        OnCompleteAction = OnStartAction = Callback = null;
        FloatSetter = null; FloatGetter = null;
        Parent = null;
        Children.Clear();
        PathPoints.Clear();
        PathLengths.Clear();
        SequenceEnd = LastAppendStart = 0f;
        ChildrenSorted = false;
    }

    /// <summary>The length of one run through, delay excluded.</summary>
    public float OneLoop => Kind == TweenKind.Sequence ? SequenceEnd : Duration;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public double TotalLength => Loops < 0 ? double.PositiveInfinity : Delay + (double)OneLoop * Loops;

    /// <summary>True when something it belongs to has been destroyed: it must die without running anything.</summary>
    public bool IsOrphaned()
    {
        if (Target != null && Target.IsDestroyed) return true;
        if (LinkNode != null && LinkNode.IsDestroyed) return true;
        if (LinkComponent != null && LinkComponent.IsDestroyed) return true;
        if (Kind == TweenKind.Sequence)
            for (int i = 0; i < Children.Count; i++)
                if (!Children[i].Core.Killed && Children[i].Core.IsOrphaned()) return true;
        return false;
    }

    const double Epsilon = 1e-5;

    /// <summary>
    /// Moves the tween to <paramref name="time"/> seconds after it began. Returns true once it
    /// has completed (end values applied exactly, its OnComplete run).
    /// </summary>
    public bool GoTo(double time)
    {
        if (Completed) return true;
        if (Killed) return false;
        Elapsed = time;
        double local = time - Delay;
        if (local < -Epsilon) return false;   // frame steps are summed in floating point: allow for its error
        if (local < 0) local = 0;
        if (!Started) Startup();
        if (Killed) return false;
        double oneLoop = OneLoop;
        double total = Loops < 0 ? double.PositiveInfinity : oneLoop * Loops;
        if (local + Epsilon >= total)
        {
            ApplyEnd();
            if (Killed) return false;
            Completed = true;
            if (OnCompleteAction != null) Manager!.RunCallback(OnCompleteAction);
            return true;
        }
        if (oneLoop <= 0) { ApplyAt(0, local); return false; }
        int loop = (int)Math.Floor(local / oneLoop);
        double inLoop = local - loop * oneLoop;
        if (Kind == TweenKind.Sequence)
        {
            // A new round of a looping sequence starts its steps over from their first values.
            if (loop > 0 && inLoop < oneLoop && LoopStarted < loop) RestartChildren(loop);
            AdvanceChildren(inLoop);   // sequences loop by restarting only
            return false;
        }
        float frac = (float)(inLoop / oneLoop);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) frac = 1f - frac;
        ApplyAt(Easing.Evaluate(Ease, frac), local);
        return false;
    }

    public int LoopStarted;

    void RestartChildren(int loop)
    {
        // Finish the previous round, then rewind every step to its first value.
        AdvanceChildren(SequenceEnd);
        LoopStarted = loop;
        for (int i = Children.Count - 1; i >= 0; i--) Children[i].Core.Rewind();
    }

    /// <summary>Back to the state before its first frame, keeping the start values it captured.</summary>
    void Rewind()
    {
        if (Kind == TweenKind.Sequence)
            for (int i = Children.Count - 1; i >= 0; i--) Children[i].Core.Rewind();
        else if (Kind == TweenKind.Callback) Started = false;   // fires again next round
        else if (Started) ApplyAt(0f, 0);
        Completed = false;
        Elapsed = 0;
        LoopStarted = 0;
    }

    void Startup()
    {
        Started = true;
        if (OnStartAction != null) Manager!.RunCallback(OnStartAction);
        switch (Kind)
        {
            case TweenKind.LocalMove: From = V(Target!.LocalPosition); break;
            case TweenKind.Move: From = V(Target!.WorldPosition); break;
            case TweenKind.LocalMoveX: From = new Vector4(Target!.LocalPosition.X, 0, 0, 0); break;
            case TweenKind.LocalMoveY: From = new Vector4(Target!.LocalPosition.Y, 0, 0, 0); break;
            case TweenKind.MoveX: From = new Vector4(Target!.WorldPosition.X, 0, 0, 0); break;
            case TweenKind.MoveY: From = new Vector4(Target!.WorldPosition.Y, 0, 0, 0); break;
            case TweenKind.Scale: From = V(Target!.Scale); break;
            case TweenKind.ScaleX: From = new Vector4(Target!.Scale.X, 0, 0, 0); break;
            case TweenKind.ScaleY: From = new Vector4(Target!.Scale.Y, 0, 0, 0); break;
            case TweenKind.Rotate: From = new Vector4(Target!.Rotation, 0, 0, 0); break;
            case TweenKind.Fade: From = new Vector4(Target!.Alpha, 0, 0, 0); break;
            case TweenKind.Color:
            {
                var c = ((IColorTweenTarget)Obj!).TweenColor;
                From = new Vector4(c.R, c.G, c.B, c.A);
                break;
            }
            case TweenKind.ColorFade: From = new Vector4(((IColorTweenTarget)Obj!).TweenColor.A / 255f, 0, 0, 0); break;
            case TweenKind.Fill: From = new Vector4(((IFillTweenTarget)Obj!).TweenFill, 0, 0, 0); break;
            case TweenKind.Float: if (FloatGetter != null) From = new Vector4(FloatGetter(), 0, 0, 0); break;
            case TweenKind.Path:
            case TweenKind.LocalPath:
                PathPoints.Insert(0, Kind == TweenKind.Path ? Target!.WorldPosition : Target!.LocalPosition);
                MeasurePath();
                break;
            case TweenKind.Callback:
                if (Callback != null) Manager!.RunCallback(Callback);
                break;
            case TweenKind.Sequence: SortChildren(); break;
        }
        if (Relative && Kind is not (TweenKind.Callback or TweenKind.Interval or TweenKind.Sequence or TweenKind.Path or TweenKind.LocalPath)) To += From;
    }

    static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);

    void ApplyEnd()
    {
        if (Kind == TweenKind.Sequence) { AdvanceChildren(SequenceEnd); return; }
        bool atStart = LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0;
        Apply(atStart ? From : To);
    }

    /// <summary>Applies the eased progress <paramref name="e"/>: exactly From at 0 and exactly To at 1.</summary>
    public void ApplyAt(float e, double local)
    {
        if (Kind == TweenKind.Sequence) { AdvanceChildren(local); return; }
        if (e == 0f) Apply(From);
        else if (e == 1f) Apply(To);
        else Apply(From + (To - From) * e);
    }

    void Apply(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.LocalMove: Target!.LocalPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Move: Target!.WorldPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.LocalMoveX: Target!.LocalPosition = Target.LocalPosition with { X = v.X }; break;
            case TweenKind.LocalMoveY: Target!.LocalPosition = Target.LocalPosition with { Y = v.X }; break;
            case TweenKind.MoveX: Target!.WorldPosition = Target.WorldPosition with { X = v.X }; break;
            case TweenKind.MoveY: Target!.WorldPosition = Target.WorldPosition with { Y = v.X }; break;
            case TweenKind.Scale: Target!.Scale = new Vector2(v.X, v.Y); break;
            case TweenKind.ScaleX: Target!.Scale = Target.Scale with { X = v.X }; break;
            case TweenKind.ScaleY: Target!.Scale = Target.Scale with { Y = v.X }; break;
            case TweenKind.Rotate: Target!.Rotation = v.X; break;
            case TweenKind.Fade: Target!.Alpha = v.X; break;
            case TweenKind.Color:
                ((IColorTweenTarget)Obj!).TweenColor = new Color(B(v.X), B(v.Y), B(v.Z), B(v.W));
                break;
            case TweenKind.ColorFade:
            {
                var t = (IColorTweenTarget)Obj!;
                t.TweenColor = t.TweenColor with { A = B(v.X * 255f) };
                break;
            }
            case TweenKind.Fill: ((IFillTweenTarget)Obj!).TweenFill = v.X; break;
            case TweenKind.Float: FloatSetter?.Invoke(v.X); break;
            case TweenKind.Path: Target!.WorldPosition = PathAt(v.X); break;
            case TweenKind.LocalPath: Target!.LocalPosition = PathAt(v.X); break;
        }
    }

    // A path runs through its points on a Catmull-Rom curve at an even speed (by arc length).
    Vector2 PathPoint(int i) => PathPoints[Math.Clamp(i, 0, PathPoints.Count - 1)];

    Vector2 Segment(int seg, float u) =>
        CatmullRom(PathPoint(seg - 1), PathPoint(seg), PathPoint(seg + 1), PathPoint(seg + 2), u);

    static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    void MeasurePath()
    {
        PathLengths.Clear();
        float total = 0;
        for (int seg = 0; seg < PathPoints.Count - 1; seg++)
        {
            var prev = Segment(seg, 0);
            for (int k = 1; k <= 16; k++)
            {
                var p = Segment(seg, k / 16f);
                total += Vector2.Distance(prev, p);
                prev = p;
            }
            PathLengths.Add(total);
        }
    }

    Vector2 PathAt(float t)
    {
        int segs = PathPoints.Count - 1;
        if (segs <= 0) return PathPoints.Count == 1 ? PathPoints[0] : default;
        if (t >= 1f) return PathPoints[^1];
        if (t <= 0f) return PathPoints[0];
        float total = PathLengths[^1];
        if (total <= 0) return PathPoints[^1];
        float d = t * total;
        int seg = 0;
        while (seg < segs - 1 && PathLengths[seg] < d) seg++;
        float start = seg == 0 ? 0 : PathLengths[seg - 1];
        float len = PathLengths[seg] - start;
        return Segment(seg, len <= 0 ? 1f : (d - start) / len);
    }

    static byte B(float x) => (byte)Math.Clamp(MathF.Round(x), 0f, 255f);

    void SortChildren()
    {
        if (ChildrenSorted) return;
        ChildrenSorted = true;
        // Stable insertion sort by start time: steps at the same time keep the order they were added in.
        for (int i = 1; i < Children.Count; i++)
        {
            var c = Children[i];
            int j = i - 1;
            while (j >= 0 && Children[j].Start > c.Start) { Children[j + 1] = Children[j]; j--; }
            Children[j + 1] = c;
        }
    }

    void AdvanceChildren(double local)
    {
        for (int i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            if (child.Core.Killed || child.Core.Completed) continue;
            double t = local - child.Start;
            if (t < -Epsilon) continue;
            child.Core.GoTo(t);
            if (Killed) return;   // a callback killed the whole sequence
        }
    }
}
