using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>Tweens started from a node: each belongs to the node and dies with it.</summary>
public static class NodeTweenExtensions
{
    internal static TweenManager TweensOf(Node node) =>
        (node.Host ?? GameHost.Current ?? throw new InvalidOperationException($"'{node.Name}' is not in a running game")).Tweens;

    static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);
    static Vector4 V(float x) => new(x, 0, 0, 0);

    /// <summary>Moves to a world (canvas) position.</summary>
    public static Tween DOMove(this Node n, Vector2 to, float duration) => TweensOf(n).Start(TweenKind.Move, n, duration, V(to));
    public static Tween DOMoveX(this Node n, float to, float duration) => TweensOf(n).Start(TweenKind.MoveX, n, duration, V(to));
    public static Tween DOMoveY(this Node n, float to, float duration) => TweensOf(n).Start(TweenKind.MoveY, n, duration, V(to));
    /// <summary>Moves to a position in the parent's units.</summary>
    public static Tween DOLocalMove(this Node n, Vector2 to, float duration) => TweensOf(n).Start(TweenKind.LocalMove, n, duration, V(to));
    public static Tween DOLocalMoveX(this Node n, float to, float duration) => TweensOf(n).Start(TweenKind.LocalMoveX, n, duration, V(to));
    public static Tween DOLocalMoveY(this Node n, float to, float duration) => TweensOf(n).Start(TweenKind.LocalMoveY, n, duration, V(to));
    public static Tween DOScale(this Node n, float to, float duration) => TweensOf(n).Start(TweenKind.Scale, n, duration, new Vector4(to, to, 0, 0));
    public static Tween DOScale(this Node n, Vector2 to, float duration) => TweensOf(n).Start(TweenKind.Scale, n, duration, V(to));
    public static Tween DOScaleX(this Node n, float to, float duration) => TweensOf(n).Start(TweenKind.ScaleX, n, duration, V(to));
    public static Tween DOScaleY(this Node n, float to, float duration) => TweensOf(n).Start(TweenKind.ScaleY, n, duration, V(to));
    /// <summary>Turns to an angle in degrees, counter-clockwise (no shortest-way wrapping: 350 → 10 turns back 340°).</summary>
    public static Tween DORotate(this Node n, float degrees, float duration) => TweensOf(n).Start(TweenKind.Rotate, n, duration, V(degrees));
    public static Tween DOLocalRotate(this Node n, float degrees, float duration) => n.DORotate(degrees, duration);
    /// <summary>Fades the node's alpha (multiplied down its subtree).</summary>
    public static Tween DOFade(this Node n, float to, float duration) => TweensOf(n).Start(TweenKind.Fade, n, duration, V(to));

    /// <summary>Travels from where it is through the waypoints (world positions) on a smooth curve; the last point is the end.</summary>
    public static Tween DOPath(this Node n, ReadOnlySpan<Vector2> points, float duration) => Path(n, TweenKind.Path, points, duration);
    /// <summary>As DOPath, in the parent's units.</summary>
    public static Tween DOLocalPath(this Node n, ReadOnlySpan<Vector2> points, float duration) => Path(n, TweenKind.LocalPath, points, duration);

    static Tween Path(Node n, TweenKind kind, ReadOnlySpan<Vector2> points, float duration)
    {
        if (points.Length == 0) throw new ArgumentException("a path needs at least its end point");
        var t = TweensOf(n).Start(kind, n, duration, new Vector4(1, 0, 0, 0));
        var core = t.Core!;
        for (int i = 0; i < points.Length; i++) core.PathPoints.Add(points[i]);
        core.From = Vector4.Zero;
        return t;
    }

    /// <summary>Kills the node's own tweens (not those of its children). Returns how many.</summary>
    public static int DOKill(this Node n, bool complete = false) => TweensOf(n).KillTweensOf(n, complete);
    public static bool IsTweening(this Node n) => TweensOf(n).IsTweening(n);

    /// <summary>A sequence that dies with this node.</summary>
    public static Sequence DOSequence(this Node n) => TweensOf(n).Sequence(n);

    // Colour and fill targets (images, texts, sliders) live on a node and die with it.
    public static Tween DOColor<T>(this T target, Color to, float duration) where T : Component, IColorTweenTarget =>
        TweensOf(target.Node).Start(TweenKind.Color, target.Node, duration, new Vector4(to.R, to.G, to.B, to.A), target);
    /// <summary>Fades the colour's alpha alone.</summary>
    public static Tween DOFade<T>(this T target, float to, float duration) where T : Component, IColorTweenTarget =>
        TweensOf(target.Node).Start(TweenKind.ColorFade, target.Node, duration, V(to), target);
    public static Tween DOFillAmount<T>(this T target, float to, float duration) where T : Component, IFillTweenTarget =>
        TweensOf(target.Node).Start(TweenKind.Fill, target.Node, duration, V(Math.Clamp(to, 0f, 1f)), target);
}

/// <summary>Tweens with no node of their own; they belong to the current screen unless linked elsewhere.</summary>
public static class DOTween
{
    static TweenManager Tweens => (GameHost.Current ?? throw new InvalidOperationException("no game is running")).Tweens;

    public static Sequence Sequence(Node? link = null) => Tweens.Sequence(link);
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, Node? link = null) =>
        Tweens.To(getter, setter, endValue, duration, link);
    public static Tween DelayedCall(float delay, Action action, Node? link = null) => Tweens.DelayedCall(delay, action, link);
    public static int Kill(Node target, bool complete = false) => Tweens.KillTweensOf(target, complete);
}
